using Engine.Rendering;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// The game's font at a few atlas sizes, each holding every character the font file maps; a text picks the
/// smallest atlas at least as large as its pixel size, so small and large texts both stay sharp.
/// </summary>
internal sealed unsafe class RaylibFonts : IGlyphWidths, IDisposable
{
    private static readonly int[] sizes_ = [24, 48, 96];
    private readonly List<Font> fonts_ = new();
    private bool usingDefault_;

    public void Load(string? ttfPath)
    {
        Dispose();
        if (ttfPath is null || !File.Exists(ttfPath))
        {
            usingDefault_ = true;
            fonts_.Add(Raylib.GetFontDefault());
            return;
        }
        var bytes = File.ReadAllBytes(ttfPath);
        var codepoints = TrueTypeCmap.ReadCodepoints(bytes);
        var fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
        foreach (var size in sizes_)
        {
            Font f;
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                f = Raylib.LoadFontFromMemory(fileType, data, bytes.Length, size, cps, codepoints.Length);
            }
            if (f.Texture.Id == 0 || f.GlyphCount == 0)
            {
                throw new InvalidDataException($"Font '{ttfPath}' could not be loaded.");
            }
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts_.Add(f);
        }
    }

    public Font Pick(float pixelSize)
    {
        if (fonts_.Count == 0)
        {
            Load(null);
        }
        foreach (var f in fonts_)
        {
            if (f.BaseSize >= pixelSize)
            {
                return f;
            }
        }
        return fonts_[^1];
    }

    public float Advance(int codepoint, float pixelSize)
    {
        var font = Pick(pixelSize);
        return Advance(font, codepoint) * pixelSize / font.BaseSize;
    }

    /// <summary>Horizontal advance of a character at the atlas's base size.</summary>
    public static float Advance(Font font, int codepoint)
    {
        int idx = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[idx];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[idx].Width;
    }

    public void Dispose()
    {
        if (!usingDefault_)
        {
            foreach (var f in fonts_)
            {
                Raylib.UnloadFont(f);
            }
        }
        fonts_.Clear();
        usingDefault_ = false;
    }
}
