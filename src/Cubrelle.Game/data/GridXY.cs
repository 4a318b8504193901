namespace Cubrelle.Game.Data;
/// <summary>A board cell: <see cref="x"/> the row (0 at the top), <see cref="y"/> the column (0 at the left).</summary>
public struct GridXY : IEquatable<GridXY>
{
    public int x;
    public int y;

    public GridXY(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>No place.</summary>
    public static readonly GridXY InsertEmpty = new(-1, -1);

    public readonly bool Equals(GridXY other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is GridXY g && Equals(g);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(GridXY a, GridXY b) => a.Equals(b);
    public static bool operator !=(GridXY a, GridXY b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y})";
}
