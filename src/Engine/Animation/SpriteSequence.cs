using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays named sprite clips on the <see cref="Image"/> of its node, in scaled time: frame k of a clip shows from
/// k / fps to (k + 1) / fps seconds after <see cref="Play"/>. The clip holds still while the time scale is 0 and while
/// the component or its node is inactive. A clip played during a step starts counting from the next step.
/// <see cref="Completed"/> is raised when a clip that does not loop ends (after its last frame has shown its full time;
/// the last frame stays), and for a looping clip at the end of every pass, just before it starts over.
/// </summary>
public sealed class SpriteSequence : Component
{
    private const double Epsilon = 1e-5;

    private Dictionary<string, SpriteClip> clips_ = new(StringComparer.Ordinal);
    private SpriteClip? clip_;
    private Image? image_;
    private double elapsed_;
    private long playStep_ = -1;
    private bool loop_;
    private bool playing_;
    private int frame_;

    /// <summary>Raised with the clip's name when a clip ends, or ends a pass when looping; handlers may play another clip.</summary>
    public event Action<string>? Completed;

    /// <summary>Name of the clip playing or ended last; null before the first play and after <see cref="Stop"/>.</summary>
    public string? CurrentClip => clip_?.Name;

    /// <summary>A clip is running (not ended, not stopped).</summary>
    public bool IsPlaying => playing_;

    /// <summary>Whether the current clip loops.</summary>
    public bool IsLooping => loop_;

    /// <summary>Index of the frame shown in the current clip.</summary>
    public int FrameIndex => frame_;

    /// <summary>Adds or replaces a clip under its name.</summary>
    public void AddClip(SpriteClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips_[clip.Name] = clip;
    }

    /// <summary>Whether a clip of that name was added.</summary>
    public bool HasClip(string name) => clips_.ContainsKey(name);

    /// <summary>
    /// Plays a clip from its first frame. Playing the clip that is already playing keeps it where it is
    /// (only its loop flag changes) unless <paramref name="restart"/> is set.
    /// </summary>
    public void Play(string clip, bool loop, bool restart = false)
    {
        if (!clips_.TryGetValue(clip, out var c))
        {
            throw new ArgumentException($"Node '{Node.Name}' has no clip named '{clip}'.", nameof(clip));
        }
        var image = ImageOf();
        loop_ = loop;
        if (!restart && playing_ && c == clip_)
        {
            return;
        }
        image_ = image;
        clip_ = c;
        playing_ = true;
        elapsed_ = 0;
        playStep_ = Time.stepCount;
        Show(0);
    }

    /// <summary>Stops playing; the frame shown stays. No completion is raised.</summary>
    public void Stop()
    {
        playing_ = false;
        clip_ = null;
    }

    protected override void Update()
    {
        var clip = clip_;
        float dt = Time.deltaTime;
        if (!playing_ || clip is null || dt <= 0f || playStep_ == Time.stepCount)
        {
            return;
        }
        elapsed_ += dt;
        double duration = clip.Length;
        while (elapsed_ + Epsilon >= duration)
        {
            if (!loop_)
            {
                elapsed_ = duration;
                playing_ = false;
                Show(clip.Frames.Count - 1);
                Completed?.Invoke(clip.Name);
                return;
            }
            elapsed_ = Math.Max(0, elapsed_ - duration);
            Completed?.Invoke(clip.Name);
            if (clip_ != clip || !playing_)
            {
                // A handler played another clip or stopped this one.
                return;
            }
        }
        Show(Math.Min((int)((elapsed_ + Epsilon) * clip.FramesPerSecond), clip.Frames.Count - 1));
    }

    private Image ImageOf()
    {
        if (image_ is null || image_.IsDestroyed)
        {
            image_ = GetComponent<Image>() ?? throw new InvalidOperationException($"SpriteSequence on node '{Node.Name}' needs an Image on the same node.");
        }
        return image_;
    }

    private void Show(int frame)
    {
        frame_ = frame;
        ImageOf().sprite = clip_!.Frames[frame];
    }

    protected override void OnCloned()
    {
        // Clips are shared (they never change); the table and the subscribers belong to the original.
        clips_ = new Dictionary<string, SpriteClip>(clips_, StringComparer.Ordinal);
        Completed = null;
        image_ = null;
    }
}
