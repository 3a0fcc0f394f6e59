namespace Engine;

/// <summary>Something a timed sequence can yield to pause itself. A plain <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(EngineContext context);
    internal abstract bool IsDone(EngineContext context);
    /// <summary>Real seconds until this wait can be over (0: next frame); null when only a check each frame tells.</summary>
    internal virtual double? DueIn(EngineContext context) => 0;
}

/// <summary>Resumes once this many scaled seconds have passed on the host clock.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double until;
    public float Seconds { get; } = seconds;
    internal override void Begin(EngineContext context) => until = context.Clock.Time + Seconds;
    // The tolerance absorbs float rounding of summed frame deltas (60 x 1/60 is not exactly 1).
    internal override bool IsDone(EngineContext context) => context.Clock.Time >= until - 1e-5;
    // Scaled time stands still at a time scale of 0: no frame is owed then.
    internal override double? DueIn(EngineContext context) =>
        context.Clock.TimeScale > 0 ? (until - context.Clock.Time) / context.Clock.TimeScale : null;
}

/// <summary>Resumes once this many real (unscaled) seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double until;
    public float Seconds { get; } = seconds;
    internal override void Begin(EngineContext context) => until = context.Clock.UnscaledTime + Seconds;
    internal override bool IsDone(EngineContext context) => context.Clock.UnscaledTime >= until - 1e-5;
    internal override double? DueIn(EngineContext context) => until - context.Clock.UnscaledTime;
}

/// <summary>Resumes in the first frame after the next 50 Hz fixed step has happened.</summary>
public sealed class WaitForFixedStep : YieldInstruction
{
    private long startStep;
    internal override void Begin(EngineContext context) => startStep = context.Clock.FixedStepCount;
    internal override bool IsDone(EngineContext context) => context.Clock.FixedStepCount > startStep;
}

/// <summary>Resumes in the next frame (same as yielding null).</summary>
public sealed class WaitForNextFrame : YieldInstruction
{
    private long startFrame;
    internal override void Begin(EngineContext context) => startFrame = context.Clock.FrameCount;
    internal override bool IsDone(EngineContext context) => context.Clock.FrameCount > startFrame;
}

/// <summary>Resumes in the first frame in which the predicate holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal override void Begin(EngineContext context) { }
    internal override bool IsDone(EngineContext context) => predicate();
    internal override double? DueIn(EngineContext context) => null;
}

/// <summary>Resumes in the first frame in which the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal override void Begin(EngineContext context) { }
    internal override bool IsDone(EngineContext context) => !predicate();
    internal override double? DueIn(EngineContext context) => null;
}

/// <summary>Resumes when the tween has completed or was killed.</summary>
public sealed class WaitForTween(Tween tween) : YieldInstruction
{
    internal override void Begin(EngineContext context) { }
    internal override bool IsDone(EngineContext context) => !tween.IsActive;
    // A running tween keeps the frames coming anyway.
    internal override double? DueIn(EngineContext context) => 0;
}

/// <summary>
/// Resumes in the first frame after the task has finished (run, failed or cancelled). A host that
/// sleeps between frames is woken for it.
/// </summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    internal override void Begin(EngineContext context) => context.MainThread.RequestFrameWhenDone(task);

    internal override bool IsDone(EngineContext context) => task.IsCompleted;
    // The task's end wakes the host; until then nothing is due.
    internal override double? DueIn(EngineContext context) => task.IsCompleted ? 0 : null;
}
