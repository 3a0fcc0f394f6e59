/*
 * Builds the command-line commands that solve a deals file, search for winnable shuffles, and
 * write raw shuffles. Each builder declares its options and attaches an action, which runs when
 * the command is invoked. The actions claim their output targets before the long work and commit
 * only once it has finished, so an exception while solving skips every commit. Solving goes
 * through DealRunner inside ProgressView, and wins become SolvedDeal records through ToDeal.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>The solver's commands: <c>solve</c>, <c>generate</c> and <c>shuffle</c>.</summary>
internal static class SolveCommands
{
    public static Command Solve(TextWriter output, TextWriter error)
    {
        var draw = Options.Draw();
        var deals = Options.File("--deals", "the deals: a JSON array of deals, each an array of 52 card ids, element 0 the bottom of the stock");
        var outFile = Options.File("--out", "the won deals, in the deal database builder's input format");
        var report = Options.File("--report", "one JSON line per deal: status, time, positions, moves, rating");
        var budget = Options.Budget();
        var budgetMs = Options.BudgetMs();
        var threads = Options.Threads();
        var solverThreads = Options.SolverThreads();
        var command = new Command("solve", "solve every deal of a deals file") { draw, deals, outFile, report, budget, budgetMs, threads, solverThreads };
        command.SetAction(p =>
        {
            int d = p.GetValue(draw);
            using var outTarget = OutputFile.Claim("--out", p.GetValue(outFile)!);
            using var reportTarget = OutputFile.Claim("--report", p.GetValue(report)!);
            int[][] decks = ReadDeals(p.GetValue(deals)!);
            // The clock starts after the deals are read, and it is read again after both commits,
            // so the wall time in the summary covers solving and writing.
            var watch = Stopwatch.StartNew();
            var progress = new RunProgress("solve", decks.Length, countsWins: false);
            // The thread that owns the deal counts as one solver thread, so a value of 1 gives 0
            // helpers and 4 gives 3.
            var b = BudgetOf(p, budget, budgetMs) with { Helpers = (int)p.GetValue(solverThreads) - 1 };
            DealOutcome[] outcomes = ProgressView.Run(progress, error,
                () => DealRunner.Run(decks, d, b, (int)p.GetValue(threads), 0, progress));
            // The report has a line for every deal, whatever its status, in the order of the deals
            // file.
            reportTarget.CommitLines(outcomes.Select(x => x.ReportLine()));
            // Ids are the file position plus one, so they can have gaps: if deals 0 and 2 are won
            // and deal 1 is not, the ids are 1 and 3. This lets a won deal be traced back to its
            // source.
            outTarget.Commit(SolvedDeal.ToText(outcomes.Where(x => x.Result.Status == SolveStatus.Solved)
                .Select(x => ToDeal(x, x.Index + 1, d))));
            output.WriteLine(DealRunner.Summary(outcomes, watch.Elapsed));
            return 0;
        });
        return command;
    }

    public static Command Generate(TextWriter output, TextWriter error)
    {
        var draw = Options.Draw();
        var count = Options.Whole("--count", "winnable deals to find", 1, 1_000_000);
        var seed = Options.Whole("--seed", "the shuffles' seed", 0, long.MaxValue);
        var outFile = Options.File("--out", "the winnable deals with codes 1..N in the order they were shuffled, in the builder's input format");
        var report = Options.File("--report", "one JSON line per deal shuffled until the last one kept", required: false);
        var budget = Options.Budget();
        var budgetMs = Options.BudgetMs();
        var threads = Options.Threads();
        var command = new Command("generate", "shuffle deals from a seed and solve them until N winnable ones are found")
        {
            draw, count, seed, outFile, report, budget, budgetMs, threads,
        };
        command.SetAction(p =>
        {
            int d = p.GetValue(draw);
            int n = (int)p.GetValue(count);
            using var outTarget = OutputFile.Claim("--out", p.GetValue(outFile)!);
            // Without --report the target is null; using accepts null, and the conditional call
            // below then writes nothing.
            using var reportTarget = p.GetValue(report) is { } r ? OutputFile.Claim("--report", r) : null;
            var b = BudgetOf(p, budget, budgetMs);
            int t = (int)p.GetValue(threads);
            var watch = Stopwatch.StartNew();
            var progress = new RunProgress("generate", n, countsWins: true);
            // The option's range starts at 0, so the cast to ulong keeps the seed's value.
            var (won, all) = ProgressView.Run(progress, error, () => Generate(d, n, (ulong)p.GetValue(seed), b, t, progress));
            outTarget.Commit(SolvedDeal.ToText(won));
            reportTarget?.CommitLines(all.Select(x => x.ReportLine()));
            output.WriteLine(DealRunner.Summary(all, watch.Elapsed));
            return 0;
        });
        return command;
    }

    /// <summary>The first <paramref name="count"/> winnable shuffles of the seed, and the outcome of
    /// every shuffle up to the last one kept (solved in batches, so a batch may go past it; those
    /// are left out so that the result does not depend on the batch size).</summary>
    internal static (List<SolvedDeal> Won, List<DealOutcome> All) Generate(int draw, int count, ulong seed, Budget budget, int threads, RunProgress? progress = null)
    {
        // One generator serves all batches, so the n-th deck depends on the seed alone and not on
        // how the decks are split into batches.
        var rng = new Pcg32(seed);
        var won = new List<SolvedDeal>(count);
        var all = new List<DealOutcome>();
        // Index of the next batch's first deck; it makes report indexes run on from 0 across
        // batches instead of restarting.
        int next = 0;
        while (won.Count < count)
        {
            // Asks for a quarter more deals than wins still missing, up to 1024, but at least 8
            // per thread so that the threads stay busy. With 4 threads, 100 missing wins give 125
            // + 4 = 129 deals; 2 missing give 2 + 4 = 6, raised to 32.
            int batch = Math.Max(threads * 8, Math.Min(1024, (count - won.Count) * 5 / 4 + threads));
            var decks = new int[batch][];
            for (int i = 0; i < batch; i++)
                decks[i] = rng.Deal();
            DealOutcome[] outcomes = DealRunner.Run(decks, draw, budget, threads, next, progress);
            next += batch;
            foreach (DealOutcome x in outcomes)
            {
                // Tested before the deal is added, so the last entry of all is the deal that
                // completed the count. The outcomes come in deck order, so the cut does not depend
                // on which thread finished first.
                if (won.Count == count)
                    break;
                all.Add(x);
                // Codes are numbered by wins, so they run 1..N without gaps, unlike the ids that
                // solve writes.
                if (x.Result.Status == SolveStatus.Solved)
                    won.Add(ToDeal(x, won.Count + 1, draw));
            }
        }
        // Run reported each deal of the last batch as it was solved, including those past the cut;
        // this hands the progress the list that was kept.
        progress?.Settle(all);
        return (won, all);
    }

    public static Command Shuffle(TextWriter output)
    {
        var count = Options.Whole("--count", "deals to write", 1, 1_000_000);
        var seed = Options.Whole("--seed", "the shuffles' seed", 0, long.MaxValue);
        var outFile = Options.File("--out", "the deals file (a JSON array of deals)");
        var command = new Command("shuffle", "write the first N shuffles of a seed as a deals file (the deals generate starts from)") { count, seed, outFile };
        command.SetAction(p =>
        {
            using var target = OutputFile.Claim("--out", p.GetValue(outFile)!);
            // Same generator and same call per deck as in Generate, so deck i here is the one with
            // index i in generate's report for that seed.
            var rng = new Pcg32((ulong)p.GetValue(seed));
            var decks = new int[p.GetValue(count)][];
            for (int i = 0; i < decks.Length; i++)
                decks[i] = rng.Deal();
            target.Commit(JsonSerializer.Serialize(decks));
            output.WriteLine("shuffle: " + decks.Length + " deals written to " + target.Path);
            return 0;
        });
        return command;
    }

    /// <summary>
    /// A time limit of 0 or less becomes null, which leaves the position count as the limit.
    /// Helpers stays 0 unless the caller sets it, as solve does.
    /// </summary>
    private static Budget BudgetOf(ParseResult p, Option<long> nodes, Option<long> ms) =>
        new(p.GetValue(nodes), p.GetValue(ms) is > 0 and var t ? TimeSpan.FromMilliseconds(t) : null);

    /// <summary>
    /// Meant for solved outcomes, since Moves is written as the winning line. The caller picks the
    /// id; Difficulty holds the draw count, while DifficultyRate holds the computed rating.
    /// </summary>
    private static SolvedDeal ToDeal(DealOutcome x, int id, int draw) => new()
    {
        Id = id,
        Difficulty = draw,
        Cards = x.Deck,
        Moves = x.Result.Moves,
        DifficultyRate = x.Rate,
    };

    /// <summary>
    /// Returns only decks that passed validation, so the solving code need not check them again.
    /// The first bad deal stops the command, named by its zero-based position.
    /// </summary>
    private static int[][] ReadDeals(string path)
    {
        int[][]? decks;
        try
        {
            decks = JsonSerializer.Deserialize<int[][]>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // File, permission and JSON errors become a CommandFailure that names the path and
            // keeps the cause; other exceptions pass through.
            throw new CommandFailure("cannot read deals from " + path + ": " + e.Message, e);
        }
        // A file holding just the JSON literal null deserializes to null; an empty array is
        // accepted and yields no decks.
        if (decks == null)
            throw new CommandFailure("no deals in " + path);
        for (int i = 0; i < decks.Length; i++)
        {
            // An inner null is caught here first, so Validate is not called with it.
            string? bad = decks[i] == null ? "missing" : Cards.Validate(decks[i]);
            if (bad != null)
                throw new CommandFailure("deal " + i + " in " + path + ": " + bad);
        }
        return decks;
    }
}
