using System.Numerics;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Actors;

/// <summary>
/// Builds the eight direction sensors around a steered character, for characters whose template does not bring its own:
/// a child "Collider" holding one thin trigger strip outside each side and one small square at each corner.
/// </summary>
public static class RoleSensors
{
    public const string ColliderName = "Collider";

    /// <summary>
    /// How far the sensors reach beyond the character's sides. The character stops the step after a side sensor first
    /// touches a wall, so this must be at least the longest step: the player's ghost covers 791 units/s, 13.2 a step.
    /// </summary>
    public const float DefaultReach = 16f;

    /// <summary>The side strips stop short of the corners by this much, so walking along a wall does not block the way ahead.</summary>
    public const float CornerInset = 4f;

    /// <summary>
    /// Adds the sensors to <paramref name="character"/>, whose box is <paramref name="bodySize"/> around its origin,
    /// and gives it a moving body if it has none. Returns the "Collider" node.
    /// </summary>
    public static Node Build(Node character, Vector2 bodySize, float reach = DefaultReach)
    {
        if (character.GetComponent<Body>() is null)
        {
            character.AddComponent<Body>();
        }
        var collider = new Node(ColliderName, character);
        float hw = bodySize.X * 0.5f, hh = bodySize.Y * 0.5f, r = reach * 0.5f;
        var side = new Vector2(reach, bodySize.Y - 2f * CornerInset);
        var cap = new Vector2(bodySize.X - 2f * CornerInset, reach);
        var corner = new Vector2(reach, reach);
        Add(collider, OperateRole.Left, new Vector2(-hw - r, 0), side);
        Add(collider, OperateRole.Right, new Vector2(hw + r, 0), side);
        Add(collider, OperateRole.Up, new Vector2(0, hh + r), cap);
        Add(collider, OperateRole.Down, new Vector2(0, -hh - r), cap);
        Add(collider, OperateRole.ButtomLeft, new Vector2(-hw - r, -hh - r), corner);
        Add(collider, OperateRole.ButtomRight, new Vector2(hw + r, -hh - r), corner);
        Add(collider, OperateRole.TopRight, new Vector2(hw + r, hh + r), corner);
        Add(collider, OperateRole.TopLeft, new Vector2(-hw - r, hh + r), corner);
        return collider;
    }

    private static void Add(Node collider, string arroundName, Vector2 pos, Vector2 size)
    {
        var sensor = new Node(arroundName, collider) { LocalPosition = new Vector3(pos, 0f) };
        var box = sensor.AddComponent<BoxArea>();
        box.size = size;
        box.isTrigger = true;
        sensor.AddComponent<RoleArroundCollider>();
    }
}
