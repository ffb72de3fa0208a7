using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Platform;

/// <summary>
/// Texts drawn once into a picture of their own and shown from it while they stay the same: laying a text out
/// (<see cref="TextLayout"/>, which also shrinks it into its box) and drawing its glyphs nine times (eight for the
/// outline, one for the fill) costs far more than one quad, frame after frame, for texts that rarely change. A text is
/// looked up by what it looks like (its characters, pixel size, colours, alignment and box), not by where it is, so a
/// moving text is drawn once too. A text whose size or opacity changes from frame to frame (one growing in, one fading
/// out) is drawn from its glyphs until it has stood still for <see cref="StillFrames"/> frames, rather than given a
/// picture a frame. Pictures not shown for <see cref="KeepFrames"/> frames are let go. Everything is drawn with
/// premultiplied colour, as the renderer blends: the font's atlases are premultiplied too.
/// </summary>
internal sealed unsafe class RaylibTextCache : IDisposable
{
    /// <summary>A text's picture unused for this many frames is freed.</summary>
    public const int KeepFrames = 120;

    /// <summary>Frames a text must look the same before it is drawn from a picture.</summary>
    public const int StillFrames = 2;

    private readonly record struct Key(string text, int quarterPixels, uint color, uint outline, TextAlignment alignment, int quarterWidth, int quarterHeight);

    // A text's look but for its size and opacity, which animations change.
    private readonly record struct Look(string text, uint rgb, uint outline, TextAlignment alignment, int quarterWidth, int quarterHeight);

    private sealed class Entry
    {
        public RenderTexture2D picture;
        // Where the picture's top-left corner goes, relative to the text's centre, in whole pixels.
        public int left;
        public int top;
        public long lastUsed;
    }

    private sealed class Motion
    {
        public int quarterPixels;
        public byte alpha;
        public long frame;
        public int still;
    }

    private readonly RaylibFonts fonts_;
    private readonly Dictionary<Key, Entry> entries_ = new();
    private readonly Dictionary<Look, Motion> motions_ = new();
    private readonly List<Key> stale_ = new();
    private readonly List<Look> staleLooks_ = new();
    private readonly TextLayout layout_ = new();
    private long frame_;

    public RaylibTextCache(RaylibFonts fonts) => fonts_ = fonts;

    /// <summary>Texts shown from their pictures now.</summary>
    public int Count => entries_.Count;

    /// <summary>Starts a frame; every so often the pictures unused for a while are freed.</summary>
    public void BeginFrame()
    {
        frame_++;
        if (frame_ % 60 != 0)
        {
            return;
        }
        foreach (var (key, entry) in entries_)
        {
            if (frame_ - entry.lastUsed > KeepFrames)
            {
                stale_.Add(key);
            }
        }
        foreach (var key in stale_)
        {
            Raylib.UnloadRenderTexture(entries_[key].picture);
            entries_.Remove(key);
        }
        stale_.Clear();
        foreach (var (look, motion) in motions_)
        {
            if (frame_ - motion.frame > KeepFrames)
            {
                staleLooks_.Add(look);
            }
        }
        foreach (var look in staleLooks_)
        {
            motions_.Remove(look);
        }
        staleLooks_.Clear();
    }

    /// <summary>
    /// Draws a text of <paramref name="px"/> pixels in a box of <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> pixels (0: no limit that way), centred at <paramref name="centre"/> in the window,
    /// and returns the texture it drew from; <paramref name="made"/> tells that the text's picture was drawn just now,
    /// which leaves raylib's clip as the caller must set it again.
    /// </summary>
    public uint Draw(in DrawCommand c, float px, float boxWidth, float boxHeight, Vector2 centre, out bool made)
    {
        made = false;
        var fill = Straight(c.color);
        int quarterPixels = (int)MathF.Round(px * 4);
        int quarterWidth = (int)MathF.Round(boxWidth * 4);
        int quarterHeight = (int)MathF.Round(boxHeight * 4);
        uint outline = Pack(Straight(c.outline));
        var look = new Look(c.text!, Pack(fill) & 0xFFFFFF, outline, c.alignment, quarterWidth, quarterHeight);
        if (!motions_.TryGetValue(look, out var motion))
        {
            motion = new Motion { quarterPixels = quarterPixels, alpha = fill.A, frame = frame_ - 1, still = -1 };
            motions_[look] = motion;
        }
        bool same = motion.quarterPixels == quarterPixels && motion.alpha == fill.A;
        // Several copies of one text in a frame: any of them moving keeps them all drawn from glyphs.
        motion.still = !same ? 0 : motion.frame == frame_ ? motion.still : motion.frame == frame_ - 1 ? motion.still + 1 : 0;
        motion.frame = frame_;
        motion.quarterPixels = quarterPixels;
        motion.alpha = fill.A;
        if (motion.still < StillFrames)
        {
            return DrawLines(c.text!, px, boxWidth, boxHeight, centre, c.color, c.outline, c.alignment).Texture.Id;
        }
        var key = new Key(c.text!, quarterPixels, Pack(fill), outline, c.alignment, quarterWidth, quarterHeight);
        if (!entries_.TryGetValue(key, out var entry))
        {
            entry = Make(c.text!, px, boxWidth, boxHeight, c.color, c.outline, c.alignment);
            entries_[key] = entry;
            made = true;
        }
        entry.lastUsed = frame_;
        var picture = entry.picture.Texture;
        var dest = new Rectangle(MathF.Round(centre.X) + entry.left, MathF.Round(centre.Y) + entry.top, picture.Width, picture.Height);
        // Render textures come out upside down.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), dest, Vector2.Zero, 0f, RColor.White);
        return picture.Id;
    }

