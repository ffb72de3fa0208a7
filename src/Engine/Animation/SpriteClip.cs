using System.Globalization;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Animation;

/// <summary>A named list of sprites shown one after another at a fixed rate.</summary>
public sealed class SpriteClip
{
    private readonly Sprite[] frames_;

    public SpriteClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0)
        {
            throw new ArgumentException($"Clip '{name}' has no frames.", nameof(frames));
        }
        if (!(framesPerSecond > 0f) || float.IsInfinity(framesPerSecond))
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"Clip '{name}' needs a finite rate above 0 frames per second.");
        }
        Name = name;
        frames_ = [.. frames];
        FramesPerSecond = framesPerSecond;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames => frames_;

    public float FramesPerSecond { get; }

    /// <summary>Seconds of one pass: every frame shown for 1 / <see cref="FramesPerSecond"/>.</summary>
    public float Duration => (float)Length;

    internal double Length => frames_.Length / (double)FramesPerSecond;

    /// <summary>
    /// The clip of the pictures "<paramref name="pathPrefix"/>_0", "_1", ... up to the first missing index.
    /// A clip without even "_0" is an error naming that path.
    /// </summary>
    public static SpriteClip FromResources(string name, string pathPrefix, float framesPerSecond)
    {
        ArgumentException.ThrowIfNullOrEmpty(pathPrefix);
        var frames = new List<Sprite>();
        for (int i = 0; ; i++)
        {
            var path = pathPrefix + "_" + i.ToString(CultureInfo.InvariantCulture);
            if (!Assets.HasPicture(path))
            {
                break;
            }
            frames.Add(Assets.LoadSprite(path));
        }
        if (frames.Count == 0)
        {
            var first = pathPrefix + "_0";
            throw new ResourceMissingException(first, $"the animation {name} has no frames: there is no {first}.png in {Assets.Root}; {ResourceMissingException.Remedy}");
        }
        return new SpriteClip(name, frames, framesPerSecond);
    }
}
