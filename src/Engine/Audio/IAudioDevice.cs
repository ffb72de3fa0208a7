namespace Engine.Audio;

/// <summary>What plays sounds: a real device in a window, a muted one headless or when no device exists.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice for the clip and returns its handle.</summary>
    int Play(AudioClip clip, bool loop, float volume);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Whether the voice is still sounding (paused voices count as not playing).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame: streams music, retires finished voices.</summary>
    void Update(float unscaledSeconds);

    /// <summary>Stops every voice.</summary>
    void StopAll();
}
