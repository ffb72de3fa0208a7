using System.Numerics;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Defence;

/// <summary>
/// How far the player's ghost reaches with its strikes: a trigger box around its body, as far out as its steering
/// sensors go. The sensors stop the ghost before its own body meets the door or item it pushes against, so the body
/// never touches it; this box does, and hands those contacts to the <see cref="AutoAttackItem"/> of the ghost.
/// </summary>
public sealed class StrikeReach : Component
{
    public const string NodeName = "StrikeReach";

    /// <summary>The box reaches this much beyond the sensors, so whatever a sensor touches lies inside it.</summary>
    public const float Margin = 2f;

    public AutoAttackItem? attacker;

    /// <summary>
    /// Adds the box under <paramref name="parent"/> (a child of the character): <paramref name="bodySize"/> around the
    /// character's origin, grown by <paramref name="reach"/> on every side.
    /// </summary>
    public static Node Build(Node parent, Vector2 bodySize, float reach)
    {
        var node = new Node(NodeName, parent);
        var box = node.AddComponent<BoxArea>();
        box.size = bodySize + new Vector2(2f * (reach + Margin));
        box.isTrigger = true;
        node.AddComponent<StrikeReach>();
        return node;
    }

    // The attacker is added to the ghost after its template is built, so it is looked up until found; handing the
    // ghost to the computer and back (F8) replaces it, so a removed one is looked up afresh.
    private AutoAttackItem? FindAttacker()
    {
        if (attacker is { IsDestroyed: true })
        {
            attacker = null;
        }
        if (attacker is null)
        {
            for (var n = Node.Parent; n is not null && attacker is null; n = n.Parent)
            {
                attacker = n.GetComponent<AutoAttackItem>();
            }
        }
        return attacker;
    }

    protected override void OnTriggerEnter(Area other) => FindAttacker()?.Touching(other);

    protected override void OnTriggerStay(Area other) => FindAttacker()?.Touching(other);

    protected override void OnTriggerExit(Area other) => FindAttacker()?.Released(other);
}
