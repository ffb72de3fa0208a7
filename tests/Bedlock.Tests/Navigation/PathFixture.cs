using System.Numerics;
using Bedlock.Navigation;
using Engine.Scenes;

namespace Bedlock.Tests.Navigation;

/// <summary>Maps drawn as text, characters carrying a grid and a search, and paths written as "x,y x,y ...".</summary>
public static class PathFixture
{
    /// <summary>
    /// Rows top first, y counting up from the bottom. '#' wall, '.' open; 'S'/'E' an open start/goal, 's'/'e' a start/goal on a wall.
    /// </summary>
    public static (WallMap map, Vector3 start, Vector3 goal) Parse(string[] rows)
    {
        int height = rows.Length;
        int width = rows[0].Length;
        var walls = new bool[width, height];
        Vector3? start = null;
        Vector3? goal = null;
        for (int r = 0; r < height; r++)
        {
            Assert.Equal(width, rows[r].Length);
            int y = height - 1 - r;
            for (int x = 0; x < width; x++)
            {
                char c = rows[r][x];
                walls[x, y] = c is '#' or 's' or 'e';
                if (c is 'S' or 's')
                {
                    start = new Vector3(x, y, 0);
                }
                if (c is 'E' or 'e')
                {
                    goal = new Vector3(x, y, 0);
                }
            }
        }
        // One marker alone stands for both ends; with none, both are (0, 0).
        return (new WallMap(walls), start ?? goal ?? Vector3.Zero, goal ?? start ?? Vector3.Zero);
    }

    /// <summary>A character node with its grid and its search, as a computer-controlled character gets them.</summary>
    public static FindPath NewCharacter()
    {
        var node = Node.NewDetached("character");
        node.AddComponent<Grid>();
        return node.AddComponent<FindPath>();
    }

    public static string Format(IEnumerable<(int x, int y)> path) => string.Join(" ", path.Select(c => $"{c.x},{c.y}"));

    public static string Format(IEnumerable<Grid.NodeItem> path) => Format(path.Select(n => (n.x, n.y)));
}
