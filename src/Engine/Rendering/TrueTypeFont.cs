using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Checks that bytes are a whole TrueType font before the window's rasteriser (raylib's stb_truetype, which trusts
/// every offset it reads) sees them: every table the rasteriser reads lies inside the file and is as long as its
/// counts say; every Unicode character map it may choose stays inside its table and maps only to glyphs the font has;
/// every glyph's outline lies inside its table, ends where its points end and stays inside the box it declares, a box
/// that at the largest size drawn is a bitmap of bounded size; a glyph made of others refers only to glyphs that
/// exist, never to itself through any chain, places them by offsets and keeps them in the range of a glyph's points.
/// What passes is a font the rasteriser can draw without reading outside it.
/// </summary>
public static class TrueTypeFont
{
    /// <summary>The longest side, in pixels, of any glyph's bitmap at the largest size drawn.</summary>
    public const int MaxGlyphPixels = 2048;

    /// <summary>Components nested in one glyph, at most (fonts use one or two levels).</summary>
    public const int MaxNesting = 8;

    /// <summary>Points one glyph may expand to, its components' included.</summary>
    public const int MaxPoints = 1 << 16;

    private const int ArgsAreWords = 0x0001;
    private const int ArgsAreOffsets = 0x0002;
    private const int MoreComponents = 0x0020;

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> saying, in words, what is wrong with <paramref name="font"/> when it is
    /// not a TrueType font the rasteriser can draw at up to <paramref name="largestPixelHeight"/> pixels a line.
    /// </summary>
    public static void Check(byte[] font, float largestPixelHeight)
    {
        if (font.Length == 0)
        {
            throw new InvalidDataException("the file is empty");
        }
        if (font.Length < 12)
        {
            throw new InvalidDataException("the file is too short to be a font");
        }
        var f = new Reader(font);
        long version = f.U32(0, "");
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException("it is not a TrueType font");
        }
        int tableCount = f.U16(4, "");
        if (12 + 16L * tableCount > font.Length)
        {
            throw new InvalidDataException("its table directory runs past the end of the file");
        }
        var tables = new Dictionary<string, (int at, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.Latin1.GetString(f.Bytes(rec, 4, "its table directory runs past the end of the file"));
            long at = f.U32(rec + 8, "its table directory runs past the end of the file");
            long length = f.U32(rec + 12, "its table directory runs past the end of the file");
            if (at + length > font.Length)
            {
                throw new InvalidDataException($"its table '{Printable(tag)}' runs past the end of the file (it is cut short)");
            }
            // The rasteriser takes the first table of a name.
            tables.TryAdd(tag, ((int)at, (int)length));
        }
        (int at, int length) Table(string tag, int least) =>
            tables.TryGetValue(tag, out var t) ? t.length >= least ? t : throw new InvalidDataException($"its table '{tag}' is too short")
            : throw new InvalidDataException($"it has no '{tag}' table");
        var head = Table("head", 54);
        var maxp = Table("maxp", 6);
        var hhea = Table("hhea", 36);
        var hmtx = Table("hmtx", 0);
        var loca = Table("loca", 0);
        var glyf = Table("glyf", 0);
        var cmap = Table("cmap", 4);

