/*
 * Checks the tile grid that a character's search works on: what Init copies from a map, what it
 * resets, how a position finds its tile, and the order in which neighbours are listed. Most tests
 * build a grid through NewGrid; the rebuild test takes the one a finished search has used, because
 * only that one holds costs and parents to clear. The neighbour order matters beyond this class,
 * since it decides between routes of equal cost.
 */
using System.Numerics;
using Bedlock.Navigation;
using Engine.Scenes;
using static Bedlock.Tests.Navigation.PathFixture;

namespace Bedlock.Tests.Navigation;

public class GridTests
{
    private static Grid NewGrid(IWalkableMap map)
    {
        var grid = Node.NewDetached("character").AddComponent<Grid>();
        grid.Init(map);
        return grid;
    }

    [Fact]
    public void Build_copies_every_tile_with_fresh_costs()
    {
        var (map, _, _) = Parse(["#..", "..#"]);
        var grid = NewGrid(map);

        Assert.Equal((3, 2), (grid.w, grid.h));
        Assert.Equal((3, 2), (grid.grid.GetLength(0), grid.grid.GetLength(1)));
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 2; y++)
            {
                var node = grid.grid[x, y];
                Assert.Equal((x, y), (node.x, node.y));
                Assert.Equal(map.IsWall(x, y), node.isWall);
                Assert.Equal(map.Position(x, y), node.pos);
                Assert.Equal((0, 0, 0), (node.gCost, node.hCost, node.fCost));
                Assert.Null(node.parent);
            }
        }
    }

    [Fact]
    public void Rebuild_clears_a_search_and_follows_the_map()
    {
        var map = new WallMap(6, 4);
        var search = NewCharacter();
        search.FindingPath(new Vector3(0, 0, 0), new Vector3(5, 3, 0), map);
        var grid = search.grid!;
        // Makes sure the search did leave parent links behind; without them the checks after Init
        // would prove nothing.
        Assert.Contains(grid.grid.Cast<Grid.NodeItem>(), n => n.parent is not null);

        map.SetWall(2, 2, true);
        grid.Init(map);

        Assert.All(grid.grid.Cast<Grid.NodeItem>(), n => Assert.Equal((0, 0, false), (n.gCost, n.hCost, n.parent is not null)));
        Assert.True(grid.grid[2, 2].isWall);

        // Narrower but taller than the 6 by 4 map before it, so tile (1, 4) exists only if the
        // grid really took the new size.
        grid.Init(new WallMap(2, 5));
        Assert.Equal((2, 5), (grid.w, grid.h));
        Assert.Equal((1, 4), (grid.grid[1, 4].x, grid.grid[1, 4].y));
    }

    /// <summary>
    /// In the last case 0.49 goes down to column 0 and 3.51 up to row 4, the top row of this map,
    /// where cutting off the fraction would give row 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 0f, 2, 3)]
    [InlineData(1.6f, 2.4f, 9f, 2, 2)]
    [InlineData(0.49f, 3.51f, -4f, 0, 4)]
    public void Item_lookup_rounds_x_and_y_and_ignores_z(float px, float py, float pz, int x, int y)
    {
        var grid = NewGrid(new WallMap(4, 5));

        var node = grid.GetItem(new Vector3(px, py, pz));

        Assert.Same(grid.grid[x, y], node);
    }

    /// <summary>
    /// The order is left, down, up, right, and a neighbour outside the map is dropped without
    /// moving the others: the corner (0,0) keeps only up and right.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "1,1 2,0 2,2 3,1")]
    [InlineData(0, 0, "0,1 1,0")]
    [InlineData(4, 2, "3,2 4,1")]
    [InlineData(0, 1, "0,0 0,2 1,1")]
    [InlineData(4, 1, "3,1 4,0 4,2")]
    public void Neighbours_come_in_fixed_order_inside_the_grid_walls_included(int x, int y, string expected)
    {
        var (map, _, _) = Parse(["#####", "#####", "#####"]);
        var grid = NewGrid(map);

        var neighbours = grid.GetNeibourhood(grid.grid[x, y]);

        Assert.Equal(expected, Format(neighbours));
        Assert.All(neighbours, n => Assert.True(n.isWall));
    }
}
