/*
 * Checks the shipped map file from two sides: that its layout is playable, and that the parser
 * turns down damaged copies with a message naming the fault. The layout tests parse the file and
 * examine reachability, slots, aisles, doorways, triggers and positions. The rejection tests look
 * up a named edit in a table, apply it to a JSON tree of the shipped text and parse the result.
 * Start tiles and hero start points are paired by index, so their arrays must keep the same order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bedlock.Map;
using Engine.Resources;

namespace Bedlock.Tests.Map;

public class MapDataTests
{
    // Where the match set-up puts computer heroes, and the ghosts' fixed recovery tiles in their order.
    private static readonly TileCoord[] startTiles_ = [new(19, 12), new(20, 12), new(19, 11), new(20, 11), new(19, 10), new(20, 10)];
    private static readonly TileCoord[] recoverTiles_ = [new(0, 27), new(1, 0), new(39, 2), new(38, 29), new(0, 28), new(2, 0), new(39, 1), new(37, 29)];

    // The player's hero starts at one of these points of the character layer, which does not scroll with the map.
    private static readonly Vector2[] heroStartPos_ = [new(-66, 15), new(91, 15), new(-66, -140), new(91, -140), new(-66, -300), new(91, -300)];

    private static readonly string resourcesDir_ = FindResources();

    /// <summary>
    /// A folder named resources counts only if it holds Data/Map.json, so one without it on the way
    /// up is passed over.
    /// </summary>
    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, "Data", "Map.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("resources/Data/Map.json not found above the test binaries");
    }

    private static string ShippedText() => File.ReadAllText(Path.Combine(resourcesDir_, "Data", "Map.json"));

    private static MapData Shipped() => MapData.Parse(ShippedText());

    [Fact]
    public void ShippedMap_LoadsByResourcePath_WithTwelveRoomsAndTheFixedRecoveryTiles()
    {
        Assets.Root = resourcesDir_;
        var map = MapData.Load();

        Assert.Equal(Enumerable.Range(1, 12), map.rooms.Select(r => r.roomIdx));
        Assert.Equal(recoverTiles_, map.recoverPointList);
        foreach (var t in startTiles_)
        {
            var tile = map.Tile(t);
            Assert.False(tile.isWall, $"start tile {t} is a wall");
            Assert.Equal(TileKind.Outside, tile.brickType);
        }
    }

    [Fact]
    public void EveryOpenTile_IsReachableFromTheStartTiles()
    {
        var map = Shipped();
        // Breadth-first flood fill from the start tiles over the four side neighbours; diagonal
        // steps do not count, so two open tiles that meet only at a corner are not joined.
        var seen = new bool[MapData.Width, MapData.Height];
        var queue = new Queue<TileCoord>(startTiles_);
        foreach (var t in startTiles_)
        {
            seen[t.x, t.y] = true;
        }
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                int x = t.x + dx, y = t.y + dy;
                // The bounds test must come first: at x = −1 or x = 40 the lookup in seen would
                // throw.
                if (MapData.InMap(x, y) && !seen[x, y] && !map.Tile(x, y).isWall)
                {
                    seen[x, y] = true;
                    queue.Enqueue(new TileCoord(x, y));
                }
            }
        }

        // These checks name the bed, door or point that is cut off, and they also fail if it
        // stands on a wall, which the fill does not enter; the sweep at the end lets walls pass.
        foreach (var room in map.rooms)
        {
            Assert.True(seen[room.bedPosXIdx, room.bedPosYIdx], $"bed of room {room.roomIdx} is cut off");
            Assert.True(seen[room.door.desDoorPos.x, room.door.desDoorPos.y], $"door of room {room.roomIdx} is cut off");
        }
        foreach (var t in map.recoverPointList)
        {
            Assert.True(seen[t.x, t.y], $"recovery point {t} is cut off");
        }
        for (int x = 0; x < MapData.Width; x++)
        {
            for (int y = 0; y < MapData.Height; y++)
            {
                Assert.True(map.Tile(x, y).isWall || seen[x, y], $"open tile ({x}, {y}) is cut off");
            }
        }
    }

    [Fact]
    public void EveryRoom_HasSlotsFarToNear_AndAClearAisleFromItsDoorwayToItsBed()
    {
        var map = Shipped();
        foreach (var room in map.rooms)
        {
            var doorway = room.door.desDoorPos;
            var slots = room.itemBrickList;
            Assert.InRange(slots.Count, 4, 6);
            Assert.All(slots, s => Assert.Equal(room.roomIdx, map.Tile(s).roomIdx));
            Assert.All(slots, s => Assert.Equal(TileKind.Room, map.Tile(s).brickType));
            for (int i = 1; i < slots.Count; i++)
            {
                // Distances may stay equal but not grow: from a doorway at (2, 1), slots (1, 4),
                // (3, 4), (1, 3), (3, 3) would be 4, 4, 3 and 3 steps away.
                Assert.True(slots[i].ManhattanTo(doorway) <= slots[i - 1].ManhattanTo(doorway), $"room {room.roomIdx}: slots[{i}] is farther from the door than slots[{i - 1}]");
            }

            // The walk from the doorway to the bed is a straight aisle, so the AI reaches the bed without crossing a slot.
            var bed = room.BedTile;
            // This must hold before the loop below: on a shared row or column the distance equals
            // the one differing coordinate, so the division there leaves no remainder.
            Assert.True(bed.x == doorway.x || bed.y == doorway.y, $"room {room.roomIdx}: bed {bed} is not in line with its doorway {doorway}");
            int steps = bed.ManhattanTo(doorway);
            // Starts at 1 and stops short of steps, leaving out the doorway and the bed
            // themselves. With doorway (2, 1) and bed (2, 4), steps is 3 and the tiles visited are
            // (2, 2) and (2, 3).
            for (int k = 1; k < steps; k++)
            {
                var t = new TileCoord(doorway.x + (bed.x - doorway.x) * k / steps, doorway.y + (bed.y - doorway.y) * k / steps);
                Assert.Equal(room.roomIdx, map.Tile(t).roomIdx);
                Assert.DoesNotContain(t, slots);
            }
        }
    }

    [Fact]
    public void DoorwaysAndTheCorridorInFrontOfThem_CarryTheirRoomNumber_AndOnlyRoomTilesHaveTriggers()
    {
        var map = Shipped();
        // Filled from all the doors first, since the sweep over the map below needs the complete
        // set.
        var fronts = new HashSet<TileCoord>();
        foreach (var room in map.rooms)
        {
            var door = room.door;
            var doorway = map.Tile(door.desDoorPos);
            Assert.Equal(TileKind.Room, doorway.brickType);
            Assert.Equal(room.roomIdx, doorway.roomIdx);
            Assert.True(map.Tile(door.RestTile).isWall, $"the open door of room {room.roomIdx} rests on an open tile");
            // The door slides exactly one tile: the closed position is the open one moved by the
            // closing direction times the pitch, so a direction of (1, 0) adds 152 to x.
            Assert.Equal(door.openPosition + new Vector3(door.closeDoorDir * MapData.Pitch, 0f), door.closedPosition);
            Assert.NotEmpty(door.frontTiles);
            foreach (var f in door.frontTiles)
            {
                Assert.Equal(TileKind.Outside, map.Tile(f).brickType);
                Assert.Equal(room.roomIdx, map.Tile(f).roomIdx);
                fronts.Add(f);
            }
        }

        for (int x = 0; x < MapData.Width; x++)
        {
            for (int y = 0; y < MapData.Height; y++)
            {
                var t = map.Tile(x, y);
                bool corridor = !t.isWall && t.brickType == TileKind.Outside;
                if (corridor)
                {
                    // Holds in both directions: a corridor tile in front of a door must carry a
                    // number, and a corridor tile elsewhere must carry 0.
                    Assert.Equal(fronts.Contains(t.Coord), t.roomIdx != 0);
                }
                if (t.isWall)
                {
                    Assert.False(t.HasTrigger, $"wall ({x}, {y}) has a trigger");
                }
                if (t.brickType == TileKind.Room)
                {
                    Assert.True(t.HasTrigger, $"room tile ({x}, {y}) has no trigger");
                }
            }
        }
    }

    [Fact]
    public void Tiles_LieOnThe152Lattice_WithTheMarkersAtTheEdgesAndTheStartOffsetUnderTheHero()
    {
        var map = Shipped();
        Assert.Equal(new Vector3(-2128, -1824, 0), map.Tile(0, 0).position);
        // Tile (0, 0) is centred on the origin, so the last tile lies at x = 5928 − 2128 = 3800
        // and y = 4408 − 1824 = 2584.
        Assert.Equal(new Vector3(152 * 39 - 2128, 152 * 29 - 1824, 0), map.Tile(39, 29).position);
        Assert.Equal(map.TileCentre(17, 5), map.Tile(17, 5).position);

        // The markers come in the order left, right, up, down, and lie half a tile (76) beyond the
        // outermost centres: x from −2204 to 3876, y from −1900 to 2660.
        var m = map.mapBorderPositions;
        Assert.Equal(map.Tile(0, 0).position.X - 76, m[0].X);
        Assert.Equal(map.Tile(39, 0).position.X + 76, m[1].X);
        Assert.Equal(map.Tile(0, 29).position.Y + 76, m[2].Y);
        Assert.Equal(map.Tile(0, 0).position.Y - 76, m[3].Y);
        // The top marker is the lower edge of the HUD's top band, so nothing on the map has to stay under the portraits.
        Assert.Equal([new(-667, 0), new(667, 0), new(0, 225), new(0, -375)], map.screenBorderPositions);

        foreach (var t in map.recoverPointList)
        {
            // Exactly one area may hold the point; none fails, and so do two that overlap there.
            Assert.Single(map.recoverAreas, a => a.Contains(t));
        }
        Assert.Equal("RecoverPoint", RecoverArea.Tag);

        for (int k = 0; k < heroStartPos_.Length; k++)
        {
            var p = heroStartPos_[k] - new Vector2(map.startOffset.X, map.startOffset.Y);
            // With the start offset taken off, the point is in the map's coordinates. The origin
            // is a tile's centre, not its corner, so rounding picks the tile with the nearest
            // centre, up to 76 units away on each axis.
            var tile = new TileCoord((int)MathF.Round((p.X - map.origin.X) / MapData.Pitch), (int)MathF.Round((p.Y - map.origin.Y) / MapData.Pitch));
            Assert.Equal(startTiles_[k], tile);
        }
    }

    /// <summary>
    /// Returns the live node inside the tree, so edits through it change the map. Single throws if
    /// the number is absent or repeated; the edits that renumber or drop a room go by list index
    /// instead.
    /// </summary>
    private static JsonObject RoomNode(JsonObject map, int roomIdx) =>
        map["rooms"]!.AsArray().Select(r => r!.AsObject()).Single(r => (int)r["roomIdx"]! == roomIdx);

    /// <summary>
    /// Overwrites one grid character. The first grid row is the top of the map, so the row is 29 −
    /// y: y = 2 is row 27. A string cannot be changed in place, so a new one replaces it in the
    /// array.
    /// </summary>
    private static void SetTile(JsonObject map, int x, int y, char c)
    {
        var grid = map["grid"]!.AsArray();
        int row = MapData.Height - 1 - y;
        var s = grid[row]!.GetValue<string>().ToCharArray();
        s[x] = c;
        grid[row] = new string(s);
    }

    /// <summary>
    /// Named edits, each damaging one thing in the tree; the theory below passes these names, and a
    /// name missing here throws on lookup. Slots are deep-cloned because a JSON node can have only
    /// one parent and so cannot be put into a second array. The number −1e400 is parsed from text
    /// because no double can hold it.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> breakages_ = new()
    {
        ["grid row missing"] = m => m["grid"]!.AsArray().RemoveAt(0),
        ["grid row short"] = m => m["grid"]!.AsArray()[5] = m["grid"]![5]!.GetValue<string>()[..39],
        ["unknown character"] = m => SetTile(m, 10, 2, 'x'),
        ["room without bed"] = m => RoomNode(m, 3).Remove("bed"),
        ["room without door"] = m => RoomNode(m, 5).Remove("door"),
        ["bed on a wall"] = m => RoomNode(m, 2)["bed"] = new JsonArray(10, 28),
        ["bed in another room"] = m => RoomNode(m, 2)["bed"] = new JsonArray(6, 28),
        ["bed off the map"] = m => RoomNode(m, 1)["bed"] = new JsonArray(40, 28),
        ["bed not a pair"] = m => RoomNode(m, 1)["bed"] = new JsonArray(6),
        ["slot on the corridor"] = m => RoomNode(m, 1)["slots"]![1] = new JsonArray(6, 23),
        ["slot in another room"] = m => RoomNode(m, 8)["slots"]![0] = new JsonArray(11, 1),
        ["slot on the bed"] = m => RoomNode(m, 8)["slots"]![5] = new JsonArray(7, 1),
        ["slots near to far"] = m => RoomNode(m, 4)["slots"] = new JsonArray(RoomNode(m, 4)["slots"]!.AsArray().Reverse().Select(s => s!.DeepClone()).ToArray()),
        ["three slots"] = m => RoomNode(m, 4)["slots"] = new JsonArray(RoomNode(m, 4)["slots"]!.AsArray().Take(3).Select(s => s!.DeepClone()).ToArray()),
        ["room listed twice"] = m => m["rooms"]![1]!["roomIdx"] = 1,
        ["room missing"] = m => m["rooms"]!.AsArray().RemoveAt(11),
        ["room number 13"] = m => m["rooms"]![0]!["roomIdx"] = 13,
        ["misspelt key"] = m => RoomNode(m, 1)["slot"] = new JsonArray(),
        ["door on room floor"] = m => RoomNode(m, 1)["door"]!["tile"] = new JsonArray(6, 25),
        ["door sliding into the room"] = m => RoomNode(m, 6)["door"]!["closeDir"] = new JsonArray(1, 0),
        ["front tile not at the door"] = m => RoomNode(m, 1)["door"]!["front"] = new JsonArray(new JsonArray(6, 22)),
        ["room open to the corridor"] = m => SetTile(m, 3, 26, '.'),
        ["doorway of no door"] = m => SetTile(m, 5, 19, '+'),
        ["recovery point on a wall"] = m => m["recoverPoints"]![2] = new JsonArray(39, 3),
        ["recovery point outside its area"] = m => m["recoverPoints"]![0] = new JsonArray(1, 27),
        ["rooms not a list"] = m => m["rooms"] = "twelve",
        ["pitch changed"] = m => m["pitch"] = 100,
        ["map borders crossed"] = m => m["borders"]!["map"]!["left"] = new JsonArray(5000, 380),
        ["origin beyond a float"] = m => m["origin"] = JsonNode.Parse("[1e39, 0]"),
        ["origin beyond a double"] = m => m["origin"] = JsonNode.Parse("[-2128, -1e400]"),
        ["start offset far away"] = m => m["startOffset"] = new JsonArray(0, 2e9),
        ["screen border beyond a float"] = m => m["borders"]!["screen"]!["up"] = JsonNode.Parse("[0, 3.5e38]"),
    };

    /// <summary>
    /// Pairs an edit with a part of the message it must produce. Shortening row 5 is reported as y
    /// = 29 − 5 = 24. The number cases reach different limits: 1e39 and 3.5e38 exceed the largest
    /// float, about 3.4e38, −1e400 exceeds a double, and 2e9 fits both but lies outside ±100000.
    /// </summary>
    [Theory]
    [InlineData("grid row missing", "grid has 29 rows; the map needs 30")]
    [InlineData("grid row short", "grid row 5 (y = 24) has 39 characters; the map needs 40")]
    [InlineData("unknown character", "tile (10, 2): unknown map character 'x'")]
    [InlineData("room without bed", "room 3: no bed")]
    [InlineData("room without door", "room 5: no door")]
    [InlineData("bed on a wall", "room 2: bed (10, 28) is on a wall")]
    [InlineData("bed in another room", "room 2: bed (6, 28) is not on room 2's floor")]
    [InlineData("bed off the map", "room 1: bed (40, 28) is outside the 40 × 30 map")]
    [InlineData("bed not a pair", "room 1: bed must be a pair [x, y]")]
    [InlineData("slot on the corridor", "room 1: slots[1] (6, 23) is not on room 1's floor")]
    [InlineData("slot in another room", "room 8: slots[0] (11, 1) is not on room 8's floor")]
    [InlineData("slot on the bed", "room 8: slots[5] (7, 1) is the bed's tile")]
    [InlineData("slots near to far", "room 4: slots must run far to near from the doorway")]
    [InlineData("three slots", "room 4 has 3 slots; a room needs 4 to 6")]
    [InlineData("room listed twice", "room 1 is listed twice")]
    [InlineData("room missing", "room 12 is missing")]
    [InlineData("room number 13", "rooms[0]: roomIdx 13 is outside 1 to 12")]
    [InlineData("misspelt key", "room 1: unknown key \"slot\"")]
    [InlineData("door on room floor", "room 1: door tile (6, 25) is '1' in the grid, not a doorway '+'")]
    [InlineData("door sliding into the room", "room 6: door closeDir [1, 0]: the open door would rest on (9, 14), which is not a wall")]
    [InlineData("front tile not at the door", "room 1: door front[0] (6, 22) is not next to the doorway (6, 24)")]
    [InlineData("room open to the corridor", "tile (4, 26) of room 1 touches corridor at (3, 26)")]
    [InlineData("doorway of no door", "tile (5, 19): doorway '+' belongs to no room's door")]
    [InlineData("recovery point on a wall", "recoverPoints[2] (39, 3) is on a wall")]
    [InlineData("recovery point outside its area", "recoverPoints[0] (1, 27) lies in no recovery area")]
    [InlineData("rooms not a list", "\"rooms\" is a JSON String, not an array")]
    [InlineData("pitch changed", "pitch is 100; the game measures one tile as 152 units")]
    [InlineData("map borders crossed", "borders.map: left x 5000 must be less than right x 3876")]
    [InlineData("origin beyond a float", "origin: 1e39 is not a position within ±100000 units")]
    [InlineData("origin beyond a double", "origin: -1e400 is not a position within ±100000 units")]
    [InlineData("start offset far away", "startOffset: 2000000000 is not a position within ±100000 units")]
    [InlineData("screen border beyond a float", "borders.screen.up: 3.5e38 is not a position")]
    public void BrokenMap_IsRejectedWithAMessageNamingTheFault(string breakage, string expected)
    {
        var map = JsonNode.Parse(ShippedText())!.AsObject();
        breakages_[breakage](map);

        var e = Assert.Throws<MapFormatException>(() => MapData.Parse(map.ToJsonString(), "Data/Map"));

        // The source name given to Parse opens the message; the fault is only searched for, as a
        // line and column may stand between the two.
        Assert.StartsWith("Data/Map: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void FaultsInTheText_NameTheirLineAndColumn()
    {
        // Works on the text itself: a tree written back out would lose the file's line breaks, and
        // with them the positions under test.
        var text = ShippedText();
        var lines = text.Split('\n');
        // The line after the key holds y = 29, so 27 further down is y = 2; this relies on the
        // file keeping one grid row to a line.
        int row = Array.FindIndex(lines, l => l.Contains("\"grid\"")) + 1 + 27; // the row of y = 2
        int first = lines[row].IndexOf('"') + 1;
        var chars = lines[row].ToCharArray();
        chars[first + 10] = 'x';
        lines[row] = new string(chars);

        var grid = Assert.Throws<MapFormatException>(() => MapData.Parse(string.Join('\n', lines)));
        // Reported positions count from 1 and the indexes here from 0, so index row becomes row +
        // 1 and index first + 10 becomes first + 11.
        Assert.Contains($"line {row + 1}, column {first + 11}: tile (10, 2)", grid.Message);

        // On the third line two spaces, the quoted key, the colon, a space, the bracket and a
        // space take 12 columns, so the bad word starts at column 13.
        var json = Assert.Throws<MapFormatException>(() => MapData.Parse("{\n  \"pitch\": 152,\n  \"grid\": [ oops ]\n}"));
        Assert.Contains("line 3, column 13: not valid JSON", json.Message);
    }
}
