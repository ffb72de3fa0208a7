using System.Numerics;

namespace Bedlock.Core;

/// <summary>
/// What the player's ghost reads of a built item that is not a turret, to strike it down: its owner, its slot and its
/// row. The built-item behaviour implements it over its fields of the same names; turrets are read through their own component.
/// </summary>
public interface IBuiltItem
{
    int heroIdx { get; }

    /// <summary>The slot's position in map space; the destroy notification names the item by it.</summary>
    Vector2 brickPos { get; }

    ItemData itemInfo { get; }
}
