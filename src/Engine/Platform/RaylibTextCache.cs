using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Platform;

/// <summary>
/// Texts drawn once into a picture of their own and shown from it while they stay the same: laying a text out and
/// drawing its glyphs nine times (eight for the outline, one for the fill) costs far more than one quad, frame after
/// frame, for texts that rarely change. A text is looked up by what it looks like (its characters, pixel size, colours,
/// alignment and box width), not by where it is, so a moving text is drawn once too. Pictures not shown for
/// <see cref="KeepFrames"/> frames are let go. The pictures hold premultiplied colour, as the renderer draws.
/// </summary>
internal sealed unsafe class RaylibTextCache : IDisposable
{
    /// <summary>A text's picture unused for this many frames is freed.</summary>
    public const int KeepFrames = 120;

    private const float SpacingFactor = 0.02f;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly record struct Key(string text, int quarterPixels, uint color, uint outline, TextAlignment alignment, int quarterBox);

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
    private int[] codepoints_ = new int[256];
    private readonly List<(int start, int length, float width)> lines_ = new(16);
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
    /// The picture of a text of <paramref name="px"/> pixels in a box <paramref name="boxWidth"/> pixels wide (0 for no
    /// box) and where its top-left corner goes from the text's centre; <paramref name="made"/> tells that it was drawn
    /// just now, which leaves raylib's clip and blending as the caller must set them again.
    /// </summary>
    public (Texture2D picture, int left, int top) Get(in DrawCommand c, float px, float boxWidth, out bool made)
    {
        var key = new Key(c.text!, (int)MathF.Round(px * 4), Pack(c.color), Pack(c.outline), c.alignment, (int)MathF.Round(boxWidth * 4));
        made = false;
        if (!entries_.TryGetValue(key, out var entry))
        {
            entry = Make(c.text!, px, boxWidth, Straight(c.color), c.outline.a > 0f ? Straight(c.outline) : null, c.alignment);
            entries_[key] = entry;
            made = true;
        }
        entry.lastUsed = frame_;
        return (entry.picture.Texture, entry.left, entry.top);
    }

    private Entry Make(string text, float px, float boxWidth, RColor fill, RColor? outline, TextAlignment alignment)
    {
        var font = fonts_.Pick(px);
        float glyphScale = px / font.BaseSize;
        float spacing = px * SpacingFactor;
        int count = Decode(text);
        BreakLines(font, count, glyphScale, spacing, boxWidth > 0 ? boxWidth : float.MaxValue);
        float lineHeight = px * 1.2f;
        float total = lines_.Count * lineHeight;
        float ow = MathF.Max(1f, px * 0.07f);
        int margin = (int)MathF.Ceiling(ow) + 2;
        // The lines as the text's centre sees them, then the picture around all of them.
        float top = -total * 0.5f + (lineHeight - px) * 0.5f;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var (_, _, width) in lines_)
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
        fixed (int* buf = codepoints_)
        {
            for (int li = 0; li < lines_.Count; li++)
            {
                var (start, length, width) = lines_[li];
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

    private int Decode(string text)
    {
        if (codepoints_.Length < text.Length)
        {
            codepoints_ = new int[Math.Max(text.Length, codepoints_.Length * 2)];
        }
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints_[n++] = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else
            {
                codepoints_[n++] = ch;
            }
        }
        return n;
    }

    private void BreakLines(Font font, int count, float glyphScale, float spacing, float maxWidth)
    {
        lines_.Clear();
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < count; i++)
        {
            int cp = codepoints_[i];
            if (cp == '\n')
            {
                lines_.Add((start, i - start, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = RaylibFonts.Advance(font, cp) * glyphScale + spacing;
            if (width + adv - spacing > maxWidth && i > start)
            {
                if (lastSpace > start && cp < 0x2E80)
                {
                    // Latin words break at their last space; CJK text breaks at any character.
                    lines_.Add((start, lastSpace - start, widthAtSpace));
                    start = lastSpace + 1;
                    width -= widthAtSpace + (RaylibFonts.Advance(font, ' ') * glyphScale + spacing);
                }
                else
                {
                    lines_.Add((start, i - start, width - spacing));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width - spacing;
            }
            width += adv;
        }
        lines_.Add((start, count - start, MathF.Max(0f, width - spacing)));
    }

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
