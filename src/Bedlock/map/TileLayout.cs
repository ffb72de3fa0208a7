using System.Numerics;

namespace Bedlock.Map;

/// <summary>The authored state of one tile, as the map file gives it.</summary>
public sealed class TileLayout
{
    public readonly int x;
    public readonly int y;

    /// <summary>The character of the map grid that produced this tile.</summary>
    public readonly char symbol;

    public readonly bool isWall;

    /// <summary>Kind at the start of a match (<see cref="TileKind"/>); doorways start as room floor because doors start open.</summary>
    public readonly int brickType;

    /// <summary>The room the tile belongs to or serves (floor, doorway, corridor tile in front of the door); 0 for none.</summary>
    public readonly int roomIdx;

    /// <summary>The tile's centre in map space.</summary>
    public readonly Vector3 position;

    public TileLayout(int x, int y, char symbol, bool isWall, int brickType, int roomIdx, Vector3 position)
    {
        this.x = x;
        this.y = y;
        this.symbol = symbol;
        this.isWall = isWall;
        this.brickType = brickType;
        this.roomIdx = roomIdx;
        this.position = position;
    }

    public TileCoord Coord => new(x, y);

    /// <summary>
    /// Whether the tile carries the box-shaped trigger area that shows and hides its room's door buttons:
    /// exactly the tiles that serve a room (its floor, its doorway and the corridor in front of the door).
    /// </summary>
    public bool HasTrigger => roomIdx != 0;
}
