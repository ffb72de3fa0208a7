using Raylib_cs;
using Texture = Engine.Rendering.Texture;

namespace Engine.Platform;

/// <summary>
/// The game's pictures packed into a few large textures as they are first drawn, so that a frame's sprites share a
/// texture and raylib draws them in a handful of batches instead of one per picture. Each picture sits in its place
/// with its edge pixels repeated into a margin around it, so that filtering and the smaller mipmap levels never reach a
/// neighbour. Pictures larger than <see cref="MaxPacked"/> on a side (the full-screen backgrounds) keep a texture of
/// their own. Mipmaps are made only while the window shows the canvas smaller than its own size (<see cref="Mipmapped"/>):
/// at its size or larger nothing is drawn at under half its pixels but for moments of a tween, and plain linear
/// filtering serves; making them cost a software renderer tens of milliseconds before the first frame. Then a page's
/// mipmaps are made again before the first frame that draws a picture newly put in it.
/// </summary>
internal sealed unsafe class RaylibAtlas : IDisposable
{
    /// <summary>Side of a page in pixels.</summary>
    public const int PageSize = 1024;

    /// <summary>The largest side of a picture that is packed.</summary>
    public const int MaxPacked = 384;

    private const int Margin = 4;

    /// <summary>Where a picture's pixels are: the texture and the offset of its top-left pixel in it.</summary>
    public readonly record struct Place(Texture2D texture, int x, int y);

    private sealed class Page
    {
        public Texture2D texture;
        public readonly List<(int y, int height, int x)> shelves = new();
        public int top;
        public bool mipsStale;
    }

    private bool mipmapped_;

    /// <summary>Pictures decoded ahead, taken from here when first drawn.</summary>
    public PicturePrefetch Prefetched { get; }

    public RaylibAtlas(PicturePrefetch? prefetched = null)
    {
        Prefetched = prefetched ?? new PicturePrefetch();
    }

    private readonly List<Page> pages_ = new();
    private readonly List<Texture2D> own_ = new();
    private readonly Dictionary<Texture, Place> places_ = new();
    private byte[] scratch_ = [];

    /// <summary>Where <paramref name="picture"/> is drawn from, uploading it the first time.</summary>
    public Place Get(Texture picture)
    {
        if (places_.TryGetValue(picture, out var place))
        {
            return place;
        }
        // Checked whole before raylib decodes it (RaylibImages): a damaged picture ends the run naming it.
        if (!Prefetched.TryTake(picture.FilePath, out var image))
        {
            image = PicturePrefetch.Decode(picture.FilePath, picture.Path);
        }
        try
        {
            if (image.Width > MaxPacked || image.Height > MaxPacked)
            {
                var tex = Raylib.LoadTextureFromImage(image);
                Filter(ref tex);
                own_.Add(tex);
                place = new Place(tex, 0, 0);
            }
            else
            {
                place = Pack(image);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        places_[picture] = place;
        return place;
    }

    /// <summary>
    /// Whether the pictures are drawn from mipmaps; set before a frame when the window is smaller than the canvas.
    /// Turned on, every texture made so far gets its mipmaps before the next frame; turned off, they stay unused.
    /// </summary>
    public bool Mipmapped
    {
        get => mipmapped_;
        set
        {
            if (value == mipmapped_)
            {
                return;
            }
            mipmapped_ = value;
            for (int i = 0; i < own_.Count; i++)
            {
                var tex = own_[i];
                Filter(ref tex);
                own_[i] = tex;
            }
            foreach (var page in pages_)
            {
                page.mipsStale = true;
            }
        }
    }

    /// <summary>Makes the mipmaps of the pages that took new pictures since the last frame; call before drawing.</summary>
    public void Prepare()
    {
        foreach (var page in pages_)
        {
            if (page.mipsStale)
            {
                Filter(ref page.texture);
                page.mipsStale = false;
            }
        }
    }

    // Mipmaps (made again) and three-way filtering, or plain linear filtering.
    private void Filter(ref Texture2D texture)
    {
        if (mipmapped_)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
    }

    private Place Pack(Image image)
    {
        int w = image.Width + 2 * Margin, h = image.Height + 2 * Margin;
        foreach (var page in pages_)
        {
            if (TryPlace(page, w, h, out int x, out int y))
            {
                return Upload(page, image, x, y);
            }
        }
        var fresh = NewPage();
        TryPlace(fresh, w, h, out int fx, out int fy);
        return Upload(fresh, image, fx, fy);
    }

    // Shelves across the page: a picture goes on the first shelf tall enough and not much taller with room left,
    // else on a new shelf below the last.
    private static bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        for (int i = 0; i < page.shelves.Count; i++)
        {
            var (sy, sh, sx) = page.shelves[i];
            if (h <= sh && h * 4 >= sh * 3 && sx + w <= PageSize)
            {
                page.shelves[i] = (sy, sh, sx + w);
                (x, y) = (sx, sy);
                return true;
            }
        }
        if (page.top + h <= PageSize)
        {
            page.shelves.Add((page.top, h, w));
            (x, y) = (0, page.top);
            page.top += h;
            return true;
        }
        (x, y) = (0, 0);
        return false;
    }

    private Page NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, Color.Blank);
        var page = new Page { texture = Raylib.LoadTextureFromImage(blank) };
        Raylib.UnloadImage(blank);
        pages_.Add(page);
        return page;
    }

    private Place Upload(Page page, Image image, int x, int y)
    {
        int w = image.Width, h = image.Height;
        int pw = w + 2 * Margin, ph = h + 2 * Margin;
        if (scratch_.Length < pw * ph * 4)
        {
            scratch_ = new byte[pw * ph * 4];
        }
        var src = (uint*)image.Data;
        fixed (byte* bytes = scratch_)
        {
            var dst = (uint*)bytes;
            for (int row = 0; row < ph; row++)
            {
                var from = src + Math.Clamp(row - Margin, 0, h - 1) * w;
                var to = dst + row * pw;
                for (int col = 0; col < pw; col++)
                {
                    to[col] = from[Math.Clamp(col - Margin, 0, w - 1)];
                }
            }
            Raylib.UpdateTextureRec(page.texture, new Rectangle(x, y, pw, ph), bytes);
        }
        page.mipsStale = true;
        return new Place(page.texture, x + Margin, y + Margin);
    }

    /// <summary>Frees every page and texture; the pictures are uploaded again when next drawn.</summary>
    public void Clear()
    {
        foreach (var page in pages_)
        {
            Raylib.UnloadTexture(page.texture);
        }
        foreach (var tex in own_)
        {
            Raylib.UnloadTexture(tex);
        }
        pages_.Clear();
        own_.Clear();
        places_.Clear();
    }

    public void Dispose()
    {
        Prefetched.Dispose();
        Clear();
    }
}
