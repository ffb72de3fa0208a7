namespace Bedlock.Map;

/// <summary>The values of a tile's <c>brickType</c>.</summary>
public static class TileKind
{
    /// <summary>Corridor, and a doorway whose door is broken.</summary>
    public const int Outside = 0;

    /// <summary>Room floor, and a doorway whose door is open.</summary>
    public const int Room = 1;

    /// <summary>A doorway whose door is closed.</summary>
    public const int Door = 2;
}
