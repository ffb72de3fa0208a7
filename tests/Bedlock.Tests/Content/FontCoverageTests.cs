/*
 * Gathers the texts the game can show and checks that Game.ttf maps each of their characters to a
 * glyph. GameTexts joins three sources: the list of shown texts, the string values of the JSON
 * data, and the source literals that hold Chinese characters. TrueTypeCmap reads the font's mapped
 * code points, and since the coverage test rests on that reader, two further tests check it
 * against a tiny hand-built font and the real one.
 */
using System.Text;
using System.Text.Json;

namespace Bedlock.Tests.Content;

public sealed class FontCoverageTests
{
    /// <summary>
    /// Covers CJK punctuation, the basic ideographs with extension A, the compatibility ideographs
    /// and the full-width forms. Ideographs beyond U+FFFF are not counted.
    /// </summary>
    private static bool IsCjk(Rune r) => r.Value is >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
        or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>Every text the game can show, with where it came from.</summary>
    private static IEnumerable<(string source, string text)> GameTexts()
    {
        var shown = Path.Combine(ContentRoot.Resources, "Data", "ShownTexts.txt");
        foreach (var line in File.ReadAllLines(shown))
        {
            yield return ("ShownTexts.txt", line);
        }
        foreach (var json in Directory.GetFiles(Path.Combine(ContentRoot.Resources, "Data"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            foreach (var value in StringValues(doc.RootElement))
            {
                yield return (Path.GetFileName(json), value);
            }
        }
        foreach (var (file, text) in SourceLiterals.All())
        {
            // One such character is enough to take the whole literal, so Latin letters and digits
            // mixed into it are checked as well. Literals without one, such as paths and keys, are
            // left out.
            if (text.EnumerateRunes().Any(IsCjk))
            {
                yield return (file, text);
            }
        }
    }

    /// <summary>
    /// Walks arrays and objects to any depth and yields string values only; property names,
    /// numbers, booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<string> StringValues(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var v in e.EnumerateArray().SelectMany(StringValues))
                {
                    yield return v;
                }
                break;
            case JsonValueKind.Object:
                foreach (var v in e.EnumerateObject().SelectMany(p => StringValues(p.Value)))
                {
                    yield return v;
                }
                break;
        }
    }

    [Fact]
    public void The_game_font_has_every_character_the_game_shows()
    {
        var mapped = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(ContentRoot.Resources, "Fonts", "Game.ttf")));
        // Keyed by code point, so the report is sorted and names each missing character once, with
        // the first text that needed it.
        var missing = new SortedDictionary<int, string>();
        int checkedCount = 0;
        foreach (var (source, text) in GameTexts())
        {
            foreach (var r in text.EnumerateRunes())
            {
                checkedCount++;
                // Control characters such as line feeds are skipped, since they need no glyph.
                if (r.Value >= 0x20 && !mapped.Contains(r.Value))
                {
                    missing.TryAdd(r.Value, $"'{r}' U+{r.Value:X4} in {source}: \"{text}\"");
                }
            }
        }
        // Without this, an empty set of texts would pass as full coverage.
        Assert.True(checkedCount > 0);
        Assert.True(missing.Count == 0, "Re-run tools/font/make_font.sh; the font lacks:\n" + string.Join("\n", missing.Values));
    }

    [Fact]
    public void Cmap_reader_reads_both_subtable_formats_and_unmapped_glyphs()
    {
        var mapped = TrueTypeCmap.Read(TinyFont());
        Assert.Equal(new[] { 'A', 'B', 'C', 'x' }.Select(c => (int)c).Concat([0x1F47B, 0x1F47C]).Order(), mapped.Order());
    }

    [Fact]
    public void Cmap_reader_sees_the_real_font()
    {
        var mapped = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(ContentRoot.Resources, "Fonts", "Game.ttf")));
        Assert.Contains('A', mapped.Select(c => (char)c));
        Assert.Contains('金', mapped.Select(c => (char)c));
        // U+E000 is in the private use area; finding it would mean that the reader reports
        // characters the font does not map.
        Assert.DoesNotContain(0xE000, mapped);
    }

    /// <summary>A font holding only a cmap: format 4 maps A–C by delta and x through the glyph array (y there is glyph 0,
    /// so unmapped); format 12 maps U+1F47B and U+1F47C.</summary>
    private static byte[] TinyFont()
    {
        var f4 = new Be();
        // The segment count is stored doubled: 6 stands for three segments, A–C, x–y and the
        // closing 0xFFFF.
        f4.U16(4).U16(0).U16(0).U16(6).U16(4).U16(1).U16(2); // format, length (unchecked), language, segCountX2, search fields
        f4.U16(0x43).U16(0x79).U16(0xFFFF).U16(0);           // end codes, pad
        f4.U16(0x41).U16(0x78).U16(0xFFFF);                  // start codes
        // Deltas are added modulo 65536: A is 65, and 65 − 60 gives glyph 5, so B and C get 6 and
        // 7. The last one turns 0xFFFF into glyph 0, which leaves it unmapped. The cast needs
        // unchecked because the constant is negative.
        f4.U16(unchecked((ushort)(5 - 0x41))).U16(0).U16(1); // deltas
        f4.U16(0).U16(4).U16(0);                             // range offsets: the second points 4 bytes on, at the glyph array
        f4.U16(7).U16(0);                                    // glyphs for x and y
        var f12 = new Be();
        // One group of consecutive characters starting at glyph 9, so the second character gets
        // glyph 10; 28 is the length of this subtable in bytes.
        f12.U16(12).U16(0).U32(28).U32(0).U32(1).U32(0x1F47B).U32(0x1F47C).U32(9);
        var cmap = new Be();
        // Subtable offsets count from the start of the cmap: 4 bytes of header and two 8-byte
        // records make 20, and the second subtable follows the first.
        cmap.U16(0).U16(2).U16(3).U16(1).U32(20).U16(3).U16(10).U32((uint)(20 + f4.Length));
        cmap.Bytes(f4).Bytes(f12);
        var font = new Be();
        font.U32(0x00010000).U16(1).U16(16).U16(0).U16(0);
        // The table starts at 28, after the 12-byte font header and this single 16-byte record.
        font.Bytes("cmap"u8.ToArray()).U32(0).U32(28).U32((uint)cmap.Length);
        font.Bytes(cmap);
        return font.ToArray();
    }

    /// <summary>
    /// A byte buffer that writes numbers high byte first, as font files store them; each write
    /// returns the buffer so that calls can be chained.
    /// </summary>
    private sealed class Be
    {
        private readonly List<byte> bytes_ = [];

        public int Length => bytes_.Count;

        /// <summary>
        /// Keeps the low 16 bits of the value.
        /// </summary>
        public Be U16(int v)
        {
            bytes_.Add((byte)(v >> 8));
            bytes_.Add((byte)v);
            return this;
        }

        public Be U32(uint v) => U16((int)(v >> 16)).U16((int)(v & 0xFFFF));

        public Be Bytes(byte[] b)
        {
            bytes_.AddRange(b);
            return this;
        }

        public Be Bytes(Be other) => Bytes(other.ToArray());

        public byte[] ToArray() => [.. bytes_];
    }
}
