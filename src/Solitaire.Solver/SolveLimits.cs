using System.Diagnostics;

namespace Orvel.Solver;

/// <summary>The wall-time limit, the cancellation and the progress reports of one solve, looked at
/// every thousand positions or so.</summary>
internal sealed class SolveLimits(TimeSpan? timeLimit, CancellationToken cancel, IProgress<long>? progress = null)
{
    public const int ReportEvery = 1 << 16;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private long reported;

    public long ElapsedMs => watch.ElapsedMilliseconds;

    /// <summary>Reports the positions searched so far (every <see cref="ReportEvery"/> of them), throws
    /// when the solve was cancelled, and says whether its time is up.</summary>
    public bool OutOfTime(long positions)
    {
        if (progress != null && positions - reported >= ReportEvery)
        {
            reported = positions;
            progress.Report(positions);
        }
        cancel.ThrowIfCancellationRequested();
        return timeLimit is { } t && watch.Elapsed >= t;
    }
}
