namespace Matchfall.Model;

/// <summary>A whole-number grid position: x is the column, y the row (row 0 at the top).</summary>
public struct GridPos : IEquatable<GridPos>
{
    public int x;
    public int y;

    public GridPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static readonly GridPos None = new(-1, -1);

    public bool Equals(GridPos other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is GridPos g && Equals(g);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(GridPos a, GridPos b) => a.Equals(b);
    public static bool operator !=(GridPos a, GridPos b) => !a.Equals(b);
    public override string ToString() => $"({x},{y})";
}
