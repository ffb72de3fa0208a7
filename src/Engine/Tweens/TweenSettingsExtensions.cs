using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// What every tween handle offers: its state, pause, resume and kill, and the chainable settings set right after making
/// it (<c>node.TweenScale(v, 0.2f).SetEase(Ease.OutBack).OnComplete(Done)</c>). On the handle of an ended tween the
/// controls and settings do nothing.
/// </summary>
public static class TweenSettingsExtensions
{
    extension<T>(T tween) where T : struct, ITween
    {
        /// <summary>Neither completed nor killed.</summary>
        public bool IsActive => tween.Live is { IsActive: true };

        /// <summary>Active and not paused (waiting out a delay counts as playing).</summary>
        public bool IsPlaying => tween.Live is { IsPlaying: true };

        /// <summary>Seconds of one pass, without delay or loops; 0 once ended.</summary>
        public float Duration => tween.Live?.Duration ?? 0f;

        /// <summary>Delay plus every pass, in seconds; infinity when looping forever; 0 once ended.</summary>
        public float TotalDuration => (float)(tween.Live?.Length ?? 0);

        /// <summary>Holds the tween where it is until <c>Resume</c>.</summary>
        public void Pause() => tween.Live?.Pause();

        /// <summary>Lets a paused tween go on from where it stood.</summary>
        public void Resume() => tween.Live?.Resume();

        /// <summary>
        /// Stops the tween for good. Without <paramref name="complete"/> the values stay where they are and no callback runs;
        /// with it the tween first jumps to its end, running the callbacks it passes (a tween looping forever just stops).
        /// Killing a finished or killed tween does nothing.
        /// </summary>
        public void Kill(bool complete = false) => tween.Live?.Kill(complete);

        /// <summary>Runs <paramref name="action"/> once when the tween reaches its end; replaces an earlier callback.</summary>
        public T OnComplete(Action? action)
        {
            tween.Live?.onComplete = action;
            return tween;
        }

        /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
        public T SetDelay(float seconds)
        {
            if (!(seconds >= 0f) || float.IsInfinity(seconds))
            {
                throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
            }
            tween.Live?.delay = seconds;
            return tween;
        }

        /// <summary>Plays <paramref name="loops"/> passes (−1 = forever, 0 counts as 1).</summary>
        public T SetLoops(int loops, LoopType loopType = LoopType.Restart)
        {
            if (loops < -1)
            {
                throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are −1 (forever) or a count.");
            }
            if (tween.Live is { } t)
            {
                if (loops < 0 && t.sequence is not null)
                {
                    throw new InvalidOperationException("A part of a sequence cannot loop forever.");
                }
                t.loops = loops == 0 ? 1 : loops;
                t.loopType = loopType;
            }
            return tween;
        }

        /// <summary>Runs in unscaled time when <paramref name="unscaled"/> (pause panels), else in scaled time.</summary>
        public T SetUpdate(bool unscaled)
        {
            tween.Live?.unscaled = unscaled;
            return tween;
        }

        /// <summary>Ties the tween to <paramref name="node"/> too: it dies with that node and node-wide kills and pauses reach it.</summary>
        public T SetLink(Node node)
        {
            ArgumentNullException.ThrowIfNull(node);
            tween.Live?.link = node;
            return tween;
        }
    }

    /// <summary>The same for a handle that may not be there: a missing one is no tween at all.</summary>
    extension<T>(T? tween) where T : struct, ITween
    {
        public bool IsActive => tween is { } t && t.IsActive;

        public bool IsPlaying => tween is { } t && t.IsPlaying;

        public void Pause() => tween?.Pause();

        public void Resume() => tween?.Resume();

        public void Kill(bool complete = false) => tween?.Kill(complete);
    }
}
