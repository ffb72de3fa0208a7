namespace Engine.Rendering;

public enum DrawKind
{
    Image,
    Text,
    Ring,
    PushClip,
    PopClip,

    /// <summary>A picture drawn over the whole window, the bands beside a letterboxed canvas included.</summary>
    Backdrop,
}
