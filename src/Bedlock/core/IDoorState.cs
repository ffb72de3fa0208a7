using System.Numerics;

namespace Bedlock.Core;

/// <summary>
/// What the player's movement and the ghost's strikes read of a door. The door component implements it over its fields
/// of the same names. Its node is tagged "Door" and carries one box area that is solid exactly while the door stands
/// closed and a trigger while it is open or sliding; a broken door's node is inactive.
/// </summary>
public interface IDoorState
{
    /// <summary>The closed position in map space; it names the door in the steered character's contact lists.</summary>
    Vector2 desLocalposition { get; }

    /// <summary>The room number, 1 to 12.</summary>
    int roomIdx { get; }

    /// <summary>The owner's hero index, −1 for none.</summary>
    int heroIdx { get; }
}
