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
/// moving text is drawn once too. Pictures not shown for
/// <see cref="KeepFrames"/> frames are let go. The pictures hold premultiplied colour, as the renderer draws.
/// </summary>
internal sealed unsafe class RaylibTextCache : IDisposable
{
    /// <summary>A text's picture unused for this many frames is freed.</summary>
    public const int KeepFrames = 120;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly record struct Key(string text, int quarterPixels, uint color, uint outline, TextAlignment alignment, int quarterWidth, int quarterHeight);

    private sealed class Entry
    {
        public RenderTexture2D picture;
        // Where the picture's top-left corner goes, relative to the text's centre, in whole pixels.
        public int left;
        public int top;
        public long lastUsed;
    }

    private readonly RaylibFonts fonts_;
    private readonly Dictionary<Key, Entry> entries_ = new();
    private readonly List<Key> stale_ = new();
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
    }

    /// <summary>
    /// The picture of a text of <paramref name="px"/> pixels in a box of <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> pixels (0: no limit that way) and where its top-left corner goes from the text's
    /// centre; <paramref name="made"/> tells that it was drawn just now, which leaves raylib's clip and blending as the
    /// caller must set them again.
    /// </summary>
    public (Texture2D picture, int left, int top) Get(in DrawCommand c, float px, float boxWidth, float boxHeight, out bool made)
    {
        var key = new Key(c.text!, (int)MathF.Round(px * 4), Pack(c.color), Pack(c.outline), c.alignment,
            (int)MathF.Round(boxWidth * 4), (int)MathF.Round(boxHeight * 4));
        made = false;
        if (!entries_.TryGetValue(key, out var entry))
        {
            entry = Make(c.text!, px, boxWidth, boxHeight, Straight(c.color), c.outline.a > 0f ? Straight(c.outline) : null, c.alignment);
            entries_[key] = entry;
            made = true;
        }
        entry.lastUsed = frame_;
        return (entry.picture.Texture, entry.left, entry.top);
    }

    private Entry Make(string text, float px, float boxWidth, float boxHeight, RColor fill, RColor? outline, TextAlignment alignment)
    {
        layout_.Layout(text, px, boxWidth > 0 ? boxWidth : float.MaxValue, boxHeight, fonts_);
        px = layout_.PixelSize;
        var font = fonts_.Pick(px);
        float spacing = px * TextLayout.LetterSpacing;
        float lineHeight = px * TextLayout.LineSpacing;
        var lines = layout_.Lines;
        float total = lines.Count * lineHeight;
        float ow = MathF.Max(1f, px * 0.07f);
        int margin = (int)MathF.Ceiling(ow) + 2;
        // The lines as the text's centre sees them, then the picture around all of them.
        float top = -total * 0.5f + (lineHeight - px) * 0.5f;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var (_, _, width) in lines)
        {
            float x = LineX(alignment, boxWidth, width);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + width);
        }
        int left = (int)MathF.Floor(minX) - margin;
        int topPx = (int)MathF.Floor(top) - margin;
        int w = Math.Max(1, (int)MathF.Ceiling(maxX) + margin - left);
        int h = Math.Max(1, (int)MathF.Ceiling(top + total) + margin - topPx);
        var picture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(RColor.Blank);
        // Straight colours blended so that the picture ends up premultiplied: its alpha is the coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        fixed (int* buf = layout_.Codepoints)
        {
            for (int li = 0; li < lines.Count; li++)
            {
                var (start, length, width) = lines[li];
                var pos = new Vector2(MathF.Round(LineX(alignment, boxWidth, width)) - left, MathF.Round(top + li * lineHeight) - topPx);
                if (outline is { } o)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        var off = new Vector2(MathF.Cos(a) * ow, MathF.Sin(a) * ow);
                        Raylib.DrawTextCodepoints(font, buf + start, length, pos + off, px, spacing, o);
                    }
                }
                Raylib.DrawTextCodepoints(font, buf + start, length, pos, px, spacing, fill);
            }
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new Entry { picture = picture, left = left, top = topPx };
    }

    private static float LineX(TextAlignment alignment, float boxWidth, float width) => alignment switch
    {
        TextAlignment.Left => -boxWidth * 0.5f,
        TextAlignment.Right => boxWidth * 0.5f - width,
        _ => -width * 0.5f,
    };

    private static uint Pack(Rendering.Color c)
    {
        var s = Straight(c);
        return (uint)(s.R | s.G << 8 | s.B << 16 | s.A << 24);
    }

    private static RColor Straight(Rendering.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>Frees every text's picture; they are drawn anew when shown.</summary>
    public void Clear()
    {
        foreach (var entry in entries_.Values)
        {
            Raylib.UnloadRenderTexture(entry.picture);
        }
        entries_.Clear();
    }

    public void Dispose() => Clear();
}
