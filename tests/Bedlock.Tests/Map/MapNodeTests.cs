/*
 * Checks the live map node and its tiles: the tile table, the scrolling limits, the breathing
 * value, and how tiles answer match events. Tests build a full match, send a message through the
 * manager or move a node, step the world where time or contacts matter, and then read the state;
 * the one for a small map sets borders by hand on a bare node instead. The door button test swaps
 * one room's bed and door for fakes, so only the tile's own decision is measured.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Map;

public sealed class MapNodeTests
{
    [Fact]
    public void The_tile_table_is_the_map_roots_first_children_in_column_order()
    {
        using var f = new MatchFixture();
        var bricks = f.Manager.bricksList;
        Assert.Equal(40, bricks.Count);
        Assert.All(bricks, column => Assert.Equal(30, column.Count));
        // Columns of 30 follow one another, so tile (x, y) is child 30x + y: (1, 0) is 30 and (39,
        // 29) is 1199.
        foreach (var (child, x, y) in new[] { (0, 0, 0), (29, 0, 29), (30, 1, 0), (1199, 39, 29) })
        {
            Assert.Same(f.Build.mapNode.GetChild(child), bricks[x][y]);
            Assert.Equal(f.Map.TileCentre(x, y), bricks[x][y].LocalPosition);
        }
        var walls = bricks.SelectMany(c => c).Count(n => n.GetComponent<Brick>()!.isWall);
        Assert.Equal(Enumerable.Range(0, 40).Sum(x => Enumerable.Range(0, 30).Count(y => f.Map.Tile(x, y).isWall)), walls);
    }

    [Fact]
    public void A_view_request_is_corrected_only_where_it_would_show_empty_space()
    {
        using var f = new MatchFixture();
        var m = f.MapRoot;
        // Inside the limits: exactly as asked.
        m.OnMoveCameraToPosEvent(new Vector2(-800, 0));
        Assert.Equal(new Vector3(-800, 0, 0), f.Build.mapNode.LocalPosition);
        // Far right and far down: the map's right and lower edges are brought back to the screen's.
        var corrected = m.CorrectedOffset(new Vector2(-9000, 9000));
        // The corrected offset lays the map's edge on the screen's: a screen edge at 667 and a map
        // edge at 3876 would give −3209.
        Assert.Equal(m.screenBorderRight.X - m.mapBorderRight.X, corrected.X);
        Assert.Equal(m.screenBorderDown.Y - m.mapBorderDown.Y, corrected.Y);
    }

    [Fact]
    public void On_a_map_narrower_than_the_screen_the_left_and_top_rules_win()
    {
        // The map is only 200 units wide and high, so opposite edges both fall short and ask for
        // opposite moves: the right edge alone would want +567 and the lower edge −275.
        using var tw = new TestWorld();
        var m = new Node("map").AddComponent<MapNode>();
        m.screenBorderLeft = new Vector2(-667, 0);
        m.screenBorderRight = new Vector2(667, 0);
        m.screenBorderUp = new Vector2(0, 375);
        m.screenBorderDown = new Vector2(0, -375);
        m.mapBorderLeft = new Vector3(-100, 0, 0);
        m.mapBorderRight = new Vector3(100, 0, 0);
        m.mapBorderUp = new Vector3(0, 100, 0);
        m.mapBorderDown = new Vector3(0, -100, 0);
        // Left edge at -100 is right of the screen's -667: move left by 567; top at 100 is below 375: move up by 275.
        Assert.Equal(new Vector2(-567, 275), m.CorrectedOffset(Vector2.Zero));
    }

    [Fact]
    public void The_breathing_value_rises_for_a_second_falls_for_a_second_and_clamps_a_long_step()
    {
        using var f = new MatchFixture();
        var gm = f.Manager;
        gm.breathCurTime = 0f;
        f.MapRoot.changeTimeDir = 1;
        f.World.Steps(30);
        // Thirty steps make half a second here, so a step is 1/60 s and the value moves by 1 per
        // second.
        Assert.Equal(0.5f, gm.breathCurTime, 3);
        f.World.Steps(30);
        Assert.Equal(1f, gm.breathCurTime, 3);
        f.World.Steps(15);
        Assert.Equal(0.75f, gm.breathCurTime, 3);
        // Five seconds down from 0.75 would reach −4.25; the value must stop at 0 and the
        // direction turn upwards.
        f.World.World.Step(5f);
        Assert.Equal(0f, gm.breathCurTime);
        Assert.Equal(1, f.MapRoot.changeTimeDir);
    }

    [Fact]
    public void A_broken_door_turns_only_its_own_closed_doorway_into_corridor()
    {
        using var f = new MatchFixture();
        var five = f.Map.Room(5).door.desDoorPos;
        var six = f.Map.Room(6).door.desDoorPos;
        var seven = f.Map.Room(7).door.desDoorPos;
        // Doorways 5 and 6 are closed and 7 stays open, so the test tells apart the broken door, a
        // closed neighbour and a door broken while open.
        f.Brick(five.x, five.y).CloseDoor();
        f.Brick(six.x, six.y).CloseDoor();
        f.Manager.BreakDoor(5);
        f.Manager.BreakDoor(7); // broken while open: stays room floor
        Assert.True(f.Brick(five.x, five.y).IsOutside());
        Assert.True(f.Brick(six.x, six.y).IsDoor());
        Assert.True(f.Brick(seven.x, seven.y).IsRoom());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    public void Build_and_destroy_notices_mark_only_the_tile_at_exactly_that_point(float offset, bool marked)
    {
        using var f = new MatchFixture();
        var slot = f.Map.Room(1).itemBrickList[0];
        var brick = f.Brick(slot.x, slot.y);
        var p = brick.Node.LocalPosition;
        var row = f.Manager.itemListAll.First(r => r.id == 40001);
        // The build notice is shifted along x and the destroy notice along y, so a miss on one
        // axis is enough: even 0.01 units off must leave the tile unmarked.
        f.Manager.CreateItemInRoom(new Vector2(p.X + offset, p.Y), row, 0);
        f.Manager.DestroyItemInMap(new Vector2(p.X, p.Y + offset), row, false, false);
        Assert.Equal(marked, brick.itemData == row);
        Assert.Equal(marked, brick.isDestroy);
    }

    /// <summary>
    /// Hero 3 is not the player's, so the area stays; hero 0 is, so it goes. A player who is the
    /// ghost has no hero of their own, so there hero 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 3, true)]
    [InlineData(true, 0, true)]
    public void Tiles_drop_their_trigger_areas_when_the_players_own_hero_lies_down(bool playerGhost, int heroIdx, bool keepsTrigger)
    {
        using var f = new MatchFixture(playerGhost);
        if (!playerGhost)
        {
            f.Manager.localHeroIdx = 0;
        }
        var floor = f.Map.Room(2).floorTiles[0];
        var brick = f.Brick(floor.x, floor.y);
        Assert.NotNull(brick.Node.GetComponent<BoxArea>());
        f.Manager.GoToBedMessage(heroIdx, 2, 0);
        f.World.Steps(1);
        Assert.Equal(keepsTrigger, brick.Node.GetComponent<BoxArea>() is not null);
    }

    /// <summary>
    /// Keeps the calls in order, since the test looks at the first one.
    /// </summary>
    private sealed class FakeDoor : Component, IDoorButtons
    {
        public bool closed;
        public readonly List<string> calls = new();
        public bool isDooeClose => closed;
        public void ShowBtn() => calls.Add("show");
        public void HideBtn() => calls.Add("hide");
    }

    private sealed class FakeBed : Component, IBedState
    {
        public bool free = true;
        public bool bedFree => free;
        public bool isHeroDie => false;
    }

    /// <summary>
    /// In front of the door the buttons must appear if the bed is free or the door is open; a taken
    /// bed behind a closed door gives none.
    /// </summary>
    [Theory]
    [InlineData("floor", true, false, "show")]
    [InlineData("front", true, true, "show")]
    [InlineData("front", false, false, "show")]
    [InlineData("front", false, true, "")]
    public void The_players_hero_over_a_room_tile_shows_the_door_buttons_and_hides_them_on_leaving(string tile, bool bedFree, bool doorClosed, string expected)
    {
        using var f = new MatchFixture();
        var room = f.Map.Room(3);
        // Stand-ins for the real bed and door, which would answer with their own rules.
        f.Build.doors[2].RemoveComponent(f.Build.doors[2].GetComponent<Door>()!);
        f.Build.beds[2].RemoveComponent(f.Build.beds[2].GetComponent<Bed>()!);
        var door = f.Build.doors[2].AddComponent<FakeDoor>();
        door.closed = doorClosed;
        f.Build.beds[2].AddComponent<FakeBed>().free = bedFree;
        var at = tile == "floor" ? room.floorTiles[^1] : room.door.frontTiles[0];
        var hero = new Node("hero", f.Build.mapNode) { Tag = "Hero", LocalPosition = f.Map.TileCentre(at.x, at.y) };
        hero.AddComponent<Body>();
        hero.AddComponent<BoxArea>().size = new Vector2(20, 20);
        f.World.Steps(2);
        // No call at all becomes an empty string, which is how the last case states its
        // expectation.
        Assert.Equal(expected, door.calls.FirstOrDefault() ?? "");
        // Cleared so that the hide found below must come after the hero is moved away; it is
        // expected even where nothing was shown.
        door.calls.Clear();
        hero.LocalPosition = f.Map.TileCentre(1, 15); // a corridor far from any room
        f.World.Steps(1);
        Assert.Contains("hide", door.calls);
    }
}
