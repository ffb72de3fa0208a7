using System.Numerics;
using Bedlock.Core;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Actors;

/// <summary>
/// One of the eight sensors around the steered character, named after its direction. It reports to the character's
/// <see cref="OperateRole"/> (two levels up) every solid body it touches: walls, closed doors, built items on the ghost
/// side. Trigger areas (floor tiles, beds, open doors) do not block.
/// </summary>
public sealed class RoleArroundCollider : Component
{
    public const string DoorTag = "Door";

    public OperateRole? operateRole;

    // What each touching body was filed under. A body that moves while it touches (a computer ghost brushing past) is
    // somewhere else when it leaves, so it is forgotten by what it was filed under, not by where it is then.
    private Dictionary<Area, Vector2> filed_ = new(8);

    protected override void Start() => operateRole ??= FindRole();

    // A copy starts touching nothing, with a table of its own.
    protected override void OnCloned() => filed_ = new(8);

    // The mover may be attached after the sensors were built, so it is looked up again until found.
    private OperateRole? FindRole() => operateRole ??= Node.Parent?.Parent?.GetComponent<OperateRole>();

    protected override void OnTriggerEnter(Area other) => Entered(other);

    protected override void OnTriggerStay(Area other) => Staying(other);

    protected override void OnTriggerExit(Area other) => Released(other);

    protected override void OnCollisionEnter(Area other) => Entered(other);

    protected override void OnCollisionStay(Area other) => Staying(other);

    protected override void OnCollisionExit(Area other) => Released(other);

    private void Entered(Area other)
    {
        if (!other.isTrigger)
        {
            File(other);
        }
    }

    // Only a door changes kind while touched: it turns solid when it shuts and a trigger when it opens, and a trigger
    // sensor hears no new contact then. Other bodies are filed once, on entry, so that an item struck down stops
    // blocking as soon as its destruction is announced, while it still stands there.
    private void Staying(Area other)
    {
        if (other.Node.Tag != DoorTag)
        {
            return;
        }
        if (other.isTrigger)
        {
            Released(other);
        }
        else
        {
            File(other);
        }
    }

    private void File(Area other)
    {
        if (FindRole() is not { } role || filed_.ContainsKey(other))
        {
            return;
        }
        var key = KeyOf(other);
        filed_.Add(other, key);
        role.AddArroundStatus(key, name);
    }

    private void Released(Area other)
    {
        if (filed_.Remove(other, out var key) && FindRole() is { } role)
        {
            role.RemoveArroundStatus(key, name);
        }
    }

    /// <summary>
    /// The position a touching body is filed under: a door's closed position (it slides while touched), otherwise the
    /// body's position in map space, which for a built item is its slot's position, the one its destruction names.
    /// </summary>
    public static Vector2 KeyOf(Area other)
    {
        var node = other.Node;
        if (node.Tag == DoorTag && node.GetComponent<IDoorState>() is { } door)
        {
            return door.desLocalposition;
        }
        var map = GameManager.Instance?.mapNode;
        if (map is not null && IsBelow(node, map))
        {
            var m = node.MatrixRelativeTo(map);
            return new Vector2(m.M31, m.M32);
        }
        var p = node.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private static bool IsBelow(Node node, Node ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
