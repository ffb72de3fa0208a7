using Engine.Audio;

namespace Bedlock.Tests.Support;

/// <summary>Plays nothing; remembers every clip started, in order, with what <see cref="Probe"/> said at that moment.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    /// <summary>Asked as each clip starts, so a test can see what the game showed when the sound began.</summary>
    public Func<string> Probe { get; set; } = static () => "";

    public List<(string clip, string probe)> Played { get; } = new();

    /// <summary>The resource path of every clip started, in order.</summary>
    public IEnumerable<string> Clips => Played.Select(p => p.clip);

    public int Play(AudioClip clip, bool loop, float volume)
    {
        Played.Add((clip.Path, Probe()));
        return Played.Count;
    }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => false;

    public void Update(float unscaledSeconds) { }

    public void StopAll() { }
}
