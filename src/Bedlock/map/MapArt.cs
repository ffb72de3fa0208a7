using System.Numerics;
using Bedlock.Core;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// Pictures, sounds and positions for the room components. A picture or sound that is not in the resources folder
/// yields nothing instead of stopping the match: the element keeps its size and shows as a plain rectangle, and the
/// sound stays silent.
/// </summary>
public static class MapArt
{
    private static readonly string[] soundExtensions_ = [".wav", ".ogg", ".mp3"];

    /// <summary>The whole picture at the path, pivot in the centre, or null when there is none.</summary>
    public static Sprite? Sprite(string path) => Assets.HasPicture(path) ? Assets.LoadSprite(path) : null;

    /// <summary>Puts the picture on the image at its natural size; false (and nothing changed) when it is missing.</summary>
    public static bool ShowPicture(Image image, string path)
    {
        var sprite = Sprite(path);
        if (sprite is null)
        {
            return false;
        }
        image.sprite = sprite;
        image.SetNativeSize();
        return true;
    }

    /// <summary>A picture node that takes no touches, at (0, 0, 0) with scale 1 under <paramref name="parent"/>.</summary>
    public static Node PictureNode(string path, string name, Node? parent, Vector2 fallbackSize = default)
    {
        var node = parent is null ? Node.NewDetached(name) : new Node(name, parent);
        node.Size = fallbackSize;
        var image = node.AddComponent<Image>();
        image.raycastTarget = false;
        ShowPicture(image, path);
        return node;
    }

    /// <summary>The frames prefix + "0", prefix + "1", ... that exist, in order.</summary>
    public static List<Sprite> Frames(string prefix, int count)
    {
        var frames = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            if (Sprite(prefix + i) is { } frame)
            {
                frames.Add(frame);
            }
        }
        return frames;
    }

    /// <summary>The sound at the path, or null when there is none.</summary>
    public static AudioClip? Sound(string path) => Assets.FindFile(path, soundExtensions_) is null ? null : Assets.LoadSound(path);

    /// <summary>Plays the clip on the source when sounds are on and the map point is on the screen.</summary>
    public static void PlayEffect(AudioSource? source, AudioClip? clip, Vector3 mapPos)
    {
        if (GameManager.Instance.IsInView(mapPos))
        {
            PlayEffect(source, clip);
        }
    }

    /// <summary>Plays the clip on the source when sounds are on, wherever it is.</summary>
    public static void PlayEffect(AudioSource? source, AudioClip? clip)
    {
        if (source is null || clip is null || GameManager.Instance.musicStatus != 1)
        {
            return;
        }
        source.clip = clip;
        source.Play();
    }

    /// <summary>The node's position in map space (the local space of the match's map root).</summary>
    public static Vector3 MapPosition(Node node)
    {
        var m = node.MatrixRelativeTo(GameManager.Instance.mapNode);
        return new Vector3(m.M31, m.M32, 0f);
    }

    /// <summary>
    /// A bed's or door's own button: while the build menu is open it only closes it; otherwise it opens the upgrade
    /// menu for the node, which pays and then runs <paramref name="onPaid"/>.
    /// </summary>
    public static void OpenUpgradeMenu(Node node, ItemData? next, ItemData? current, Action onPaid)
    {
        var gm = GameManager.Instance;
        if (gm.haveCreateBoxShow)
        {
            gm.DestroyHintBox(1);
            return;
        }
        if (current is not null)
        {
            var p = MapPosition(node);
            gm.CreateItemLevelUpBox(next, onPaid, new Vector2(p.X, p.Y), current);
        }
    }

    /// <summary>Fades every picture on the node to <paramref name="color"/> over <paramref name="seconds"/>.</summary>
    public static void FadeTo(Node? node, Color color, float seconds)
    {
        if (node?.GetComponent<Graphic>() is { } graphic)
        {
            graphic.TweenColor(color, seconds);
        }
    }
}
