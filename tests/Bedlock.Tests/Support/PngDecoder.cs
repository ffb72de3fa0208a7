/*
 * Turns a screenshot file into a flat RGBA array, four bytes a pixel, top row first, so that tests
 * can count colours. Decode walks the chunks, gathers the compressed image data, inflates it in
 * one go, then undoes the row filters from top to bottom, using Paeth for the fourth. Each row is
 * rebuilt from the one above, so rows can't be skipped or reordered.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bedlock.Tests.Support;

/// <summary>Decodes 8-bit RGB and RGBA PNG files into RGBA bytes, enough to look at screenshots in tests.</summary>
public static class PngDecoder
{
    public static (int width, int height, byte[] rgba) Decode(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // The first chunk starts after the 8-byte PNG signature.
        int pos = 8;
        int width = 0, height = 0, colorType = 0, bitDepth = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks form one zlib stream cut at arbitrary points, so they are joined
                // before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // 12 is the length, type and CRC fields, 4 bytes each, around the data.
            pos += 12 + len;
        }
        if (bitDepth != 8 || (colorType != 2 && colorType != 6))
        {
            throw new NotSupportedException($"{file}: only 8-bit RGB/RGBA PNGs are decoded here (depth {bitDepth}, type {colorType}).");
        }
        int bpp = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * bpp;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Every row carries one filter byte before its pixels, hence stride + 1.
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left to right matters: cur[i - bpp] must already be rebuilt. Neighbours outside
                // the picture count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0;
                int b = prev[i];
                int c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = filter switch
                {
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * bpp];
                rgba[o + 1] = cur[x * bpp + 1];
                rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 15 the
        // estimate is 15, so c wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
