namespace Engine;

/// <summary>
/// The clock a host owns and advances once per frame. Game time comes only from here, so tests can
/// step it exactly. A fixed 50 Hz step is accumulated from the scaled delta.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one fixed step in seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    private double accumulator;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Fixed steps completed so far.</summary>
    public long FixedStepCount { get; private set; }
    /// <summary>Fixed steps that fell into the current frame.</summary>
    public int FixedStepsThisFrame { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>True while the frame loop runs FixedUpdate; <see cref="Engine.Time.DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a new frame of <paramref name="dt"/> real seconds; negative values count as 0.</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
        accumulator += DeltaTime;
        // A small tolerance keeps 0.02 s frames from drifting into a missed step through float rounding.
        var steps = 0;
        while (accumulator >= FixedStep - 1e-6)
        {
            accumulator -= FixedStep;
            steps++;
        }
        FixedStepsThisFrame = steps;
        FixedStepCount += steps;
    }
}
