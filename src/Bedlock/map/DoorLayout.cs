using System.Numerics;

namespace Bedlock.Map;

/// <summary>Where a room's sliding door stands and how it closes.</summary>
public sealed class DoorLayout
{
    public readonly int roomIdx;

    /// <summary>The doorway tile, which the closed door covers.</summary>
    public readonly TileCoord desDoorPos;

    /// <summary>Unit direction in which the door slides to close, along the wall.</summary>
    public readonly Vector2 closeDoorDir;

    /// <summary>The corridor tiles in front of the door; they carry the room's number.</summary>
    public readonly IReadOnlyList<TileCoord> frontTiles;

    /// <summary>The open door's position in map space: the wall tile beside the doorway that the panel rests on.</summary>
    public readonly Vector3 openPosition;

    /// <summary>The closed door's position: the doorway's centre, one tile from the open position.</summary>
    public readonly Vector3 closedPosition;

    public DoorLayout(int roomIdx, TileCoord desDoorPos, Vector2 closeDoorDir, IReadOnlyList<TileCoord> frontTiles, Vector3 openPosition, Vector3 closedPosition)
    {
        this.roomIdx = roomIdx;
        this.desDoorPos = desDoorPos;
        this.closeDoorDir = closeDoorDir;
        this.frontTiles = frontTiles;
        this.openPosition = openPosition;
        this.closedPosition = closedPosition;
    }

    /// <summary>The wall tile the open door rests on.</summary>
    public TileCoord RestTile => new(desDoorPos.x - (int)closeDoorDir.X, desDoorPos.y - (int)closeDoorDir.Y);
}
