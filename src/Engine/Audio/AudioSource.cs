using Engine.Scenes;

namespace Engine.Audio;

/// <summary>Plays a clip for its node: play, pause, resume, stop, loop. Stops when its node is disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    private int voice_;
    private bool paused_;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    private float volume_ = 1f;

    public float volume
    {
        get => volume_;
        set
        {
            volume_ = Math.Clamp(value, 0f, 1f);
            if (voice_ != 0)
            {
                AudioOutput.Device.SetVolume(voice_, volume_);
            }
        }
    }

    /// <summary>Sounding now (paused counts as not playing).</summary>
    public bool isPlaying => voice_ != 0 && AudioOutput.Device.IsPlaying(voice_);

    protected override void OnEnable()
    {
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
        voice_ = AudioOutput.Device.Play(clip, loop, volume_);
        paused_ = false;
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip oneShot) => AudioOutput.Device.Play(oneShot, false, volume_);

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

    protected override void OnDisable() => Stop();

    protected override void OnCloned()
    {
        voice_ = 0;
        paused_ = false;
    }
}
