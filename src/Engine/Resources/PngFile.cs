using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Resources;

/// <summary>
/// Checks that bytes are a whole PNG picture before a decoder sees them: the signature, every chunk inside the file
/// with its checksum, a header of a size and kind PNG allows (at most <see cref="MaxSide"/> pixels a side), a palette
/// where one is needed, image data that inflates to exactly the rows the header promises with a known filter on each,
/// and the end chunk. What passes is what the standard calls a valid picture, so the decoder gets nothing it has to
/// guess about; the inflating is done by the runtime's zlib, with never more output than the header allows.
/// </summary>
public static class PngFile
{
    /// <summary>The largest width or height taken; the game's largest picture is far smaller.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] crcTable_ = MakeCrcTable();

    /// <summary>Width and height of the picture in <paramref name="png"/>; throws <see cref="InvalidDataException"/> with what is wrong, in words.</summary>
    public static (int width, int height) Check(byte[] png)
    {
        var data = png.AsSpan();
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
        {
            throw new InvalidDataException(data.Length == 0 ? "the file is empty" : "it is not a PNG picture");
        }
        int pos = 8;
        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0, palette = 0;
        bool header = false, imageData = false, imageDataEnded = false;
        var compressed = new List<(int offset, int length)>();
        while (true)
        {
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException("the file ends before its end chunk (it is cut short)");
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (length > int.MaxValue || pos + 12L + length > data.Length)
            {
                throw new InvalidDataException($"a chunk at byte {pos} runs past the end of the file (it is cut short)");
            }
            var body = data.Slice(pos + 8, (int)length);
            if (ChunkChecksum(data.Slice(pos + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]))
            {
                throw new InvalidDataException($"the checksum of the chunk at byte {pos} is wrong");
            }
            foreach (byte b in type)
            {
                if (!char.IsAsciiLetter((char)b))
                {
                    throw new InvalidDataException($"the chunk at byte {pos} has no name");
                }
            }
            if (!header && !type.SequenceEqual("IHDR"u8))
            {
                throw new InvalidDataException("the file does not start with its header chunk");
            }
            if (imageData && !type.SequenceEqual("IDAT"u8))
            {
                imageDataEnded = true;
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                if (header || length != 13)
                {
                    throw new InvalidDataException("its header chunk is repeated or of the wrong length");
                }
                header = true;
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
                {
                    throw new InvalidDataException($"its size {w}×{h} is not from 1×1 to {MaxSide}×{MaxSide}");
                }
                (width, height, depth, colour, interlace) = ((int)w, (int)h, body[8], body[9], body[12]);
                bool allowed = colour switch
                {
                    0 => depth is 1 or 2 or 4 or 8 or 16,
                    3 => depth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => depth is 8 or 16,
                    _ => false,
                };
                if (!allowed || body[10] != 0 || body[11] != 0 || interlace > 1)
                {
                    throw new InvalidDataException($"its header asks for a kind of picture PNG does not have (colour type {colour}, depth {depth})");
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (length == 0 || length % 3 != 0 || length > 768 || imageData)
                {
                    throw new InvalidDataException("its palette is of the wrong length or in the wrong place");
                }
                palette = (int)length / 3;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (imageDataEnded)
                {
                    throw new InvalidDataException("its image data is split by other chunks");
                }
                imageData = true;
                compressed.Add((pos + 8, (int)length));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // A chunk a decoder must understand to show the picture, of a kind it cannot know.
                throw new InvalidDataException($"it holds a critical chunk of an unknown kind at byte {pos}");
            }
            pos += 12 + (int)length;
        }
        if (!imageData)
        {
            throw new InvalidDataException("it has no image data");
        }
        if (colour == 3 && palette == 0)
        {
            throw new InvalidDataException("it uses a palette but has none");
        }
        CheckImageData(png, compressed, width, height, depth * Channels(colour), interlace == 1);
        return (width, height);
    }

    private static int Channels(int colour) => colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    // Inflates the image data in pieces, checking each row's filter byte, and never takes more than the rows hold.
    private static void CheckImageData(byte[] png, List<(int offset, int length)> pieces, int width, int height, int bitsPerPixel, bool interlaced)
    {
        var rows = new List<(long count, long bytes)>();
        if (interlaced)
        {
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (int p = 0; p < 7; p++)
            {
                long w = (width - x0[p] + dx[p] - 1) / dx[p], h = (height - y0[p] + dy[p] - 1) / dy[p];
                if (w > 0 && h > 0)
                {
                    rows.Add((h, 1 + (w * bitsPerPixel + 7) / 8));
                }
            }
        }
        else
        {
            rows.Add((height, 1 + ((long)width * bitsPerPixel + 7) / 8));
        }
        using var input = new PiecesStream(png, pieces);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        var buffer = new byte[1 << 16];
        int pass = 0;
        long rowLeft = rows[0].count, inRow = 0;
        int n;
        while ((n = Inflate(z, buffer)) > 0)
        {
            for (int i = 0; i < n;)
            {
                if (pass == rows.Count)
                {
                    throw new InvalidDataException("its image data holds more than its size");
                }
                if (inRow == 0 && buffer[i] > 4)
                {
                    throw new InvalidDataException($"its image data has an unknown row filter {buffer[i]}");
                }
                long take = Math.Min(n - i, rows[pass].bytes - inRow);
                i += (int)take;
                inRow += take;
                if (inRow == rows[pass].bytes)
                {
                    inRow = 0;
                    if (--rowLeft == 0 && ++pass < rows.Count)
                    {
                        rowLeft = rows[pass].count;
                    }
                }
            }
        }
        if (pass < rows.Count)
        {
            throw new InvalidDataException("its image data ends before the last row (it is cut short)");
        }
    }

    private static int Inflate(ZLibStream z, byte[] buffer)
    {
        try
        {
            return z.Read(buffer, 0, buffer.Length);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("its image data is not valid compressed data", e);
        }
    }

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

    /// <summary>A chunk's checksum (CRC-32 of its type and data); the tests and the fuzz target make crafted chunks right with it.</summary>
    internal static uint ChunkChecksum(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = crcTable_[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>The image data chunks read one after another, as one stream, without copying them.</summary>
    private sealed class PiecesStream(byte[] file, List<(int offset, int length)> pieces) : Stream
    {
        private int piece_;
        private int at_;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (piece_ < pieces.Count && at_ == pieces[piece_].length)
            {
                piece_++;
                at_ = 0;
            }
            if (piece_ == pieces.Count)
            {
                return 0;
            }
            int n = Math.Min(buffer.Length, pieces[piece_].length - at_);
            file.AsSpan(pieces[piece_].offset + at_, n).CopyTo(buffer);
            at_ += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
