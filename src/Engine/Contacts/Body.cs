using Engine.Scenes;

namespace Engine.Contacts;

/// <summary>
/// Marks a node that moves, as a rigid body does: the areas on its node and on descendants without a nearer Body
/// belong to it. Contacts are only looked for between areas of which at least one belongs to an enabled Body;
/// areas of the same Body never touch each other. A Body on the contact origin or above it is ignored: it would move the
/// whole contact space, and so nothing within it.
/// </summary>
public sealed class Body : Component
{
    internal override void OnEnabledStateChanged(bool isEnabled) => Node.World?.ContactWorld.BodyChanged(Node);
}
