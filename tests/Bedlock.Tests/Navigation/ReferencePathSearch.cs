/*
 * Finds a route over a tile map by repeatedly expanding one open cell until that cell is the goal
 * or none is left. FindingPath copies the map into new cells, picks the next cell by its own
 * choice rule, and gives Neighbours' cells a cost and a parent; ReadBack then follows the parents
 * from the goal. The result depends on the order of the open list and of the neighbours, so
 * changing either can change the expected routes even where the length stays the same.
 */
using System.Numerics;
using Bedlock.Navigation;

namespace Bedlock.Tests.Navigation;

/// <summary>
/// The path search written the plain way, as the oracle for <see cref="FindPath"/>: fresh nodes every call, the open list
/// as a list with linear membership tests, the closed set as a hash set, neighbours from a new list each time.
/// </summary>
public static class ReferencePathSearch
{
    /// <summary>
    /// Has no equality of its own, so the list, the set and the comparisons with the start and end
    /// go by identity; that works because each tile has exactly one cell per call.
    /// </summary>
    private sealed class Cell(bool isWall, int x, int y)
    {
        public readonly bool isWall = isWall;
        public readonly int x = x;
        public readonly int y = y;
        public int gCost;
        public int hCost;
        public Cell? parent;
        public int fCost => gCost + hCost;
    }

    /// <summary>The route as (x, y) pairs, first step first.</summary>
    public static List<(int x, int y)> FindingPath(Vector3 s, Vector3 e, IWalkableMap map)
    {
        int w = map.Width;
        int h = map.Height;
        var grid = new Cell[w, h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                grid[x, y] = new Cell(map.IsWall(x, y), x, y);
            }
        }

        // Rounds to the nearest tile, with halves going to the even number (2.5 gives 2). A point
        // that rounds to a tile outside the map throws.
        var startNode = grid[(int)MathF.Round(s.X), (int)MathF.Round(s.Y)];
        var endNode = grid[(int)MathF.Round(e.X), (int)MathF.Round(e.Y)];
        var open = new List<Cell> { startNode };
        var closed = new HashSet<Cell>();
        while (open.Count > 0)
        {
            var current = open[0];
            for (int i = 0; i < open.Count; i++)
            {
                // A cell replaces the choice only with a total no higher and an estimate strictly
                // lower. Against a choice with total 60 and estimate 20, a cell with 40 and 30 is
                // passed over although it is cheaper; on equal estimates the earlier entry stays.
                if (open[i].fCost <= current.fCost && open[i].hCost < current.hCost)
                {
                    current = open[i];
                }
            }
            open.Remove(current);
            closed.Add(current);
            if (current == endNode)
            {
                return ReadBack(startNode, endNode);
            }

            foreach (var next in Neighbours(grid, w, h, current))
            {
                // Walls are skipped as steps but not as the goal. The start is never tested, so a
                // search can leave from a wall.
                if (next.isWall && next != endNode)
                {
                    continue;
                }
                if (closed.Contains(next))
                {
                    continue;
                }
                int newCost = current.gCost + Distance(current, next);
                // An untouched cell has cost 0, so the cost test alone would never let it in; the
                // membership test does that.
                if (newCost < next.gCost || !open.Contains(next))
                {
                    next.gCost = newCost;
                    next.hCost = Distance(next, endNode);
                    next.parent = current;
                    if (!open.Contains(next))
                    {
                        open.Add(next);
                    }
                }
            }
        }
        return [];
    }

    private static List<Cell> Neighbours(Cell[,] grid, int w, int h, Cell node)
    {
        var list = new List<Cell>();
        (int dx, int dy)[] order = [(-1, 0), (0, -1), (0, 1), (1, 0)];
        foreach (var (dx, dy) in order)
        {
            int x = node.x + dx;
            int y = node.y + dy;
            if (x >= 0 && x < w && y >= 0 && y < h)
            {
                list.Add(grid[x, y]);
            }
        }
        return list;
    }

    /// <summary>
    /// Serves as both step cost and estimate: 10 for a neighbour, 40 from (0,0) to (2,2).
    /// </summary>
    private static int Distance(Cell a, Cell b) => 10 * (Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y));

    private static List<(int x, int y)> ReadBack(Cell startNode, Cell endNode)
    {
        var path = new List<(int x, int y)>();
        // Each cell reached has a parent, so the walk ends at the start, which is left out. If
        // start and end are the same cell, the loop does not run and the route is empty.
        for (var node = endNode; node != startNode; node = node.parent!)
        {
            path.Add((node.x, node.y));
        }
        path.Reverse();
        return path;
    }
}
