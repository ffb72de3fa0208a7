/*
 * Stands in for the sound device in tests: Play logs the clip's path and the other calls do
 * nothing, so a test reads the list to see what was started.
 */
using Engine.Audio;

namespace Bedlock.Tests.Support;

/// <summary>Plays nothing; remembers the resource path of every clip started, in order.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    public readonly List<string> played = new();

    public int Play(AudioClip clip, bool loop, float volume)
    {
        played.Add(clip.Path);
        // Voice numbers count up from 1, so no two calls share one.
        return played.Count;
    }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => false;

    public void Update(float unscaledSeconds) { }

    public void StopAll() { }
}
