using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The window and the canvas the scene is laid out on. The canvas has its origin at the centre and y up; it is at least
/// the 1334 × 750 design. A scene that keeps the design (the menus) is letterboxed; a scene that expands (a match)
/// gets a canvas of the window's own shape, the design grown on one axis, so the window shows it whole with no band.
/// Either way the canvas is scaled to fit the window, never stretched, and at the design's own shape both are the
/// design.
/// </summary>
public static class Screen
{
    public const float DesignWidth = 1334f;
    public const float DesignHeight = 750f;

    private static bool expand_;
    private static (int w, int h)? pinned_;

    /// <summary>Window width in pixels (the design width when headless).</summary>
    public static int width { get; private set; } = (int)DesignWidth;

    /// <summary>Window height in pixels (the design height when headless).</summary>
    public static int height { get; private set; } = (int)DesignHeight;

    /// <summary>Goes up by one whenever the canvas's size changes (the window resized, a scene of the other kind, a pin).</summary>
    public static int canvasVersion { get; private set; }

    /// <summary>
    /// Whether the current scene's canvas takes the window's shape (true) or keeps the design and is letterboxed.
    /// Every scene load sets it back to false; a scene that expands sets it as it is built.
    /// </summary>
    public static bool expandCanvas
    {
        get => expand_;
        set => Change(() => expand_ = value);
    }

    /// <summary>
    /// The canvas in design units. A recorded scene watched again is laid out for the window it was played in
    /// (<see cref="PinWindowShape"/>); otherwise it follows this window.
    /// </summary>
    public static Vector2 canvasSize
    {
        get
        {
            if (!expand_)
            {
                return new Vector2(DesignWidth, DesignHeight);
            }
            var (w, h) = layoutWindow;
            return Expanded(w, h);
        }
    }

    /// <summary>The window size the scene is laid out for: this window's, or the recorded one while a recording is watched.</summary>
    public static (int width, int height) layoutWindow => pinned_ ?? (width, height);

    /// <summary>The canvas's half width and half height.</summary>
    public static Vector2 canvasHalf => canvasSize * 0.5f;

    /// <summary>Pixels per design unit.</summary>
    public static float scale
    {
        get
        {
            var c = canvasSize;
            return MathF.Min(width / c.X, height / c.Y);
        }
    }

    /// <summary>Top-left corner of the canvas's viewport in window pixels.</summary>
    public static Vector2 viewportOrigin
    {
        get
        {
            var c = canvasSize;
            float s = scale;
            return new((width - c.X * s) * 0.5f, (height - c.Y * s) * 0.5f);
        }
    }

    /// <summary>The whole window in design units (wider or taller than the canvas where bands show).</summary>
    public static Vector2 windowInDesign => new Vector2(width, height) / scale;

    /// <summary>The safe area of the screen, in pixels: the whole window on a desktop.</summary>
    public static (float x, float y, float width, float height) safeArea => (0, 0, width, height);

    /// <summary>
    /// The design grown to a window of <paramref name="w"/> × <paramref name="h"/> pixels: a window at least as wide as
    /// the design's shape fits the design height and shows more width, a narrower one fits the width and shows more
    /// height (the UI scaler's blend, at 1 or at 0, chosen by the shape).
    /// </summary>
    public static Vector2 Expanded(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        // Compared in whole numbers, so that the design's own shape is the design exactly.
        long wide = (long)w * (long)DesignHeight, tall = (long)h * (long)DesignWidth;
        if (wide == tall)
        {
            return new Vector2(DesignWidth, DesignHeight);
        }
        return wide > tall
            ? new Vector2((float)((double)DesignHeight * w / h), DesignHeight)
            : new Vector2(DesignWidth, (float)((double)DesignWidth * h / w));
    }

    /// <summary>Sets the window size (the host does, on start and on resize).</summary>
    public static void SetSize(int w, int h) => Change(() =>
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    });

    /// <summary>
    /// Lays scenes out as for a window of <paramref name="w"/> × <paramref name="h"/> pixels whatever this window's
    /// size (a recording watched again: its match is laid out as it was played, and drawn fitted into this window);
    /// null follows this window again.
    /// </summary>
    public static void PinWindowShape((int w, int h)? window) => Change(() =>
        pinned_ = window is { } p ? (Math.Max(1, p.w), Math.Max(1, p.h)) : null);

    private static void Change(Action change)
    {
        var before = canvasSize;
        change();
        if (canvasSize != before)
        {
            canvasVersion++;
        }
    }

    /// <summary>The design size again, as before any window (see <see cref="Runtime.EngineState"/>).</summary>
    internal static void ResetState()
    {
        expand_ = false;
        pinned_ = null;
        SetSize((int)DesignWidth, (int)DesignHeight);
        canvasVersion = 0;
    }

    /// <summary>A window pixel (origin top left, y down) in design units.</summary>
    public static Vector2 WindowToDesign(Vector2 pixel)
    {
        var o = viewportOrigin;
        var c = canvasSize;
        float s = scale;
        return new((pixel.X - o.X) / s - c.X * 0.5f, c.Y * 0.5f - (pixel.Y - o.Y) / s);
    }

    /// <summary>A design point in window pixels.</summary>
    public static Vector2 DesignToWindow(Vector2 design)
    {
        var o = viewportOrigin;
        var c = canvasSize;
        float s = scale;
        return new(o.X + (design.X + c.X * 0.5f) * s, o.Y + (c.Y * 0.5f - design.Y) * s);
    }

    /// <summary>A window pixel in the local rectangle coordinates of a node (its centre is 0, 0).</summary>
    public static Vector2 WindowToLocal(Scenes.Node rect, Vector2 pixel) => rect.WorldToLocal(WindowToDesign(pixel));
}
