using System.Collections.Concurrent;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Pictures decoded on the thread pool while the window opens: the first screen's pictures are ready, as the atlas
/// takes them (RGBA, premultiplied), by the time the first frame is drawn, instead of being decoded one after the other
/// before it. A picture not asked for here is decoded when first drawn, as any other.
/// </summary>
internal sealed class PicturePrefetch : IDisposable
{
    private readonly ConcurrentDictionary<string, Task<Image>> pending_ = new(StringComparer.Ordinal);

    /// <summary>Starts decoding <paramref name="files"/>.</summary>
    public void Start(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            pending_.TryAdd(file, Task.Run(() => Decode(file)));
        }
    }

    /// <summary>The decoded picture of <paramref name="file"/>, waited for, when it was asked for here; the caller owns it.</summary>
    public bool TryTake(string file, out Image image)
    {
        image = default;
        if (!pending_.TryRemove(file, out var task))
        {
            return false;
        }
        image = task.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>
    /// A picture as the atlas keeps it: four bytes a pixel, premultiplied as the renderer blends. The file is checked
    /// whole first (<see cref="RaylibImages"/>); a damaged one throws a <see cref="Resources.ResourceDamagedException"/>
    /// naming <paramref name="resourcePath"/> (by default the file's path under the resources folder).
    /// </summary>
    public static unsafe Image Decode(string file, string? resourcePath = null)
    {
        resourcePath ??= Path.ChangeExtension(Path.GetRelativePath(Resources.Assets.Root, file), null).Replace('\\', '/');
        var image = RaylibImages.Load(resourcePath, file);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Premultiplied, as the renderer blends: filtering then never brings in the colour of transparent pixels.
        Raylib.ImageAlphaPremultiply(ref image);
        return image;
    }

    public void Dispose()
    {
        foreach (var file in pending_.Keys)
        {
            try
            {
                if (TryTake(file, out var image))
                {
                    Raylib.UnloadImage(image);
                }
            }
            catch (Resources.ResourceDamagedException)
            {
                // Never drawn: the damage is said by whatever draws it, not by the window closing.
            }
        }
    }
}
