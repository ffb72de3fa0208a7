using System.Buffers.Binary;
using Engine.Resources;

namespace Bedlock.Tests.Support;

/// <summary>
/// A file with only a PNG's signature and header chunk (8-bit RGBA): all the picture size reader looks at, so tests
/// can give the game pictures of any size without drawing them.
/// </summary>
public static class PngStub
{
    public static byte[] Bytes(int width, int height)
    {
        var b = new byte[33];
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        sig.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>Writes the stub to a file, making its folder.</summary>
    public static void WriteFile(string file, int width, int height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Bytes(width, height));
    }

    /// <summary>Writes the stub as the resource at <paramref name="resourcePath"/> (no extension) under <paramref name="root"/>, else under the current resources folder.</summary>
    public static void Write(string resourcePath, int width, int height, string? root = null) =>
        WriteFile(Path.Combine(root ?? Assets.Root, resourcePath + ".png"), width, height);
}
