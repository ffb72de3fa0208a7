using System.Numerics;
using Bedlock.Map;
using Engine.Scenes;

namespace Bedlock.Navigation;

/// <summary>
/// The match's tiles as the path search sees them. Made once per match after the map root has filled the tile
/// table and shared by every walker; it keeps the tile components, and reads their wall flags at every search.
/// </summary>
public sealed class BrickMap : IWalkableMap
{
    private readonly List<List<Node>> bricksList_;
    private readonly Brick[][] bricks_;

    public BrickMap(List<List<Node>> bricksList)
    {
        bricksList_ = bricksList;
        bricks_ = new Brick[bricksList.Count][];
        for (int x = 0; x < bricksList.Count; x++)
        {
            var column = bricksList[x];
            bricks_[x] = new Brick[column.Count];
            for (int y = 0; y < column.Count; y++)
            {
                bricks_[x][y] = column[y].GetComponent<Brick>()
                    ?? throw new InvalidOperationException($"Tile ({x}, {y}) has no Brick component.");
            }
        }
    }

    public int Width => bricksList_.Count;

    public int Height => bricksList_.Count == 0 ? 0 : bricksList_[0].Count;

    public bool IsWall(int x, int y) => bricks_[x][y].isWall;

    public Vector3 Position(int x, int y) => bricksList_[x][y].LocalPosition;
}
