using System.Numerics;

namespace Engine.Contacts;

/// <summary>
/// What the contact world keeps about one registered area: its shape in contact space, the transform chain it was
/// computed from, its Body and its place in the mover list or the static grid. Pooled; a new registration gets a new id.
/// </summary>
internal sealed class AreaProxy
{
    public Area area = null!;

    /// <summary>The contact world it is registered in; null while pooled.</summary>
    public ContactWorld? owner;

    /// <summary>Waiting in the owner's list of areas to look at in the next contact step.</summary>
    public bool dirty;

    /// <summary>Index in the owner's list of areas outside the origin, or -1.</summary>
    public int outsideIndex = -1;

    /// <summary>Unique per registration, so a removed and re-added area starts its contacts afresh.</summary>
    public int id;

    /// <summary>Index in the contact world's list of all areas.</summary>
    public int index;

    public Body? body;
    public bool bodyDirty;

    /// <summary>Index in the mover list, or -1 for a static area.</summary>
    public int moverIndex = -1;

    /// <summary>
    /// The area's node up to (not including) the contact origin as when the shape was computed: a changed transform or
    /// parent anywhere below the origin means the shape must be computed again.
    /// </summary>
    public TransformChain chain = new();

    /// <summary>The chain ended at the world's top instead of at the origin: the origin's own moves matter too.</summary>
    public bool outsideOrigin;
    public int originEpoch;

    // Shape parameters the cached shape was computed from.
    public Vector2 shapeOffset;
    public Vector2 shapeExtent;

    // Shape in contact space: a circle (center, radius) or a parallelogram (center and two half-edge vectors).
    public bool circle;
    public Vector2 center;
    public Vector2 halfU;
    public Vector2 halfV;
    public float radius;
    public Vector2 min;
    public Vector2 max;

    // Static grid bookkeeping: the cell rectangle the area is filed under.
    public bool gridded;
    public bool oversize;
    public int cellX0;
    public int cellY0;
    public int cellX1;
    public int cellY1;

    /// <summary>Last query that returned this area, so an area filed in several cells is returned once.</summary>
    public int queryStamp;

    public bool IsMoving => moverIndex >= 0;

    public void Reset()
    {
        area = null!;
        owner = null;
        outsideIndex = -1;
        body = null;
        bodyDirty = false;
        moverIndex = -1;
        chain.Clear();
        outsideOrigin = false;
        gridded = false;
        oversize = false;
        queryStamp = 0;
    }
}
