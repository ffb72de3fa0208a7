namespace Engine.Rendering;

/// <summary>
/// What the window shows: the draw commands of the last frame drawn, the window's size then and the line drawn over
/// it (the frame-rate counter). A frame that would draw exactly the same need not be drawn again, and a screen where
/// nothing moves (the main menu left alone) so costs next to nothing to show. Comparing allocates nothing.
/// </summary>
public sealed class ShownFrame
{
    private DrawCommand[] commands_ = new DrawCommand[1024];
    private int count_ = -1;
    private int width_;
    private int height_;
    private string? overlay_;

    /// <summary>Whether drawing <paramref name="commands"/> in a window of this size, with this line over them, would change nothing on screen.</summary>
    public bool Shows(ReadOnlySpan<DrawCommand> commands, int width, int height, string? overlay)
    {
        if (count_ != commands.Length || width != width_ || height != height_ || !string.Equals(overlay, overlay_, StringComparison.Ordinal))
        {
            return false;
        }
        for (int i = 0; i < commands.Length; i++)
        {
            if (!Same(in commands[i], in commands_[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Keeps what was just drawn.</summary>
    public void Remember(ReadOnlySpan<DrawCommand> commands, int width, int height, string? overlay)
    {
        if (commands_.Length < commands.Length)
        {
            commands_ = new DrawCommand[Math.Max(commands.Length, commands_.Length * 2)];
        }
        commands.CopyTo(commands_);
        count_ = commands.Length;
        width_ = width;
        height_ = height;
        overlay_ = overlay;
    }

    /// <summary>Forgets the frame: the next one is drawn whatever it holds.</summary>
    public void Forget() => count_ = -1;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.kind == b.kind
        && a.matrix == b.matrix
        && a.size == b.size
        && a.color == b.color
        && ReferenceEquals(a.sprite, b.sprite)
        && a.filled == b.filled
        && a.fillMethod == b.fillMethod
        && a.fillOrigin == b.fillOrigin
        && a.fillAmount == b.fillAmount
        && a.preserveAspect == b.preserveAspect
        && string.Equals(a.text, b.text, StringComparison.Ordinal)
        && a.fontSize == b.fontSize
        && a.alignment == b.alignment
        && a.outline == b.outline
        && a.thickness == b.thickness
        && a.clipMin == b.clipMin
        && a.clipMax == b.clipMax;
}
