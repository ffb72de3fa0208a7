using System.Numerics;

namespace Bedlock.Navigation;

/// <summary>
/// The tile table as the path search sees it: <see cref="Width"/> columns of <see cref="Height"/> tiles, indexed [x][y].
/// The match's tile table sits behind it; the search reads walls and positions through it on every call.
/// </summary>
public interface IWalkableMap
{
    /// <summary>Number of columns (the outer lists of the tile table).</summary>
    int Width { get; }

    /// <summary>Number of tiles in the first column; every column holds at least this many.</summary>
    int Height { get; }

    /// <summary>The wall flag of tile (x, y).</summary>
    bool IsWall(int x, int y);

    /// <summary>The local position of tile (x, y) inside the map.</summary>
    Vector3 Position(int x, int y);
}
