namespace Engine.Timing;

/// <summary>The simulation clock at one moment: steps run, scaled and unscaled seconds, and the time scale.</summary>
public readonly record struct Clock(long StepCount, double Time, double UnscaledTime, float TimeScale);
