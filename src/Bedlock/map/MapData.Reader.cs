/*
 * Turns the map's JSON text into a checked MapData and stops at the first fault with a
 * MapFormatException that names the place. The parts are read in a fixed order because later
 * checks lean on what earlier ones stored: the origin gives the tile centres, the grid fills
 * symbols_, and the rooms then enter their doorways and front tiles in doorwayOf_ and frontOf_.
 * Once the rooms are in, the walls are checked and the tile table is built from those three
 * arrays. Small helpers check the kind and range of a JSON value before it is used, and Fail only
 * builds the exception, which the caller throws. Line and column in the grid come from a second
 * pass over the text, made when a message first needs them.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Bedlock.Map;

// The map file's reader: checks every part as it reads it and names the line, column or room at fault.
public sealed partial class MapData
{
    /// <summary>
    /// Holds the state of one reading, so make a new one for each text: a second Read would find
    /// the doorways already claimed and fail.
    /// </summary>
    private sealed class Reader
    {
        private static readonly JsonDocumentOptions documentOptions_ = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        /// <summary>
        /// Keep this in step with documentOptions_. The second pass must get through the same
        /// comments and trailing commas as the parser, or it would throw while a message is being
        /// put together.
        /// </summary>
        private static readonly JsonReaderOptions readerOptions_ = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        private static readonly string[] rootKeys_ = ["pitch", "origin", "startOffset", "grid", "rooms", "recoverPoints", "recoverAreas", "borders"];
        private static readonly string[] roomKeys_ = ["roomIdx", "bed", "door", "slots"];
        private static readonly string[] doorKeys_ = ["tile", "closeDir", "front"];
        private static readonly string[] areaKeys_ = ["from", "to"];
        private static readonly string[] borderKeys_ = ["screen", "map"];
        /// <summary>
        /// The order is a contract, not just a list of names: Sides returns its array in this order
        /// and checks it by index, and MapBuilder names and pins the markers by the same positions.
        /// </summary>
        private static readonly string[] sideKeys_ = ["left", "right", "up", "down"];
        /// <summary>
        /// Steps to tiles that share an edge. Diagonals are left out, so two rooms may meet at a
        /// corner without breaking the wall rule.
        /// </summary>
        private static readonly (int dx, int dy)[] steps_ = [(-1, 0), (0, -1), (0, 1), (1, 0)];

        private readonly string text_;
        private readonly string source_;
        /// <summary>
        /// Indexed [x, y] with y counted upwards, unlike the file's rows. ReadGrid must fill it
        /// before Symbol, FloorRoom or any tile check is used.
        /// </summary>
        private readonly char[,] symbols_ = new char[Width, Height];
        /// <summary>
        /// The number of the room whose door stands in this doorway. 0 means unclaimed, which is
        /// unambiguous because room numbers start at 1.
        /// </summary>
        private readonly int[,] doorwayOf_ = new int[Width, Height];
        /// <summary>
        /// The number of the room this corridor tile serves as a front tile, or 0 for none.
        /// ReadDoor fills it and BuildTiles turns it into the tile's roomIdx.
        /// </summary>
        private readonly int[,] frontOf_ = new int[Width, Height];
        /// <summary>
        /// Stays null until a message needs a grid position, so a good file never pays for the
        /// second pass.
        /// </summary>
        private List<(int line, int column)>? gridPositions_;
        private Vector2 origin_;

        public Reader(string text, string source)
        {
            text_ = text;
            source_ = source;
        }

        public MapData Read()
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(text_, documentOptions_);
            }
            catch (JsonException e)
            {
                // The exception counts lines and bytes from 0 and the message from 1. The column
                // is in bytes, so characters outside ASCII earlier on the line push it to the
                // right.
                throw Fail($"line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: not valid JSON: {Core.JsonErrorText.Reason(e)}");
            }
            // The elements are valid only while the document lives. What goes into the MapData is
            // plain numbers, characters and coordinates, so nothing refers to the document after
            // it is disposed.
            using (doc)
            {
                // Getters and enumerators of JsonElement also throw InvalidOperationException on
                // the wrong kind of value. Each helper therefore tests ValueKind first; a new one
                // that doesn't would have its fault reported below as invalid text.
                try
                {
                    return Read(doc.RootElement);
                }
                catch (InvalidOperationException)
                {
                    // JSON allows an escaped half of a surrogate pair; a name or text made of it is no text at all.
                    throw Fail("a name or text in the file is not valid text (an escaped half of a surrogate pair)");
                }
            }
        }

        private MapData Read(JsonElement root)
        {
            RequireObject(root, "the map file");
            CheckKeys(root, null, rootKeys_);
            ReadPitch(Required(root, "pitch", null));
            origin_ = Vector(Required(root, "origin", null), "origin");
            var offset = Vector(Required(root, "startOffset", null), "startOffset");
            ReadGrid(Required(root, "grid", null));
            var rooms = ReadRooms(Required(root, "rooms", null));
            // This has to wait for the last room. While room 1 is being read, a doorway that
            // belongs to room 2 is still unclaimed in doorwayOf_ and would look like a fault.
            CheckDoorwaysAndWalls();
            var tiles = BuildTiles();
            var (points, areas) = ReadRecovery(Required(root, "recoverPoints", null), Required(root, "recoverAreas", null));
            var (screen, map) = ReadBorders(Required(root, "borders", null));
            return new MapData(tiles, origin_, new Vector3(offset, 0f), rooms, points, areas, screen, map);
        }

        /// <summary>
        /// The value is compared and then dropped: positions and sizes are worked out from the
        /// Pitch constant, so a file drawn for another tile size must be refused rather than
        /// scaled.
        /// </summary>
        private void ReadPitch(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Number || e.GetDouble() != Pitch)
            {
                throw Fail($"pitch is {LogText.OneLine(e.GetRawText())}; the game measures one tile as {Pitch} units");
            }
        }

        private void ReadGrid(JsonElement grid)
        {
            if (grid.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"\"grid\" is a JSON {grid.ValueKind}; it must be an array of {Height} strings");
            }
            int rows = grid.GetArrayLength();
            if (rows != Height)
            {
                throw Fail($"grid has {rows} rows; the map needs {Height}");
            }
            int row = 0;
            foreach (var line in grid.EnumerateArray())
            {
                // The first string is the top of the map, while y grows upwards. With 30 rows, row
                // 0 is y = 29 and row 29 is y = 0.
                int y = Height - 1 - row;
                if (line.ValueKind != JsonValueKind.String)
                {
                    throw Fail($"{Where(row, -1)}: grid row {row} (y = {y}) is a JSON {line.ValueKind}, not a string");
                }
                var s = line.GetString()!;
                // Exact row and column counts mean that every cell of symbols_ is written, so
                // later code never meets an unset character.
                if (s.Length != Width)
                {
                    throw Fail($"{Where(row, -1)}: grid row {row} (y = {y}) has {s.Length} characters; the map needs {Width}");
                }
                for (int x = 0; x < Width; x++)
                {
                    char c = s[x];
                    if (c != '#' && c != '.' && c != '+' && RoomSymbols.IndexOf(c) < 0)
                    {
                        throw Fail($"{Where(row, x)}: tile ({x}, {y}): unknown map character '{c}' (legend: {Legend})");
                    }
                    symbols_[x, y] = c;
                }
                row++;
            }
        }

        private RoomLayout[] ReadRooms(JsonElement list)
        {
            RequireArray(list, "\"rooms\"");
            var rooms = new RoomLayout?[RoomCount];
            int entry = 0;
            foreach (var r in list.EnumerateArray())
            {
                string at = $"rooms[{entry}]";
                RequireObject(r, at);
                // The number is read before the room's keys are checked, so that messages from
                // ReadRoom can speak of "room 3" instead of an index in the list.
                int idx = Int(Required(r, "roomIdx", at), $"{at}.roomIdx");
                if (idx < 1 || idx > RoomCount)
                {
                    throw Fail($"{at}: roomIdx {idx} is outside 1 to {RoomCount}");
                }
                // Rooms may be listed in any order, as each goes to entry roomIdx - 1. Refusing a
                // repeat also limits the list's length: one entry more than RoomCount must either
                // repeat a number or fall outside the range.
                if (rooms[idx - 1] is not null)
                {
                    throw Fail($"room {idx} is listed twice");
                }
                rooms[idx - 1] = ReadRoom(r, idx);
                entry++;
            }
            for (int i = 0; i < RoomCount; i++)
            {
                if (rooms[i] is null)
                {
                    throw Fail($"room {i + 1} is missing; the map needs rooms 1 to {RoomCount}");
                }
            }
            return rooms!;
        }

        private RoomLayout ReadRoom(JsonElement r, int idx)
        {
            string room = $"room {idx}";
            CheckKeys(r, room, roomKeys_);
            if (!r.TryGetProperty("bed", out var bedElement))
            {
                throw Fail($"{room}: no bed");
            }
            if (!r.TryGetProperty("door", out var doorElement))
            {
                throw Fail($"{room}: no door");
            }
            var bed = Tile(bedElement, $"{room}: bed");
            // A wall would fail the floor test below as well; testing it first gives the more
            // exact message.
            if (Symbol(bed) == '#')
            {
                throw Fail($"{room}: bed {bed} is on a wall");
            }
            if (FloorRoom(bed) != idx)
            {
                throw Fail($"{room}: bed {bed} is not on room {idx}'s floor");
            }
            // The door comes before the slots because their order is measured from its doorway.
            var door = ReadDoor(doorElement, idx);
            var slots = ReadSlots(Required(r, "slots", room), idx, bed, door.desDoorPos);
            // Collected column by column, so the list runs by x and then by y, whatever the shape
            // of the room.
            var floor = new List<TileCoord>();
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    if (FloorRoom(new TileCoord(x, y)) == idx)
                    {
                        floor.Add(new TileCoord(x, y));
                    }
                }
            }
            return new RoomLayout(idx, bed, Centre(origin_, bed.x, bed.y), door, slots, floor);
        }

        private DoorLayout ReadDoor(JsonElement d, int idx)
        {
            string door = $"room {idx}: door";
            RequireObject(d, door);
            CheckKeys(d, door, doorKeys_);
            var tile = Tile(Required(d, "tile", door), $"{door} tile");
            if (Symbol(tile) != '+')
            {
                throw Fail($"{door} tile {tile} is '{Symbol(tile)}' in the grid, not a doorway '+'");
            }
            if (doorwayOf_[tile.x, tile.y] != 0)
            {
                throw Fail($"{door} tile {tile} is already the doorway of room {doorwayOf_[tile.x, tile.y]}");
            }
            // One floor tile of this room beside the doorway is enough here. Whether the doorway
            // also touches another room's floor is found later by CheckDoorwaysAndWalls.
            if (!Neighbours(tile).Any(n => FloorRoom(n) == idx))
            {
                throw Fail($"{door} tile {tile} does not open onto room {idx}'s floor");
            }
            doorwayOf_[tile.x, tile.y] = idx;

            var (dx, dy) = Pair(Required(d, "closeDir", door), $"{door} closeDir");
            // The absolute values add up to 1 only for a single step along one axis: [0, 0], [1,
            // 1] and [2, 0] are all refused.
            if (Math.Abs(dx) + Math.Abs(dy) != 1)
            {
                throw Fail($"{door} closeDir [{dx}, {dy}] must be [1, 0], [-1, 0], [0, 1] or [0, -1]");
            }
            // The open door rests one tile back against its closing direction. A doorway at (10,
            // 5) with closeDir [1, 0] rests on (9, 5) and slides right to close.
            var rest = new TileCoord(tile.x - dx, tile.y - dy);
            // InMap must be tested first: a doorway at the map's edge can put the resting tile
            // outside, where Symbol would index past the array.
            if (!InMap(rest.x, rest.y) || Symbol(rest) != '#')
            {
                throw Fail($"{door} closeDir [{dx}, {dy}]: the open door would rest on {rest}, which is not a wall; the door slides along its wall");
            }

            var frontList = Required(d, "front", door);
            RequireArray(frontList, $"{door} front");
            if (frontList.GetArrayLength() == 0)
            {
                throw Fail($"{door} has no front tile; the corridor tile in front of the door must carry the room's number");
            }
            var front = new List<TileCoord>();
            int k = 0;
            foreach (var f in frontList.EnumerateArray())
            {
                var t = Tile(f, $"{door} front[{k}]");
                if (Symbol(t) != '.')
                {
                    throw Fail($"{door} front[{k}] {t} is not a corridor tile");
                }
                if (t.ManhattanTo(tile) != 1)
                {
                    throw Fail($"{door} front[{k}] {t} is not next to the doorway {tile}");
                }
                // A tile carries a single room number, so it can't serve two doors. The same test
                // catches a front tile listed twice for one room.
                if (frontOf_[t.x, t.y] != 0)
                {
                    throw Fail($"{door} front[{k}] {t} already serves room {frontOf_[t.x, t.y]}");
                }
                frontOf_[t.x, t.y] = idx;
                front.Add(t);
                k++;
            }
            // The open position is the centre of the wall tile and the closed one that of the
            // doorway, so the door travels exactly one tile.
            var open = Centre(origin_, rest.x, rest.y);
            var closed = Centre(origin_, tile.x, tile.y);
            return new DoorLayout(idx, tile, new Vector2(dx, dy), front, open, closed);
        }

        private List<TileCoord> ReadSlots(JsonElement list, int idx, TileCoord bed, TileCoord doorway)
        {
            string room = $"room {idx}";
            RequireArray(list, $"{room}: slots");
            int n = list.GetArrayLength();
            if (n < MinSlots || n > MaxSlots)
            {
                throw Fail($"{room} has {n} slots; a room needs {MinSlots} to {MaxSlots}");
            }
            var slots = new List<TileCoord>(n);
            foreach (var e in list.EnumerateArray())
            {
                int i = slots.Count;
                var s = Tile(e, $"{room}: slots[{i}]");
                // Doorways, corridor and walls have floor room 0, so this one test refuses them
                // together with the floors of other rooms.
                if (FloorRoom(s) != idx)
                {
                    throw Fail($"{room}: slots[{i}] {s} is not on room {idx}'s floor");
                }
                if (s == bed)
                {
                    throw Fail($"{room}: slots[{i}] {s} is the bed's tile");
                }
                int twin = slots.IndexOf(s);
                if (twin >= 0)
                {
                    throw Fail($"{room}: slots[{i}] {s} repeats slots[{twin}]");
                }
                // Equal distances may follow each other: 6, 5, 5, 3 passes, while 5, 6 fails. The
                // first slot has nothing to compare with. The order matters beyond this check, as
                // MapBuilder hands the slots to the Room component in the same sequence.
                if (i > 0 && s.ManhattanTo(doorway) > slots[i - 1].ManhattanTo(doorway))
                {
                    throw Fail($"{room}: slots must run far to near from the doorway, but slots[{i}] {s} is {s.ManhattanTo(doorway)} steps from it and slots[{i - 1}] {slots[i - 1]} only {slots[i - 1].ManhattanTo(doorway)}");
                }
                slots.Add(s);
            }
            return slots;
        }

        // Every doorway belongs to a door, and a room's floor meets nothing but walls, its own floor and its own doorway:
        // the path search and the door rules rely on each room being entered through its door alone.
        private void CheckDoorwaysAndWalls()
        {
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    var t = new TileCoord(x, y);
                    if (symbols_[x, y] == '+' && doorwayOf_[x, y] == 0)
                    {
                        throw Fail($"{Where(Height - 1 - y, x)}: tile {t}: doorway '+' belongs to no room's door");
                    }
                    int room = FloorRoom(t);
                    // Only floor tiles are tested against their neighbours; walls, corridor and
                    // doorways are passed over.
                    if (room == 0)
                    {
                        continue;
                    }
                    // Neighbours leaves out tiles beyond the map, so floor on the outer edge
                    // passes there as if it met a wall.
                    foreach (var n in Neighbours(t))
                    {
                        char c = Symbol(n);
                        if (c == '#' || FloorRoom(n) == room || (c == '+' && doorwayOf_[n.x, n.y] == room))
                        {
                            continue;
                        }
                        // Where expects a row of the file, so y is turned back into one: with 30
                        // rows, y = 29 becomes row 0.
                        throw Fail($"{Where(Height - 1 - y, x)}: tile {t} of room {room} touches {Describe(n)} at {n}; a room opens only through its own doorway");
                    }
                }
            }
        }

        private TileLayout[,] BuildTiles()
        {
            var tiles = new TileLayout[Width, Height];
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    char c = symbols_[x, y];
                    int floor = FloorRoom(new TileCoord(x, y));
                    // A doorway counts as part of its room, while walls and corridor are both
                    // Outside; isWall tells those two apart.
                    int kind = floor != 0 || c == '+' ? TileKind.Room : TileKind.Outside;
                    // The number means something different for each character: the owner for a
                    // doorway, the room served for a corridor tile, the room itself for floor, and
                    // 0 for a wall. The corridor tile in front of room 3's door is thus Outside
                    // but carries roomIdx 3.
                    int room = c switch
                    {
                        '+' => doorwayOf_[x, y],
                        '.' => frontOf_[x, y],
                        _ => floor,
                    };
                    tiles[x, y] = new TileLayout(x, y, c, c == '#', kind, room, Centre(origin_, x, y));
                }
            }
            return tiles;
        }

        private (TileCoord[] points, RecoverArea[] areas) ReadRecovery(JsonElement pointList, JsonElement areaList)
        {
            RequireArray(pointList, "\"recoverPoints\"");
            if (pointList.GetArrayLength() == 0)
            {
                throw Fail("recoverPoints is empty; the ghosts need somewhere to heal");
            }
            var points = new List<TileCoord>();
            foreach (var e in pointList.EnumerateArray())
            {
                string at = $"recoverPoints[{points.Count}]";
                var t = Tile(e, at);
                if (Symbol(t) == '#')
                {
                    throw Fail($"{at} {t} is on a wall");
                }
                if (Symbol(t) != '.')
                {
                    throw Fail($"{at} {t} is not a corridor tile");
                }
                points.Add(t);
            }

            RequireArray(areaList, "\"recoverAreas\"");
            var areas = new List<RecoverArea>();
            foreach (var e in areaList.EnumerateArray())
            {
                string at = $"recoverAreas[{areas.Count}]";
                RequireObject(e, at);
                CheckKeys(e, at, areaKeys_);
                var first = Tile(Required(e, "from", at), $"{at}.from");
                var last = Tile(Required(e, "to", at), $"{at}.to");
                // Both corners belong to the area, so from and to may be the same tile. Swapped
                // corners are refused rather than sorted, as the loops below would otherwise cover
                // nothing and the size would come out wrong.
                if (first.x > last.x || first.y > last.y)
                {
                    throw Fail($"{at}: from {first} must be the lower-left tile and to {last} the upper-right one");
                }
                for (int x = first.x; x <= last.x; x++)
                {
                    for (int y = first.y; y <= last.y; y++)
                    {
                        if (symbols_[x, y] != '.')
                        {
                            throw Fail($"{at} covers ({x}, {y}), which is not a corridor tile");
                        }
                    }
                }
                var a = Centre(origin_, first.x, first.y);
                var b = Centre(origin_, last.x, last.y);
                // The + 1 counts both end tiles. From (3, 4) to (5, 4) is 3 tiles wide and 1 high,
                // and the midpoint of the two centres is the centre of (4, 4).
                var size = new Vector2((last.x - first.x + 1) * Pitch, (last.y - first.y + 1) * Pitch);
                areas.Add(new RecoverArea(first, last, (a + b) / 2f, size));
            }
            // Since there is at least one point, an empty recoverAreas list also fails here. An
            // area that holds no point is accepted.
            for (int k = 0; k < points.Count; k++)
            {
                if (!areas.Any(a => a.Contains(points[k])))
                {
                    throw Fail($"recoverPoints[{k}] {points[k]} lies in no recovery area");
                }
            }
            return (points.ToArray(), areas.ToArray());
        }

        private (Vector2[] screen, Vector3[] map) ReadBorders(JsonElement borders)
        {
            RequireObject(borders, "\"borders\"");
            CheckKeys(borders, "borders", borderKeys_);
            var screen = Sides(Required(borders, "screen", "borders"), "borders.screen");
            var map = Sides(Required(borders, "map", "borders"), "borders.map");
            // Map markers sit in the scene as 3D positions, so they get z = 0; the screen ones
            // stay 2D until MapBuilder places them.
            return (screen, map.Select(p => new Vector3(p, 0f)).ToArray());
        }

        private Vector2[] Sides(JsonElement e, string at)
        {
            RequireObject(e, at);
            CheckKeys(e, at, sideKeys_);
            // The result follows sideKeys_ and not the file's order: 0 is left, 1 right, 2 up, 3
            // down. ToArray reads the four values at once, so a missing side fails here.
            var sides = sideKeys_.Select(k => Vector(Required(e, k, at), $"{at}.{k}")).ToArray();
            // Only the x of left and right and, below, the y of down and up are compared. Equal
            // values fail too, since the borders would enclose nothing.
            if (!(sides[0].X < sides[1].X))
            {
                throw Fail($"{at}: left x {sides[0].X} must be less than right x {sides[1].X}");
            }
            if (!(sides[3].Y < sides[2].Y))
            {
                throw Fail($"{at}: down y {sides[3].Y} must be less than up y {sides[2].Y}");
            }
            return sides;
        }

        /// <summary>
        /// There is no range check here: pass a tile that came from Tile or Neighbours, or that
        /// InMap has accepted.
        /// </summary>
        private char Symbol(TileCoord t) => symbols_[t.x, t.y];

        /// <summary>The room whose floor the tile is, 0 for anything else.</summary>
        private int FloorRoom(TileCoord t) => RoomSymbols.IndexOf(symbols_[t.x, t.y]) + 1;

        /// <summary>
        /// Made for the neighbours that CheckDoorwaysAndWalls refuses, which are never walls. There
        /// is no case for '#', which would come out as "room 0's floor".
        /// </summary>
        private string Describe(TileCoord t) => Symbol(t) switch
        {
            '.' => "corridor",
            '+' => doorwayOf_[t.x, t.y] == 0 ? "a doorway of no room" : $"the doorway of room {doorwayOf_[t.x, t.y]}",
            _ => $"room {FloorRoom(t)}'s floor",
        };

        /// <summary>
        /// Yields two tiles in a corner of the map, three along an edge and four elsewhere, so
        /// callers can index the arrays with them directly.
        /// </summary>
        private static IEnumerable<TileCoord> Neighbours(TileCoord t)
        {
            foreach (var (dx, dy) in steps_)
            {
                if (InMap(t.x + dx, t.y + dy))
                {
                    yield return new TileCoord(t.x + dx, t.y + dy);
                }
            }
        }

        /// <summary>
        /// Coordinates from the file pass through here before they index an array; the range test
        /// belongs in this one place.
        /// </summary>
        private TileCoord Tile(JsonElement e, string what)
        {
            var (x, y) = Pair(e, what);
            if (!InMap(x, y))
            {
                throw Fail($"{what} ({x}, {y}) is outside the {Width} × {Height} map");
            }
            return new TileCoord(x, y);
        }

        private (int x, int y) Pair(JsonElement e, string what)
        {
            // The order of the tests matters: GetArrayLength throws on anything but an array.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            {
                throw Fail($"{what} must be a pair [x, y], not {LogText.OneLine(e.GetRawText())}");
            }
            return (Int(e[0], what), Int(e[1], what));
        }

        private Vector2 Vector(JsonElement e, string what)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
                || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            {
                throw Fail($"{what} must be a pair of numbers [x, y], not {LogText.OneLine(e.GetRawText())}");
            }
            return new Vector2(Coordinate(e[0], what), Coordinate(e[1], what));
        }

        // The map is some 6,000 units across; anything far beyond that, or beyond a float, is a typo.
        private float Coordinate(JsonElement e, string what)
        {
            // The comparison is negated so that whatever isn't provably in range fails. A literal
            // such as 1e999 may parse to infinity, and it is refused here before the cast to
            // float.
            if (!e.TryGetDouble(out double d) || !(Math.Abs(d) <= MaxCoordinate))
            {
                throw Fail($"{what}: {LogText.OneLine(e.GetRawText())} is not a position within ±{MaxCoordinate} units");
            }
            return (float)d;
        }

        private int Int(JsonElement e, string what)
        {
            // The kind is tested first because TryGetInt32 throws on a non-number. It returns
            // false for fractions, for 3.0 written with its point, and for values beyond 32 bits.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            {
                throw Fail($"{what}: {LogText.OneLine(e.GetRawText())} is not a whole number");
            }
            return v;
        }

        private JsonElement Required(JsonElement obj, string key, string? what)
        {
            // A key whose value is null counts as present; the kind check of whoever reads the
            // value refuses it. Pass null as what for keys of the root object.
            if (!obj.TryGetProperty(key, out var v))
            {
                throw Fail(what is null ? $"missing \"{key}\"" : $"{what}: missing \"{key}\"");
            }
            return v;
        }

        /// <summary>
        /// Call this before looking up or listing keys, as both throw on other kinds of value.
        /// </summary>
        private void RequireObject(JsonElement e, string what)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail($"{what} is a JSON {e.ValueKind}, not an object");
            }
        }

        private void RequireArray(JsonElement e, string what)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{what} is a JSON {e.ValueKind}, not an array");
            }
        }

        // Keys starting with "_" are comments; any other unknown key is most likely a typo of a known one.
        private void CheckKeys(JsonElement obj, string? what, string[] known)
        {
            foreach (var p in obj.EnumerateObject())
            {
                // Names are compared exactly, so "Grid" is unknown. Missing keys are not noticed
                // here; Required reports those.
                if (!p.Name.StartsWith('_') && Array.IndexOf(known, p.Name) < 0)
                {
                    throw Fail(what is null ? $"unknown key \"{p.Name}\"" : $"{what}: unknown key \"{p.Name}\"");
                }
            }
        }

        // Names and texts from the file may hold anything; the message stays on one line.
        private MapFormatException Fail(string message) => new($"{source_}: {LogText.OneLine(message, 400)}");

        /// <summary>"line L, column C" of a grid character in the file (column &lt; 0: the row's line only).</summary>
        private string Where(int row, int column)
        {
            gridPositions_ ??= FindGridPositions();
            // If the second pass found fewer rows than asked for, the message falls back to the
            // row number instead of failing itself.
            if (row >= gridPositions_.Count)
            {
                return $"grid row {row}";
            }
            var (line, first) = gridPositions_[row];
            // first is the column of the row's first character, so x is simply added: a row
            // starting at column 6 has its tile x = 3 at column 9.
            return column < 0 ? $"line {line}" : $"line {line}, column {first + column}";
        }

        // The parsed document keeps no positions, so the grid's strings are found again with a token reader.
        private List<(int line, int column)> FindGridPositions()
        {
            var found = new List<(int line, int column)>();
            var bytes = Encoding.UTF8.GetBytes(text_);
            var reader = new Utf8JsonReader(bytes, readerOptions_);
            while (reader.Read())
            {
                // Depth 1 is a key of the root object itself, so a key named "grid" deeper in the
                // file, for instance under a comment key, is not taken for the map.
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals("grid"))
                {
                    continue;
                }
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                {
                    break;
                }
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // A string's first character follows its opening quote.
                    int start = (int)reader.TokenStartIndex + (reader.TokenType == JsonTokenType.String ? 1 : 0);
                    // Elements that are not strings are recorded too. Entry i must stay grid row
                    // i, and the message about such an element needs its line.
                    found.Add(LineAndColumn(bytes, start));
                    // Skip moves to the end of the nested value. Without it, the closing bracket
                    // of an inner array would end the loop and lose the rows after it.
                    if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
                    {
                        reader.Skip();
                    }
                }
                break;
            }
            return found;
        }

        private static (int line, int column) LineAndColumn(byte[] bytes, int index)
        {
            int line = 1;
            int lineStart = 0;
            for (int i = 0; i < index; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    line++;
                    lineStart = i + 1;
                }
            }
            return (line, index - lineStart + 1);
        }
    }
}