    private Entry Make(string text, float px, float boxWidth, float boxHeight, Rendering.Color fill, Rendering.Color outline, TextAlignment alignment)
    {
        // Laid out once to know the picture's size, then drawn into it around the text's centre.
        var (minX, maxX, top, bottom, margin) = Extent(text, px, boxWidth, boxHeight, alignment);
        int left = (int)MathF.Floor(minX) - margin;
        int topPx = (int)MathF.Floor(top) - margin;
        int w = Math.Max(1, (int)MathF.Ceiling(maxX) + margin - left);
        int h = Math.Max(1, (int)MathF.Ceiling(bottom) + margin - topPx);
        var picture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(RColor.Blank);
        DrawLines(text, px, boxWidth, boxHeight, new Vector2(-left, -topPx), fill, outline, alignment);
        Raylib.EndTextureMode();
        return new Entry { picture = picture, left = left, top = topPx };
    }

    private (float minX, float maxX, float top, float bottom, int margin) Extent(string text, float px, float boxWidth, float boxHeight, TextAlignment alignment)
    {
        layout_.Layout(text, px, boxWidth > 0 ? boxWidth : float.MaxValue, boxHeight, fonts_);
        px = layout_.PixelSize;
        float lineHeight = px * TextLayout.LineSpacing;
        float total = layout_.Lines.Count * lineHeight;
        float top = -total * 0.5f + (lineHeight - px) * 0.5f;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var (_, _, width) in layout_.Lines)
        {
            float x = LineX(alignment, boxWidth, width);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + width);
        }
        return (minX, maxX, top, top + total, (int)MathF.Ceiling(MathF.Max(1f, px * 0.07f)) + 2);
    }

    /// <summary>Draws the text's lines around <paramref name="centre"/> in the current target; returns the font drawn with.</summary>
    private Font DrawLines(string text, float px, float boxWidth, float boxHeight, Vector2 centre, Rendering.Color fill, Rendering.Color outline,
        TextAlignment alignment)
    {
        layout_.Layout(text, px, boxWidth > 0 ? boxWidth : float.MaxValue, boxHeight, fonts_);
        px = layout_.PixelSize;
        var font = fonts_.Pick(px);
        // The font's own atlases are premultiplied; raylib's fallback font is not, and is blended as it is.
        bool straight = !fonts_.Premultiplied;
        if (straight)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
        }
        var fillColor = straight ? Straight(fill) : Premultiplied(fill);
        var outlineColor = straight ? Straight(outline) : Premultiplied(outline);
        float spacing = px * TextLayout.LetterSpacing;
        float lineHeight = px * TextLayout.LineSpacing;
        var lines = layout_.Lines;
        float top = centre.Y - lines.Count * lineHeight * 0.5f + (lineHeight - px) * 0.5f;
        float ow = MathF.Max(1f, px * 0.07f);
        fixed (int* buf = layout_.Codepoints)
        {
            for (int li = 0; li < lines.Count; li++)
            {
                var (start, length, width) = lines[li];
                var pos = new Vector2(MathF.Round(centre.X + LineX(alignment, boxWidth, width)), MathF.Round(top + li * lineHeight));
                if (outline.a > 0f)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        var off = new Vector2(MathF.Cos(a) * ow, MathF.Sin(a) * ow);
                        Raylib.DrawTextCodepoints(font, buf + start, length, pos + off, px, spacing, outlineColor);
                    }
                }
                Raylib.DrawTextCodepoints(font, buf + start, length, pos, px, spacing, fillColor);
            }
        }
        if (straight)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        return font;
    }

    private static float LineX(TextAlignment alignment, float boxWidth, float width) => alignment switch
    {
        TextAlignment.Left => -boxWidth * 0.5f,
        TextAlignment.Right => boxWidth * 0.5f - width,
        _ => -width * 0.5f,
    };

    private static uint Pack(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static RColor Straight(Rendering.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private static RColor Premultiplied(Rendering.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return Straight(new Rendering.Color(c.r * a, c.g * a, c.b * a, a));
    }

    /// <summary>Frees every text's picture; they are drawn anew when shown.</summary>
    public void Clear()
    {
        foreach (var entry in entries_.Values)
        {
            Raylib.UnloadRenderTexture(entry.picture);
        }
        entries_.Clear();
        motions_.Clear();
    }

    public void Dispose() => Clear();
}
