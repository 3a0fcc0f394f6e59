namespace Engine;

/// <summary>
/// Work handed back to a host's frame by other threads: <see cref="Post"/> from any thread, run in
/// call order at the start of the host's next frame. A host that sleeps between frames sets
/// <see cref="Wake"/>, so posted work does not wait for the end of its sleep.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private readonly List<Action> queued = [];
    private volatile bool any;
    private volatile Action? wake;

    /// <summary>
    /// Called on the posting thread after each <see cref="Post"/> and <see cref="RequestFrame"/>:
    /// the host's way to end a sleep at once. Must be quick and safe from any thread.
    /// </summary>
    public Action? Wake
    {
        get => wake;
        set => wake = value;
    }

    /// <summary>True when work waits for the next frame.</summary>
    public bool HasPending => any;

    /// <summary>Any thread: runs <paramref name="action"/> on the main thread in the next frame.</summary>
    public void Post(Action action)
    {
        lock (gate)
        {
            queued.Add(action);
            any = true;
        }
        wake?.Invoke();
    }

    /// <summary>
    /// Any thread: asks for a frame soon without handing work over, for a result the main thread
    /// picks up itself (a finished task it checks each frame).
    /// </summary>
    public void RequestFrame() => wake?.Invoke();

    /// <summary>Any thread: asks for a frame once <paramref name="task"/> has ended (run, failed or cancelled).</summary>
    public void RequestFrameWhenDone(Task task) =>
        task.ContinueWith(static (_, q) => ((MainThreadQueue)q!).RequestFrame(), this, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Main thread: runs what was posted so far.</summary>
    public void RunPending()
    {
        if (!any) return;
        Action[] batch;
        lock (gate)
        {
            batch = [.. queued];
            queued.Clear();
            any = false;
        }
        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("Work handed to the main thread failed: " + e);
            }
        }
    }
}
