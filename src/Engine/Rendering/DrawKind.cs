/*
 * Selects which DrawCommand fields count; RenderQueue closes each PushClip with a PopClip after
 * the node's children.
 */
namespace Engine.Rendering;

public enum DrawKind
{
    Image,
    Text,
    Ring,
    PushClip,
    PopClip,
}
