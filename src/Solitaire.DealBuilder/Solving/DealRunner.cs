using System.Diagnostics;
using System.Globalization;
using System.Text;
using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>Solves deals on several threads. Each deal is solved on its own with a budget counted in
/// positions, so the outcomes do not depend on the thread count, the order the threads take the
/// deals in, or the machine's load; only the times do.</summary>
internal static class DealRunner
{
    private const long LargeSearch = 2_000_000;

    /// <summary>Solves every deck, <paramref name="threads"/> at a time, each deck on one thread;
    /// the outcomes are in the order of the decks.</summary>
    public static DealOutcome[] Run(int[][] decks, int draw, Budget budget, int threads, int firstIndex, RunProgress? progress = null)
    {
        var results = new DealOutcome[decks.Length];
        int cursor = -1;
        Exception? failure = null;
        void Work()
        {
            try
            {
                var solver = SolverTuning.Create(draw, budget);
                int i;
                while ((i = Interlocked.Increment(ref cursor)) < decks.Length && failure == null)
                {
                    results[i] = SolveOne(solver, decks[i], draw, firstIndex + i);
                    progress?.Add(results[i].Result.Status);
                    // A long search leaves hundreds of megabytes of tables behind; the collector
                    // would let them pile up over many deals before it takes them back.
                    if (results[i].Result.Nodes > LargeSearch)
                        GC.Collect();
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        }
        var workers = new Thread[Math.Min(threads, Math.Max(1, decks.Length))];
        for (int t = 0; t < workers.Length; t++)
        {
            workers[t] = new Thread(Work) { IsBackground = true };
            workers[t].Start();
        }
        foreach (Thread t in workers)
            t.Join();
        if (failure != null)
            throw new CommandFailure(failure.Message, failure);
        return results;
    }

    /// <summary>Solves one deal and checks a win on a literal table before it counts.</summary>
    public static DealOutcome SolveOne(KlondikeSolver solver, int[] deck, int draw, int index)
    {
        SolveResult r = solver.Solve(deck);
        int rate = 0, cardMoves = 0, touches = 0, turnBacks = 0;
        if (r.Status == SolveStatus.Solved)
        {
            var replay = new TableReplay(deck, draw);
            foreach (string m in r.Moves)
            {
                string? err = replay.Play(m);
                if (err != null)
                    throw new InvalidOperationException("deal " + index + ": the solver's line breaks a rule: " + err);
            }
            if (!replay.IsWon)
                throw new InvalidOperationException("deal " + index + ": the solver's line does not win");
            cardMoves = replay.CardMoves;
            touches = replay.StockTouches;
            turnBacks = replay.TurnBacks;
            rate = SolvedDeal.Rate(deck, draw, r.Nodes);
        }
        return new DealOutcome(index, deck, r, rate, cardMoves, touches, turnBacks);
    }

    public static string Summary(IReadOnlyList<DealOutcome> outcomes, TimeSpan wall)
    {
        int n = outcomes.Count;
        int solved = outcomes.Count(x => x.Result.Status == SolveStatus.Solved);
        int lost = outcomes.Count(x => x.Result.Status == SolveStatus.Unsolvable);
        long[] ms = outcomes.Select(x => x.Result.ElapsedMs).Order().ToArray();
        var won = outcomes.Where(x => x.Result.Status == SolveStatus.Solved).ToArray();
        double Mean(Func<DealOutcome, double> f) => won.Length == 0 ? 0 : won.Average(f);
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"deals {n}: solved {solved} ({100.0 * solved / Math.Max(1, n):F1} %), unsolvable {lost}, undecided {n - solved - lost}, decided {100.0 * (solved + lost) / Math.Max(1, n):F1} %"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"time per deal: mean {(ms.Length == 0 ? 0 : ms.Average()):F0} ms, median {(ms.Length == 0 ? 0 : ms[ms.Length / 2])} ms, max {(ms.Length == 0 ? 0 : ms[^1])} ms; wall {wall.TotalSeconds:F1} s"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"positions per deal: mean {(n == 0 ? 0 : outcomes.Average(x => (double)x.Result.Nodes)):F0}"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"solutions: mean {Mean(x => x.Result.Moves.Count):F1} moves = {Mean(x => x.CardMoves):F1} card moves + {Mean(x => x.Touches):F1} stock touches (of which {Mean(x => x.TurnBacks):F2} turn-backs)"));
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"rating 0 (hint wins): {won.Count(x => x.Rate == 0)}, rating 1: {won.Count(x => x.Rate == 1)}; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB"));
        return sb.ToString();
    }
}
