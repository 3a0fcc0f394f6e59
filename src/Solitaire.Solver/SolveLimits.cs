using System.Diagnostics;

namespace Orvel.Solver;

/// <summary>The wall-time limit and the cancellation of one solve, looked at now and then.</summary>
internal sealed class SolveLimits(TimeSpan? timeLimit, CancellationToken cancel)
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public long ElapsedMs => watch.ElapsedMilliseconds;

    /// <summary>Throws when the solve was cancelled; true when its time is up.</summary>
    public bool OutOfTime()
    {
        cancel.ThrowIfCancellationRequested();
        return timeLimit is { } t && watch.Elapsed >= t;
    }
}
