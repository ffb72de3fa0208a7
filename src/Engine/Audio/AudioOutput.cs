namespace Engine.Audio;

/// <summary>The audio device in use (muted until the host installs a real one) and the player's two volume levels.</summary>
public static class AudioOutput
{
    private static float music_ = 1f;
    private static float effects_ = 1f;

    public static IAudioDevice Device { get; set; } = new MutedAudioDevice();

    /// <summary>Level of every source marked as music, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => music_;
        set => SetLevels(value, effects_);
    }

    /// <summary>Level of every other source, 0 to 1.</summary>
    public static float EffectsVolume
    {
        get => effects_;
        set => SetLevels(music_, value);
    }

    /// <summary>Raised when a level changed, so that sounding voices follow at once.</summary>
    public static event Action? LevelsChanged;

    /// <summary>Muted and at full levels, nobody listening, as at the process's start (see <see cref="Runtime.EngineState"/>).</summary>
    internal static void ResetState()
    {
        music_ = 1f;
        effects_ = 1f;
        Device = new MutedAudioDevice();
        LevelsChanged = null;
    }

    private static void SetLevels(float music, float effects)
    {
        music = float.IsNaN(music) ? 1f : Math.Clamp(music, 0f, 1f);
        effects = float.IsNaN(effects) ? 1f : Math.Clamp(effects, 0f, 1f);
        if (music == music_ && effects == effects_)
        {
            return;
        }
        music_ = music;
        effects_ = effects;
        LevelsChanged?.Invoke();
    }
}
