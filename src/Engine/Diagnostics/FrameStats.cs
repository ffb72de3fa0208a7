using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// The time each frame took to make (its steps, its drawing and the hand-over of the picture, not the wait for the
/// next frame's turn) and the draw calls it sent, over the whole run and over the last 240 frames. Recording a frame
/// allocates nothing; the short text for the screen is made once a second.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frame times are counted in buckets of this many seconds, up to <see cref="MaxSeconds"/>.</summary>
    public const double BucketSeconds = 0.000_01;

    public const double MaxSeconds = 0.25;

    private readonly int[] buckets_ = new int[(int)(MaxSeconds / BucketSeconds) + 1];
    private readonly float[] recent_ = new float[240];
    private readonly float[] sorted_ = new float[240];
    private int recentCount_;
    private int recentNext_;
    private long drawCalls_;
    private int recentDrawCalls_;
    private int recentFrames_;
    private double secondStarted_;
    private double elapsed_;

    /// <summary>Frames recorded.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames drawn: the others would have drawn what the window already showed.</summary>
    public long Drawn { get; private set; }

    /// <summary>Wall seconds covered by the recorded frames, waits included.</summary>
    public double Seconds => elapsed_;

    /// <summary>Frames per second over the whole run.</summary>
    public double FramesPerSecond => elapsed_ > 0 ? Frames / elapsed_ : 0;

    /// <summary>Mean draw calls per frame over the whole run.</summary>
    public double DrawCallsPerFrame => Frames > 0 ? drawCalls_ / (double)Frames : 0;

    /// <summary>The line shown on screen: last second's frame rate, frame time p50 and p99, draw calls per frame.</summary>
    public string Line { get; private set; } = "";

    /// <summary>
    /// Records one frame that took <paramref name="workSeconds"/> to make, <paramref name="frameSeconds"/> in all;
    /// <paramref name="drawn"/> is false for a frame that was not drawn because the window showed it already.
    /// </summary>
    public void Add(double workSeconds, double frameSeconds, int drawCalls, bool drawn = true)
    {
        Frames++;
        if (drawn)
        {
            Drawn++;
        }
        elapsed_ += frameSeconds;
        drawCalls_ += drawCalls;
        buckets_[Math.Clamp((int)(workSeconds / BucketSeconds), 0, buckets_.Length - 1)]++;
        recent_[recentNext_] = (float)workSeconds;
        recentNext_ = (recentNext_ + 1) % recent_.Length;
        recentCount_ = Math.Min(recentCount_ + 1, recent_.Length);
        recentDrawCalls_ += drawCalls;
        recentFrames_++;
        // Shown from the first frame on, then made again once a second.
        if (Line.Length == 0 || elapsed_ - secondStarted_ >= 1.0)
        {
            Line = RecentLine(elapsed_ - secondStarted_);
            secondStarted_ = elapsed_;
            recentDrawCalls_ = 0;
            recentFrames_ = 0;
        }
    }

    /// <summary>The frame time below which the fraction <paramref name="q"/> of all frames fall, in seconds.</summary>
    public double Percentile(double q)
    {
        long target = (long)Math.Ceiling(Frames * q);
        long seen = 0;
        for (int i = 0; i < buckets_.Length; i++)
        {
            seen += buckets_[i];
            if (seen >= target && seen > 0)
            {
                return (i + 1) * BucketSeconds;
            }
        }
        return 0;
    }

    /// <summary>The whole run, for the log.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames in {elapsed_:F1} s: {FramesPerSecond:F1} frames per second, frame time p50 {Percentile(0.5) * 1000:F2} ms, "
        + $"p99 {Percentile(0.99) * 1000:F2} ms, {DrawCallsPerFrame:F0} draw calls per frame, {Drawn} frames drawn");

    private string RecentLine(double seconds)
    {
        Array.Copy(recent_, sorted_, recentCount_);
        Array.Sort(sorted_, 0, recentCount_);
        float p50 = sorted_[(recentCount_ - 1) / 2];
        float p99 = sorted_[Math.Min(recentCount_ - 1, (int)Math.Ceiling(recentCount_ * 0.99) - 1)];
        double fps = seconds > 0 ? recentFrames_ / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{fps:F0} fps  {p50 * 1000:F1}/{p99 * 1000:F1} ms  {recentDrawCalls_ / Math.Max(1, recentFrames_)} draws");
    }
}
