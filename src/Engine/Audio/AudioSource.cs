using Engine.Scenes;

namespace Engine.Audio;

/// <summary>Plays a clip for its node: play, pause, resume, stop, loop. Stops when its node is disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    private int voice_;
    private bool paused_;
    // Made once: pooled sources are enabled again and again.
    private Action? levelsHandler_;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    /// <summary>Follows the music level instead of the effects level.</summary>
    public bool isMusic;

    private float volume_ = 1f;

    /// <summary>What the device is told: the source's own volume times its level.</summary>
    private float Output => volume_ * (isMusic ? AudioOutput.MusicVolume : AudioOutput.EffectsVolume);

    public float volume
    {
        get => volume_;
        set
        {
            volume_ = Math.Clamp(value, 0f, 1f);
            OnLevelsChanged();
        }
    }

    /// <summary>Sounding now (paused counts as not playing).</summary>
    public bool isPlaying => voice_ != 0 && AudioOutput.Device.IsPlaying(voice_);

    private void OnLevelsChanged()
    {
        if (voice_ != 0)
        {
            AudioOutput.Device.SetVolume(voice_, Output);
        }
    }

    protected override void OnEnable()
    {
        AudioOutput.LevelsChanged += levelsHandler_ ??= OnLevelsChanged;
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start.</summary>
    public void Play()
    {
        Stop();
        if (clip is null)
        {
            return;
        }
        voice_ = AudioOutput.Device.Play(clip, loop, Output);
        paused_ = false;
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip oneShot) => AudioOutput.Device.Play(oneShot, false, Output);

    public void Pause()
    {
        if (voice_ != 0 && !paused_)
        {
            AudioOutput.Device.Pause(voice_);
            paused_ = true;
        }
    }

    /// <summary>Continues a paused clip, or plays it when nothing was paused.</summary>
    public void UnPause()
    {
        if (voice_ != 0 && paused_)
        {
            AudioOutput.Device.Resume(voice_);
            paused_ = false;
        }
        else if (voice_ == 0)
        {
            Play();
        }
    }

    public void Stop()
    {
        if (voice_ != 0)
        {
            AudioOutput.Device.Stop(voice_);
            voice_ = 0;
        }
        paused_ = false;
    }

    protected override void OnDisable()
    {
        AudioOutput.LevelsChanged -= levelsHandler_;
        Stop();
    }

    protected override void OnCloned()
    {
        // A copy's fields came from the original, and so would this handler's target.
        levelsHandler_ = null;
        voice_ = 0;
        paused_ = false;
    }
}
