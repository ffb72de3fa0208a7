/*
 * Turns a point in time into one written value. Goto is the entry: on first passing the delay it
 * calls Capture to read the start value, then blends from start to end with the easing curve and
 * hands the result to Write. Values of every kind travel as a Vector4, so the blend is the same
 * for all of them. Goto and Rewind share the started, completed and atStart_ flags, which keep the
 * capture, the end write and the callback from repeating.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// The storage of a tween of one value: a node's position, scale or rotation, a picture's colour or opacity, or any
/// float. Made by the extension methods of <see cref="TweenExtensions"/> or by <see cref="Tween.To"/>; eased with OutQuad
/// unless told otherwise.
/// </summary>
internal sealed class TweenerState : TweenState
{
    /// <summary>
    /// Decides which target is set: node, graphic, or the getter and setter pair. Capture and Write
    /// rely on that pairing when they dereference without a null check.
    /// </summary>
    internal TweenProperty property;
    internal Node? node;
    internal Graphic? graphic;
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal Vector4 from;
    internal Vector4 to;
    internal float duration;
    internal Ease ease = Ease.OutQuad;
    internal bool relative;
    internal bool snapping;
    /// <summary>
    /// True while a started tween has been put back on its start value, so further calls before the
    /// start write nothing.
    /// </summary>
    private bool atStart_;

    internal static void CheckDuration(float duration)
    {
        // The negated test also rejects NaN, for which every comparison is false.
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }
    }

    internal override float Duration => duration;

    /// <summary>
    /// Tween.Make sets only some fields, so whatever is not cleared here would leak into the next
    /// tween using this storage.
    /// </summary>
    internal override void Reset()
    {
        base.Reset();
        property = default;
        node = null;
        graphic = null;
        getter = null;
        setter = null;
        from = default;
        to = default;
        duration = 0f;
        ease = Ease.OutQuad;
        relative = false;
        snapping = false;
        atStart_ = false;
    }

    internal override void Goto(double p, bool forward)
    {
        double t = p - delay;
        if (t < -Epsilon)
        {
            // Only a sequence playing backwards brings a started tween back before its start.
            if (started && !atStart_)
            {
                Write(from);
                atStart_ = true;
                completed = false;
            }
            return;
        }
        if (!started)
        {
            // Stays set through Rewind, so later passes reuse the first captured start.
            started = true;
            Capture();
        }
        atStart_ = false;
        double total = loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        if (t >= total - Epsilon)
        {
            // Time past the end may be asked for repeatedly; only the first arrival writes and
            // completes.
            if (completed)
            {
                return;
            }
            // An even yoyo count finishes on the way back: 2 loops go out and return to the start
            // value.
            bool endsAtStart = loopType == LoopType.Yoyo && loops % 2 == 0;
            Write(endsAtStart ? from : to);
            Complete(forward);
            return;
        }
        completed = false;
        // Reached only when looping forever, since a finite zero-length tween has already ended
        // above; it avoids dividing by zero.
        if (duration <= 0f)
        {
            Write(to);
            return;
        }
        // With duration 0.5 and t 0.6, pass is 1 and u is 0.2; yoyo mirrors that odd pass to 0.8.
        long pass = (long)(t / duration);
        float u = (float)((t - pass * (double)duration) / duration);
        if (loopType == LoopType.Yoyo && (pass & 1) == 1)
        {
            u = 1f - u;
        }
        // End points are written as they are (above), so blending never costs the exact end value.
        Write(from + (to - from) * Easing.Evaluate(ease, u));
    }

    internal override void Rewind()
    {
        completed = false;
        if (started && !atStart_)
        {
            Write(from);
            atStart_ = true;
        }
    }

    internal override bool AnyTargetGone() =>
        (node is not null && node.IsDestroyed)
        || (graphic is not null && (graphic.destroyQueued || graphic.IsDestroyed || graphic.Node.IsDestroyed))
        || (link is not null && link.IsDestroyed);

    internal override bool Involves(Node n) => node == n || graphic?.Node == n || link == n;

    private void Capture()
    {
        if (AnyTargetGone())
        {
            return;
        }
        from = property switch
        {
            TweenProperty.LocalPosition => new Vector4(node!.LocalPosition, 0f),
            TweenProperty.Position => new Vector4(node!.Position, 0f),
            TweenProperty.LocalScale => new Vector4(node!.LocalScale, 0f),
            TweenProperty.LocalRotation => new Vector4(node!.LocalRotation, 0f, 0f, 0f),
            TweenProperty.Rotation => new Vector4(node!.Rotation, 0f, 0f, 0f),
            TweenProperty.Color => ToVector(graphic!.color),
            TweenProperty.Alpha => new Vector4(graphic!.color.a, 0f, 0f, 0f),
            _ => new Vector4(getter!(), 0f, 0f, 0f),
        };
        // Must happen once only: from 10 with an offset of 5 gives 15, and a second run would add
        // the start again.
        if (relative)
        {
            to += from;
        }
    }

    private void Write(Vector4 v)
    {
        // Marking the root stops the whole enclosing sequence, and Complete then skips the
        // callback.
        if (AnyTargetGone())
        {
            // The node died since the step began: never touch it again.
            Root.killed = true;
            return;
        }
        switch (property)
        {
            case TweenProperty.LocalPosition:
                node!.LocalPosition = Snap(v);
                break;
            case TweenProperty.Position:
                node!.Position = Snap(v);
                break;
            case TweenProperty.LocalScale:
                node!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalRotation:
                node!.LocalRotation = v.X;
                break;
            case TweenProperty.Rotation:
                node!.Rotation = v.X;
                break;
            case TweenProperty.Color:
                graphic!.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.Alpha:
                // Rereads the current colour on each write, so changes others make to red, green
                // and blue survive.
                graphic!.color = graphic.color.WithAlpha(v.X);
                break;
            default:
                setter!(v.X);
                break;
        }
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private Vector3 Snap(Vector4 v) => snapping
        ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z))
        : new Vector3(v.X, v.Y, v.Z);

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
