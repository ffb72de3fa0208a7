using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The window and the design canvas. The canvas is 1334 × 750 design units with its origin at the centre and y up;
/// it is scaled to fit the window and letterboxed, never stretched.
/// </summary>
public static class Screen
{
    public const float DesignWidth = 1334f;
    public const float DesignHeight = 750f;

    /// <summary>Window width in pixels (the design width when headless).</summary>
    public static int width { get; private set; } = (int)DesignWidth;

    /// <summary>Window height in pixels (the design height when headless).</summary>
    public static int height { get; private set; } = (int)DesignHeight;

    /// <summary>Pixels per design unit.</summary>
    public static float scale => MathF.Min(width / DesignWidth, height / DesignHeight);

    /// <summary>Top-left corner of the canvas's viewport in window pixels.</summary>
    public static Vector2 viewportOrigin => new((width - DesignWidth * scale) * 0.5f, (height - DesignHeight * scale) * 0.5f);

    /// <summary>The safe area of the screen, in pixels: the whole window on a desktop.</summary>
    public static (float x, float y, float width, float height) safeArea => (0, 0, width, height);

    /// <summary>Sets the window size (the host does, on start and on resize).</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>The design size again, as before any window (see <see cref="Runtime.EngineState"/>).</summary>
    internal static void ResetState() => SetSize((int)DesignWidth, (int)DesignHeight);

    /// <summary>A window pixel (origin top left, y down) in design units.</summary>
    public static Vector2 WindowToDesign(Vector2 pixel)
    {
        var o = viewportOrigin;
        float s = scale;
        return new((pixel.X - o.X) / s - DesignWidth * 0.5f, DesignHeight * 0.5f - (pixel.Y - o.Y) / s);
    }

    /// <summary>A design point in window pixels.</summary>
    public static Vector2 DesignToWindow(Vector2 design)
    {
        var o = viewportOrigin;
        float s = scale;
        return new(o.X + (design.X + DesignWidth * 0.5f) * s, o.Y + (DesignHeight * 0.5f - design.Y) * s);
    }

    /// <summary>A window pixel in the local rectangle coordinates of a node (its centre is 0, 0).</summary>
    public static Vector2 WindowToLocal(Scenes.Node rect, Vector2 pixel) => rect.WorldToLocal(WindowToDesign(pixel));
}
