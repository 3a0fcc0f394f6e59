namespace Orvel.Solver;

/// <summary>Tells the helper threads of a solve to stop, or to wait while the shared table grows;
/// they look at it every thousand positions or so, between positions.</summary>
internal sealed class StopSignal
{
    private volatile bool set;
    private volatile bool pause;
    private int parked;
    private readonly ManualResetEventSlim resume = new(true);

    public bool Set => set;

    /// <summary>Helper side: waits while a pause is asked for; true when the helper should stop.</summary>
    public bool Check()
    {
        if (pause && !set)
        {
            Interlocked.Increment(ref parked);
            resume.Wait();
            Interlocked.Decrement(ref parked);
        }
        return set;
    }

    public void Raise()
    {
        set = true;
        resume.Set();
    }

    /// <summary>Runs <paramref name="work"/> once every helper that is still running has stopped
    /// between two positions; <paramref name="running"/> tells how many are.</summary>
    public void Paused(Func<int> running, Action work)
    {
        resume.Reset();
        pause = true;
        var spin = new SpinWait();
        while (Volatile.Read(ref parked) < running() && !set)
            spin.SpinOnce();
        try
        {
            work();
        }
        finally
        {
            pause = false;
            resume.Set();
        }
    }
}
