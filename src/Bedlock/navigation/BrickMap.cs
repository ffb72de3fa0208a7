using System.Numerics;
using System.Runtime.InteropServices;
using Bedlock.Map;
using Engine.Scenes;

namespace Bedlock.Navigation;

/// <summary>
/// The match's tiles as the path search sees it. Made once per match after the map root has filled the tile
/// table and shared by every walker; it keeps the tile components, and answers with their wall flags and the tile
/// table's positions as they are at every search.
/// </summary>
/// <remarks>
/// A search reads every tile, and reading 1,200 tiles scattered over memory costs far more than the search itself,
/// so the flags and positions are copied into flat arrays and read again only when something may have changed them:
/// a wall flag set anywhere (<see cref="Brick.WallChanges"/>), a tile moved (<see cref="Node.CountedMoves"/>), or
/// another node put into the tile table (checked by identity at every read).
/// </remarks>
public sealed class BrickMap : IWalkableMap
{
    private readonly List<List<Node>> bricksList_;
    private readonly Brick[][] bricks_;
    private readonly int height_;
    private readonly bool[] walls_;
    private readonly Node?[] nodes_;
    private readonly Vector3[] positions_;
    private int wallChanges_ = -1;
    private int moves_ = -1;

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
        // Only the cells every column has are copied; others are read as they are.
        height_ = Height;
        walls_ = new bool[bricks_.Length * height_];
        nodes_ = new Node?[bricks_.Length * height_];
        positions_ = new Vector3[bricks_.Length * height_];
        for (int x = 0; x < bricksList.Count; x++)
        {
            foreach (var tile in bricksList[x])
            {
                tile.CountMoves();
            }
        }
    }

    public int Width => bricksList_.Count;

    public int Height => bricksList_.Count == 0 ? 0 : bricksList_[0].Count;

    public bool IsWall(int x, int y)
    {
        if ((uint)x >= (uint)bricks_.Length || (uint)y >= (uint)Math.Min(height_, bricks_[x].Length))
        {
            return bricks_[x][y].isWall;
        }
        RefreshWalls();
        return walls_[x * height_ + y];
    }

    private void RefreshWalls()
    {
        if (wallChanges_ == Brick.WallChanges)
        {
            return;
        }
        for (int i = 0; i < bricks_.Length; i++)
        {
            var column = bricks_[i];
            for (int j = 0; j < Math.Min(height_, column.Length); j++)
            {
                walls_[i * height_ + j] = column[j].isWall;
            }
        }
        wallChanges_ = Brick.WallChanges;
    }

    public Vector3 Position(int x, int y)
    {
        var node = bricksList_[x][y];
        if ((uint)x >= (uint)bricks_.Length || (uint)y >= (uint)height_)
        {
            return node.LocalPosition;
        }
        ForgetMovedPositions();
        return PositionOf(x * height_ + y, node);
    }

    /// <summary>
    /// The wall flags and positions of every tile, indexed x · <see cref="Height"/> + y, exactly as <see cref="IsWall"/> and
    /// <see cref="Position"/> would give them one by one; false when the table's shape changed since the map was made, and
    /// the tiles must be asked one by one.
    /// </summary>
    internal bool TryReadAll(out ReadOnlySpan<bool> walls, out ReadOnlySpan<Vector3> positions)
    {
        walls = default;
        positions = default;
        if (bricksList_.Count != bricks_.Length || Height != height_)
        {
            return false;
        }
        for (int x = 0; x < bricks_.Length; x++)
        {
            if (bricks_[x].Length < height_ || bricksList_[x].Count < height_)
            {
                return false;
            }
        }
        RefreshWalls();
        ForgetMovedPositions();
        for (int x = 0; x < bricks_.Length; x++)
        {
            var column = CollectionsMarshal.AsSpan(bricksList_[x]);
            for (int y = 0; y < height_; y++)
            {
                PositionOf(x * height_ + y, column[y]);
            }
        }
        walls = walls_;
        positions = positions_;
        return true;
    }

    // Some counted node moved: every copied position is read again, once.
    private void ForgetMovedPositions()
    {
        if (moves_ != Node.CountedMoves)
        {
            Array.Clear(nodes_);
            moves_ = Node.CountedMoves;
        }
    }

    private Vector3 PositionOf(int i, Node node)
    {
        if (!ReferenceEquals(nodes_[i], node))
        {
            node.CountMoves();
            nodes_[i] = node;
            positions_[i] = node.LocalPosition;
        }
        return positions_[i];
    }
}
