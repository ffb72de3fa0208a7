using System.Buffers.Binary;
using System.Text;
using Bedlock.Tests.Support;
using Engine.Rendering;

namespace Bedlock.Tests.Engine;

/// <summary>
/// The game's font is checked whole before the rasteriser, which trusts every offset, sees it: each kind of damage,
/// made on a copy of the shipped font, is refused in words.
/// </summary>
public sealed class DamagedFontTests
{
    private static readonly byte[] shipped_ = File.ReadAllBytes(Path.Combine(RepoPaths.Resources, "Fonts", "Game.ttf"));

    private const float Largest = 96f;

    /// <summary>A copy of the shipped font with its tables found, to be damaged in one place.</summary>
    private sealed class Font
    {
        public readonly byte[] Bytes = (byte[])shipped_.Clone();
        public readonly Dictionary<string, int> Table = new();

        public Font()
        {
            int count = U16(4);
            for (int i = 0; i < count; i++)
            {
                Table[Encoding.ASCII.GetString(Bytes, 12 + 16 * i, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(Bytes.AsSpan(20 + 16 * i));
            }
        }

        public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes.AsSpan(at));

        public void Put16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(Bytes.AsSpan(at), (ushort)value);

        public int Glyphs => U16(Table["maxp"] + 4);

        public bool LongOffsets => U16(Table["head"] + 50) == 1;

        /// <summary>Where glyph <paramref name="g"/>'s outline starts and how long it is.</summary>
        public (int at, int length) Glyph(int g)
        {
            int loca = Table["loca"];
            long Offset(int i) => LongOffsets ? BinaryPrimitives.ReadUInt32BigEndian(Bytes.AsSpan(loca + 4 * i)) : 2L * U16(loca + 2 * i);
            return (Table["glyf"] + (int)Offset(g), (int)(Offset(g + 1) - Offset(g)));
        }

        /// <summary>The first glyph with an outline of its own (contours &gt; 0), or made of others (contours &lt; 0).</summary>
        public int First(bool compound) => Enumerable.Range(0, Glyphs).First(g =>
            Glyph(g).length > 0 && ((short)U16(Glyph(g).at) < 0) == compound && (compound || (short)U16(Glyph(g).at) > 0));
    }

