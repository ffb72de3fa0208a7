using System.Numerics;
using Engine.Diagnostics;
using Engine.Resources;

namespace Bedlock.Map;

/// <summary>
/// The dormitory map as plain data, read from "Data/Map": per tile the wall flag, kind and room number; the 12 rooms
/// with their beds, doors and build slots; the ghosts' recovery points and areas; the eight border markers.
/// The file is checked as it is read, so that a broken map stops here with a message naming the line and column
/// or the room at fault, instead of tripping up the match later. The format is described in docs/map.md.
/// </summary>
public sealed partial class MapData
{
    public const string ResourcePath = "Data/Map";
    public const int Width = 40;
    public const int Height = 30;
    public const int RoomCount = 12;
    /// <summary>
    /// Both bounds are inclusive: ReadSlots accepts 4, 5 or 6 slots in a room.
    /// </summary>
    public const int MinSlots = 4;
    public const int MaxSlots = 6;

    /// <summary>One tile in map units. Doors, turrets and slots measure a tile as 152, so a map file may not change it.</summary>
    public const float Pitch = 152f;

    /// <summary>Largest coordinate a position in the file may have, in map units.</summary>
    public const double MaxCoordinate = 100_000;

    /// <summary>The grid characters: wall, corridor, doorway, and the floor of rooms 1 to 12.</summary>
    public const string Legend = "# . + 1-9 A B C";

    /// <summary>
    /// The position in this string gives the room number: '1' is at index 0 and means room 1, 'A'
    /// is at index 9 and means room 10, 'C' means room 12. Its length must equal RoomCount, and
    /// Legend, which is just message text, has to be kept in step by hand.
    /// </summary>
    private const string RoomSymbols = "123456789ABC";

    /// <summary>
    /// Indexed [x, y] with y counted upwards from the bottom row. The array stays private and is
    /// read through the two Tile methods.
    /// </summary>
    private readonly TileLayout[,] tiles_;

    /// <summary>Centre of tile (0, 0) in map space; tile (x, y) is centred at origin + 152 · (x, y).</summary>
    public readonly Vector2 origin;

    /// <summary>The map root's position in the screen layer when the match scene opens: the start tiles are then under the player's hero.</summary>
    public readonly Vector3 startOffset;

    /// <summary>The rooms in room order: entry r − 1 is room r.</summary>
    public readonly IReadOnlyList<RoomLayout> rooms;

    /// <summary>The ghosts' recovery tiles in file order, which is the order the ghosts start in.</summary>
    public readonly IReadOnlyList<TileCoord> recoverPointList;

    /// <summary>The trigger areas tagged "RecoverPoint" that cover the recovery tiles.</summary>
    public readonly IReadOnlyList<RecoverArea> recoverAreas;

    /// <summary>The screen markers in the screen layer: left, right, up, down.</summary>
    public readonly IReadOnlyList<Vector2> screenBorderPositions;

    /// <summary>The map markers in map space: left, right, up, down.</summary>
    public readonly IReadOnlyList<Vector3> mapBorderPositions;

    /// <summary>
    /// Stores the arrays as they come, with no copy and no check, so whoever calls it must have
    /// checked them and must not change them afterwards. Both border arrays have to arrive in the
    /// order left, right, up, down.
    /// </summary>
    private MapData(TileLayout[,] tiles, Vector2 origin, Vector3 startOffset, RoomLayout[] rooms, TileCoord[] recoverPoints,
        RecoverArea[] recoverAreas, Vector2[] screenBorders, Vector3[] mapBorders)
    {
        tiles_ = tiles;
        this.origin = origin;
        this.startOffset = startOffset;
        this.rooms = rooms;
        recoverPointList = recoverPoints;
        this.recoverAreas = recoverAreas;
        screenBorderPositions = screenBorders;
        mapBorderPositions = mapBorders;
    }

    /// <summary>
    /// Does no range check of its own: a coordinate outside the map throws
    /// IndexOutOfRangeException, so test a computed coordinate with InMap first.
    /// </summary>
    public TileLayout Tile(int x, int y) => tiles_[x, y];

    public TileLayout Tile(TileCoord t) => tiles_[t.x, t.y];

    /// <summary>Room 1 to 12.</summary>
    public RoomLayout Room(int roomIdx) => rooms[roomIdx - 1];

    /// <summary>Centre of tile (x, y) in map space.</summary>
    public Vector3 TileCentre(int x, int y) => Centre(origin, x, y);

    public static bool InMap(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;

    /// <summary>Reads and checks the map at a resource path; any fault, a missing or unreadable file too, throws a <see cref="MapFormatException"/>.</summary>
    public static MapData Load(string resourcePath = ResourcePath)
    {
        string text;
        try
        {
            text = Assets.LoadText(resourcePath);
        }
        catch (ResourceMissingException)
        {
            throw new MapFormatException($"{resourcePath}: {Assets.MissingText(resourcePath)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapFormatException($"{resourcePath}: {LogText.OneLine(e.Message, 300)}");
        }
        return Parse(text, resourcePath);
    }

    /// <summary>Reads and checks map text; any fault throws a <see cref="MapFormatException"/> whose message starts with <paramref name="source"/>.</summary>
    public static MapData Parse(string text, string source = ResourcePath) => new Reader(text, source).Read();

    /// <summary>
    /// Static and given the origin as an argument, so that the Reader can place beds, doors and
    /// areas before a MapData exists. Tile (2, 3) lies 304 units right of the origin and 456 above
    /// it.
    /// </summary>
    private static Vector3 Centre(Vector2 origin, int x, int y) => new(origin.X + Pitch * x, origin.Y + Pitch * y, 0f);
}
