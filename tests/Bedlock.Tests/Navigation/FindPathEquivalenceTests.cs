/*
 * Runs the character's search and the plain reference search over the same random maps and
 * requires their routes to match step for step, not just in length. Each seed drives one random
 * stream that fills 41 maps, from 0 to 40 percent walls, each with one walled-in open cell called
 * the pocket. Pick turns a pair kind into a start and a goal, both searches answer, and
 * AssertWalkable then checks the route against the walls themselves, so an error shared by both
 * searches can still show. Counts of the outcomes are checked last, after the last map.
 */
using System.Numerics;
using Bedlock.Navigation;
using static Bedlock.Tests.Navigation.PathFixture;

namespace Bedlock.Tests.Navigation;

/// <summary>The game's search against the plain reference on seeded random maps of the match's size.</summary>
public class FindPathEquivalenceTests
{
    private const int Width = 40;
    private const int Height = 30;
    /// <summary>
    /// With seven kinds taken in turn, 25 pairs give the first four kinds four pairs on each map
    /// and the last three kinds three.
    /// </summary>
    private const int PairsPerMap = 25;

    /// <summary>
    /// The test casts i % 7 to this enum, so the values must stay 0 to 6 without gaps, and a new
    /// kind is only drawn if that 7 grows with it.
    /// </summary>
    private enum PairKind { Random, SameCell, GoalOnWall, StartOnWall, WalledInGoal, WalledInGoalFromItsWall, WalledInStart }

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    [InlineData(77777)]
    [InlineData(31337)]
    public void Game_search_gives_the_reference_routes(int seed)
    {
        // Walls, pocket and pairs all draw from this one generator, so adding, removing or moving
        // a draw changes every later map and pair of the seed.
        var rng = new Random(seed);
        // One character for every map and pair: reuse across searches is part of what is checked.
        var search = NewCharacter();
        var path = new List<Grid.NodeItem>();
        int reached = 0;
        int empty = 0;
        int wallGoalsReached = 0;

        for (int percent = 0; percent <= 40; percent++)
        {
            var walls = new bool[Width, Height];
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    walls[x, y] = rng.Next(100) < percent;
                }
            }
            // Drawn off the map's edge (x 1 to 38, y 1 to 28), so that all four neighbours exist
            // and can be made walls.
            var pocket = (x: rng.Next(1, Width - 1), y: rng.Next(1, Height - 1));
            walls[pocket.x, pocket.y] = false;
            foreach (var (nx, ny) in Around(pocket))
            {
                walls[nx, ny] = true;
            }
            var map = new WallMap(walls);

            for (int i = 0; i < PairsPerMap; i++)
            {
                var kind = (PairKind)(i % 7);
                var (s, e) = Pick(kind, rng, walls, pocket);
                var start = new Vector3(s.x, s.y, 0);
                var goal = new Vector3(e.x, e.y, 0);

                var expected = Format(ReferencePathSearch.FindingPath(start, goal, map));
                // The same list is filled again for each pair, so steps left over from the
                // previous route would show up as a mismatch.
                search.FindingPath(start, goal, map, path);
                string context = $"seed {seed}, {percent} % walls, {kind} {s} -> {e}";
                Assert.True(expected == Format(path), $"{context}: expected \"{expected}\", got \"{Format(path)}\"");
                AssertWalkable(path, s, e, walls, context);

                if (path.Count == 0)
                {
                    empty++;
                }
                else
                {
                    reached++;
                    wallGoalsReached += walls[e.x, e.y] ? 1 : 0;
                }
            }
        }

        // The maps must have produced both outcomes, and wall goals that were reached, for the comparison to mean much.
        Assert.True(reached > 100 && empty > 100 && wallGoalsReached > 20, $"reached {reached}, empty {empty}, wall goals {wallGoalsReached}");
    }

    private static ((int x, int y) s, (int x, int y) e) Pick(PairKind kind, Random rng, bool[,] walls, (int x, int y) pocket)
    {
        var around = Around(pocket);
        return kind switch
        {
            PairKind.SameCell => Same(AnyCell(rng)),
            PairKind.GoalOnWall => (AnyCell(rng), WallCell(rng, walls)),
            PairKind.StartOnWall => (WallCell(rng, walls), AnyCell(rng)),
            PairKind.WalledInGoal => (AnyCell(rng), pocket),
            PairKind.WalledInGoalFromItsWall => (around[rng.Next(around.Length)], pocket),
            PairKind.WalledInStart => (pocket, rng.Next(2) == 0 ? AnyCell(rng) : around[rng.Next(around.Length)]),
            _ => (AnyCell(rng), AnyCell(rng)),
        };

        static ((int, int), (int, int)) Same((int, int) c) => (c, c);
    }

    private static (int x, int y) AnyCell(Random rng) => (rng.Next(Width), rng.Next(Height));

    // A wall when the map has one within a few tries, else any cell (the open map has none).
    private static (int x, int y) WallCell(Random rng, bool[,] walls)
    {
        var cell = AnyCell(rng);
        for (int tries = 0; tries < 200 && !walls[cell.x, cell.y]; tries++)
        {
            cell = AnyCell(rng);
        }
        return cell;
    }

    /// <summary>
    /// There is no bounds check: the cell passed in must not lie on the edge, or the callers would
    /// index outside the walls.
    /// </summary>
    private static (int x, int y)[] Around((int x, int y) c) => [(c.x - 1, c.y), (c.x, c.y - 1), (c.x, c.y + 1), (c.x + 1, c.y)];

    // Orthogonal unit steps inside the map, through open cells only, ending on the goal and never revisiting the start.
    private static void AssertWalkable(List<Grid.NodeItem> path, (int x, int y) s, (int x, int y) e, bool[,] walls, string context)
    {
        if (path.Count == 0)
        {
            // No route is accepted here without question; whether there should have been one is
            // settled by the comparison with the reference.
            return;
        }
        var previous = s;
        foreach (var node in path)
        {
            Assert.True(node.x >= 0 && node.x < Width && node.y >= 0 && node.y < Height, context);
            Assert.True(Math.Abs(node.x - previous.x) + Math.Abs(node.y - previous.y) == 1, context);
            // The goal alone may be a wall, since a search may step onto a wall only to finish
            // there.
            Assert.True(!walls[node.x, node.y] || (node.x, node.y) == e, context);
            Assert.NotEqual(s, (node.x, node.y));
            previous = (node.x, node.y);
        }
        Assert.Equal(e, previous);
    }
}
