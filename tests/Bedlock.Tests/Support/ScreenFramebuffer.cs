using System.Buffers.Binary;

namespace Bedlock.Tests.Support;

/// <summary>
/// What a virtual X server's screen shows, read from the file its server keeps it in (Xvfb -fbdir DIR): the picture a
/// player would see, whatever the game drew into its own screenshots.
/// </summary>
public sealed class ScreenFramebuffer(string folder)
{
    /// <summary>The server's options that keep the screen in <paramref name="folder"/>.</summary>
    public static string[] ServerArgs(string folder) => ["-fbdir", folder];

    /// <summary>The screen now, as red, green and blue bytes a pixel, rows from the top.</summary>
    public (int Width, int Height, byte[] Rgb) Read()
    {
        var b = File.ReadAllBytes(Path.Combine(folder, "Xvfb_screen0"));
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(i * 4));
        int headerSize = (int)Field(0), width = (int)Field(4), height = (int)Field(5), byteOrder = (int)Field(7);
        int bitsPerPixel = (int)Field(11), bytesPerLine = (int)Field(12), colours = (int)Field(19);
        if (bitsPerPixel != 32)
        {
            throw new NotSupportedException($"a screen of {bitsPerPixel} bits a pixel");
        }
        int data = headerSize + colours * 12;
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                uint p = byteOrder == 0
                    ? BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(data + y * bytesPerLine + x * 4))
                    : BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(data + y * bytesPerLine + x * 4));
                int o = (y * width + x) * 3;
                rgb[o] = (byte)(p >> 16);
                rgb[o + 1] = (byte)(p >> 8);
                rgb[o + 2] = (byte)p;
            }
        }
        return (width, height, rgb);
    }
}
