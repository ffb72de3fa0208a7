using System.Numerics;
using Engine.Audio;
using Engine.Contacts;
using Engine.Rendering;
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

    private static readonly Vector2[] borderPins_ = [new(-1, 0), new(1, 0), new(0, 1), new(0, -1)];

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
            // Each keeps to its edge of the screen when the window's shape changes the canvas.
            screenBorders.Add(new Node("ScreenBorder" + sides[i], screenLayer) { LocalPosition = new Vector3(p, 0), Pin = borderPins_[i] });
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
            var (roomNode, bed, door) = BuildRoom(mapNode, room, c => bricks[c.x, c.y].Node);
            rooms.Add(roomNode);
            beds.Add(bed);
            doors.Add(door);
        }

        var ghostNode = new Node("GhostNode", mapNode);
        return new MapBuild(mapNode, bricks, rooms, beds, doors, ghostNode, mapBorders, screenBorders);
    }

    /// <summary>
    /// Builds room <paramref name="room"/> under the map root: the room node "Room&lt;n&gt;" with its <see cref="Room"/>
    /// and slot tiles, the bed node "Bed" (tagged "Bed", with its trigger area) and the door node "Door" (tagged "Door")
    /// with their pictures, buttons, markers and sounds. <paramref name="tileAt"/> gives the tile node of a coordinate.
    /// </summary>
    public static (Node roomNode, Node bed, Node door) BuildRoom(Node mapNode, RoomLayout room, Func<TileCoord, Node> tileAt)
    {
        MapTemplates.EnsureRegistered();
        var roomNode = new Node("Room" + room.roomIdx, mapNode);
        var bed = BuildBed(roomNode, room);
        var door = BuildDoor(roomNode, room);
        var slots = new List<Node>(room.itemBrickList.Count);
        foreach (var c in room.itemBrickList)
        {
            slots.Add(tileAt(c));
        }
        var component = roomNode.AddComponent<Room>();
        component.itemBrickList = slots;
        component.itemNodeTemplate = Assets.LoadTemplate(MapTemplates.ItemNodePath);
        component.roomIdx = room.roomIdx;
        component.mapNode = mapNode;
        return (roomNode, bed, door);
    }

    /// <summary>The side of the doorway the room lies on, as a unit step across the door's sliding direction.</summary>
    private static Vector2 RoomSide(RoomLayout room)
    {
        var d = room.door;
        return d.closeDoorDir.X != 0
            ? new Vector2(0f, MathF.Sign(room.bedPosYIdx - d.desDoorPos.y))
            : new Vector2(MathF.Sign(room.bedPosXIdx - d.desDoorPos.x), 0f);
    }

    private static Node BuildBed(Node roomNode, RoomLayout room)
    {
        var bed = new Node("Bed", roomNode) { Tag = "Bed", LocalPosition = room.bedPosition, Size = new Vector2(140f, 200f) };
        // The bed's own picture stays invisible until its sleeper dies and it darkens; it takes the upgrade touches.
        bed.AddComponent<Image>().color = Color.clear;
        bed.AddComponent<Button>().pressedScale = 1f;
        var area = bed.AddComponent<BoxArea>();
        // Before anyone lies down, arriving anywhere on or beside the bed's tile offers the go-to-bed button.
        area.size = new Vector2(2f * MapData.Pitch, 2f * MapData.Pitch);
        area.isTrigger = true;
        var source = bed.AddComponent<AudioSource>();
        source.clip = MapArt.Sound(MapTemplates.LevelUpSound);

        // The pillow lies against the far wall, away from the doorway: the picture's top turns that way.
        var toWall = RoomSide(room);
        float turn = toWall.Y < 0 ? 180f : toWall.X > 0 ? -90f : toWall.X < 0 ? 90f : 0f;
        var picture = new Node(Bed.PictureChild, bed) { LocalRotation = turn };
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.raycastTarget = false;
        picture.Size = new Vector2(130f, 200f);
        MapArt.ShowPicture(pictureImage, BedStartPicture);
        var protrait = MapArt.PictureNode(MapTemplates.SleeperPrefix + "0", "Protrait", picture, new Vector2(96f, 80f));
        protrait.LocalPosition = new Vector3(0f, 52f, 0f);
        // On the pillow, but upright: a face turned with the bed reads as another face (upside down, a bald bearded one).
        protrait.LocalRotation = -turn;
        protrait.SetActive(false);

        var goToBed = MapTemplates.Place(MapTemplates.GoToBedBtnPath, bed, new Vector3(0f, -40f, 0f));
        var marker = MapTemplates.Place(MapTemplates.LevelUpNodePath, bed, new Vector3(56f, 80f, 0f));

        var component = bed.AddComponent<Bed>();
        component.protrait = protrait;
        component.goToBedBtn = goToBed;
        component.bedPosXIdx = room.bedPosXIdx;
        component.bedPosYIdx = room.bedPosYIdx;
        component.bedIdx = room.roomIdx;
        for (int k = 0; k < MapTemplates.HeroModelCount; k++)
        {
            component.protraitList.Add(MapArt.Sprite(MapTemplates.SleeperPrefix + k));
        }
        component.levelUpNode = marker;
        component.effectAS = source;
        return bed;
    }

    private static Node BuildDoor(Node roomNode, RoomLayout room)
    {
        var layout = room.door;
        var door = new Node("Door", roomNode) { Tag = "Door", LocalPosition = layout.openPosition, Size = new Vector2(MapData.Pitch, 40f) };
        float turn = layout.closeDoorDir.Y != 0 ? 90f : 0f;
        door.LocalRotation = turn;
        var doorImage = door.AddComponent<Image>();
        MapArt.ShowPicture(doorImage, DoorStartPicture);
        door.AddComponent<Button>().pressedScale = 1f;
        var box = door.AddComponent<BoxArea>();
        box.size = new Vector2(MapData.Pitch, 40f);
        box.isTrigger = true;
        var source = door.AddComponent<AudioSource>();
        source.clip = MapArt.Sound(MapTemplates.LevelUpSound);

        // Children are placed in the door's turned frame: the room side and the corridor side of the leaf, kept upright.
        var side = RoomSide(room);
        var local = turn == 0f ? side : new Vector2(side.Y, -side.X);
        var itemNode = new Node("ItemNode", door);
        var closeBtn = MapTemplates.Place(MapTemplates.CloseBtnPath, door, new Vector3(local * 110f, 0f));
        var openBtn = MapTemplates.Place(MapTemplates.OpenBtnPath, door, new Vector3(local * 110f, 0f));
        // The bar hangs on the room side: a ghost striking from the corridor would stand over it on the other.
        var bar = MapTemplates.Place(MapTemplates.BloodSliderPath, door, new Vector3(local * 44f, 0f));
        // The marker sits at one end of the leaf, on the room side.
        var marker = MapTemplates.Place(MapTemplates.LevelUpNodePath, door, new Vector3(local * 44f + new Vector2(60f, 0f), 0f));
        foreach (var upright in (Node[])[closeBtn, openBtn, bar, marker])
        {
            upright.LocalRotation = -turn;
        }

        var component = door.AddComponent<Door>();
        component.closeDoorDir = layout.closeDoorDir;
        component.desDoorPos = new Vector2(layout.desDoorPos.x, layout.desDoorPos.y);
        component.roomIdx = room.roomIdx;
        component.levelUpNode = marker;
        component.bloodSlider = bar;
        component.itemNode = itemNode;
        component.effectAS = source;
        return door;
    }

    /// <summary>
    /// Builds the shipped map under <paramref name="screenLayer"/> for a match manager: the map root's component
    /// with its border markers, the manager's map root, beds and doors, and the contact space on the map root.
    /// </summary>
    public static MapBuild BuildForMatch(Node screenLayer, Bedlock.Core.GameManager gm, World world, MapData? map = null)
    {
        var build = Build(screenLayer, map ?? MapData.Load());
        var mapNode = build.mapNode.AddComponent<MapNode>();
        mapNode.mapBorderList = build.mapBorderList;
        mapNode.screenBorderList = build.screenBorderList;
        gm.mapNode = build.mapNode;
        gm.bedList = build.beds;
        gm.doorList = build.doors;
        world.ContactWorld.Origin = build.mapNode;
        return build;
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
        // Floors pass presses through to the joystick's touch area below the map; beds, doors and slots take their own.
        image.raycastTarget = false;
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
                var markImage = mark.AddComponent<Image>();
                markImage.sprite = Assets.LoadSprite(RecoverPicture);
                markImage.raycastTarget = false;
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
