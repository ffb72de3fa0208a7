using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>Reads a PNG's size from its header, without decoding it.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of the PNG file; throws <see cref="InvalidDataException"/> when it is not a PNG.</summary>
    public static (int width, int height) ReadSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = File.OpenRead(file))
        {
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24)
            {
                throw new InvalidDataException($"'{file}' is too short to be a PNG picture.");
            }
        }
        if (!head[..8].SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
        {
            throw new InvalidDataException($"'{file}' is not a PNG picture.");
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (w <= 0 || h <= 0)
        {
            throw new InvalidDataException($"'{file}' has an invalid picture size {w}×{h}.");
        }
        return (w, h);
    }
}
