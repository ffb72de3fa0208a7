/*
 * Finds the cmap table through the font's table directory, chooses one Unicode subtable and
 * expands it into a sorted map from code point to glyph index; the code point list is that map's
 * keys. Glyph 0, the missing glyph, is left out, so a character mapped to it counts as absent.
 * Reads are big-endian and bounded only by the array, so one outside it throws
 * ArgumentOutOfRangeException, while a missing table or usable map throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>Lists the characters a TrueType font maps (cmap formats 4 and 12), so the backend can build their glyphs.</summary>
public static class TrueTypeCmap
{
    /// <summary>Every code point the font has a glyph for, ascending.</summary>
    public static int[] ReadCodepoints(byte[] font) => ReadGlyphs(font).Keys.ToArray();

    /// <summary>Every code point the font has a glyph for, ascending, with its glyph's index.</summary>
    public static SortedDictionary<int, int> ReadGlyphs(byte[] font)
    {
        var data = font.AsSpan();
        int numTables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at 44; its file
            // offset is 8 bytes in.
            int rec = 12 + 16 * i;
            // The first of the name, as the rasteriser and the font check take it.
            if (cmap < 0 && data.Slice(rec, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(data, rec + 8);
            }
        }
        if (cmap < 0)
        {
            throw new InvalidDataException("The font has no cmap table.");
        }
        int subtables = U16(data, cmap + 2);
        int best = -1;
        int bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(data, cmap + 4 + 8 * i);
            int encoding = U16(data, cmap + 6 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                // Maps of other platforms are never read, not even their format: the font check does not look at them.
                continue;
            }
            // Subtable offsets count from the start of cmap, not of the file.
            int offset = cmap + (int)U32(data, cmap + 8 + 8 * i);
            int format = U16(data, offset);
            // Format 12 wins in whatever order the two come, as it also reaches past U+FFFF;
            // within one format the last subtable wins.
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode cmap of format 4 or 12.");
        }
        var glyphs = new SortedDictionary<int, int>();
        if (bestFormat == 12)
        {
            long groups = U32(data, best + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)(12 * g);
                long start = U32(data, at);
                long end = U32(data, at + 4);
                long first = U32(data, at + 8);
                // A group maps a run to consecutive glyphs: start 65, end 67, first 10 gives
                // 65→10, 66→11, 67→12. The cap bounds the loop when end is huge.
                for (long c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    if (first + (c - start) != 0)
                    {
                        glyphs[(int)c] = (int)(first + (c - start));
                    }
                }
            }
        }
        else
        {
            int segX2 = U16(data, best + 6);
            int ends = best + 14;
            // segX2 is twice the segment count, hence each array's length in bytes; the extra 2
            // skips the padding word after the end codes.
            int starts = ends + segX2 + 2;
            int deltas = starts + segX2;
            int ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(data, ends + 2 * s);
                int start = U16(data, starts + 2 * s);
                int delta = (short)U16(data, deltas + 2 * s);
                int rangeOffset = U16(data, ranges + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        // The sum wraps at 65536: 0xF020 with delta 0x1000 gives glyph 0x20.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The offset counts from this segment's own entry in ranges: s = 1, offset
                        // 6 and the third character give ranges + 12.
                        int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                        glyph = U16(data, at);
                        if (glyph != 0)
                        {
                            // Delta applies only to a nonzero entry; added to 0 it would turn a
                            // missing glyph into a real one.
                            glyph = (glyph + delta) & 0xFFFF;
                        }
                    }
                    if (glyph != 0)
                    {
                        glyphs[c] = glyph;
                    }
                }
            }
        }
        return glyphs;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    /// <summary>
    /// Widened to long so that values above int.MaxValue stay positive in the group arithmetic.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
