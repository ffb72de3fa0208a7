namespace Engine.Timing;

/// <summary>
/// The simulation clock. The host advances it once per fixed step; game code reads it.
/// Scaled time stands still at a time scale of 0, unscaled time never does (pause panels still animate).
/// </summary>
public static class Time
{
    /// <summary>Length of one fixed simulation step in unscaled seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Scaled seconds of the current step.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current step.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static double time { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public static double unscaledTime { get; private set; }

    /// <summary>Number of fixed steps run so far.</summary>
    public static long stepCount { get; private set; }

    private static float timeScale_ = 1f;

    /// <summary>Multiplier of scaled time; 0 freezes every scaled timer, tween and delayed action.</summary>
    public static float timeScale
    {
        get => timeScale_;
        set => timeScale_ = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = 0;
        unscaledTime = 0;
        stepCount = 0;
        timeScale_ = 1f;
    }

    /// <summary>The whole clock as it stands, to be set again with <see cref="Set"/> (a replay starts where its run was).</summary>
    internal static Clock Read() => new(stepCount, time, unscaledTime, timeScale_);

    internal static void Set(in Clock clock)
    {
        stepCount = clock.StepCount;
        time = clock.Time;
        unscaledTime = clock.UnscaledTime;
        timeScale_ = clock.TimeScale;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
    }

    internal static void BeginStep(float unscaled)
    {
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale_;
        time += deltaTime;
        unscaledTime += unscaled;
        stepCount++;
    }
}
