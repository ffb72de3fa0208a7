using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads a sound file's kind and length from its headers, so a muted device can tell when a sound would end and the
/// sound card's decoder is never handed a file that is not what it says: a WAV must be a whole PCM or float WAV (a
/// format chunk of sane values before a data chunk that fits in the file), an OGG a whole Ogg Vorbis stream (every page
/// inside the file with its checksum, to the end of the stream), an MP3 must at least start as one. A WAV's headers
/// only are read; a pipe or a device in a sound's place is never opened.
/// </summary>
public static class WavInfo
{
    /// <summary>Duration in seconds of a whole WAV, 0 for another kind; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static float Examine(string file)
    {
        FileSystemInfo info = new FileInfo(file);
        info = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (info is not FileInfo { Exists: true, Length: > 0 } regular)
        {
            throw new InvalidDataException(info.Exists ? "the file is empty (or a pipe or a device, which is no sound)" : "the file is missing");
        }
        using var fs = File.OpenRead(file);
        Span<byte> head = stackalloc byte[12];
        int got = fs.ReadAtLeast(head, 12, throwOnEndOfStream: false);
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            bool ogg = got >= 4 && head[..4].SequenceEqual("OggS"u8);
            bool mp3 = got >= 3 && (head[..3].SequenceEqual("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0));
            if (ogg)
            {
                fs.Position = 0;
                CheckOgg(fs, regular.Length);
            }
            return ogg || mp3 ? 0f : throw new InvalidDataException("it is not an OGG or MP3 sound");
        }
        if (got < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("it is not a WAV sound");
        }
        long length = regular.Length;
        int byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (fs.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (fs.Position + size > length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file (it is cut short)");
            }
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || byteRate != 0)
                {
                    throw new InvalidDataException("its format chunk is short or repeated");
                }
                int read = fs.ReadAtLeast(fmt[..(int)Math.Min(size, 40)], (int)Math.Min(size, 40));
                byteRate = Format(fmt[..read]);
                fs.Seek(size - read + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                return byteRate > 0 ? (float)size / byteRate : throw new InvalidDataException("its sound data comes before its format");
            }
            else
            {
                fs.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException("it has no sound data (it is cut short)");
    }

    /// <summary>The most an OGG file may hold for its pages to be checked (the game's music is a few hundred kilobytes).</summary>
    public const long MaxOggBytes = 64L << 20;

    private static readonly uint[] oggCrc_ = OggCrcTable();

    // Every page of an Ogg stream whole: its capture pattern, its length inside the file, its checksum; the first page
    // a Vorbis identification of one to eight channels at a sane rate; the last page the end of the stream. A file cut
    // short, or damaged anywhere, is refused before the decoder sees it.
    private static void CheckOgg(Stream fs, long length)
    {
        if (length > MaxOggBytes)
        {
            throw new InvalidDataException($"it holds more than the {MaxOggBytes >> 20} MiB a sound may hold");
        }
        var data = new byte[length];
        fs.ReadExactly(data);
        long at = 0;
        bool end = false;
        for (int page = 0; at < data.Length; page++)
        {
            if (end)
            {
                throw new InvalidDataException("it goes on after the end of its stream");
            }
            if (at + 27 > data.Length || !data.AsSpan((int)at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0)
            {
                throw new InvalidDataException($"its page {page} is not an Ogg page (the file is cut short or damaged)");
            }
            int segments = data[at + 26];
            long bodyAt = at + 27 + segments;
            if (bodyAt > data.Length)
            {
                throw new InvalidDataException($"its page {page} runs past the end of the file (it is cut short)");
            }
            long body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += data[at + 27 + i];
            }
            if (bodyAt + body > data.Length)
            {
                throw new InvalidDataException($"its page {page} runs past the end of the file (it is cut short)");
            }
            var pageBytes = data.AsSpan((int)at, (int)(bodyAt + body - at));
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(pageBytes[22..]);
            if (OggCrc(pageBytes) != stored)
            {
                throw new InvalidDataException($"the checksum of its page {page} is wrong");
            }
            if (page == 0)
            {
                var id = data.AsSpan((int)bodyAt, (int)body);
                if (id.Length < 30 || !id[..7].SequenceEqual("\u0001vorbis"u8) || id[11] is 0 or > 8
                    || BinaryPrimitives.ReadInt32LittleEndian(id[12..]) is < 1000 or > 384000)
                {
                    throw new InvalidDataException("it is not a Vorbis sound of one to eight channels");
                }
            }
            end = (data[at + 5] & 4) != 0;
            at = bodyAt + body;
        }
        if (!end)
        {
            throw new InvalidDataException("it ends before the end of its stream (it is cut short)");
        }
    }

    // The Ogg checksum: CRC-32 of polynomial 0x04C11DB7, not reflected, over the page with its checksum field as zeros.
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ oggCrc_[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] OggCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }

    /// <summary>Duration in seconds; 0 when the file is not a whole PCM WAV (OGG and others, or a damaged one).</summary>
    public static float Duration(string file)
    {
        try
        {
            return Examine(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return 0f;
        }
    }

    // PCM of 8 to 32 bits or float of 32 or 64, one to eight channels, with the block and byte rate that follow from them.
    private static int Format(ReadOnlySpan<byte> f)
    {
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(f[8..]);
        int block = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (tag == 0xFFFE)
        {
            // Extensible: the real format is the first two bytes of the sub-format.
            tag = f.Length >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(f[24..]) : 0;
        }
        bool known = tag switch
        {
            1 => bits is 8 or 16 or 24 or 32,
            3 => bits is 32 or 64,
            _ => false,
        };
        if (!known || channels is < 1 or > 8 || rate is < 1000 or > 384000 || block != channels * bits / 8 || byteRate != rate * block)
        {
            throw new InvalidDataException($"its format is not one the game plays (format {tag}, {channels} channels, {bits} bits at {rate} Hz)");
        }
        return byteRate;
    }
}
