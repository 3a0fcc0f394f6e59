namespace Engine;

/// <summary>Read access to the current host's <see cref="FrameClock"/>.</summary>
public static class Time
{
    private static FrameClock Clock => EngineContext.Current.Clock;
    /// <summary>Scaled seconds of this frame; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime => Clock.InFixedStep ? FrameClock.FixedStep : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)Clock.Time;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;
    public static float FixedDeltaTime => FrameClock.FixedStep;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
