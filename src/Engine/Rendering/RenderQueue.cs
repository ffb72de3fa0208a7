using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Walks the world in draw order (a parent before its children, earlier siblings first) and records what to draw.
/// What lies wholly outside the canvas is left out: the map is many screens large, and most of its tiles are off
/// screen at any time. The arrays are reused from frame to frame, so collecting allocates nothing once warm.
/// </summary>
public sealed class RenderQueue
{
    private DrawCommand[] commands_ = new DrawCommand[1024];

    // The canvas in design units, centred on the origin: nothing outside it is ever seen.
    private float halfWidth_ = Screen.DesignWidth * 0.5f;
    private float halfHeight_ = Screen.DesignHeight * 0.5f;

    /// <summary>How much a backdrop's colour is kept beside the canvas: dim enough that the canvas stands out.</summary>
    public const float BackdropDim = 0.45f;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands_.AsSpan(0, Count);

    /// <summary>Records every visible element of the world.</summary>
    public void Collect(World world)
    {
        Count = 0;
        var half = Screen.canvasHalf;
        halfWidth_ = half.X;
        halfHeight_ = half.Y;
        var root = world.Root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Visit(root.GetChild(i), Matrix3x2.Identity);
        }
    }

    /// <summary>Records what <paramref name="node"/> and its subtree show after what was collected, over it (a node outside the world).</summary>
    public void Append(Node node) => Visit(node, Matrix3x2.Identity);

    private void Visit(Node node, Matrix3x2 parent)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        var m = node.LocalMatrix * parent;
        if (node.ViewOffset != Vector2.Zero)
        {
            m.M31 += node.ViewOffset.X;
            m.M32 += node.ViewOffset.Y;
        }
        bool clip = false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case Image img when !Outside(m, node.Size * 0.5f, 0f):
                    {
                        if (img.backdrop)
                        {
                            Backdrop(img, m, node.Size);
                        }
                        if (img.coversWindow && Veil(img, m, node.Size))
                        {
                            break;
                        }
                        ref var cmd = ref Next();
                        cmd.kind = DrawKind.Image;
                        cmd.matrix = m;
                        cmd.size = node.Size;
                        cmd.color = img.drawColor;
                        cmd.sprite = img.sprite;
                        cmd.filled = img.filled;
                        cmd.fillMethod = img.fillMethod;
                        cmd.fillOrigin = img.fillOrigin;
                        cmd.fillAmount = img.fillAmount;
                        cmd.preserveAspect = img.preserveAspect;
                        break;
                    }
                case Text txt when txt.text.Length > 0 && !Outside(m, TextReach(node.Size, txt), 0f):
                    {
                        ref var cmd = ref Next();
                        cmd.kind = DrawKind.Text;
                        cmd.matrix = m;
                        cmd.size = node.Size;
                        cmd.color = txt.drawColor;
                        cmd.text = txt.text;
                        cmd.fontSize = txt.fontSize;
                        cmd.alignment = txt.alignment;
                        cmd.outline = txt.outline;
                        break;
                    }
                case Ring ring when !Outside(m, new Vector2(node.Size.X * 0.5f), ring.thickness):
                    {
                        ref var cmd = ref Next();
                        cmd.kind = DrawKind.Ring;
                        cmd.matrix = m;
                        cmd.size = node.Size;
                        cmd.color = ring.drawColor;
                        cmd.thickness = ring.thickness;
                        cmd.filled = ring.fillInside;
                        break;
                    }
                case RectMask when !clip:
                    {
                        clip = true;
                        ref var cmd = ref Next();
                        cmd.kind = DrawKind.PushClip;
                        var a = Vector2.Transform(-node.Size * 0.5f, m);
                        var b = Vector2.Transform(node.Size * 0.5f, m);
                        cmd.clipMin = Vector2.Min(a, b);
                        cmd.clipMax = Vector2.Max(a, b);
                        break;
                    }
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), m);
        }
        if (clip)
        {
            Next().kind = DrawKind.PopClip;
        }
    }

    /// <summary>Whether the rectangle of half size <paramref name="half"/> (plus <paramref name="margin"/>) lies wholly outside the canvas.</summary>
    private bool Outside(in Matrix3x2 m, Vector2 half, float margin)
    {
        // The bounds of the turned and scaled rectangle: its centre plus the reach of its two half axes.
        float reachX = MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + margin;
        float reachY = MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + margin;
        return m.M31 - reachX > halfWidth_ || m.M31 + reachX < -halfWidth_
            || m.M32 - reachY > halfHeight_ || m.M32 + reachY < -halfHeight_;
    }

    // The picture enlarged about the canvas's centre until it covers the whole window, dimmed; nothing when no band shows.
    private void Backdrop(Image img, in Matrix3x2 m, Vector2 size)
    {
        var window = Screen.windowInDesign;
        var canvas = Screen.canvasSize;
        if (size.X <= 0f || size.Y <= 0f || (window.X <= canvas.X + 0.5f && window.Y <= canvas.Y + 0.5f))
        {
            return;
        }
        float grow = MathF.Max(window.X / size.X, window.Y / size.Y);
        ref var cmd = ref Next();
        cmd.kind = DrawKind.Backdrop;
        cmd.matrix = Matrix3x2.CreateScale(grow) * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0f, 0f);
        cmd.size = size;
        var c = img.drawColor;
        cmd.color = new Color(c.r * BackdropDim, c.g * BackdropDim, c.b * BackdropDim, c.a);
        cmd.sprite = img.sprite;
        cmd.preserveAspect = false;
    }

    // The veil stretched over the whole window about the canvas's centre; false (drawn as it is) when no band shows.
    private bool Veil(Image img, in Matrix3x2 m, Vector2 size)
    {
        var window = Screen.windowInDesign;
        var canvas = Screen.canvasSize;
        if (size.X <= 0f || size.Y <= 0f || (window.X <= canvas.X + 0.5f && window.Y <= canvas.Y + 0.5f))
        {
            return false;
        }
        ref var cmd = ref Next();
        cmd.kind = DrawKind.Backdrop;
        cmd.matrix = Matrix3x2.CreateScale(MathF.Max(1f, window.X / size.X), MathF.Max(1f, window.Y / size.Y)) * m;
        cmd.size = size;
        cmd.color = img.drawColor;
        cmd.sprite = img.sprite;
        return true;
    }

    /// <summary>
    /// How far from its centre a text may be drawn: its box, or a generous width for a text without one, and room
    /// for lines that overflow the box's height.
    /// </summary>
    private static Vector2 TextReach(Vector2 size, Text txt)
    {
        float w = size.X > 0 ? size.X * 0.5f : txt.text.Length * txt.fontSize;
        float h = MathF.Max(size.Y * 0.5f, txt.fontSize * 2f);
        return new Vector2(w + txt.fontSize, h + txt.fontSize * (1 + txt.text.Length / 8));
    }

    private ref DrawCommand Next()
    {
        if (Count == commands_.Length)
        {
            Array.Resize(ref commands_, commands_.Length * 2);
        }
        ref var cmd = ref commands_[Count++];
        cmd = default;
        return ref cmd;
    }
}
