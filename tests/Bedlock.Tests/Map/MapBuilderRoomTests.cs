/*
 * Builds the shipped map with the real builder and compares every room's bed, door and slots with
 * the layout parsed from the same data. Stub pictures in a temporary folder stand in for the tile
 * images, so only the map data comes from the resources folder. The layouts are the expected side
 * throughout: rooms are numbered from 1, while the builder's lists start at 0.
 */
using System.Numerics;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Map;

public class MapBuilderRoomTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the drive's root and takes the first
    /// resources/Data/Map.json it meets, so the test does not depend on the working directory or on
    /// how deep the build output lies.
    /// </summary>
    private static string ShippedMap()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "resources", "Data", "Map.json");
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }
        throw new FileNotFoundException("resources/Data/Map.json not found above the test binaries");
    }

    [Fact]
    public void TheShippedMap_GetsTwelveRoomsWithTheirBedsDoorsAndSlots_InRoomOrder()
    {
        using var world = new TestWorld();
        using var dir = new TempDir();
        // The assets root is global. It is restored in the finally block, which runs before the
        // temporary folder declared above is disposed.
        var previousRoot = Assets.Root;
        try
        {
            // The tiles' pictures are all the builder insists on; everything of the rooms copes without pictures.
            Assets.Root = dir.Path;
            foreach (var p in new[]
            {
                MapBuilder.FloorPicture, MapBuilder.FloorRugPicture, MapBuilder.CorridorPicture, MapBuilder.CorridorMoonPicture,
                MapBuilder.WallPicture, MapBuilder.DoorwayPicture, MapBuilder.DoorwayVerticalPicture, MapBuilder.RecoverPicture,
            })
            {
                PngStub.Write(p, 152, 152, dir.Path);
            }
            var map = MapData.Parse(ShippedMap());
            var build = MapBuilder.Build(new Node("Screen"), map);

            Assert.Equal(12, build.rooms.Count);
            for (int r = 1; r <= 12; r++)
            {
                var layout = map.Room(r);
                var roomNode = build.rooms[r - 1];
                Assert.Equal("Room" + r, roomNode.Name);
                var room = roomNode.GetComponent<Room>()!;
                Assert.Equal(r, room.roomIdx);
                // Compares the tile nodes themselves and their order, because a slot is addressed
                // by its place in this list.
                Assert.Equal(layout.itemBrickList.Select(c => build.bricks[c.x, c.y].Node), room.itemBrickList);

                var bedNode = build.beds[r - 1];
                Assert.Equal(("Bed", "Bed"), (bedNode.Name, bedNode.Tag));
                var bed = bedNode.GetComponent<Bed>()!;
                Assert.Equal((r, layout.bedPosXIdx, layout.bedPosYIdx), (bed.bedIdx, bed.bedPosXIdx, bed.bedPosYIdx));
                Assert.True(bedNode.GetComponent<BoxArea>()!.isTrigger);
                var picture = bedNode.Find(Bed.PictureChild)!;
                Assert.NotNull(picture.GetComponent<Image>());
                // The pillow (the picture's top) faces away from the doorway, towards the far wall.
                float turn = picture.LocalRotation * MathF.PI / 180f;
                var pillow = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
                // Points from the doorway to the bed, so its sign along the room's depth tells on
                // which side the far wall is.
                var inward = new Vector2(layout.bedPosXIdx - layout.door.desDoorPos.x, layout.bedPosYIdx - layout.door.desDoorPos.y);
                // A door that closes sideways (X not 0) sits in a horizontal wall, so the room's
                // depth runs along Y; otherwise it runs along X. Only the sign is kept, as the bed
                // may also stand off to one side of the doorway.
                var across = layout.door.closeDoorDir.X != 0 ? new Vector2(0f, MathF.Sign(inward.Y)) : new Vector2(MathF.Sign(inward.X), 0f);
                Assert.True(Vector2.Distance(across, pillow) < 1e-3f, $"room {r}: pillow towards {pillow}, far wall towards {across}");
                Assert.NotNull(bed.goToBedBtn!.GetComponent<Button>());

                var doorNode = build.doors[r - 1];
                Assert.Equal(("Door", "Door"), (doorNode.Name, doorNode.Tag));
                var door = doorNode.GetComponent<Door>()!;
                Assert.Equal((r, layout.door.closeDoorDir), (door.roomIdx, door.closeDoorDir));
                // The door stores its tile as floats, so they are cast back to whole coordinates
                // before comparing.
                Assert.Equal(layout.door.desDoorPos, new TileCoord((int)door.desDoorPos.X, (int)door.desDoorPos.Y));
                Assert.Equal(layout.door.openPosition, doorNode.LocalPosition);
                Assert.NotNull(doorNode.Find(Door.CloseBtnName)!.GetComponent<Button>());
                Assert.NotNull(doorNode.Find(Door.OpenBtnName)!.GetComponent<Button>());
                Assert.NotNull(door.bloodSlider!.GetComponent<Slider>());
                // Buttons and bar stay upright on a turned door.
                Assert.Equal(0f, doorNode.Find(Door.CloseBtnName)!.Rotation, 3);
            }
        }
        finally
        {
            Assets.Root = previousRoot;
        }
    }
}
