namespace Engine;

/// <summary>
/// Work handed back to a host's frame by other threads: <see cref="Post"/> from any thread, run in
/// call order at the start of the host's next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private readonly List<Action> queued = [];
    private volatile bool any;

    /// <summary>Any thread: runs <paramref name="action"/> on the main thread in the next frame.</summary>
    public void Post(Action action)
    {
        lock (gate)
        {
            queued.Add(action);
            any = true;
        }
    }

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
