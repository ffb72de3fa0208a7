using System.Numerics;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// Builds the map root from the map data: the 1,200 tiles first, in column order (child 30·x + y is tile (x, y)),
/// then the four map border markers, the recovery areas, the rooms with their beds and doors, and the layer the
/// computer ghosts walk in. The four screen markers go into the screen layer.
/// </summary>
public static class MapBuilder
{
    public const string FloorPicture = "UI/Tiles/Floor";
    public const string FloorRugPicture = "UI/Tiles/FloorRug";
    public const string CorridorPicture = "UI/Tiles/Corridor";
    public const string CorridorMoonPicture = "UI/Tiles/CorridorMoon";
    public const string WallPicture = "UI/Tiles/Wall";
    public const string DoorwayPicture = "UI/Tiles/Doorway";
    public const string DoorwayVerticalPicture = "UI/Tiles/DoorwayV";
    public const string DoorwayBrokenPicture = "UI/Tiles/DoorwayBroken";
    public const string RecoverPicture = "UI/Tiles/Recover";
    public const string BedStartPicture = "UI/Items/10001";
    public const string DoorStartPicture = "UI/Items/20001";

    /// <summary>Builds the map under <paramref name="screenLayer"/> (the layer whose origin is the screen's centre).</summary>
    public static MapBuild Build(Node screenLayer, MapData map)
    {
        var mapNode = new Node("MapNode", screenLayer) { LocalPosition = map.startOffset };
        var bricks = new Brick[MapData.Width, MapData.Height];
        var doorways = new HashSet<TileCoord>();
        var verticalDoorways = new HashSet<TileCoord>();
        foreach (var room in map.rooms)
        {
            doorways.Add(room.door.desDoorPos);
            if (room.door.closeDoorDir.Y != 0)
            {
                verticalDoorways.Add(room.door.desDoorPos);
            }
        }
        for (int x = 0; x < MapData.Width; x++)
        {
            for (int y = 0; y < MapData.Height; y++)
            {
                bricks[x, y] = BuildTile(mapNode, map.Tile(x, y), doorways, verticalDoorways, map);
            }
        }

        var mapBorders = new List<Node>(4);
        string[] sides = ["Left", "Right", "Up", "Down"];
        for (int i = 0; i < 4; i++)
        {
            mapBorders.Add(new Node("MapBorder" + sides[i], mapNode) { LocalPosition = map.mapBorderPositions[i] });
        }
        var screenBorders = new List<Node>(4);
        for (int i = 0; i < 4; i++)
        {
            var p = map.screenBorderPositions[i];
            screenBorders.Add(new Node("ScreenBorder" + sides[i], screenLayer) { LocalPosition = new Vector3(p, 0) });
        }

        foreach (var area in map.recoverAreas)
        {
            var n = new Node(RecoverArea.Tag, mapNode) { Tag = RecoverArea.Tag, LocalPosition = area.centre, Size = area.size };
            var box = n.AddComponent<BoxArea>();
            box.size = area.size;
            box.isTrigger = true;
        }

        var rooms = new List<Node>(MapData.RoomCount);
        var beds = new List<Node>(MapData.RoomCount);
        var doors = new List<Node>(MapData.RoomCount);
        foreach (var room in map.rooms)
        {
            var roomNode = new Node("Room" + room.roomIdx, mapNode);
            rooms.Add(roomNode);

            var bed = new Node("Bed", roomNode) { Tag = "Bed", LocalPosition = room.bedPosition };
            var bedImage = bed.AddComponent<Image>();
            bedImage.sprite = Assets.LoadSprite(BedStartPicture);
            bedImage.SetNativeSize();
            beds.Add(bed);

            var door = new Node("Door", roomNode) { Tag = "Door", LocalPosition = room.door.openPosition };
            if (room.door.closeDoorDir.Y != 0)
            {
                door.LocalRotation = 90f;
            }
            var doorImage = door.AddComponent<Image>();
            doorImage.sprite = Assets.LoadSprite(DoorStartPicture);
            doorImage.SetNativeSize();
            doors.Add(door);
        }

        var ghostNode = new Node("GhostNode", mapNode);
        return new MapBuild(mapNode, bricks, rooms, beds, doors, ghostNode, mapBorders, screenBorders);
    }

    private static Brick BuildTile(Node mapNode, TileLayout t, HashSet<TileCoord> doorways, HashSet<TileCoord> verticalDoorways, MapData map)
    {
        var node = new Node($"Brick_{t.x}_{t.y}", mapNode)
        {
            LocalPosition = t.position,
            Size = new Vector2(MapData.Pitch, MapData.Pitch),
        };
        var image = node.AddComponent<Image>();
        image.sprite = Assets.LoadSprite(PictureOf(t, doorways, verticalDoorways));
        var brick = node.AddComponent<Brick>();
        brick.isWall = t.isWall;
        brick.brickType = t.brickType;
        brick.roomIdx = t.roomIdx;
        if (t.HasTrigger)
        {
            var box = node.AddComponent<BoxArea>();
            box.size = new Vector2(MapData.Pitch, MapData.Pitch);
            box.isTrigger = true;
        }
        else if (t.isWall)
        {
            // Walls stop the player's character, which pushes against solid areas.
            node.Tag = "Wall";
            var box = node.AddComponent<BoxArea>();
            box.size = new Vector2(MapData.Pitch, MapData.Pitch);
        }
        foreach (var area in map.recoverAreas)
        {
            if (area.Contains(t.Coord))
            {
                var mark = new Node("RecoverMark", node) { Size = new Vector2(MapData.Pitch, MapData.Pitch) };
                mark.AddComponent<Image>().sprite = Assets.LoadSprite(RecoverPicture);
            }
        }
        if (doorways.Contains(t.Coord))
        {
            brick.KindChanged += b =>
            {
                if (b.IsOutside())
                {
                    image.sprite = Assets.LoadSprite(DoorwayBrokenPicture);
                    image.Node.LocalRotation = verticalDoorways.Contains(t.Coord) ? 90f : 0f;
                }
            };
        }
        return brick;
    }

    private static string PictureOf(TileLayout t, HashSet<TileCoord> doorways, HashSet<TileCoord> verticalDoorways)
    {
        if (t.isWall)
        {
            return WallPicture;
        }
        if (doorways.Contains(t.Coord))
        {
            return verticalDoorways.Contains(t.Coord) ? DoorwayVerticalPicture : DoorwayPicture;
        }
        // A fixed scatter of rugs and moonlight, the same in every match.
        int h = (t.x * 73856093) ^ (t.y * 19349663);
        bool variant = (h & 0x7fffffff) % 9 == 0;
        return t.brickType == Brick.KindRoom
            ? (variant ? FloorRugPicture : FloorPicture)
            : (variant ? CorridorMoonPicture : CorridorPicture);
    }
}
