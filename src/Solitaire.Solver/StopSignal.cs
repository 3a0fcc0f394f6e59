namespace Orvel.Solver;

/// <summary>Tells the helper threads of a solve to stop, or to wait while the shared table grows;
/// they look at it every thousand positions or so, between positions.</summary>
internal sealed class StopSignal
{
    private readonly object gate = new();
    private volatile bool set;
    private volatile bool pause;
    private int parked; // helpers waiting in a pause; changed under the gate only

    public bool Set => set;

    /// <summary>Helper side: waits while a pause is asked for; true when the helper should stop.</summary>
    public bool Check()
    {
        if (!pause || set)
            return set;
        lock (gate)
        {
            parked++;
            Monitor.PulseAll(gate);
            while (pause && !set)
                Monitor.Wait(gate);
            parked--;
            Monitor.PulseAll(gate);
        }
        return set;
    }

    public void Raise()
    {
        set = true;
        lock (gate)
            Monitor.PulseAll(gate);
    }

    /// <summary>Runs <paramref name="work"/> once every helper that is still running has stopped
    /// between two positions; <paramref name="running"/> tells how many are (it is looked at again
    /// every millisecond, since a helper may end meanwhile). Once the helpers are told to stop, the
    /// work is left out.</summary>
    public void Paused(Func<int> running, Action work)
    {
        lock (gate)
        {
            pause = true;
            while (parked < running() && !set)
                Monitor.Wait(gate, 1);
            if (set)
            {
                // Stopping: some helpers may not have waited, so the work must not run.
                pause = false;
                Monitor.PulseAll(gate);
                return;
            }
        }
        try
        {
            work();
        }
        finally
        {
            // Every helper leaves this pause before another can begin, so none is counted twice.
            lock (gate)
            {
                pause = false;
                Monitor.PulseAll(gate);
                while (parked > 0)
                    Monitor.Wait(gate, 1);
            }
        }
    }
}
