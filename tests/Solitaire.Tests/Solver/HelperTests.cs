using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>These start threads of their own: they run alone, so as not to starve the tests that wait
/// on a clock.</summary>
[CollectionDefinition(nameof(HelperTests), DisableParallelization = true)]
public class HelperTestsRunAlone;

/// <summary>Helper threads that join a long search: they share its table, so every position must
/// still be searched by one of them, a loss stays proven and a win replays.</summary>
[Collection(nameof(HelperTests))]
public class HelperTests
{
    // Shuffles of the deal builder's `shuffle --count 500 --seed 500` that need 100,000–300,000
    // positions alone: lost and won in draw three, lost and won in draw one.
    private static readonly int[][] Deals =
    [
        [41, 25, 42, 18, 11, 15, 51, 2, 23, 10, 22, 20, 37, 3, 1, 21, 19, 28, 13, 17, 31, 7, 27, 36, 34, 30, 50, 47, 38, 46, 44, 5, 9, 4, 0, 16, 43, 48, 35, 49, 14, 26, 29, 24, 8, 45, 12, 6, 40, 32, 33, 39],
        [42, 26, 49, 43, 6, 16, 32, 48, 28, 9, 24, 36, 22, 46, 27, 38, 33, 13, 4, 10, 29, 34, 50, 25, 19, 44, 1, 21, 7, 17, 39, 2, 20, 11, 23, 47, 14, 31, 18, 12, 8, 45, 5, 15, 0, 40, 37, 35, 51, 30, 41, 3],
        [11, 48, 5, 26, 51, 29, 15, 28, 39, 31, 23, 33, 12, 41, 45, 40, 38, 42, 21, 24, 20, 10, 49, 3, 44, 19, 2, 9, 1, 30, 4, 6, 17, 27, 37, 8, 50, 13, 46, 35, 18, 25, 22, 43, 32, 34, 36, 14, 47, 0, 16, 7],
        [46, 26, 5, 29, 22, 39, 10, 25, 40, 14, 36, 8, 45, 44, 2, 49, 48, 20, 34, 21, 12, 18, 41, 23, 47, 15, 24, 32, 50, 28, 0, 38, 42, 6, 43, 17, 35, 37, 16, 3, 7, 31, 1, 33, 19, 27, 13, 30, 11, 9, 4, 51],
        [46, 25, 28, 4, 5, 10, 50, 49, 6, 9, 13, 36, 32, 45, 31, 3, 34, 44, 12, 37, 7, 48, 51, 27, 35, 43, 26, 21, 16, 17, 20, 29, 19, 8, 33, 42, 41, 14, 24, 39, 23, 22, 2, 40, 47, 30, 15, 0, 1, 38, 18, 11],
    ];

    [Theory]
    [InlineData(3, 0, SolveStatus.Unsolvable)]
    [InlineData(3, 1, SolveStatus.Unsolvable)]
    [InlineData(3, 2, SolveStatus.Solved)]
    [InlineData(1, 3, SolveStatus.Unsolvable)]
    [InlineData(1, 4, SolveStatus.Solved)]
    public void WithHelpersFromEarlyOnTheAnswerStaysAndAWinReplays(int draw, int which, SolveStatus expected)
    {
        int[] deck = Deals[which];
        var solver = new KlondikeSolver(draw, 5_000_000) { Helpers = 3, HelpersAfter = 5_000 };

        SolveResult r = solver.Solve(deck);

        Assert.Equal(expected, r.Status);
        if (expected == SolveStatus.Solved)
            Assert.Null(TableReplay.Check(deck, draw, r.Moves));
    }

    [Fact]
    public void ACancelledSolveWithHelpersThrows()
    {
        // Deal 37 of the same 500: undecided in draw three after a minute of search.
        int[] deck =
        [
            36, 4, 40, 19, 45, 44, 25, 8, 32, 30, 15, 13, 2, 41, 17, 16, 28, 46, 23, 14, 31, 51, 18, 33, 27, 49,
            47, 48, 12, 5, 10, 39, 9, 3, 50, 37, 11, 35, 42, 6, 34, 43, 21, 26, 20, 0, 1, 38, 29, 7, 22, 24,
        ];
        var solver = new KlondikeSolver(3, long.MaxValue) { Helpers = 3, HelpersAfter = 5_000 };
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));

        // The solve waits for its helpers before it throws, so this returns at all.
        Assert.ThrowsAny<OperationCanceledException>(() => solver.Solve(deck, cancel.Token));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThreadsClaimingTheSamePositionsAtOnceGetEachOnceAndTheTableGrowsUnderThem(bool wasteMasks)
    {
        var table = new KeyTable(12, 22, wasteMasks);
        table.Add(1UL << 40 | 1);
        table.Share();
        var rng = new Random(5);
        var keys = Enumerable.Range(0, 40_000).Select(_ => (ulong)rng.NextInt64() | 1).ToArray();
        var wins = new int[keys.Length];
        Parallel.For(0, 4, t =>
        {
            var order = Enumerable.Range(0, keys.Length).OrderBy(i => (i * 7919 + t * 104_729) % keys.Length).ToArray();
            foreach (int i in order)
            {
                // Half of them as positions owing a follow-up, looked up with their plain form.
                ulong key = keys[i];
                bool owing = i % 2 == 1;
                if (table.Claim(key, owing ? key ^ 0x5A5 : key, owing, i % 8) >= 0)
                    Interlocked.Increment(ref wins[i]);
            }
        });

        Assert.All(wins, w => Assert.Equal(1, w));
        int slot = table.Find(keys[0]);
        table.Busy(slot, true);
        Assert.True(table.WantsRoom);
        table.GrowShared();
        Assert.All(keys.Where((_, i) => i % 2 == 0), k => Assert.True(table.Find(k) >= 0));
        // Seen, and still under way after the move to a new slot.
        Assert.Equal(-2 - table.Find(keys[0]), table.Claim(keys[0], keys[0], false, 0));
        table.Busy(table.Find(keys[0]), false);
        Assert.Equal(-1, table.Claim(keys[0], keys[0], false, 0));
    }

    [Fact]
    public void APauseWaitsForEveryHelperToStopBetweenPositions()
    {
        var signal = new StopSignal();
        int inside = 0, running = 3, seen = -1;
        var threads = Enumerable.Range(0, 3).Select(_ => new Thread(() =>
        {
            while (!signal.Check())
            {
                Interlocked.Increment(ref inside);
                Thread.SpinWait(50);
                Interlocked.Decrement(ref inside);
            }
            Interlocked.Decrement(ref running);
        })).ToList();
        threads.ForEach(t => t.Start());

        signal.Paused(() => Volatile.Read(ref running), () => seen = Volatile.Read(ref inside));
        signal.Raise();
        threads.ForEach(t => t.Join());

        Assert.Equal(0, seen);
    }
}
