/*
 * Checks how the contact world finds areas when a node serves as its origin, and whether its
 * search misses or invents pairs. Each test builds a scene in its own TestWorld and passes one log
 * list both to the areas and to ContactScene.Step, whose result is the lines heard in that step.
 * Two tests move the origin or map between steps, one asks point and circle queries, and the last
 * replays random movement against a brute-force check.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

public sealed class ContactSpaceTests
{
    [Fact]
    public void Scrolling_the_origin_keeps_contacts_and_files_no_static_area_again()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var map = new Node("map");
        var tiles = new List<BoxArea>();
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                // Tiles are 80 wide and 100 apart, leaving gaps of 20. Tile 11 spans 60 to 140 on
                // both axes, so the hero at (100, 100) with radius 10 touches that one alone.
                tiles.Add(ContactScene.Box(log, $"tile{x}{y}", new(100 * x, 100 * y), new(80, 80), trigger: true, parent: map));
            }
        }
        ContactScene.Circle(log, "hero", new(100, 100), 10, body: true, parent: map);
        var contacts = tw.World.ContactWorld;
        contacts.Origin = map;
        Assert.Equal(new[] { "tile11 trigger enter hero", "hero trigger enter tile11" }, ContactScene.Step(tw, log));
        // Taken after the first step, so the first filing of the tiles is not counted. The loop
        // then moves, turns and scales the map, and the count must not grow.
        int filed = contacts.StaticShapeUpdates;

        var hits = new List<Area>();
        for (int i = 1; i <= 5; i++)
        {
            map.LocalPosition = new Vector3(-37 * i, 11 * i, 0);
            map.LocalRotation = 7 * i;
            map.LocalScale = new Vector3(1 + 0.1f * i, 1 + 0.1f * i, 1);
            // Queries take world points and see the map where it is now, before the step.
            contacts.OverlapPoint(map.LocalToWorld(new Vector2(230, 130)), hits);
            // In map space (230, 130) lies in tile21, which spans 160 to 240 by 60 to 140. Its
            // index is 2 * 3 + 1 = 7, since y runs in the inner loop.
            Assert.Equal(new Area[] { tiles[7] }, hits);
            Assert.Equal(new[] { "tile11 trigger stay hero", "hero trigger stay tile11" }, ContactScene.Step(tw, log));
        }
        Assert.Equal(filed, contacts.StaticShapeUpdates);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mover_outside_the_origin_meets_the_statics_the_origin_carries_to_it(bool originIsMap)
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var map = new Node("map");
        ContactScene.Box(log, "door", new(-300, 0), new(40, 40), parent: map);
        ContactScene.Circle(log, "pointer", Vector2.Zero, 5, body: true, trigger: true);
        // With the map as origin, the door keeps its place relative to the origin and the pointer
        // shifts instead; without it, the door itself moves through the world. Both must give the
        // same events.
        if (originIsMap)
        {
            tw.World.ContactWorld.Origin = map;
        }
        Assert.Empty(ContactScene.Step(tw, log));
        // The door's centre goes from (-300, 0) to (0, 10), and its half size of 20 covers the
        // pointer at zero. At 200 the door's right edge is at -80, out of the pointer's reach of
        // 5.
        map.LocalPosition = new Vector3(300, 10, 0);
        Assert.Equal(new[] { "door trigger enter pointer", "pointer trigger enter door" }, ContactScene.Step(tw, log));
        map.LocalPosition = new Vector3(200, 10, 0);
        Assert.Equal(new[] { "door trigger exit pointer", "pointer trigger exit door" }, ContactScene.Step(tw, log));
    }

    [Theory]
    [InlineData(5, 5, -1, "wall")]
    [InlineData(15, 12, -1, "")]
    [InlineData(100, 9, -1, "pit")]
    [InlineData(0, 100, -1, "ghost")]
    [InlineData(200, 0, -1, "")]
    [InlineData(50, 0, 31, "wall")]
    [InlineData(60, 0, 30.5f, "pit")]
    [InlineData(0, 60, 45, "ghost")]
    [InlineData(25, 15, 5, "")]
    [InlineData(50, 50, 100, "wall,pit,ghost")]
    public void Queries_find_the_areas_at_a_world_point_or_in_a_world_circle(float x, float y, float radius, string expected)
    {
        // A radius of -1 selects the point query. The wall reaches 20 by 10 from its centre: a
        // circle of radius 31 at x = 50 touches it, 30 away, but not the pit, 40 away. At (25, 15)
        // with radius 5 the circle is 7.07 from the wall's corner, so nothing is found although
        // the bounds meet.
        using var tw = new TestWorld();
        var log = new List<string>();
        var map = new Node("map") { LocalPosition = new Vector3(1000, 500, 0) };
        tw.World.ContactWorld.Origin = map;
        ContactScene.Box(log, "wall", Vector2.Zero, new(40, 20), parent: map);
        ContactScene.Circle(log, "pit", new(100, 0), 10, trigger: true, parent: map);
        ContactScene.Box(log, "ghost", new(0, 100), new(10, 10), body: true, parent: map);
        // Disabled, so a point at its very centre must find nothing.
        ContactScene.Circle(log, "off", new(200, 0), 50, parent: map).enabled = false;
        ContactScene.Circle(log, "far", new(5000, 0), 50, parent: map);
        tw.Steps(1);

        var world = new Vector2(1000 + x, 500 + y);
        // The list starts with a leftover entry. The query has to replace the contents, or the
        // names and the count would not match.
        var results = new List<Area> { new BoxArea() };
        int count = radius < 0 ? tw.World.ContactWorld.OverlapPoint(world, results) : tw.World.ContactWorld.OverlapCircle(world, radius, results);
        var names = results.Select(a => a.Node.Name).Order().ToArray();
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order().ToArray(), names);
        Assert.Equal(names.Length, count);
    }
    [Fact]
    public void The_grid_and_the_sweep_find_exactly_the_pairs_an_all_pairs_check_finds()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        // The fixed seed makes a failing run repeatable. Adding or reordering calls to rng changes
        // all later positions.
        var rng = new Random(3);
        var areas = new List<(CircleArea area, bool moves)>();
        // Negative and positive coordinates, areas across cell edges, one area too big for the grid's cells, and
        // static areas that move, leave and come back.
        for (int i = 0; i < 200; i++)
        {
            var at = new Vector2(rng.Next(-3000, 3000), rng.Next(-3000, 3000));
            areas.Add((ContactScene.Circle(log, $"s{i}", at, i == 0 ? 9000 : rng.Next(5, 300), trigger: i % 3 == 0), false));
        }
        for (int i = 0; i < 30; i++)
        {
            var at = new Vector2(rng.Next(-3000, 3000), rng.Next(-3000, 3000));
            areas.Add((ContactScene.Circle(log, $"m{i}", at, rng.Next(5, 200), body: true), true));
        }
        // Carried across the steps and built from events alone, so one lost or doubled event shows
        // up in a later comparison too.
        var touching = new HashSet<string>();
        for (int step = 0; step < 25; step++)
        {
            foreach (var (area, moves) in areas)
            {
                // Movers shift in each step. A static area shifts with a chance of 1 in 20; if it
                // does not, it is switched on or off with a chance of 1 in 15.
                if (moves || rng.Next(20) == 0)
                {
                    area.Node.LocalPosition += new Vector3(rng.Next(-300, 300), rng.Next(-300, 300), 0);
                }
                else if (rng.Next(15) == 0)
                {
                    area.enabled = !area.enabled;
                }
            }
            foreach (var line in ContactScene.Step(tw, log))
            {
                var words = line.Split(' ');
                // A contact is heard from both sides. Keeping the line whose first name sorts
                // lower, ordinally, counts the pair once and gives a key such as "m3|s7".
                if (string.CompareOrdinal(words[0], words[3]) < 0)
                {
                    var pair = words[0] + "|" + words[3];
                    // Add fails on a second enter, Remove fails on an exit without an enter, and a
                    // stay needs a known pair, so the order of events is checked as well as the
                    // final set.
                    Assert.True(words[2] switch { "enter" => touching.Add(pair), "exit" => touching.Remove(pair), _ => touching.Contains(pair) }, line);
                }
            }
            var expected = new HashSet<string>();
            for (int i = 0; i < areas.Count; i++)
            {
                for (int j = i + 1; j < areas.Count; j++)
                {
                    var (a, b) = (areas[i], areas[j]);
                    float reach = a.area.radius + b.area.radius;
                    // Two static areas make no pair, and circles that just meet count as touching.
                    // An area switched off leaves the expected set, so its contacts must have been
                    // ended by exit events.
                    if ((a.moves || b.moves) && a.area.enabled && b.area.enabled && Vector2.DistanceSquared(Xy(a.area), Xy(b.area)) <= reach * reach)
                    {
                        var names = new[] { a.area.Node.Name, b.area.Node.Name }.Order(StringComparer.Ordinal).ToArray();
                        expected.Add(names[0] + "|" + names[1]);
                    }
                }
            }
            Assert.Equal(expected.Order(), touching.Order());
        }

        // Local positions serve as world positions here because these areas are created without a
        // parent.
        static Vector2 Xy(Area a) => new(a.Node.LocalPosition.X, a.Node.LocalPosition.Y);
    }
}
