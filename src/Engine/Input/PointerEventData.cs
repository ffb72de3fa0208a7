using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>What a pointer handler is told: where the pointer is and where it went down, in design units.</summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position (design units, origin at the centre, y up).</summary>
    public Vector2 position;

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;

    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta;

    /// <summary>The node hit when the pointer went down.</summary>
    public Node? pressTarget;

    /// <summary>Set by a handler to keep the event from reaching further handlers of the same node.</summary>
    public bool used;
}
