using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads a sound file's kind and length from its headers, so a muted device can tell when a sound would end and the
/// sound card's decoder is never handed a file that is not what it says: a WAV must be a whole PCM or float WAV (a
/// format chunk of sane values before a data chunk that fits in the file), an OGG a whole Ogg Vorbis stream (every page
/// inside the file with its checksum, to the end of the stream; down to its packets for a sound card's decoder, see
/// <see cref="ExamineForDecoder"/>), an MP3 must at least start as one. A WAV's headers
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
            // The decoder is chosen by the file's name, so the name and the content must agree.
            bool ogg = got >= 4 && head[..4].SequenceEqual("OggS"u8) && !file.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase);
            bool mp3 = got >= 3 && (head[..3].SequenceEqual("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0))
                && !file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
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
    public const long MaxOggBytes = OggVorbis.MaxBytes;

    // Every page of an Ogg stream whole; a file cut short, or damaged anywhere, is refused before the decoder sees it.
    private static void CheckOgg(Stream fs, long length)
    {
        OggVorbis.CheckPages(ReadOgg(fs, length));
    }

    private static byte[] ReadOgg(Stream fs, long length)
    {
        if (length > MaxOggBytes)
        {
            throw new InvalidDataException($"it holds more than the {MaxOggBytes >> 20} MiB a sound may hold");
        }
        var data = new byte[length];
        fs.ReadExactly(data);
        return data;
    }

    /// <summary>
    /// What a sound card's decoder is given: <see cref="Examine"/>, then, for an OGG, the whole stream checked down to
    /// its packets (<see cref="OggVorbis.Check"/>) and returned, so that the decoder reads the very bytes that were
    /// checked; null for a WAV. An MP3 is refused. Throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static byte[]? ExamineForDecoder(string file)
    {
        Examine(file);
        if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        using var fs = File.OpenRead(file);
        Span<byte> head = stackalloc byte[4];
        if (fs.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4 || !head.SequenceEqual("OggS"u8))
        {
            // Nothing checks an MP3 beyond its first bytes, so its decoder is never given one.
            throw new InvalidDataException("it is an MP3, which the game does not play (its music is OGG)");
        }
        fs.Position = 0;
        var data = ReadOgg(fs, fs.Length);
        OggVorbis.Check(data);
        return data;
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
