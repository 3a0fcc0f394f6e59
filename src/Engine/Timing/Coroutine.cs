using System.Collections;

namespace Engine;

/// <summary>
/// A running timed sequence: an iterator hosted by a component. Yield null (one frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForFixedStep"/>, <see cref="WaitUntil"/>, another
/// <see cref="Coroutine"/>, a <see cref="Tween"/> (until it ends) or a nested <see cref="IEnumerator"/> (run inline).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> frames = new();
    private static readonly object NextFrame = new();
    private object? waitingOn;
    private long resumeFrame;

    internal Coroutine(Component? host, IEnumerator routine)
    {
        Host = host;
        frames.Push(routine);
    }

    public Component? Host { get; }
    /// <summary>True until the iterator ends, is stopped, or its host goes away.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Real seconds until this sequence can go on (0: next frame); null while it waits on a condition.</summary>
    internal double? DueIn(EngineContext context) => waitingOn switch
    {
        YieldInstruction i => i.DueIn(context),
        // A finished one lets this go on next frame; a running one has its own wait in the scheduler.
        Coroutine c => c.IsRunning ? null : 0,
        // Nothing, the next frame, or a running tween (which keeps the frames coming anyway).
        _ => 0,
    };

    // Runs the iterator until it yields something not yet done. Returns false when finished.
    internal bool Step(EngineContext context)
    {
        if (!IsRunning) return false;
        if (Host != null && (Host.IsDestroyed || !Host.IsAttached || !Host.Node.ActiveInHierarchy))
        {
            IsRunning = false;
            return false;
        }
        if (!IsReady(context)) return true;
        waitingOn = null;
        while (frames.Count > 0)
        {
            var top = frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("Timed sequence failed: " + e);
                IsRunning = false;
                return false;
            }
            if (!IsRunning) return false;
            if (!moved)
            {
                frames.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                frames.Push(nested);
                continue;
            }
            // Every yield suspends until a later scheduler step, even a wait that is already over.
            waitingOn = y ?? NextFrame;
            resumeFrame = context.Clock.FrameCount;
            if (y is YieldInstruction instruction) instruction.Begin(context);
            return true;
        }
        IsRunning = false;
        return false;
    }

    private bool IsReady(EngineContext context) => waitingOn switch
    {
        null => true,
        YieldInstruction i => i.IsDone(context),
        Coroutine c => !c.IsRunning,
        Tween t => !t.IsActive,
        _ => context.Clock.FrameCount > resumeFrame,
    };
}
