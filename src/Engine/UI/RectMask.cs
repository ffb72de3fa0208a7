using Engine.Scenes;

namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its node's children to the node's rectangle (axis-aligned).</summary>
public sealed class RectMask : Component
{
}