        if (f.U32(head.at + 12, "") != 0x5F0F3CF5)
        {
            throw new InvalidDataException("its 'head' table is not a font header");
        }
        int unitsPerEm = f.U16(head.at + 18, "");
        int locaFormat = f.S16(head.at + 50, "");
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1))
        {
            throw new InvalidDataException("its 'head' table holds values no font has");
        }
        int glyphs = f.U16(maxp.at + 4, "");
        int ascent = f.S16(hhea.at + 4, ""), descent = f.S16(hhea.at + 6, "");
        int metrics = f.U16(hhea.at + 34, "");
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || ascent <= descent)
        {
            throw new InvalidDataException("its glyph count, metrics count or line height is out of range");
        }
        if (hmtx.length < 4L * metrics + 2L * (glyphs - metrics))
        {
            throw new InvalidDataException("its 'hmtx' table is shorter than its glyphs need");
        }
        int entry = locaFormat == 0 ? 2 : 4;
        if (loca.length < (long)(glyphs + 1) * entry)
        {
            throw new InvalidDataException("its 'loca' table is shorter than its glyphs need");
        }
        var offsets = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            offsets[g] = locaFormat == 0 ? 2L * f.U16(loca.at + 2 * g, "") : f.U32(loca.at + 4 * g, "");
            if (offsets[g] > glyf.length || (g > 0 && offsets[g] < offsets[g - 1]))
            {
                throw new InvalidDataException($"its 'loca' table places glyph {Math.Max(0, g - 1)} outside the 'glyf' table");
            }
        }
        float scale = largestPixelHeight / (ascent - descent);
        var outlines = new Outlines(f, glyf.at, offsets, scale);
        for (int g = 0; g < glyphs; g++)
        {
            outlines.Check(g);
        }
        CheckCmap(f, cmap, glyphs);
    }

    // Every subtable the rasteriser may choose (Unicode platform, or Windows Unicode BMP or full): whichever it takes must hold.
    private static void CheckCmap(Reader f, (int at, int length) cmap, int glyphs)
    {
        int end = cmap.at + cmap.length;
        int count = f.U16(cmap.at + 2, "");
        if (4 + 8L * count > cmap.length)
        {
            throw new InvalidDataException("its 'cmap' table lists more maps than it holds");
        }
        // The game lists a font's characters from a Unicode map of format 4 or 12 (TrueTypeCmap): one must be there.
        bool listed = false;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap.at + 4 + 8 * i;
            int platform = f.U16(rec, ""), encoding = f.U16(rec + 2, "");
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
            {
                continue;
            }
            long at = cmap.at + (long)f.U32(rec + 4, "");
            if (at + 4 > end)
            {
                throw new InvalidDataException("a character map of its 'cmap' table lies outside it");
            }
            listed |= f.U16((int)at, "") is 4 or 12;
            CheckMap(f, (int)at, end, glyphs);
        }
        if (!listed)
        {
            throw new InvalidDataException("it has no Unicode character map of format 4 or 12");
        }
    }

    private static void CheckMap(Reader f, int at, int end, int glyphs)
    {
        string cut = "a character map runs past the end of its 'cmap' table";
        void Glyph(long g)
        {
            if (g >= glyphs)
            {
                throw new InvalidDataException($"a character map refers to glyph {g}, and the font has {glyphs}");
            }
        }
        f.Within(at, 4, end, cut);
        switch (f.U16(at, ""))
        {
            case 0:
                f.Within(at, 262, end, cut);
                for (int c = 0; c < 256; c++)
                {
                    Glyph(f.Byte(at + 6 + c));
                }
                break;
            case 4:
                {
                    f.Within(at, 14, end, cut);
                    int segX2 = f.U16(at + 6, "");
                    int segs = segX2 / 2;
                    if (segs == 0 || segX2 % 2 != 0)
                    {
                        throw new InvalidDataException("a character map has no segments");
                    }
                    // The rasteriser's search trusts these three; only the values the format defines are taken.
                    int range = 2;
                    while (range * 2 <= segs * 2)
                    {
                        range *= 2;
                    }
                    int selector = (int)Math.Log2(range / 2);
                    if (f.U16(at + 8, "") != range || f.U16(at + 10, "") != selector || f.U16(at + 12, "") != segX2 - range)
                    {
                        throw new InvalidDataException("a character map's search values do not fit its segments");
                    }
                    int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                    f.Within(ends, 4 * segX2 + 2, end, cut);
                    int last = -1;
                    for (int s = 0; s < segs; s++)
                    {
                        int e = f.U16(ends + 2 * s, ""), st = f.U16(starts + 2 * s, "");
                        int delta = f.S16(deltas + 2 * s, ""), offset = f.U16(ranges + 2 * s, "");
                        if (e <= last || st > e)
                        {
                            throw new InvalidDataException("a character map's segments are out of order");
                        }
                        last = e;
                        for (int c = st; c <= e; c++)
                        {
                            int g;
                            if (offset == 0)
                            {
                                g = (c + delta) & 0xFFFF;
                            }
                            else
                            {
                                long p = ranges + 2L * s + offset + 2L * (c - st);
                                f.Within(p, 2, end, cut);
                                g = f.U16((int)p, "");
                                g = g == 0 ? 0 : (g + delta) & 0xFFFF;
                            }
                            Glyph(g);
                        }
                    }
                    if (last != 0xFFFF)
                    {
                        throw new InvalidDataException("a character map's last segment does not end at U+FFFF");
                    }
                    break;
                }
            case 6:
                {
                    f.Within(at, 10, end, cut);
                    int n = f.U16(at + 8, "");
                    f.Within(at, 10 + 2 * n, end, cut);
                    for (int i = 0; i < n; i++)
                    {
                        Glyph(f.U16(at + 10 + 2 * i, ""));
                    }
                    break;
                }
            case 12 or 13:
                {
                    f.Within(at, 16, end, cut);
                    long groups = f.U32(at + 12, "");
                    f.Within(at, 16 + 12 * groups, end, cut);
                    bool each = f.U16(at, "") == 12;
                    long last = -1;
                    for (long i = 0; i < groups; i++)
                    {
                        int g = at + 16 + (int)(12 * i);
                        long start = f.U32(g, ""), stop = f.U32(g + 4, ""), first = f.U32(g + 8, "");
                        if (start <= last || stop < start || stop > 0x10FFFF)
                        {
                            throw new InvalidDataException("a character map's groups are out of order or past U+10FFFF");
                        }
                        last = stop;
                        Glyph(each ? first + (stop - start) : first);
                    }
                    break;
                }
            default:
                // Formats the rasteriser does not read map nothing there.
                break;
        }
    }

    private static string Printable(string tag)
    {
        foreach (char c in tag)
        {
            if (c is < ' ' or > '~')
            {
                return "?";
            }
        }
        return tag;
    }

    /// <summary>The glyph outlines, each checked once; a glyph made of others is checked with what it expands to.</summary>
    private sealed class Outlines(Reader f, int glyf, long[] offsets, float scale)
    {
        // Per glyph: points it expands to, once known; -1 while it is being expanded (a chain back to it is a loop).
        private readonly int[] points_ = Enumerable.Repeat(int.MinValue, offsets.Length - 1).ToArray();

        public void Check(int g) => Expand(g, 0);

        private int Expand(int g, int depth)
        {
            if (points_[g] >= 0)
            {
                return points_[g];
            }
            if (points_[g] == -1)
            {
                throw new InvalidDataException($"glyph {g} is made of itself");
            }
            if (depth > MaxNesting)
            {
                throw new InvalidDataException($"glyph {g} nests its parts deeper than {MaxNesting}");
            }
            long length = offsets[g + 1] - offsets[g];
            if (length == 0)
            {
                // An empty glyph, as a space is.
                return points_[g] = 0;
            }
            points_[g] = -1;
            int at = glyf + (int)offsets[g];
            int end = at + (int)length;
            string cut = $"glyph {g} runs past its end in the 'glyf' table";
            f.Within(at, 10, end, cut);
            int contours = f.S16(at, "");
            int xMin = f.S16(at + 2, ""), yMin = f.S16(at + 4, ""), xMax = f.S16(at + 6, ""), yMax = f.S16(at + 8, "");
            if (xMin > xMax || yMin > yMax || (xMax - xMin) * scale > MaxGlyphPixels || (yMax - yMin) * scale > MaxGlyphPixels)
            {
                throw new InvalidDataException($"glyph {g} has a box no glyph has");
            }
            var box = (xMin, yMin, xMax, yMax);
            int total = contours >= 0 ? Simple(g, at, end, contours, box, cut) : Compound(g, at, end, depth, box, cut);
            return points_[g] = total;
        }

        private int Simple(int g, int at, int end, int contours, (int xMin, int yMin, int xMax, int yMax) box, string cut)
        {
            int p = at + 10;
            f.Within(p, 2L * contours + 2, end, cut);
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int e = f.U16(p + 2 * c, "");
                if (e <= last)
                {
                    throw new InvalidDataException($"glyph {g}'s contours are out of order");
                }
                last = e;
            }
            int points = last + 1;
            p += 2 * contours;
            int instructions = f.U16(p, "");
            p += 2 + instructions;
            f.Within(p, 0, end, cut);
            var flags = new byte[points];
            for (int i = 0; i < points;)
            {
                f.Within(p, 1, end, cut);
                byte flag = f.Byte(p++);
                int repeat = 0;
                if ((flag & 8) != 0)
                {
                    f.Within(p, 1, end, cut);
                    repeat = f.Byte(p++);
                }
                for (int r = 0; r <= repeat && i < points; r++)
                {
                    flags[i++] = flag;
                }
            }
            var xs = Coordinates(flags, ref p, end, 2, 16, cut);
            var ys = Coordinates(flags, ref p, end, 4, 32, cut);
            for (int i = 0; i < points; i++)
            {
                if (xs[i] < box.xMin || xs[i] > box.xMax || ys[i] < box.yMin || ys[i] > box.yMax)
                {
                    throw new InvalidDataException($"glyph {g} has a point outside its box");
                }
            }
            return points;
        }

        private int[] Coordinates(byte[] flags, ref int p, int end, int shortBit, int sameBit, string cut)
        {
            var values = new int[flags.Length];
            int v = 0;
            for (int i = 0; i < flags.Length; i++)
            {
                if ((flags[i] & shortBit) != 0)
                {
                    f.Within(p, 1, end, cut);
                    int d = f.Byte(p++);
                    v += (flags[i] & sameBit) != 0 ? d : -d;
                }
                else if ((flags[i] & sameBit) == 0)
                {
                    f.Within(p, 2, end, cut);
                    v += f.S16(p, "");
                    p += 2;
                }
                values[i] = v;
            }
            return values;
        }

        private int Compound(int g, int at, int end, int depth, (int xMin, int yMin, int xMax, int yMax) box, string cut)
        {
            int p = at + 10;
            long total = 0;
            int flags;
            do
            {
                f.Within(p, 4, end, cut);
                flags = f.U16(p, "");
                int part = f.U16(p + 2, "");
                p += 4;
                if (part >= points_.Length)
                {
                    throw new InvalidDataException($"glyph {g} is made of glyph {part}, which the font does not have");
                }
                if ((flags & ArgsAreOffsets) == 0)
                {
                    // Parts joined at points: a kind the rasteriser does not handle.
                    throw new InvalidDataException($"glyph {g} joins its parts at points, which the game does not draw");
                }
                int dx, dy;
                if ((flags & ArgsAreWords) != 0)
                {
                    f.Within(p, 4, end, cut);
                    (dx, dy) = (f.S16(p, ""), f.S16(p + 2, ""));
                    p += 4;
                }
                else
                {
                    f.Within(p, 2, end, cut);
                    (dx, dy) = ((sbyte)f.Byte(p), (sbyte)f.Byte(p + 1));
                    p += 2;
                }
                float a = 1, b = 0, c = 0, d = 1;
                int scales = (flags & 0x0008) != 0 ? 1 : (flags & 0x0040) != 0 ? 2 : (flags & 0x0080) != 0 ? 4 : 0;
                f.Within(p, 2 * scales, end, cut);
                if (scales == 1)
                {
                    a = d = F2Dot14(p);
                }
                else if (scales == 2)
                {
                    (a, d) = (F2Dot14(p), F2Dot14(p + 2));
                }
                else if (scales == 4)
                {
                    (a, b, c, d) = (F2Dot14(p), F2Dot14(p + 2), F2Dot14(p + 4), F2Dot14(p + 6));
                }
                p += 2 * scales;
                total += Expand(part, depth + 1);
                if (total > MaxPoints)
                {
                    throw new InvalidDataException($"glyph {g} expands to more than {MaxPoints} points");
                }
                CheckMoved(g, part, (a, b, c, d, dx, dy));
            }
            while ((flags & MoreComponents) != 0);
            return (int)total;
        }

        private float F2Dot14(int at) => f.S16(at, "") / 16384f;

        // The rasteriser keeps a moved part's points in 16-bit coordinates: every corner of the part's box, moved as it
        // moves them (each axis also scaled by the length of its column), must stay inside that range.
        private void CheckMoved(int g, int part, (float a, float b, float c, float d, int dx, int dy) m)
        {
            long length = offsets[part + 1] - offsets[part];
            if (length == 0)
            {
                return;
            }
            int at = glyf + (int)offsets[part];
            int xMin = f.S16(at + 2, ""), yMin = f.S16(at + 4, ""), xMax = f.S16(at + 6, ""), yMax = f.S16(at + 8, "");
            float sx = MathF.Sqrt(m.a * m.a + m.b * m.b), sy = MathF.Sqrt(m.c * m.c + m.d * m.d);
            foreach (var (x, y) in new[] { (xMin, yMin), (xMin, yMax), (xMax, yMin), (xMax, yMax) })
            {
                float px = sx * (m.a * x + m.c * y + m.dx), py = sy * (m.b * x + m.d * y + m.dy);
                if (MathF.Abs(px) > short.MaxValue || MathF.Abs(py) > short.MaxValue)
                {
                    throw new InvalidDataException($"glyph {g} moves a part out of the range of a glyph's points");
                }
            }
        }
    }

    /// <summary>Big-endian reads that name what ran out when they would leave the file.</summary>
    private readonly struct Reader(byte[] data)
    {
        public byte Byte(int at) => data[at];

        public int U16(int at, string cut)
        {
            Within(at, 2, data.Length, cut);
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
        }

        public int S16(int at, string cut)
        {
            Within(at, 2, data.Length, cut);
            return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
        }

        public long U32(int at, string cut)
        {
            Within(at, 4, data.Length, cut);
            return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
        }

        public ReadOnlySpan<byte> Bytes(int at, int length, string cut)
        {
            Within(at, length, data.Length, cut);
            return data.AsSpan(at, length);
        }

        /// <summary>Throws unless <paramref name="length"/> bytes from <paramref name="at"/> end by <paramref name="end"/> (and inside the file).</summary>
        public void Within(long at, long length, long end, string cut)
        {
            if (at < 0 || length < 0 || at + length > Math.Min(end, data.Length))
            {
                throw new InvalidDataException(cut.Length > 0 ? cut : "a table is shorter than its counts say");
            }
        }
    }
}
