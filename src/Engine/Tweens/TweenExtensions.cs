using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of nodes and pictures, and the node-wide kill, pause and resume.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the local position to <paramref name="to"/>; with <paramref name="snapping"/> every written coordinate is rounded to a whole unit.</summary>
    public static Tweener TweenLocalMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        NodeTween(node, TweenProperty.LocalPosition, new Vector4(to, 0f), duration, snapping);

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tweener TweenMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        NodeTween(node, TweenProperty.Position, new Vector4(to, 0f), duration, snapping);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tweener TweenScale(this Node node, Vector3 to, float duration) =>
        NodeTween(node, TweenProperty.LocalScale, new Vector4(to, 0f), duration, false);

    /// <summary>Turns the local rotation to <paramref name="degrees"/>, numerically (from 350 to 10 turns back 340°).</summary>
    public static Tweener TweenLocalRotation(this Node node, float degrees, float duration) =>
        NodeTween(node, TweenProperty.LocalRotation, new Vector4(degrees, 0f, 0f, 0f), duration, false);

    /// <summary>Turns the world rotation to <paramref name="degrees"/>, numerically.</summary>
    public static Tweener TweenRotation(this Node node, float degrees, float duration) =>
        NodeTween(node, TweenProperty.Rotation, new Vector4(degrees, 0f, 0f, 0f), duration, false);

    /// <summary>Blends the picture's colour, alpha included, to <paramref name="to"/>.</summary>
    public static Tweener TweenColor(this Graphic graphic, Color to, float duration) =>
        GraphicTween(graphic, TweenProperty.Color, new Vector4(to.r, to.g, to.b, to.a), duration);

    /// <summary>Fades the picture's alpha to <paramref name="alpha"/>; its red, green and blue stay as they are.</summary>
    public static Tweener TweenFade(this Graphic graphic, float alpha, float duration) =>
        GraphicTween(graphic, TweenProperty.Alpha, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Animates the image's fill amount to <paramref name="to"/>.</summary>
    public static Tweener TweenFillAmount(this Image image, float to, float duration)
    {
        var node = NodeOf(image);
        return Tween.To(() => image.fillAmount, v => image.fillAmount = v, to, duration, node);
    }

    /// <summary>
    /// Kills every tween of <paramref name="node"/>: those animating it or a picture on it, those linked to it and the
    /// sequences holding such a part. Without <paramref name="complete"/> values stay and no callback runs. Returns how many.
    /// </summary>
    public static int KillTweens(this Node node, bool complete = false) => RunnerOf(node)?.Kill(node, complete) ?? 0;

    /// <summary>Pauses every tween of <paramref name="node"/> (as for <see cref="KillTweens"/>); returns how many.</summary>
    public static int PauseTweens(this Node node) => RunnerOf(node)?.Pause(node) ?? 0;

    /// <summary>Resumes every tween of <paramref name="node"/> (as for <see cref="KillTweens"/>); returns how many.</summary>
    public static int ResumeTweens(this Node node) => RunnerOf(node)?.Resume(node) ?? 0;

    private static TweenRunner? RunnerOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.World?.Tweens;
    }

    private static Tweener NodeTween(Node node, TweenProperty property, Vector4 to, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Tween.Make(property, node, null, duration, node);
        t.to = to;
        t.snapping = snapping;
        return new Tweener(t);
    }

    private static Tweener GraphicTween(Graphic graphic, TweenProperty property, Vector4 to, float duration)
    {
        var node = NodeOf(graphic);
        var t = Tween.Make(property, null, graphic, duration, node);
        t.to = to;
        return new Tweener(t);
    }

    private static Node NodeOf(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.Node ?? throw new InvalidOperationException($"The {graphic.GetType().Name} sits on no node; it cannot be animated.");
    }
}
