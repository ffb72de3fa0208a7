namespace Engine.Audio;

/// <summary>The audio device in use: muted until the host installs a real one.</summary>
public static class AudioOutput
{
    public static IAudioDevice Device { get; set; } = new MutedAudioDevice();
}
