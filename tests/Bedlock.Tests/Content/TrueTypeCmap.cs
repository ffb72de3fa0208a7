/*
 * Collects the code points a font file maps to a real glyph, reading the raw big-endian bytes
 * directly. Read finds the cmap table through the table directory, then walks its encoding records
 * and hands each Unicode subtable of format 4 or 12 to the matching reader. Both readers take the
 * whole font plus an absolute offset and add to one shared set, so a character found through
 * several subtables counts once. Glyph 0, the missing glyph, does not count as a mapping.
 */
using System.Buffers.Binary;

namespace Bedlock.Tests.Content;

/// <summary>Reads which characters a TrueType font maps to a glyph, from its Unicode cmap subtables of format 4 and 12.</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> Read(byte[] font)
    {
        var f = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The directory follows the 12-byte header with 16 bytes a table: the tag first, the
            // table's offset from the start of the font at byte 8.
            var rec = f[(12 + i * 16)..];
            if (rec[..4].SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
        }
        if (cmap < 0)
        {
            throw new InvalidDataException("the font has no cmap table");
        }
        var mapped = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = f[(cmap + 4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            // Subtable offsets count from the start of the cmap table, not of the font.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            switch (BinaryPrimitives.ReadUInt16BigEndian(f[at..]))
            {
                case 4:
                    ReadFormat4(f, at, mapped);
                    break;
                case 12:
                    ReadFormat12(f, at, mapped);
                    break;
            }
        }
        return mapped;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> mapped)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]) / 2;
        // Four parallel arrays with two bytes a segment; the extra 2 skips the padding word after
        // the end codes.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + s * 2)..]);
            int rangeOffsetAt = offsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(f[rangeOffsetAt..]);
            // 0xFFFF is left out: the format's closing segment covers it, and it is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: 0xF000 + 0x1003 is 0x10003, which gives glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own place in the offsets array, hence
                    // rangeOffsetAt as the base.
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(f[(rangeOffsetAt + rangeOffset + (c - start) * 2)..]);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> mapped)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(at + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            var rec = f[(at + 16 + g * 12)..];
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(rec);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            for (int c = start; c <= end; c++, glyph++)
            {
                // Glyphs count up along the group, so a start glyph of 0 drops only the group's
                // first character.
                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }
}
