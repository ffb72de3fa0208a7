using System.Numerics;
using Engine.Scenes;

namespace Bedlock.Navigation;

/// <summary>
/// The walkability grid of one computer-controlled character, rebuilt from the tile table before every search.
/// </summary>
/// <remarks>
/// The nodes are made once per grid size and refreshed in place by each <see cref="Init"/>: every build reads each tile's
/// wall flag and position again and clears every cost and parent link, so a search never sees an earlier one's state.
/// A path handed out earlier keeps its nodes' cells and positions, but their costs and parent links then belong to
/// the latest search.
/// </remarks>
public sealed class Grid : Component
{
    /// <summary>One cell of the grid. Compared by identity: the search and the path read-back test for the very node.</summary>
    public sealed class NodeItem
    {
        /// <summary>The tile's wall flag, copied when the grid is built.</summary>
        public bool isWall;

        /// <summary>The tile's local position inside the map, copied when the grid is built; the search does not read it.</summary>
        public Vector3 pos;

        /// <summary>Outer index (column).</summary>
        public int x;

        /// <summary>Inner index (row).</summary>
        public int y;

        /// <summary>Cost of the best route from the start found so far.</summary>
        public int gCost;

        /// <summary>Estimated cost from this cell to the goal.</summary>
        public int hCost;

        /// <summary>Predecessor on the best route found so far.</summary>
        public NodeItem? parent;

        public NodeItem(bool isWall, Vector3 pos, int x, int y)
        {
            this.isWall = isWall;
            this.pos = pos;
            this.x = x;
            this.y = y;
        }

        public int fCost => gCost + hCost;

        public override string ToString() => $"({x}, {y})";
    }

    /// <summary>The nodes of the last build, indexed [x, y].</summary>
    public NodeItem[,] grid = new NodeItem[0, 0];

    /// <summary>Number of columns of the last build.</summary>
    public int w;

    /// <summary>Number of rows of the last build.</summary>
    public int h;

    // The same nodes by cell index x·h + y, for the search's inner loop, and the array they were made for.
    internal NodeItem[] cells = [];
    private NodeItem[,]? builtGrid_;

    /// <summary>Builds the grid from the tile table: one node per tile with its wall flag and position, costs 0, no parent.</summary>
    public void Init(IWalkableMap mapObjList)
    {
        int width = mapObjList.Width;
        int height = mapObjList.Height;
        // Fresh nodes only when the size changed (or someone replaced the public fields); otherwise refresh in place.
        if (width != w || height != h || grid != builtGrid_)
        {
            w = width;
            h = height;
            grid = new NodeItem[width, height];
            cells = new NodeItem[width * height];
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    var node = new NodeItem(mapObjList.IsWall(x, y), mapObjList.Position(x, y), x, y);
                    grid[x, y] = node;
                    cells[x * height + y] = node;
                }
            }
            builtGrid_ = grid;
            return;
        }

        var all = cells;
        if (mapObjList is BrickMap bricks && bricks.TryReadAll(out var walls, out var positions))
        {
            // The match's tile table, read in one pass over its flat copy instead of tile by tile.
            for (int i = 0; i < all.Length; i++)
            {
                var node = all[i];
                node.isWall = walls[i];
                node.pos = positions[i];
                node.gCost = 0;
                node.hCost = 0;
                node.parent = null;
            }
            return;
        }
        for (int x = 0, i = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++, i++)
            {
                var node = all[i];
                node.isWall = mapObjList.IsWall(x, y);
                node.pos = mapObjList.Position(x, y);
                node.gCost = 0;
                node.hCost = 0;
                node.parent = null;
            }
        }
    }

    /// <summary>The node of the cell at <paramref name="position"/>, x and y rounded to the nearest integer; z is ignored.</summary>
    public NodeItem GetItem(Vector3 position) => grid[CellIndex(position.X), CellIndex(position.Y)];

    /// <summary>
    /// The orthogonal neighbours of <paramref name="node"/> inside the grid, in the order (x−1, y), (x, y−1), (x, y+1), (x+1, y).
    /// Walls are included.
    /// </summary>
    public List<NodeItem> GetNeibourhood(NodeItem node)
    {
        var list = new List<NodeItem>(4);
        GetNeibourhood(node, list);
        return list;
    }

    /// <summary>As <see cref="GetNeibourhood(NodeItem)"/>, into <paramref name="result"/> after clearing it.</summary>
    public void GetNeibourhood(NodeItem node, List<NodeItem> result)
    {
        result.Clear();
        int x = node.x;
        int y = node.y;
        if (x > 0)
        {
            result.Add(grid[x - 1, y]);
        }
        if (y > 0)
        {
            result.Add(grid[x, y - 1]);
        }
        if (y + 1 < h)
        {
            result.Add(grid[x, y + 1]);
        }
        if (x + 1 < w)
        {
            result.Add(grid[x + 1, y]);
        }
    }

    // Half-way values go to the even neighbour; callers pass whole cells anyway.
    private static int CellIndex(float v) => (int)MathF.Round(v);
}
