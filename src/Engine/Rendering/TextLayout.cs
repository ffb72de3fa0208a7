namespace Engine.Rendering;

/// <summary>
/// Lays a label's text out in lines inside its box, the same way in the window and in checks without one: "\n" always
/// breaks, Latin words break at spaces, CJK text between any two characters. A text that does not fit its box (more
/// lines than its height holds, or a word wider than the box) is set smaller, step by step down to half its size, so
/// that a longer translation shrinks instead of running out of its button.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the pixel size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Extra room after every character, as a multiple of the pixel size.</summary>
    public const float LetterSpacing = 0.02f;

    /// <summary>The smallest a text is set, as a part of its own size.</summary>
    public const float SmallestScale = 0.5f;

    private const float ShrinkStep = 0.92f;

    // Slack for rounding: a box exactly one line high holds its line.
    private const float Slack = 0.5f;

    private int[] codepoints_ = new int[256];
    private readonly List<(int Start, int Length, float Width)> lines_ = new(16);

    /// <summary>The text's code points; lines index into them.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints_.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Each line: its first code point, how many, and its width in pixels.</summary>
    public IReadOnlyList<(int Start, int Length, float Width)> Lines => lines_;

    /// <summary>The size the text is set at: its own, or smaller where it had to shrink.</summary>
    public float PixelSize { get; private set; }

    /// <summary>Whether the text fits its box at <see cref="PixelSize"/>; false only when even the smallest size overflows.</summary>
    public bool Fits { get; private set; }

    /// <summary>The height of all lines at <see cref="PixelSize"/>.</summary>
    public float Height => lines_.Count * PixelSize * LineSpacing;

    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="pixelSize"/> in a box of <paramref name="maxWidth"/> by
    /// <paramref name="maxHeight"/> pixels (0 or less: no limit that way), shrinking it where it does not fit.
    /// </summary>
    public void Layout(string text, float pixelSize, float maxWidth, float maxHeight, IGlyphWidths glyphs)
    {
        Decode(text);
        float px = pixelSize;
        float smallest = pixelSize * SmallestScale;
        while (true)
        {
            bool wordBroken = BreakLines(px, maxWidth, glyphs);
            // The lines' ink: every line's full height but the last one's gap below it.
            bool tooTall = maxHeight > 0f && ((lines_.Count - 1) * LineSpacing + 1f) * px > maxHeight + Slack;
            if (!wordBroken && !tooTall)
            {
                Fits = true;
                break;
            }
            if (px * ShrinkStep < smallest)
            {
                Fits = false;
                break;
            }
            px *= ShrinkStep;
        }
        PixelSize = px;
    }

    private void Decode(string text)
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
        Count = n;
    }

    private static bool IsCjk(int cp) => cp >= 0x2E80;

    /// <summary>Fills the lines; true when a Latin word had to be cut because it is wider than the box.</summary>
    private bool BreakLines(float px, float maxWidth, IGlyphWidths glyphs)
    {
        lines_.Clear();
        float spacing = px * LetterSpacing;
        bool wordBroken = false;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < Count; i++)
        {
            int cp = codepoints_[i];
            if (cp == '\n')
            {
                lines_.Add((start, i - start, MathF.Max(0f, width - spacing)));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = glyphs.Advance(cp, px) + spacing;
            if (width + adv - spacing > maxWidth && i > start)
            {
                if (lastSpace > start && !IsCjk(cp))
                {
                    lines_.Add((start, lastSpace - start, widthAtSpace));
                    start = lastSpace + 1;
                    width -= widthAtSpace + glyphs.Advance(' ', px) + spacing;
                }
                else
                {
                    if (cp != ' ' && !IsCjk(cp) && !IsCjk(codepoints_[i - 1]) && codepoints_[i - 1] != ' ')
                    {
                        wordBroken = true;
                    }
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
        lines_.Add((start, Count - start, MathF.Max(0f, width - spacing)));
        return wordBroken;
    }
}
