namespace Bedlock.Map;

/// <summary>A tile coordinate: x 0..39 from left to right, y 0..29 from bottom to top.</summary>
public readonly record struct TileCoord(int x, int y)
{
    /// <summary>Steps between two tiles when walking only along rows and columns.</summary>
    public int ManhattanTo(TileCoord other) => Math.Abs(x - other.x) + Math.Abs(y - other.y);

    public override string ToString() => $"({x}, {y})";
}
