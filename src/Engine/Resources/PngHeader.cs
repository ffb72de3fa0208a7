using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>Reads a PNG's size from its header, without decoding it (a run without a window needs no more).</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of the PNG file; throws <see cref="InvalidDataException"/> saying, in words, why it is not a PNG.</summary>
    public static (int width, int height) ReadSize(string file)
    {
        // A pipe or a device reports no size, and opening a pipe would wait for a writer: neither is a picture.
        FileSystemInfo info = new FileInfo(file);
        info = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (info is not FileInfo { Exists: true, Length: > 0 })
        {
            throw new InvalidDataException("the file is empty (or a pipe or a device, which is no picture)");
        }
        Span<byte> head = stackalloc byte[24];
        using (var fs = File.OpenRead(file))
        {
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24)
            {
                throw new InvalidDataException("it is too short to be a PNG picture");
            }
        }
        if (!head[..8].SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
        {
            throw new InvalidDataException("it is not a PNG picture");
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (w <= 0 || h <= 0 || w > PngFile.MaxSide || h > PngFile.MaxSide)
        {
            throw new InvalidDataException($"its size {w}×{h} is not from 1×1 to {PngFile.MaxSide}×{PngFile.MaxSide}");
        }
        return (w, h);
    }
}