    public static TheoryData<string, byte[], string> Damage()
    {
        var data = new TheoryData<string, byte[], string>
        {
            { "empty", [], "the file is empty" },
            { "another kind of file", Encoding.ASCII.GetBytes("OTTO and then a font of another kind"), "it is not a TrueType font" },
            { "eight bytes", shipped_[..8], "the file is too short to be a font" },
            { "cut in its table directory", shipped_[..40], "its table directory runs past the end of the file" },
            { "cut in half", shipped_[..(shipped_.Length / 2)], "runs past the end of the file (it is cut short)" },
            { "one byte short", shipped_[..^1], "runs past the end of the file (it is cut short)" },
        };
        void Add(string name, string expected, Action<Font> damage)
        {
            var f = new Font();
            damage(f);
            data.Add(name, f.Bytes, expected);
        }
        Add("a table directory longer than the file", "its table directory runs past the end of the file", f => f.Put16(4, 0xFFFF));
        Add("no font header", "its 'head' table is not a font header", f => f.Put16(f.Table["head"] + 12, 0));
        Add("a location format that does not exist", "its 'head' table holds values no font has", f => f.Put16(f.Table["head"] + 50, 7));
        Add("no metrics", "its glyph count, metrics count or line height is out of range", f => f.Put16(f.Table["hhea"] + 34, 0));
        Add("a line of no height", "its glyph count, metrics count or line height is out of range", f => f.Put16(f.Table["hhea"] + 6, f.U16(f.Table["hhea"] + 4)));
        Add("more glyphs than its tables hold", "table is shorter than its glyphs need", f => f.Put16(f.Table["maxp"] + 4, 0xFFFF));
        Add("locations out of order", "its 'loca' table places glyph", f =>
        {
            int at = f.Table["loca"] + (f.LongOffsets ? 4 : 2) * 10;
            if (f.LongOffsets)
            {
                BinaryPrimitives.WriteUInt32BigEndian(f.Bytes.AsSpan(at), 0xFFFFFF);
            }
            else
            {
                f.Put16(at, 0xFFFF);
            }
        });
        Add("a glyph box of no glyph", "has a box no glyph has", f =>
        {
            var (at, _) = f.Glyph(f.First(compound: false));
            f.Put16(at + 2, 0x8000);
            f.Put16(at + 6, 0x7FFF);
        });
        Add("a point outside its glyph's box", "has a point outside its box", f =>
        {
            var (at, _) = f.Glyph(f.First(compound: false));
            f.Put16(at + 6, f.U16(at + 2));
        });
        Add("contours out of order", "contours are out of order", f =>
        {
            int g = Enumerable.Range(0, f.Glyphs).First(g => f.Glyph(g).length > 0 && (short)f.U16(f.Glyph(g).at) > 1);
            var (at, _) = f.Glyph(g);
            f.Put16(at + 12, 0);
        });
        Add("a glyph made of itself", "is made of itself", f =>
        {
            int g = f.First(compound: true);
            f.Put16(f.Glyph(g).at + 12, g);
        });
        Add("a glyph made of a glyph the font lacks", "which the font does not have", f => f.Put16(f.Glyph(f.First(compound: true)).at + 12, 0xFFF0));
        Add("a glyph joined at points", "joins its parts at points", f =>
        {
            int at = f.Glyph(f.First(compound: true)).at + 10;
            f.Put16(at, f.U16(at) & ~0x0002);
        });
        Add("a character map's search values", "search values do not fit its segments", f =>
        {
            int cmap = f.Table["cmap"];
            for (int i = 0; i < f.U16(cmap + 2); i++)
            {
                int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.Bytes.AsSpan(cmap + 8 + 8 * i));
                if (f.U16(sub) == 4)
                {
                    f.Put16(sub + 8, 0x4000);
                }
            }
        });
        Add("characters mapped to glyphs the font lacks", "a character map refers to glyph", f =>
        {
            int cmap = f.Table["cmap"];
            for (int i = 0; i < f.U16(cmap + 2); i++)
            {
                int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.Bytes.AsSpan(cmap + 8 + 8 * i));
                if (f.U16(sub) == 4)
                {
                    // The first segment's characters moved far past the last glyph.
                    int segX2 = f.U16(sub + 6);
                    f.Put16(sub + 16 + 2 * segX2, 0x7000);
                    f.Put16(sub + 16 + 3 * segX2, 0);
                }
            }
        });
        // Found by afl-fuzz: a font whose Unicode maps are of a format the game cannot list passed the check, and the
        // listing of its characters then threw.
        Add("Unicode maps of a format the game cannot list", "it has no Unicode character map of format 4 or 12", f =>
        {
            int cmap = f.Table["cmap"];
            for (int i = 0; i < f.U16(cmap + 2); i++)
            {
                f.Put16(cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.Bytes.AsSpan(cmap + 8 + 8 * i)), 2);
            }
        });
        Add("no Unicode character map", "it has no Unicode character map", f =>
        {
            int cmap = f.Table["cmap"];
            for (int i = 0; i < f.U16(cmap + 2); i++)
            {
                f.Put16(cmap + 4 + 8 * i, 1);
            }
        });
        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_saying_what_is_wrong(string name, byte[] font, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Check(font, Largest));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void A_map_of_another_platform_is_never_read_wherever_it_points()
    {
        // Found by the fuzzer's own loop: the listing of characters read the format of every map, this one's too,
        // outside the file. The rasteriser and the check never look at it.
        var f = new Font();
        int cmap = f.Table["cmap"];
        f.Put16(cmap + 4, 1);
        BinaryPrimitives.WriteUInt32BigEndian(f.Bytes.AsSpan(cmap + 8), 0xFFFFFFF0);

        // And a second table of the name, after the first: only the first counts, for the rasteriser as for the game.
        int count = f.U16(4);
        int later = Enumerable.Range(0, count).Last(i => Encoding.ASCII.GetString(f.Bytes, 12 + 16 * i, 4) is not ("cmap" or "glyf" or "loca" or "head" or "hhea" or "hmtx" or "maxp"));
        Assert.True(later > Enumerable.Range(0, count).First(i => Encoding.ASCII.GetString(f.Bytes, 12 + 16 * i, 4) == "cmap"));
        Encoding.ASCII.GetBytes("cmap").CopyTo(f.Bytes, 12 + 16 * later);

        TrueTypeFont.Check(f.Bytes, Largest);

        Assert.Equal(TrueTypeCmap.ReadCodepoints(shipped_), TrueTypeCmap.ReadCodepoints(f.Bytes));
    }

    [Fact]
    public void The_shipped_font_passes_with_every_glyph_and_character_it_has()
    {
        TrueTypeFont.Check(shipped_, Largest);
        Assert.True(TrueTypeCmap.ReadCodepoints(shipped_).Length > 500);
        // The compound glyphs of the shipped font scale their parts: those must pass too.
        var f = new Font();
        Assert.Contains(Enumerable.Range(0, f.Glyphs), g => f.Glyph(g).length > 0 && (short)f.U16(f.Glyph(g).at) < 0);
    }
}
