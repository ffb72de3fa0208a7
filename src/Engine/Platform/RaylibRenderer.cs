/*
 * Turns one frame's queue of draw commands into raylib calls. Draw walks the queue twice: the
 * first pass collects pictures and characters for the atlases, the second hands each command to
 * the helper for its kind. The helpers split the command's matrix into scale and rotation, map
 * design space (y up) to window pixels (y down) and premultiply the tint. They share the clip
 * stack and the last texture seen, which serves to count draw calls, so code that flushes the
 * batch or changes the clip has to keep both in step. Text pictures and atlases live across frames
 * until assets are unloaded or the renderer is disposed.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture = Engine.Rendering.Texture;

namespace Engine.Platform;

/// <summary>
/// Draws a <see cref="RenderQueue"/> into the window: the canvas letterboxed, pictures packed into atlases on first use,
/// texts drawn from pictures of their own. Colours are blended premultiplied: the pictures are premultiplied as they
/// are packed, which also keeps filtering from darkening their soft edges.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly RaylibAtlas atlas_;
    private readonly RaylibFonts fonts_ = new();
    private readonly RaylibTextCache texts_;
    /// <summary>
    /// The bottom entry is the canvas viewport, which Draw pushes first and never pops, so Peek has
    /// a value throughout a frame. Every entry above it is already cut to the one below.
    /// </summary>
    private readonly Stack<Rectangle> clips_ = new(8);
    private readonly Vector2[] fan_ = new Vector2[80];

    public RaylibRenderer(PicturePrefetch? prefetched = null)
    {
        atlas_ = new RaylibAtlas(prefetched);
        texts_ = new RaylibTextCache(fonts_);
        // The event keeps a reference to this renderer until Dispose unsubscribes.
        Assets.Unloading += UnloadTextures;
    }

    public void LoadFont(string? ttfPath) => fonts_.Load(ttfPath);

    /// <summary>
    /// Draw calls of the last frame, as raylib's batching makes them: a new one at every change of texture and after
    /// every flush of the batch (a clip changing, a fan drawn on its own).
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Zero stands for no current texture. It is set back to zero after each flush, so that the
    /// next Use counts a new call even for the same texture.
    /// </summary>
    private uint lastTexture_;

    /// <summary>
    /// Only counts and binds nothing, so it may come before or after the drawing it stands for.
    /// Textures 5, 5, 7, 5 in a row count as three calls.
    /// </summary>
    private void Use(uint texture)
    {
        if (texture != lastTexture_)
        {
            DrawCalls++;
            lastTexture_ = texture;
        }
    }

    public void Draw(RenderQueue queue, RColor letterbox)
    {
        DrawCalls = 0;
        lastTexture_ = 0;
        // Mipmaps only for a window that shows the canvas smaller than its size.
        atlas_.Mipmapped = Screen.scale < 1f;
        // Pictures and characters new this frame are put in their atlases first, so that each atlas is made once and
        // is whole before anything is drawn.
        foreach (ref readonly var c in queue.Commands)
        {
            if (c.kind == DrawKind.Image && c.sprite is { } sprite)
            {
                atlas_.Get(sprite.Texture);
            }
            else if (c.kind == DrawKind.Text && c.text is { } text)
            {
                // Asks for the same size that DrawText computes later, before the layout shrinks
                // the text into its box.
                fonts_.Need(text, TextPixels(in c));
            }
        }
        atlas_.Prepare();
        fonts_.Update();
        // Frees long unused text pictures now, before any quad of this frame can refer to them.
        texts_.BeginFrame();
        Raylib.ClearBackground(letterbox);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var o = Screen.viewportOrigin;
        float s = Screen.scale;
        var canvas = Screen.canvasSize;
        var viewport = new Rectangle(o.X, o.Y, canvas.X * s, canvas.Y * s);
        clips_.Clear();
        clips_.Push(viewport);
        Scissor(viewport);
        foreach (ref readonly var c in queue.Commands)
        {
            switch (c.kind)
            {
                case DrawKind.Image:
                    DrawImage(in c);
                    break;
                case DrawKind.Text:
                    DrawText(in c);
                    break;
                case DrawKind.Ring:
                    DrawRing(in c);
                    break;
                case DrawKind.PushClip:
                    {
                        // Design space has y up and the window y down, so the window's top-left
                        // corner comes from the smallest x and the largest y.
                        var a = Screen.DesignToWindow(new Vector2(c.clipMin.X, c.clipMax.Y));
                        var b = Screen.DesignToWindow(new Vector2(c.clipMax.X, c.clipMin.Y));
                        // Cutting to the enclosing clip means a nested clip can narrow the visible
                        // area but never widen it.
                        var r = Intersect(clips_.Peek(), new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y));
                        clips_.Push(r);
                        Scissor(r);
                        break;
                    }
                case DrawKind.Backdrop:
                    // A backdrop may cover the letterbox bars too, so the clip opens to the whole
                    // window for this one image. The stack is left alone, and its top restores the
                    // former clip.
                    Scissor(new Rectangle(0, 0, Screen.width, Screen.height));
                    DrawImage(in c);
                    Scissor(clips_.Peek());
                    break;
                case DrawKind.PopClip:
                    // A pop without a matching push leaves the viewport in place, so the Peek
                    // below never meets an empty stack.
                    if (clips_.Count > 1)
                    {
                        clips_.Pop();
                    }
                    Scissor(clips_.Peek());
                    break;
            }
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    private void Scissor(Rectangle r)
    {
        // The batch so far is drawn: what comes next is a new draw call.
        lastTexture_ = 0;
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that don't meet give a size of zero, not a negative one: spans 0 to 100 and
        // 150 to 200 give x0 = 150, x1 = 100 and width 0.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>A colour as raylib takes it, premultiplied by its alpha as everything is blended.</summary>
    private static RColor ToRl(Rendering.Color c)
    {
        // Alpha is clamped before it multiplies the channels, and adding 0.5 rounds to the nearest
        // byte. Colour (1, 0.5, 0) at alpha 0.5 becomes (128, 64, 0, 128).
        float a = Math.Clamp(c.a, 0f, 1f);
        return new(
            (byte)Math.Clamp((int)(c.r * a * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.g * a * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * a * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255));
    }

    /// <summary>Splits a node matrix into signed scale and rotation (degrees, counter-clockwise in design space).</summary>
    private static (float sx, float sy, float rot) Decompose(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // A negative determinant means the matrix mirrors. The mirroring is put on x alone, so sy
        // is never negative and can serve directly as a height or font scale.
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float rot;
        if (det < 0f)
        {
            // The first row is negated along with sx, so the mirroring isn't read as a turn: a
            // matrix that only flips x gives sx = -1 and rotation 0, not 180. A flip of y comes
            // out as sx = -1 with a half turn, which is the same picture.
            sx = -sx;
            rot = MathF.Atan2(-m.M12, -m.M11);
        }
        else
        {
            rot = MathF.Atan2(m.M12, m.M11);
        }
        return (sx, sy, rot * (180f / MathF.PI));
    }


    private void DrawImage(in DrawCommand c)
    {
        // Also keeps the aspect calculation below from dividing by a zero height.
        if (c.color.a <= 0f || c.size.X == 0f || c.size.Y == 0f)
        {
            return;
        }
        float x0 = -c.size.X * 0.5f, x1 = c.size.X * 0.5f, y0 = -c.size.Y * 0.5f, y1 = c.size.Y * 0.5f;
        var sprite = c.sprite;
        float srcX = 0, srcY = 0, srcW = 1, srcH = 1;
        if (sprite is not null)
        {
            srcX = sprite.X;
            srcY = sprite.Y;
            srcW = sprite.Width;
            srcH = sprite.Height;
            if (c.preserveAspect && srcH > 0)
            {
                float aspect = srcW / srcH;
                float w = c.size.X, h = c.size.Y;
                // Fits the picture inside the box by shrinking the side with room to spare. A 200
                // by 100 picture has aspect 2: a 300 by 100 box gives 200 by 100, a 100 by 100 box
                // gives 100 by 50.
                if (w / h > aspect)
                {
                    w = h * aspect;
                }
                else
                {
                    h = w / aspect;
                }
                x0 = -w * 0.5f; x1 = w * 0.5f; y0 = -h * 0.5f; y1 = h * 0.5f;
            }
        }
        if (c.filled)
        {
            float a = c.fillAmount;
            if (a <= 0f)
            {
                return;
            }
            switch (c.fillMethod)
            {
                case FillMethod.Horizontal:
                    // Rectangle and source are cut by the same share, so the picture is revealed,
                    // not squeezed. With x from -50 to 50 and a = 0.25, origin 0 keeps -50 to -25
                    // and the first quarter of the source; any other origin keeps 25 to 50 and the
                    // last quarter.
                    if (c.fillOrigin == 0)
                    {
                        x1 = x0 + (x1 - x0) * a;
                    }
                    else
                    {
                        x0 = x1 - (x1 - x0) * a;
                        srcX += srcW * (1f - a);
                    }
                    srcW *= a;
                    break;
                case FillMethod.Vertical:
                    if (c.fillOrigin == 0)
                    {
                        y1 = y0 + (y1 - y0) * a;
                        // Source rows count down from the top while y0 is the bottom edge, so
                        // keeping the bottom part means skipping the upper rows of the source.
                        srcY += srcH * (1f - a);
                    }
                    else
                    {
                        y0 = y1 - (y1 - y0) * a;
                    }
                    srcH *= a;
                    break;
                // A full circle is the whole rectangle, so it falls through to the plain quad.
                case FillMethod.Radial360 when a < 1f:
                    if (sprite is not null)
                    {
                        var at = atlas_.Get(sprite.Texture);
                        // DrawRadial takes its source in atlas pixels, whereas the plain path
                        // below adds the atlas position itself.
                        srcX += at.x;
                        srcY += at.y;
                    }
                    DrawRadial(in c, x0, x1, y0, y1, srcX, srcY, srcW, srcH, a);
                    return;
            }
        }
        var (sx, sy, rot) = Decompose(c.matrix);
        // The centre is taken after the fill has cut the rectangle, so a partly filled image stays
        // against the side it fills from.
        var centre = Screen.DesignToWindow(Vector2.Transform(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), c.matrix));
        float s = Screen.scale;
        float dw = (x1 - x0) * MathF.Abs(sx) * s;
        float dh = (y1 - y0) * sy * s;
        var dest = new Rectangle(centre.X, centre.Y, dw, dh);
        // Raylib places and turns the rectangle about this point, so half the size makes dest's
        // position its centre.
        var origin = new Vector2(dw * 0.5f, dh * 0.5f);
        var tint = ToRl(c.color);
        if (sprite is null)
        {
            Use(Rlgl.GetTextureIdDefault());
            Raylib.DrawRectanglePro(dest, origin, -rot, tint);
            return;
        }
        var (tex, ax, ay) = atlas_.Get(sprite.Texture);
        // The destination size drops the sign of sx; a negative source width makes raylib flip the
        // picture instead.
        var src = new Rectangle(ax + srcX, ay + srcY, sx < 0 ? -srcW : srcW, srcH);
        Use(tex.Id);
        Raylib.DrawTexturePro(tex, src, dest, origin, -rot, tint);
    }

    private void DrawRadial(in DrawCommand c, float x0, float x1, float y0, float y1, float srcX, float srcY, float srcW, float srcH, float amount)
    {
        // A clockwise sweep from the top, cut along the rectangle's border, drawn as a textured triangle fan.
        const int Segments = 64;
        float hw = (x1 - x0) * 0.5f, hh = (y1 - y0) * 0.5f;
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        // The number of steps grows with the sweep: 0.25 needs 16 triangles, 0.26 needs 17.
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        var tint = ToRl(c.color);
        Texture2D tex = default;
        bool textured = c.sprite is not null;
        if (textured)
        {
            tex = atlas_.Get(c.sprite!.Texture).texture;
        }
        // Makes room for all the fan's vertices beforehand, flushing what is queued if they
        // wouldn't fit.
        Rlgl.CheckRenderBatchLimit(3 * n);
        // A mirrored matrix reverses the winding of the triangles, so culling could drop the whole
        // fan.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        // After Begin: switching the draw mode resets the batch's texture.
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = EdgePoint(0f, hw, hh);
        for (int i = 1; i <= n; i++)
        {
            // The last step stops exactly at the amount: for 0.26 the 17th would reach 0.2656 and
            // is cut back to 0.26.
            float ang = MathF.Min(i / (float)Segments, amount) * MathF.Tau;
            var next = EdgePoint(ang, hw, hh);
            Vertex(in c, cx, cy, x0, y1, hw, hh, srcX, srcY, srcW, srcH, tex, textured);
            Vertex(in c, cx + prev.X, cy + prev.Y, x0, y1, hw, hh, srcX, srcY, srcW, srcH, tex, textured);
            Vertex(in c, cx + next.X, cy + next.Y, x0, y1, hw, hh, srcX, srcY, srcW, srcH, tex, textured);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling applies when the batch is flushed, so flush while it is still off.
        Rlgl.DrawRenderBatchActive();
        // The fan bypasses Use, so its call is counted by hand.
        DrawCalls++;
        lastTexture_ = 0;
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Follows a ray from the centre, clockwise from the top, to whichever side it meets first.
    /// With half sizes 50 and 30, an angle of 45 degrees meets the top first and gives (30, 30). A
    /// ray almost parallel to a side gets a huge distance for it, which avoids dividing by zero and
    /// lets the other side win.
    /// </summary>
    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    private static void Vertex(in DrawCommand c, float lx, float ly, float x0, float y1, float hw, float hh,
        float srcX, float srcY, float srcW, float srcH, Texture2D tex, bool textured)
    {
        if (textured)
        {
            // The position within the uncut rectangle becomes the same share of the source, then a
            // fraction of the whole atlas. It must be set before Vertex2f, which takes the current
            // texture coordinate.
            float u = (srcX + (lx - x0) / (2f * hw) * srcW) / tex.Width;
            float v = (srcY + (y1 - ly) / (2f * hh) * srcH) / tex.Height;
            Rlgl.TexCoord2f(u, v);
        }
        var p = Screen.DesignToWindow(Vector2.Transform(new Vector2(lx, ly), c.matrix));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawRing(in DrawCommand c)
    {
        // Only the x scale is used, so a ring stays round under uneven scaling.
        var (sx, _, _) = Decompose(c.matrix);
        float s = Screen.scale;
        var centre = Screen.DesignToWindow(Vector2.Transform(Vector2.Zero, c.matrix));
        float r = c.size.X * 0.5f * MathF.Abs(sx) * s;
        // At least one pixel wide, so a thin ring doesn't vanish in a small window.
        float t = MathF.Max(1f, c.thickness * MathF.Abs(sx) * s);
        var col = ToRl(c.color);
        if (c.filled)
        {
            Use(Rlgl.GetTextureIdDefault());
            Raylib.DrawCircleV(centre, r, ToRl(c.color.WithAlpha(c.color.a * 0.22f)));
        }
        Use(Rlgl.GetTextureIdDefault());
        // A thickness beyond the radius gives an inner radius of 0, a full disc.
        Raylib.DrawRing(centre, MathF.Max(0, r - t), r, 0, 360, 96, col);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.color.a <= 0f || c.text is null)
        {
            return;
        }
        var (sx, sy, _) = Decompose(c.matrix);
        float px = TextPixels(in c);
        if (px < 1f)
        {
            return;
        }
        // Zero tells the text cache that there is no limit in that direction.
        float boxW = c.size.X > 0 ? c.size.X * MathF.Abs(sx) * Screen.scale : 0f;
        float boxH = c.size.Y > 0 ? c.size.Y * MathF.Abs(sy) * Screen.scale : 0f;
        var centre = Screen.DesignToWindow(Vector2.Transform(Vector2.Zero, c.matrix));
        uint texture = texts_.Draw(in c, px, boxW, boxH, centre, out bool made);
        if (made)
        {
            // Drawing the text's picture switched the target and left the screen's clip behind.
            Scissor(clips_.Peek());
            // Counts the drawing into the picture. Scissor has also cleared the last texture, so
            // Use below adds the call that shows it.
            DrawCalls++;
        }
        Use(texture);
    }

    /// <summary>The pixel size a text is drawn at.</summary>
    private static float TextPixels(in DrawCommand c) => c.fontSize * Decompose(c.matrix).sy * Screen.scale;

    /// <summary>
    /// Runs when assets are unloaded and again from Dispose. The fonts are kept, as they are freed
    /// only in Dispose.
    /// </summary>
    private void UnloadTextures()
    {
        atlas_.Clear();
        texts_.Clear();
    }

    public void Dispose()
    {
        // Unsubscribes first, so that a later unload can't reach a disposed renderer.
        Assets.Unloading -= UnloadTextures;
        UnloadTextures();
        texts_.Dispose();
        fonts_.Dispose();
    }
}
