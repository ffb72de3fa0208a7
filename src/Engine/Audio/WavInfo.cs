using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads the length of a PCM WAV file from its header, so a muted device can tell when a sound would end.</summary>
public static class WavInfo
{
    /// <summary>Duration in seconds; 0 when the file is not a readable PCM WAV (OGG and others).</summary>
    public static float Duration(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            {
                return 0f;
            }
            int byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (fs.Read(chunk) == 8)
            {
                int size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    fs.ReadExactly(fmt);
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..12]);
                    fs.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    return byteRate > 0 ? (float)size / byteRate : 0f;
                }
                else
                {
                    fs.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (IOException)
        {
        }
        return 0f;
    }
}
