using System.Diagnostics;
using System.Globalization;
using Engine;
using Orvel;
using Orvel.Solver;

namespace Solitaire.Bench;

/// <summary>
/// How long the still-winnable mark takes to settle after a move: shipped deals (evenly spread over
/// each mode's table, easiest to hardest) played by the game's hint on a table without animation;
/// after each move the watch is ticked and the time until its answer is taken (the frame that shows
/// it adds at most one frame on top). Run: <c>dotnet run -c Release --project bench/Solitaire.Bench -- mark-settle [deals per mode]</c>.
/// </summary>
public static class MarkSettle
{
    private const int MaxMoves = 400;

    public static int Run(string[] args)
    {
        int perMode = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 25;
        string db = Path.Combine(FindAssets(), "LevelBase", "level.bytes");
        Console.WriteLine("load before: " + File.ReadAllText("/proc/loadavg").Trim() + ", cores: " + Environment.ProcessorCount);
        var all = new List<double>();
        foreach (int draw in new[] { 1, 3 })
        {
            var times = new List<double>();
            int deals = 0, won = 0, lost = 0, undecided = 0;
            using var levels = LevelDatabase.Open(db, _ => { });
            string table = LevelTables.NameOf(draw)!;
            var codes = levels.QueryCodes(table);
            for (int k = 0; k < perMode; k++)
            {
                var level = levels.QueryLevel(table, codes[(int)((long)k * (codes.Count - 1) / Math.Max(1, perMode - 1))]);
                if (level?.GetCardIds() is not { } cards) continue;
                deals++;
                if (PlayDeal(cards, draw, times, ref lost, ref undecided)) won++;
            }
            all.AddRange(times);
            Console.WriteLine(Summary("draw " + draw, times) + $", {deals} deals, {won} won by the hint, {lost} lost and {undecided} undecided answers");
        }
        Console.WriteLine(Summary("all", all));
        Console.WriteLine("load after: " + File.ReadAllText("/proc/loadavg").Trim());
        return 0;
    }

    private static bool PlayDeal(List<int> cards, int draw, List<double> times, ref int lost, ref int undecided)
    {
        new EngineContext().MakeCurrentInFlow();
        ShareData.useAnimation = false;
        var game = TableSetup.Build();
        TableSetup.Deal(cards, draw);
        var watch = WinnableWatch.Instance;
        watch.SetEnabled(true);
        var seen = new Dictionary<ulong, int>();
        for (int move = 0; move < MaxMoves; move++)
        {
            long start = Stopwatch.GetTimestamp();
            watch.Tick();
            while (watch.State == Winnable.Thinking)
            {
                if (watch.Pending is { } p) ((IAsyncResult)p).AsyncWaitHandle.WaitOne();
                watch.Tick();
            }
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (watch.State == Winnable.Lost) lost++;
            if (watch.State == Winnable.Unknown) undecided++;
            if (TableSetup.TestWin()) return true;
            // The hint goes round the stock for ever once it has nothing better: stop at the third visit.
            var print = TablePosition.Fingerprint();
            if ((seen[print] = seen.GetValueOrDefault(print) + 1) >= 3) return false;
            var h = game.HintTest([]);
            if (h == null) return false;
            if (h.stackId == Klondike.STOCK)
            {
                game.MainStackTouch();
                game.TestAfterMove();
            }
            else
            {
                var card = ShareData.cards[h.cardId];
                TableSetup.ApplyMove(card.Stack!.Id, card.GetIndexOnStack(), h.stackId);
            }
        }
        return false;
    }

    private static string Summary(string what, List<double> times)
    {
        if (times.Count == 0) return what + ": no moves";
        var sorted = times.Order().ToList();
        double Pct(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "{0}: {1} moves, median {2:0.00} ms, p99 {3:0.0} ms, max {4:0} ms, mean {5:0.00} ms",
            what, sorted.Count, Pct(0.5), Pct(0.99), sorted[^1], sorted.Average());
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "LevelBase"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets/LevelBase not found above " + AppContext.BaseDirectory);
    }
}
