/*
 * Builds small PNG files chunk by chunk, damages each in one way, and checks that PngFile.Check
 * refuses it with the right words. Picture gives a valid list of chunks, With swaps one of them,
 * and Write turns the list into bytes with correct lengths and checksums, so that a changed chunk
 * is the only fault. The last test holds the check to the other side: valid pictures, made here or
 * shipped, must pass.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Bedlock.Tests.Support;
using Engine.Resources;

namespace Bedlock.Tests.Engine;

/// <summary>A picture file is checked whole before a decoder sees it; each kind of damage is refused in words.</summary>
public sealed class DamagedPictureTests
{
    private sealed record Chunk(string Type, byte[] Data);

    /// <summary>
    /// Bytes 10 and 11, the compression and filter methods, stay 0, the only values PNG defines.
    /// The defaults mean 8 bits a channel, RGBA, not interlaced.
    /// </summary>
    private static byte[] Header(int width, int height, byte depth = 8, byte colour = 6, byte interlace = 0)
    {
        var h = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(h, width);
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), height);
        (h[8], h[9], h[12]) = (depth, colour, interlace);
        return h;
    }

    private static byte[] Compress(byte[] raw)
    {
        using var m = new MemoryStream();
        // The inner stream must be closed before the bytes are taken, because closing it writes
        // the end of the compressed data.
        using (var z = new ZLibStream(m, CompressionLevel.Fastest))
        {
            z.Write(raw);
        }
        return m.ToArray();
    }

    // A 4 × 3 RGBA picture, rows of one filter byte and 16 bytes of pixels.
    private static byte[] Rows(int rows = 3, byte filter = 0)
    {
        // The row count is independent of the header, so Rows(2) gives 34 bytes where a height of
        // 3 calls for 51.
        var raw = new byte[rows * 17];
        for (int r = 0; r < rows; r++)
        {
            raw[r * 17] = filter;
        }
        return raw;
    }

    /// <summary>
    /// A new list on each call, so a caller may change it freely. The order is header 0, image data
    /// 1, end 2, which the indexes in With and Damage rely on.
    /// </summary>
    private static List<Chunk> Picture() => [new("IHDR", Header(4, 3)), new("IDAT", Compress(Rows())), new("IEND", [])];

    private static byte[] Write(IEnumerable<Chunk> chunks)
    {
        using var m = new MemoryStream();
        m.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> n = stackalloc byte[4];
        foreach (var c in chunks)
        {
            BinaryPrimitives.WriteInt32BigEndian(n, c.Data.Length);
            m.Write(n);
            // The length written before counts only the data, while the checksum covers the type
            // and the data together.
            var typed = Encoding.ASCII.GetBytes(c.Type).Concat(c.Data).ToArray();
            m.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(n, PngFile.ChunkChecksum(typed));
            m.Write(n);
        }
        return m.ToArray();
    }

    private static List<Chunk> With(int index, Chunk chunk)
    {
        var list = Picture();
        list[index] = chunk;
        return list;
    }

    public static TheoryData<string, byte[], string> Damage()
    {
        var whole = Write(Picture());
        var badSum = (byte[])whole.Clone();
        // The signature takes 8 bytes and the header chunk 8 + 13 + 4 = 25, so the image chunk
        // starts at byte 33 and its data at 41. Byte 42 is therefore inside the data, and the
        // message names the chunk's start, 33.
        badSum[42] ^= 0x55;
        var palette = Picture();
        palette[0] = new("IHDR", Header(4, 3, 8, 3));
        var unknown = Picture();
        // The capital first letter marks a chunk as critical, so a reader may not skip it.
        unknown.Insert(1, new("ABCD", [1, 2, 3]));
        var split = Picture();
        // The small first letter makes the text chunk optional, and the second image chunk is
        // empty. Both are harmless in themselves; only the split is wrong.
        split.Insert(2, new("tEXt", Encoding.ASCII.GetBytes("a\0b")));
        split.Insert(3, new("IDAT", []));
        // A cut at 45 falls 4 bytes into the image data, so a chunk overruns the file. Dropping
        // the last 12 bytes removes exactly the empty end chunk (4 length, 4 type, 4 checksum), so
        // every remaining chunk is whole and the message differs.
        return new()
        {
            { "empty", [], "the file is empty" },
            { "another kind of file", Encoding.ASCII.GetBytes("GIF89a and more bytes"), "it is not a PNG picture" },
            { "cut after the signature", whole[..8], "the file ends before its end chunk (it is cut short)" },
            { "cut in the image data", whole[..45], "runs past the end of the file (it is cut short)" },
            { "cut before the end chunk", whole[..^12], "the file ends before its end chunk (it is cut short)" },
            { "a wrong checksum", badSum, "the checksum of the chunk at byte 33 is wrong" },
            { "no header first", Write(Picture().Skip(1)), "the file does not start with its header chunk" },
            { "a size of zero", Write(With(0, new("IHDR", Header(0, 3)))), "its size 0×3 is not from 1×1 to 8192×8192" },
            { "a huge size", Write(With(0, new("IHDR", Header(100000, 3)))), "its size 100000×3 is not from 1×1" },
            { "a colour type PNG lacks", Write(With(0, new("IHDR", Header(4, 3, 8, 5)))), "a kind of picture PNG does not have (colour type 5, depth 8)" },
            { "a depth its colour type lacks", Write(With(0, new("IHDR", Header(4, 3, 4, 6)))), "a kind of picture PNG does not have (colour type 6, depth 4)" },
            { "a palette picture without a palette", Write(palette), "it uses a palette but has none" },
            { "an unknown critical chunk", Write(unknown), "it holds a critical chunk of an unknown kind at byte 33" },
            { "image data split by another chunk", Write(split), "its image data is split by other chunks" },
            { "image data that is not compressed data", Write(With(1, new("IDAT", [1, 2, 3, 4, 5, 6]))), "its image data is not valid compressed data" },
            { "image data one row short", Write(With(1, new("IDAT", Compress(Rows(2))))), "its image data ends before the last row (it is cut short)" },
            { "image data one row long", Write(With(1, new("IDAT", Compress(Rows(4))))), "its image data holds more than its size" },
            { "an unknown row filter", Write(With(1, new("IDAT", Compress(Rows(3, 9))))), "its image data has an unknown row filter 9" },
            { "no image data", Write(Picture().Where(c => c.Type != "IDAT")), "it has no image data" },
        };
    }

    [Theory]
    // Enumerated when the test runs, not when the tests are listed: the runner would copy every row's file into the
    // list element by element (see DamagedFontTests).
    [MemberData(nameof(Damage), DisableDiscoveryEnumeration = true)]
    public void A_damaged_picture_is_refused_saying_what_is_wrong(string name, byte[] png, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngFile.Check(png));
        // Some expected texts are only part of the message, hence the search instead of equality.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    /// <summary>
    /// Each picture made here holds exactly the bytes its header asks for. The palette one has 3
    /// rows of a filter byte and a pixel byte, 6 in all, and 12 palette bytes for four colours.
    /// </summary>
    [Fact]
    public void Whole_pictures_of_every_kind_pass_and_every_shipped_picture_passes()
    {
        Assert.Equal((4, 3), PngFile.Check(Write(Picture())));
        // Interlaced: seven passes of their own sizes.
        var raw = new List<byte>();
        // The sizes of the seven passes for a 4 × 3 picture; their pixels add up to 1 + 1 + 2 + 4
        // + 4 = 12.
        foreach (var (w, h) in new[] { (1, 1), (0, 0), (0, 0), (1, 1), (2, 1), (2, 2), (4, 1) })
        {
            // A pass without pixels has no rows, and so no filter bytes either.
            for (int r = 0; r < h && w > 0; r++)
            {
                raw.Add(0);
                raw.AddRange(new byte[w * 4]);
            }
        }
        Assert.Equal((4, 3), PngFile.Check(Write([new("IHDR", Header(4, 3, interlace: 1)), new("IDAT", Compress([.. raw])), new("IEND", [])])));
        // A palette picture of two bits a pixel: a row of four pixels is one byte.
        Assert.Equal((4, 3), PngFile.Check(Write([new("IHDR", Header(4, 3, 2, 3)), new("PLTE", new byte[12]), new("IDAT", Compress(new byte[6])), new("IEND", [])])));

        var files = Directory.GetFiles(RepoPaths.Resources, "*.png", SearchOption.AllDirectories);
        // Without this, a wrong folder would let the check of all files pass on none.
        Assert.NotEmpty(files);
        Assert.All(files, f => PngFile.Check(File.ReadAllBytes(f)));
    }
}
