using System.Numerics;

namespace Bedlock.Map;

/// <summary>One dorm room: its floor, bed, door and build slots.</summary>
public sealed class RoomLayout
{
    public readonly int roomIdx;

    /// <summary>The bed's tile, the goal tile of the path search for this bed.</summary>
    public readonly int bedPosXIdx;
    public readonly int bedPosYIdx;

    /// <summary>The bed tile's centre in map space.</summary>
    public readonly Vector3 bedPosition;

    public readonly DoorLayout door;

    /// <summary>The build-slot tiles, from the far end of the room (index 0, farthest from the doorway) to the near end.</summary>
    public readonly IReadOnlyList<TileCoord> itemBrickList;

    /// <summary>Every floor tile of the room, column by column; the doorway is not part of it.</summary>
    public readonly IReadOnlyList<TileCoord> floorTiles;

    public RoomLayout(int roomIdx, TileCoord bed, Vector3 bedPosition, DoorLayout door, IReadOnlyList<TileCoord> itemBrickList, IReadOnlyList<TileCoord> floorTiles)
    {
        this.roomIdx = roomIdx;
        bedPosXIdx = bed.x;
        bedPosYIdx = bed.y;
        this.bedPosition = bedPosition;
        this.door = door;
        this.itemBrickList = itemBrickList;
        this.floorTiles = floorTiles;
    }

    public TileCoord BedTile => new(bedPosXIdx, bedPosYIdx);
}
