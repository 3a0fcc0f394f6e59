namespace Orvel.DealBuilder;

/// <summary>Counts of a long run, updated by the solving threads and read by the display.</summary>
internal sealed class RunProgress(string title, long target, bool countsWins)
{
    private long done, won, lost;

    public string Title { get; } = title;
    /// <summary>Deals to solve, or (generate) winnable deals to find.</summary>
    public long Target { get; } = target;
    /// <summary>Whether the target counts won deals rather than deals done.</summary>
    public bool CountsWins { get; } = countsWins;

    public long Done => Interlocked.Read(ref done);
    public long Won => Interlocked.Read(ref won);
    public long Lost => Interlocked.Read(ref lost);
    public long Reached => CountsWins ? Won : Done;

    public void Add(Orvel.Solver.SolveStatus status)
    {
        if (status == Orvel.Solver.SolveStatus.Solved)
            Interlocked.Increment(ref won);
        else if (status == Orvel.Solver.SolveStatus.Unsolvable)
            Interlocked.Increment(ref lost);
        Interlocked.Increment(ref done);
    }

    /// <summary>Sets the counts to the outcomes a run kept (a batch may have gone past its end).</summary>
    public void Settle(IEnumerable<DealOutcome> kept)
    {
        long d = 0, w = 0, l = 0;
        foreach (var x in kept)
        {
            d++;
            w += x.Result.Status == Orvel.Solver.SolveStatus.Solved ? 1 : 0;
            l += x.Result.Status == Orvel.Solver.SolveStatus.Unsolvable ? 1 : 0;
        }
        Interlocked.Exchange(ref done, d);
        Interlocked.Exchange(ref won, w);
        Interlocked.Exchange(ref lost, l);
    }

    /// <summary>"1200/3200 won, 1350 done, 140 lost, 10 undecided, 35.1 deals/s, about 55 s left".</summary>
    public string Line(TimeSpan elapsed)
    {
        long d = Done, w = Won, l = Lost;
        double rate = elapsed.TotalSeconds > 0 ? d / elapsed.TotalSeconds : 0;
        string head = CountsWins ? Math.Min(w, Target) + "/" + Target + " won, " + d + " done" : d + "/" + Target + " done, " + w + " won";
        string left = Left(elapsed) is { } t ? ", about " + Math.Ceiling(t.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s left" : "";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Title}: {head}, {l} lost, {d - w - l} undecided, {rate:F1} deals/s{left}");
    }

    /// <summary>Time left at the pace so far, or null before anything is reached.</summary>
    public TimeSpan? Left(TimeSpan elapsed)
    {
        long r = Reached;
        if (r <= 0)
            return null;
        return TimeSpan.FromSeconds(elapsed.TotalSeconds * Math.Max(0, Target - r) / r);
    }
}
