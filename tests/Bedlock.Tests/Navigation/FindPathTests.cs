/*
 * Pins down the routes of the path search on small maps whose answers are written out by hand. Run
 * sends a case either to a new character's search or to the reference, so the route tables hold
 * both to the same expected text, in the form "x,y x,y" without the start cell. The remaining
 * tests concern only the game's search: what it rereads or forgets between calls, how it fills a
 * caller's list, how it reads a path back, and what it needs on its node.
 */
using System.Numerics;
using Bedlock.Navigation;
using Engine.Scenes;
using static Bedlock.Tests.Navigation.PathFixture;

namespace Bedlock.Tests.Navigation;

public class FindPathTests
{
    // Every case runs on the game's search and on the plain reference, so the oracle is held to the same rules.
    private static string Run(string impl, Vector3 start, Vector3 goal, IWalkableMap map) => impl switch
    {
        "game" => Format(NewCharacter().FindingPath(start, goal, map)),
        "reference" => Format(ReferencePathSearch.FindingPath(start, goal, map)),
        _ => throw new ArgumentOutOfRangeException(nameof(impl)),
    };

    /// <summary>
    /// From (0,0) to (2,2), the cells (0,1) and (1,0) tie on cost and estimate; (0,1) is looked at
    /// first, so it stays the choice. After it, (0,2) wins over (1,1) in the same way, which gives
    /// 0,1 0,2 1,2 2,2. Another neighbour order or tie rule would give a route just as short that
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData("game", 0, 0, 2, 2, "0,1 0,2 1,2 2,2")]
    [InlineData("game", 5, 5, 3, 8, "4,5 3,5 3,6 3,7 3,8")]
    [InlineData("game", 7, 7, 7, 7, "")]
    [InlineData("reference", 0, 0, 2, 2, "0,1 0,2 1,2 2,2")]
    [InlineData("reference", 5, 5, 3, 8, "4,5 3,5 3,6 3,7 3,8")]
    [InlineData("reference", 7, 7, 7, 7, "")]
    public void Open_map_routes_follow_the_neighbour_order_and_the_choice_rule(string impl, int sx, int sy, int ex, int ey, string expected)
    {
        var map = new WallMap(40, 30);

        Assert.Equal(expected, Run(impl, new Vector3(sx, sy, 0), new Vector3(ex, ey, 0), map));
    }

    /// <summary>
    /// The top row of a drawing has the highest y, so in a map of four rows the first row is y = 3.
    /// Lower-case s and e put the start or the goal on a wall.
    /// </summary>
    public static TheoryData<string, string, string[], string> Fixtures()
    {
        var cases = new (string name, string[] rows, string expected)[]
        {
            ("goal on a wall is the last step", ["S..e"], "1,0 2,0 3,0"),
            ("goal behind a wall line is unreachable", ["S.#..", "..#.E", "..#.."], ""),
            ("walled-in goal is unreachable", ["..#..", ".#E#.", "..#..", "S...."], ""),
            ("walled-in goal is reached from a neighbour wall start", ["..#..", ".#E#.", "..s..", "....."], "2,2"),
            ("wall start is still expanded", ["s..E"], "1,0 2,0 3,0"),
            ("walled-in start finds nothing", ["..#..", ".#S#.", "..#..", "....E"], ""),
            ("walled-in start reaches a goal among its walls", ["..#..", ".#S#.", "..e..", "....."], "2,1"),
            ("wall start equal to the goal", ["..", ".s"], ""),
            // f not higher is not enough: an entry also needs a strictly lower h, so this route takes 8 steps where 6 would do.
            ("choice rule can take a longer route", [".E..", ".#.#", "....", "..#.", "...S"], "2,0 1,0 1,1 1,2 0,2 0,3 0,4 1,4"),
        };
        // Nine maps for two searches give 18 cases, each naming its search, so a failure tells
        // which of the two broke the rule.
        var data = new TheoryData<string, string, string[], string>();
        foreach (var impl in new[] { "game", "reference" })
        {
            foreach (var (name, rows, expected) in cases)
            {
                data.Add(impl, name, rows, expected);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Fixture_maps_give_the_expected_route(string impl, string name, string[] rows, string expected)
    {
        _ = name; // names the case in the test list
        var (map, start, goal) = Parse(rows);

        Assert.Equal(expected, Run(impl, start, goal, map));
    }

    [Fact]
    public void Walls_are_read_again_at_every_search()
    {
        var (map, start, goal) = Parse(["S.E", "..."]);
        var search = NewCharacter();
        Assert.Equal("1,1 2,1", Format(search.FindingPath(start, goal, map)));

        // The start is (0,1) and the goal (2,1); with (1,1) closed, the only way left runs through
        // the bottom row.
        map.SetWall(1, 1, true);
        Assert.Equal("0,0 1,0 2,0 2,1", Format(search.FindingPath(start, goal, map)));

        // Now the whole middle column is wall, so the same search object must give an empty route
        // and not its last one.
        map.SetWall(1, 0, true);
        Assert.Empty(search.FindingPath(start, goal, map));
    }

    [Fact]
    public void Earlier_searches_leave_no_trace_in_a_later_one()
    {
        var (map, _, _) = Parse(["......", ".##.#.", "...#..", ".#...."]);
        var worn = NewCharacter();
        // These searches cross the map both ways, start on their own goal, and start from the wall
        // at (4,2), so that costs, parents and lists are left in different states.
        foreach (var (s, e) in new[] { ((0, 0), (5, 3)), ((5, 0), (0, 3)), ((2, 2), (2, 2)), ((4, 2), (3, 0)) })
        {
            worn.FindingPath(new Vector3(s.Item1, s.Item2, 0), new Vector3(e.Item1, e.Item2, 0), map);
        }

        var start = new Vector3(3, 3, 0);
        var goal = new Vector3(0, 0, 0);
        Assert.Equal(Format(NewCharacter().FindingPath(start, goal, map)), Format(worn.FindingPath(start, goal, map)));
    }

    [Fact]
    public void Filling_variant_replaces_what_the_list_held()
    {
        var (map, start, goal) = Parse(["S#E"]);
        var search = NewCharacter();
        // The wall at (1,0) is itself the goal here, so it is reached in one step and the list
        // starts out with something to replace.
        var path = search.FindingPath(new Vector3(0, 0, 0), new Vector3(1, 0, 0), map);
        Assert.Single(path);

        // The same wall now stands between start and goal. Nothing is found, and the old step must
        // be gone from the list even so.
        search.FindingPath(start, goal, map, path);

        Assert.Empty(path);
    }

    [Fact]
    public void Path_read_back_walks_parent_links_from_the_start()
    {
        var search = NewCharacter();
        var a = new Grid.NodeItem(false, Vector3.Zero, 0, 0);
        var b = new Grid.NodeItem(false, Vector3.Zero, 1, 0) { parent = a };
        var c = new Grid.NodeItem(true, Vector3.Zero, 1, 1) { parent = b };

        // The start is left out and the end is kept, and walls play no part in reading back: c is
        // one. A null end, or an end equal to the start, gives an empty path.
        Assert.Equal([b, c], search.GeneratePath(a, c));
        Assert.Empty(search.GeneratePath(a, null));
        Assert.Empty(search.GeneratePath(c, c));
    }

    /// <summary>
    /// AddComponent succeeds without a Grid; the exception is expected only when a search is run.
    /// </summary>
    [Fact]
    public void Search_needs_a_grid_on_its_node()
    {
        var search = Node.NewDetached("lonely").AddComponent<FindPath>();

        Assert.Throws<InvalidOperationException>(() => search.FindingPath(Vector3.Zero, Vector3.UnitX, new WallMap(2, 1)));
    }
}
