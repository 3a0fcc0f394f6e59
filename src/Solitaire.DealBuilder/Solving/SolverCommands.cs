/*
 * Runs the solve, generate and shuffle commands from raw argument arrays, returning 0 on success
 * and throwing UsageException for bad input. Each entry point reads its settings through the
 * nested Options class before any dealing or solving starts. Solve and Generate pass decks to Run,
 * whose threads take them from a shared counter and call SolveOne, which solves a deck and replays
 * any win. Results are written to files after all solving is done, and Summary condenses them for
 * the console.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>Thrown for a bad command line; the message is shown and the exit code is 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The outcome of one deal in a run, as written to the report.</summary>
internal sealed record DealOutcome(int Index, int[] Deck, SolveResult Result, int Rate, int CardMoves, int Touches, int TurnBacks)
{
    public string ReportLine()
    {
        // Any status other than solved or unsolvable is reported as undecided.
        string status = Result.Status switch
        {
            SolveStatus.Solved => "solved",
            SolveStatus.Unsolvable => "unsolvable",
            _ => "undecided",
        };
        // An unsolved deal carries 0 for card moves, touches, turn-backs and rate, so a rate of 0
        // means a hint win only when the status is solved.
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"index\":{Index},\"status\":\"{status}\",\"ms\":{Result.ElapsedMs},\"nodes\":{Result.Nodes},\"length\":{Result.Moves.Count},\"cardMoves\":{CardMoves},\"touches\":{Touches},\"turnBacks\":{TurnBacks},\"rate\":{Rate}}}");
    }
}

/// <summary>How far each deal is searched: positions, and an optional wall-time limit.</summary>
internal sealed record Budget(long Nodes, TimeSpan? Time);

internal static class SolverCommands
{
    /// <summary>
    /// Options appends this text to errors about unknown, missing or valueless options. The names
    /// accepted are listed separately in the Parse call, so a new option must be added in both
    /// places.
    /// </summary>
    public const string SolveUsage =
        "usage: solve --draw 1|3 --deals FILE --out FILE --report FILE [--budget N] [--budget-ms N] [--threads N]";
    public const string GenerateUsage =
        "usage: generate --draw 1|3 --count N --seed S --out FILE [--report FILE] [--budget N] [--budget-ms N] [--threads N]";

    public const string ShuffleUsage = "usage: shuffle --count N --seed S --out FILE";

    /// <summary>Writes N uniformly shuffled deals (the same ones generate starts from) as a deals file.</summary>
    public static int Shuffle(string[] args)
    {
        var o = Options.Parse(args, ["--count", "--seed", "--out"], ShuffleUsage);
        int count = (int)o.Number("--count", -1, 1, 1_000_000);
        // The range starts at 0, so the cast to ulong keeps the seed's value.
        var rng = new Pcg32((ulong)o.Number("--seed", -1, 0, long.MaxValue));
        string outPath = o.Required("--out");
        var decks = new int[count][];
        for (int i = 0; i < count; i++)
            decks[i] = rng.Deal();
        // Writes an array of arrays of card ids, the form ReadDeals takes, replacing an existing
        // file.
        File.WriteAllText(outPath, JsonSerializer.Serialize(decks));
        return 0;
    }

    /// <summary>
    /// Solves each deal of a file, then writes a report line for every deal and a database entry
    /// for every win. All options are checked before the deals file is opened.
    /// </summary>
    public static int Solve(string[] args)
    {
        var o = Options.Parse(args, ["--draw", "--deals", "--out", "--report", "--budget", "--budget-ms", "--threads"], SolveUsage);
        int draw = o.Draw();
        string dealsPath = o.Required("--deals");
        string outPath = o.Required("--out");
        string reportPath = o.Required("--report");
        var budget = o.Budget();
        int threads = (int)o.Number("--threads", 1, 1, 256);
        int[][] decks = ReadDeals(dealsPath);
        // Started after reading the deals and read after both files are written, so the wall time
        // covers solving and writing.
        var watch = Stopwatch.StartNew();
        DealOutcome[] outcomes = Run(decks, draw, budget, threads, 0);
        File.WriteAllLines(reportPath, outcomes.Select(x => x.ReportLine()));
        // The id is the file position plus one, so unsolved deals leave gaps and a win can be
        // traced to its source deal.
        SolvedDeal.WriteAll(outPath, outcomes.Where(x => x.Result.Status == SolveStatus.Solved)
            .Select(x => ToDeal(x, x.Index + 1, draw)));
        Console.WriteLine(Summary(outcomes, watch.Elapsed));
        return 0;
    }

    /// <summary>
    /// Shuffles and solves decks batch by batch until enough wins are found. The wins get codes
    /// 1..count in shuffle order, and the files are written only after the loop ends.
    /// </summary>
    public static int Generate(string[] args)
    {
        var o = Options.Parse(args, ["--draw", "--count", "--seed", "--out", "--report", "--budget", "--budget-ms", "--threads"], GenerateUsage);
        int draw = o.Draw();
        int count = (int)o.Number("--count", -1, 1, 1_000_000);
        long seedValue = o.Number("--seed", -1, 0, long.MaxValue);
        string outPath = o.Required("--out");
        string? reportPath = o.Optional("--report");
        var budget = o.Budget();
        int threads = (int)o.Number("--threads", 1, 1, 256);
        // Shared by all batches, so the sequence of decks follows from the seed and not from the
        // batch sizes.
        var rng = new Pcg32((ulong)seedValue);
        var won = new List<SolvedDeal>(count);
        var all = new List<DealOutcome>();
        var watch = Stopwatch.StartNew();
        int next = 0;
        while (won.Count < count)
        {
            // Aims a quarter above the wins still missing, capped at 1024, with a floor of 8 deals
            // per thread. With 8 threads, 1000 missing wins give 1250 + 8 = 1258, cut to 1024; 10
            // missing give 12 + 8 = 20, raised to 64.
            int batch = Math.Max(threads * 8, Math.Min(1024, (count - won.Count) * 5 / 4 + threads));
            var decks = new int[batch][];
            for (int i = 0; i < batch; i++)
                decks[i] = rng.Deal();
            DealOutcome[] outcomes = Run(decks, draw, budget, threads, next);
            next += batch;
            foreach (DealOutcome x in outcomes)
            {
                // Every solved or unsolved deal of the batch goes into the report and summary,
                // even after the last win is kept; only won is cut off at count, by the test
                // below.
                all.Add(x);
                if (x.Result.Status == SolveStatus.Solved && won.Count < count)
                    won.Add(ToDeal(x, won.Count + 1, draw));
            }
            // Progress goes to the error stream, so standard output holds just the summary.
            Console.Error.WriteLine($"generate: {won.Count}/{count} winnable after {next} deals");
        }
        SolvedDeal.WriteAll(outPath, won);
        if (reportPath != null)
            File.WriteAllLines(reportPath, all.Select(x => x.ReportLine()));
        Console.WriteLine(Summary(all, watch.Elapsed));
        return 0;
    }

    /// <summary>
    /// The caller chooses the id: Solve passes the file position plus one, Generate the running
    /// number of the win.
    /// </summary>
    private static SolvedDeal ToDeal(DealOutcome x, int id, int draw) => new()
    {
        Id = id,
        Difficulty = draw,
        Cards = x.Deck,
        Moves = x.Result.Moves,
        DifficultyRate = x.Rate,
    };

    /// <summary>Solves every deck, <paramref name="threads"/> at a time, each deck on one thread.</summary>
    internal static DealOutcome[] Run(int[][] decks, int draw, Budget budget, int threads, int firstIndex)
    {
        // Each index is handed to one thread, so the slots need no lock; the joins below make all
        // of them visible before the array is returned.
        var results = new DealOutcome[decks.Length];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first thread
        // gets deck 0.
        int cursor = -1;
        void Work()
        {
            // Each thread has its own solver and reuses it for all the decks it takes.
            var solver = SolverTuning.Create(draw, budget);
            int i;
            // Threads take the next deck as they become free, so one long search does not hold up
            // the rest. With 3 decks and 2 threads, they take 0 and 1, the first to finish takes
            // 2, and both stop on drawing 3 and 4.
            while ((i = Interlocked.Increment(ref cursor)) < decks.Length)
                results[i] = SolveOne(solver, decks[i], draw, firstIndex + i);
        }
        // No more threads than decks: 8 threads for 2 decks start 2. With no decks one thread
        // starts and ends at once.
        var workers = new Thread[Math.Min(threads, Math.Max(1, decks.Length))];
        for (int t = 0; t < workers.Length; t++)
        {
            // Background threads do not keep the process alive if the main thread ends.
            workers[t] = new Thread(Work) { IsBackground = true };
            workers[t].Start();
        }
        foreach (Thread t in workers)
            t.Join();
        return results;
    }

    /// <summary>
    /// A win counts only if TableReplay accepts every move and ends in a won position; otherwise
    /// this throws. The draw passed here must be the one the solver was created with, as replay and
    /// rating both use it.
    /// </summary>
    internal static DealOutcome SolveOne(KlondikeSolver solver, int[] deck, int draw, int index)
    {
        SolveResult r = solver.Solve(deck);
        int rate = 0, cardMoves = 0, touches = 0, turnBacks = 0;
        if (r.Status == SolveStatus.Solved)
        {
            var replay = new TableReplay(deck, draw);
            foreach (string m in r.Moves)
            {
                // Play returns null for an accepted move and otherwise the reason for refusing it.
                string? err = replay.Play(m);
                if (err != null)
                    throw new InvalidOperationException("deal " + index + ": the solver's line breaks a rule: " + err);
            }
            if (!replay.IsWon)
                throw new InvalidOperationException("deal " + index + ": the solver's line does not win");
            cardMoves = replay.CardMoves;
            touches = replay.StockTouches;
            turnBacks = replay.TurnBacks;
            // Rating plays the deal out with hint players, so it is done for wins only. The node
            // count matters only if both lose: 1000 nodes give 2 + 9 = 11.
            rate = SolvedDeal.Rate(deck, draw, r.Nodes);
        }
        return new DealOutcome(index, deck, r, rate, cardMoves, touches, turnBacks);
    }

    internal static string Summary(IReadOnlyList<DealOutcome> outcomes, TimeSpan wall)
    {
        int n = outcomes.Count;
        int solved = outcomes.Count(x => x.Result.Status == SolveStatus.Solved);
        int lost = outcomes.Count(x => x.Result.Status == SolveStatus.Unsolvable);
        // Sorted so that the median and maximum can be read by index; for 4 deals the median is
        // element 2, the higher of the two middle times.
        long[] ms = outcomes.Select(x => x.Result.ElapsedMs).Order().ToArray();
        var won = outcomes.Where(x => x.Result.Status == SolveStatus.Solved).ToArray();
        // Average throws on an empty sequence, so a run without wins yields 0.
        double Mean(Func<DealOutcome, double> f) => won.Length == 0 ? 0 : won.Average(f);
        var sb = new StringBuilder();
        // Dividing by at least 1 makes an empty run print 0 instead of NaN. For 8 deals with 5
        // solved and 1 unsolvable it prints 62.5 % solved, 2 undecided and 75.0 % decided.
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"deals {n}: solved {solved} ({100.0 * solved / Math.Max(1, n):F1} %), unsolvable {lost}, undecided {n - solved - lost}, decided {100.0 * (solved + lost) / Math.Max(1, n):F1} %"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"time per deal: mean {(ms.Length == 0 ? 0 : ms.Average()):F0} ms, median {(ms.Length == 0 ? 0 : ms[ms.Length / 2])} ms, max {(ms.Length == 0 ? 0 : ms[^1])} ms; wall {wall.TotalSeconds:F1} s"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"solutions: mean {Mean(x => x.Result.Moves.Count):F1} moves = {Mean(x => x.CardMoves):F1} card moves + {Mean(x => x.Touches):F1} stock touches (of which {Mean(x => x.TurnBacks):F2} turn-backs)"));
        // Ratings are counted over wins only, since unsolved deals also hold rate 0. The memory
        // figure is the peak of the whole process.
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"rating 0 (hint wins): {won.Count(x => x.Rate == 0)}, rating 1: {won.Count(x => x.Rate == 1)}; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB"));
        return sb.ToString();
    }

    /// <summary>
    /// Hands on only validated decks and stops at the first bad one, named by its zero-based
    /// position.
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
            throw new UsageException("cannot read deals from " + path + ": " + e.Message);
        }
        // The JSON literal null gives a null array; an empty array passes and gives no decks.
        if (decks == null)
            throw new UsageException("no deals in " + path);
        for (int i = 0; i < decks.Length; i++)
        {
            // A null deal is caught first, so Validate is not called with it.
            string? bad = decks[i] == null ? "missing" : Cards.Validate(decks[i]);
            if (bad != null)
                throw new UsageException("deal " + i + " in " + path + ": " + bad);
        }
        return decks;
    }

    /// <summary>
    /// Holds options as name and value pairs. Parse checks only names and pairing; the getters
    /// check each value when the command asks for it.
    /// </summary>
    private sealed class Options
    {
        private readonly Dictionary<string, string> values = [];
        private string usage = "";

        public static Options Parse(string[] args, string[] known, string usage)
        {
            var o = new Options { usage = usage };
            for (int i = 0; i < args.Length; i++)
            {
                string key = args[i];
                if (!known.Contains(key))
                    throw new UsageException("unknown option " + key + "\n" + usage);
                if (i + 1 >= args.Length)
                    throw new UsageException("option " + key + " needs a value\n" + usage);
                // Taking the value with ++i moves the loop on to the next name, even if the value
                // itself looks like an option. A repeated option keeps its last value: --count 5
                // --count 9 gives 9.
                o.values[key] = args[++i];
            }
            return o;
        }

        public string Required(string key) =>
            values.TryGetValue(key, out string? v) ? v : throw new UsageException("missing " + key + "\n" + usage);

        public string? Optional(string key) => values.GetValueOrDefault(key);

        public Budget Budget()
        {
            long nodes = Number("--budget", KlondikeSolver.DefaultBudget, 1, long.MaxValue);
            // The fallback is not range-checked, so 0 arises only when the option is absent and
            // then means no time limit; a typed 0 is refused.
            long ms = Number("--budget-ms", 0, 1, long.MaxValue);
            return new Budget(nodes, ms > 0 ? TimeSpan.FromMilliseconds(ms) : null);
        }

        /// <summary>
        /// Compares the text exactly, so "01" is refused as well as 2.
        /// </summary>
        public int Draw()
        {
            string v = Required("--draw");
            return v switch
            {
                "1" => 1,
                "3" => 3,
                _ => throw new UsageException("--draw must be 1 or 3, not " + v),
            };
        }

        /// <summary>A whole number option; <paramref name="fallback"/> −1 makes it required.</summary>
        public long Number(string key, long fallback, long min, long max)
        {
            if (!values.TryGetValue(key, out string? v))
                return fallback >= 0 ? fallback : throw new UsageException("missing " + key + "\n" + usage);
            // NumberStyles.None admits digits only, so signs, spaces and separators such as
            // "1,000" are refused, as is a number too large for a long.
            if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
                throw new UsageException(key + " must be a whole number from " + min + " to " + max + ", not " + v);
            return n;
        }
    }
}
