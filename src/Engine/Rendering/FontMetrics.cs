using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// The advances of a TrueType font read from its tables, without a window: text laid out with them takes the room the
/// window's font gives it (both scale the font so that a line of pixel size px is px high from ascender to descender).
/// </summary>
public sealed class FontMetrics : IGlyphWidths
{
    private readonly Dictionary<int, int> advanceOf_;
    private readonly int missingAdvance_;
    private readonly float lineUnits_;

    private FontMetrics(Dictionary<int, int> advanceOf, int missingAdvance, float lineUnits)
    {
        advanceOf_ = advanceOf;
        missingAdvance_ = missingAdvance;
        lineUnits_ = lineUnits;
    }

    public static FontMetrics Read(byte[] font)
    {
        var data = font.AsSpan();
        int hhea = Table(data, "hhea"u8);
        int hmtx = Table(data, "hmtx"u8);
        int ascender = (short)U16(data, hhea + 4);
        int descender = (short)U16(data, hhea + 6);
        int metrics = U16(data, hhea + 34);
        // Glyphs past the last metric share its advance.
        int Advance(int glyph) => U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1));
        var advanceOf = new Dictionary<int, int>();
        foreach (var (codepoint, glyph) in TrueTypeCmap.ReadGlyphs(font))
        {
            advanceOf[codepoint] = Advance(glyph);
        }
        return new FontMetrics(advanceOf, Advance(0), ascender - descender);
    }

    public float Advance(int codepoint, float pixelSize) =>
        (advanceOf_.TryGetValue(codepoint, out int units) ? units : missingAdvance_) * pixelSize / lineUnits_;

    private static int Table(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tag)
    {
        int tables = U16(data, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (data.Slice(rec, 4).SequenceEqual(tag))
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(rec + 8, 4));
            }
        }
        throw new InvalidDataException($"The font has no {System.Text.Encoding.ASCII.GetString(tag)} table.");
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
}
