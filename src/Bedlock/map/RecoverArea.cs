using System.Numerics;

namespace Bedlock.Map;

/// <summary>
/// A box-shaped trigger area where ghosts heal. One area covers both recovery points of a corner, so a ghost that
/// crosses from one point to the other never leaves the area.
/// </summary>
public sealed class RecoverArea
{
    /// <summary>The tag the ghost's contact handler looks for.</summary>
    public const string Tag = "RecoverPoint";

    /// <summary>Lower-left and upper-right tiles of the area, both included.</summary>
    public readonly TileCoord first;
    public readonly TileCoord last;

    /// <summary>The area's centre in map space.</summary>
    public readonly Vector3 centre;

    /// <summary>Width and height in map units, whole tiles.</summary>
    public readonly Vector2 size;

    public RecoverArea(TileCoord first, TileCoord last, Vector3 centre, Vector2 size)
    {
        this.first = first;
        this.last = last;
        this.centre = centre;
        this.size = size;
    }

    public bool Contains(TileCoord t) => t.x >= first.x && t.x <= last.x && t.y >= first.y && t.y <= last.y;
}
