using Engine.Rendering;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// The game's font at a few atlas sizes; a text picks the smallest atlas at least as large as its pixel size, so small
/// and large texts both stay sharp. An atlas holds only the characters texts have asked of it so far (and the printable
/// ASCII ones from the start): the font maps hundreds of Chinese characters, and every size holding all of them took
/// tens of megabytes, the largest size most of all, for the few characters a screen shows at once. Before a frame is
/// drawn its texts are announced (<see cref="Need"/>), and an atlas missing some of their characters is made again once
/// with them (<see cref="Update"/>).
/// </summary>
internal sealed unsafe class RaylibFonts : IGlyphWidths, IDisposable
{
    private static readonly int[] sizes_ = [24, 48, 96];

    private sealed class Atlas
    {
        public Font font;
        public bool made;
        public readonly HashSet<int> have = new();
        public readonly HashSet<int> wanted = new();
    }

    private readonly Atlas[] atlases_ = new Atlas[sizes_.Length];
    private byte[]? file_;
    private HashSet<int>? mapped_;
    private string? path_;
    private bool usingDefault_;

    public RaylibFonts()
    {
        for (int i = 0; i < atlases_.Length; i++)
        {
            atlases_[i] = new Atlas();
        }
    }

    /// <summary>The most a font file may hold.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>The largest pixel size of a line the atlases draw.</summary>
    public static int LargestSize => sizes_[^1];

    /// <summary>
    /// Reads the font at <paramref name="ttfPath"/> (resource <paramref name="resourcePath"/>): read as
    /// <see cref="Storage.BoundedFile"/> reads and checked whole by <see cref="TrueTypeFont"/> before raylib sees it;
    /// a damaged font ends the run with a <see cref="Resources.ResourceDamagedException"/>. Without a path (no
    /// window tests), raylib's own font serves.
    /// </summary>
    public void Load(string? ttfPath, string resourcePath = "Fonts/Game")
    {
        Dispose();
        if (ttfPath is null)
        {
            usingDefault_ = true;
            return;
        }
        path_ = ttfPath;
        try
        {
            file_ = Storage.BoundedFile.Read(ttfPath, MaxFileBytes);
            TrueTypeFont.Check(file_, LargestSize);
            mapped_ = new HashSet<int>(TrueTypeCmap.ReadCodepoints(file_));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            file_ = null;
            throw new Resources.ResourceDamagedException("font", resourcePath, ttfPath, e.Message, e);
        }
        foreach (var atlas in atlases_)
        {
            for (int cp = 32; cp < 127; cp++)
            {
                Want(atlas, cp);
            }
        }
        // The small atlas at once: it also tells a bad font file at start.
        Make(atlases_[0]);
        atlases_[0].made = true;
    }

    private int IndexFor(float pixelSize)
    {
        for (int i = 0; i < sizes_.Length; i++)
        {
            if (sizes_[i] >= pixelSize)
            {
                return i;
            }
        }
        return sizes_.Length - 1;
    }

    /// <summary>
    /// Notes that <paramref name="text"/> is drawn at <paramref name="pixelSize"/> this frame: in the atlases of that
    /// size and of every size it may shrink to in its box.
    /// </summary>
    public void Need(string text, float pixelSize)
    {
        if (usingDefault_ || file_ is null)
        {
            return;
        }
        for (int a = IndexFor(pixelSize * TextLayout.SmallestScale); a <= IndexFor(pixelSize); a++)
        {
            var atlas = atlases_[a];
            atlas.made = true;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                Want(atlas, cp);
            }
        }
    }

    private void Want(Atlas atlas, int cp)
    {
        // Characters the font does not map are drawn as its fallback; asking for them again changes nothing.
        if (mapped_!.Contains(cp) && !atlas.have.Contains(cp))
        {
            atlas.wanted.Add(cp);
        }
    }

    /// <summary>Makes again every atlas that texts of this frame need and that lacks some of their characters.</summary>
    public void Update()
    {
        foreach (var atlas in atlases_)
        {
            if (atlas.made && (atlas.wanted.Count > 0 || atlas.font.Texture.Id == 0))
            {
                Make(atlas);
            }
        }
    }

    private void Make(Atlas atlas)
    {
        atlas.have.UnionWith(atlas.wanted);
        atlas.wanted.Clear();
        var codepoints = new int[atlas.have.Count];
        atlas.have.CopyTo(codepoints);
        Array.Sort(codepoints);
        int size = sizes_[Array.IndexOf(atlases_, atlas)];
        GlyphInfo* glyphs;
        fixed (byte* data = file_)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file_!.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            throw new Resources.ResourceDamagedException("font", "Fonts/Game", path_ ?? "", "the rasteriser could not read it");
        }
        var f = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Texture = Pack(glyphs, codepoints.Length, size, out var recs),
            Recs = recs,
        };
        // A text takes the smallest atlas at least as large as its pixel size, so an atlas is never drawn at less than
        // half its size: plain linear filtering serves, and no mipmaps need making (a software renderer took tens of
        // milliseconds over the first ones, before the first frame).
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        if (atlas.font.Texture.Id != 0)
        {
            Raylib.UnloadFont(atlas.font);
        }
        atlas.font = f;
    }

    private const int GlyphPadding = 4;

    /// <summary>Whether the atlases hold premultiplied colour (the game's font); raylib's fallback font does not.</summary>
    public bool Premultiplied => !usingDefault_ && file_ is not null;

    /// <summary>
    /// Packs the glyphs' pictures into an atlas texture on shelves, each glyph with a clear margin, white premultiplied
    /// by the glyph's coverage, as the renderer blends; <paramref name="recs"/> gets their places. The glyphs' own pictures are freed: drawing reads
    /// the atlas. (raylib's own packing guesses the atlas's size from an average and can run out of room.)
    /// </summary>
    private static Texture2D Pack(GlyphInfo* glyphs, int count, int size, out Rectangle* recs)
    {
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * GlyphPadding) * (glyphs[i].Image.Height + 2 * GlyphPadding);
        }
        int width = 64;
        while ((long)width * width < area * 2 || width < size * 2)
        {
            width *= 2;
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * GlyphPadding, h = glyphs[i].Image.Height + 2 * GlyphPadding;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = 64;
        while (height < y + shelf)
        {
            height *= 2;
        }
        // Cleared by the allocation: transparent black between the glyphs.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int row = 0; src is not null && row < image.Height; row++)
            {
                for (int col = 0; col < image.Width; col++)
                {
                    byte coverage = src[row * image.Width + col];
                    int at = 2 * ((gy + row) * width + gx + col);
                    pixels[at] = coverage;
                    pixels[at + 1] = coverage;
                }
            }
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }
        var atlasImage = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlasImage);
        Raylib.UnloadImage(atlasImage);
        return texture;
    }

    public Font Pick(float pixelSize)
    {
        if (usingDefault_ || file_ is null)
        {
            return Raylib.GetFontDefault();
        }
        var atlas = atlases_[IndexFor(pixelSize)];
        if (atlas.font.Texture.Id == 0)
        {
            // Drawn without having been announced: made now, with what it has been asked for.
            atlas.made = true;
            Make(atlas);
        }
        return atlas.font;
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
        foreach (var atlas in atlases_)
        {
            if (atlas.font.Texture.Id != 0)
            {
                Raylib.UnloadFont(atlas.font);
            }
            atlas.font = default;
            atlas.made = false;
            atlas.have.Clear();
            atlas.wanted.Clear();
        }
        usingDefault_ = false;
        file_ = null;
        mapped_ = null;
    }
}
