using Engine.Scenes;

namespace Bedlock.Map;

/// <summary>What <see cref="MapBuilder"/> made: the map root, its tiles, rooms, beds and doors in room order, and the markers.</summary>
public sealed class MapBuild
{
    public MapBuild(Node mapNode, Brick[,] bricks, List<Node> rooms, List<Node> beds, List<Node> doors, Node ghostNode,
        List<Node> mapBorderList, List<Node> screenBorderList)
    {
        this.mapNode = mapNode;
        this.bricks = bricks;
        this.rooms = rooms;
        this.beds = beds;
        this.doors = doors;
        this.ghostNode = ghostNode;
        this.mapBorderList = mapBorderList;
        this.screenBorderList = screenBorderList;
    }

    public readonly Node mapNode;

    /// <summary>bricks[x, y] is tile (x, y).</summary>
    public readonly Brick[,] bricks;

    /// <summary>Entry r − 1 is room r.</summary>
    public readonly List<Node> rooms;

    public readonly List<Node> beds;

    public readonly List<Node> doors;

    /// <summary>The layer computer ghosts walk in, at the map's origin.</summary>
    public readonly Node ghostNode;

    public readonly List<Node> mapBorderList;

    public readonly List<Node> screenBorderList;
}
