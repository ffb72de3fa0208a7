/*
 * Read walks a PNG chunk by chunk, verifying each checksum, taking the layout from IHDR and
 * gathering the IDAT data until IEND. It then inflates that data and compares its length with what
 * the header promises. Crc32 and its table, built once, serve the checksum step. A broken rule
 * ends in InvalidDataException, which lets a caller report the file and carry on.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bedlock.Tests.Content;

/// <summary>Checks that a file is a whole, decodable PNG: signature, chunk checksums, header, and image data that inflates
/// to exactly one filter byte plus one row of pixels per line.</summary>
internal static class PngCheck
{
    private static readonly byte[] signature_ = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] crcTable_ = MakeCrcTable();

    /// <summary>
    /// Entry n is the checksum remainder of the single byte n, worked out bit by bit from the low
    /// end. For 128, seven shifts leave 1 and the eighth step gives 0xEDB88320, the reflected
    /// CRC-32 polynomial.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Starts from all ones and inverts at the end, as PNG's CRC-32 demands; the table handles one
    /// byte per step.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = crcTable_[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>The picture's size, or an exception naming what is wrong.</summary>
    public static (int width, int height) Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature_))
        {
            throw new InvalidDataException("not a PNG signature");
        }
        int pos = 8, width = 0, height = 0, bytesPerPixel = 0;
        bool sawHeader = false, sawEnd = false;
        using var idat = new MemoryStream();
        // 12 bytes is the smallest chunk: length, type and checksum of 4 bytes each, with no data.
        // Reading stops at IEND, so bytes after it are not looked at.
        while (pos + 12 <= bytes.Length && !sawEnd)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            // A stored length of 2^31 or more reads as negative here.
            if (len < 0 || pos + 12 + len > bytes.Length)
            {
                throw new InvalidDataException($"chunk at {pos} runs past the end");
            }
            var type = bytes.AsSpan(pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos + 8 + len));
            // The checksum covers type and data but not the length field.
            if (Crc32(bytes.AsSpan(pos + 4, 4 + len)) != crc)
            {
                throw new InvalidDataException($"bad checksum in chunk {System.Text.Encoding.ASCII.GetString(type)}");
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8], colour = data[9];
                // Bytes per pixel at 8 bits: grey 1, RGB 3, palette index 1, grey with alpha 2,
                // RGBA 4.
                int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colour}") };
                // The size formula at the end holds only for one byte per channel and a single
                // pass, so other depths and interlaced pictures are refused.
                if (depth != 8 || data[12] != 0)
                {
                    throw new InvalidDataException($"unexpected bit depth {depth} or interlacing");
                }
                bytesPerPixel = channels;
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The pieces form one compressed stream, so they are joined in file order before
                // inflating.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
            }
            pos += 12 + len;
        }
        if (!sawHeader || !sawEnd || width <= 0 || height <= 0)
        {
            throw new InvalidDataException("missing IHDR or IEND");
        }
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row has one filter byte before its pixels: 10 × 4 in RGBA gives 4 × (1 + 40) = 164
        // bytes. The sum is done in long to avoid int overflow on large sizes.
        long expected = (long)height * (1 + (long)width * bytesPerPixel);
        if (raw.Length != expected)
        {
            throw new InvalidDataException($"image data inflates to {raw.Length} bytes, {expected} expected");
        }
        return (width, height);
    }
}
