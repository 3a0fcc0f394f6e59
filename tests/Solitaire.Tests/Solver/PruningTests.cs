using Orvel.DealBuilder;
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>The search's prunings must never turn a won deal into a "lost" one: these deals once were.</summary>
public class PruningTests
{
    // Shuffle 1017 of seed 777: won in draw three only by taking 6♣ down to reach 5♣ under it.
    private static readonly int[] TwoDownDeal =
    [
        13, 35, 1, 2, 32, 34, 27, 50, 51, 49, 23, 10, 36, 14, 43, 37, 39, 7, 17, 0, 9, 45, 44, 48, 40, 4,
        11, 3, 29, 20, 18, 41, 19, 46, 15, 31, 26, 21, 33, 25, 42, 30, 22, 24, 28, 8, 6, 16, 5, 47, 38, 12,
    ];

    // Shuffle 1485 of seed 777, draw one: the same kind of line, and a long search without the prunings.
    private static readonly int[] TwoDownDrawOne =
    [
        15, 22, 42, 21, 39, 11, 12, 28, 14, 24, 30, 29, 2, 6, 51, 20, 37, 25, 35, 31, 26, 4, 34, 17, 27, 47,
        36, 9, 1, 33, 48, 10, 44, 7, 46, 18, 16, 23, 8, 19, 50, 38, 5, 32, 0, 40, 41, 45, 13, 49, 3, 43,
    ];

    private static KlondikeSolver Complete(int draw, bool deadEnds = true) =>
        new(draw) { NarrowWeight = -1, RelaxedWeight = 0, DeadEnds = deadEnds };

    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(1, true)]
    public void ATakeDownThatOnlyReachesTheCardUnderItIsStillPlayed(int draw, bool deadEnds)
    {
        int[] deck = draw == 3 ? TwoDownDeal : TwoDownDrawOne;
        SolveResult r = Complete(draw, deadEnds).Solve(deck);

        Assert.Equal(SolveStatus.Solved, r.Status);
        Assert.Null(TableReplay.Check(deck, draw, r.Moves));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryPositionOfAWonLineIsStillWonAndNotADeadEnd(int draw)
    {
        int[] deck = draw == 3 ? TwoDownDeal : TwoDownDrawOne;
        IReadOnlyList<SolverMove> line = Complete(draw).Solve(deck).Path;
        Assert.NotEmpty(line);

        var s = new SolverState(deck, draw);
        var prefix = new List<SolverMove>();
        var lostAt = new List<int>();
        foreach (SolverMove step in line)
        {
            Assert.True(DeadEnd.MaybeWinnable(s), "called lost after " + prefix.Count + " moves");
            Assert.True(DeadEnd.MaybeWinnable(s, release: true), "called lost on freeing an ace after " + prefix.Count + " moves");
            // The search from the middle of the line starts owing nothing, so it meets positions the
            // search from the deal would only reach with a debt.
            if (Complete(draw).SolveFrom(deck, prefix) != SolveStatus.Solved)
                lostAt.Add(prefix.Count);
            SolverMove m = step;
            s.Apply(ref m);
            prefix.Add(step);
        }
        Assert.True(s.IsWon);
        Assert.Empty(lostAt);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ADealWithNoMoveIsADeadEndAtOnce(int draw)
    {
        Assert.False(DeadEnd.MaybeWinnable(new SolverState(SolverTests.LostDeal(), draw)));

        SolveResult r = Complete(draw).Solve(SolverTests.LostDeal());
        Assert.Equal(SolveStatus.Unsolvable, r.Status);
        Assert.True(r.Nodes <= 2, r.Nodes + " positions");
    }

    // Shuffle 268 of seed 500: lost in both modes; the complete search without dead ends is still
    // undecided after 40 million positions.
    private static readonly int[] DeeplyLost =
    [
        8, 36, 40, 5, 38, 26, 4, 45, 49, 3, 9, 20, 32, 22, 42, 23, 12, 50, 51, 17, 0, 14, 41, 47, 31, 7,
        43, 33, 15, 48, 29, 39, 37, 46, 19, 21, 24, 11, 34, 16, 27, 2, 30, 6, 18, 25, 10, 1, 28, 44, 13, 35,
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void DeadEndsProveADeepLossQuickly(int draw)
    {
        SolveResult with = Complete(draw).Solve(DeeplyLost);
        SolveResult without = new KlondikeSolver(draw, budget: 200_000)
        {
            NarrowWeight = -1, RelaxedWeight = 0, DeadEnds = false,
        }.Solve(DeeplyLost);

        Assert.Equal(SolveStatus.Unsolvable, with.Status);
        Assert.True(with.Nodes < 1000, with.Nodes + " positions");
        Assert.Equal(SolveStatus.Undecided, without.Status);
    }
}

/// <summary>The draw-three talon rule of the dead-end test may only leave out cards that can never come up.</summary>
public class TalonReachTests
{
    [Fact]
    public void Every_talon_card_that_some_play_brings_up_is_counted_as_reachable()
    {
        var rng = new Pcg32(99);
        int narrowed = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            int len = 3 + rng.Below(9);
            int[] deck = rng.Deal();
            int[] talon = deck[..len];
            int pos = rng.Below(len + 1);
            ulong canLeave = 0;
            foreach (int c in talon)
                if (rng.Below(3) == 0)
                    canLeave |= 1UL << c;
            // Everything else face down in one pile under one face-up card.
            var position = new KlondikePosition(3,
                [deck[len..^1], [], [], [], [], [], []], [[deck[^1]], [], [], [], [], [], []], [-1, -1, -1, -1],
                talon[pos..], talon[..pos]);

            ulong reach = DeadEnd.Reachable(new SolverState(position), canLeave);
            ulong seen = BruteForce([.. talon], pos, canLeave);

            Assert.True((seen & ~reach) == 0, "missed in trial " + trial + ":\n" + position);
            if (reach != talon.Aggregate(0UL, (m, c) => m | 1UL << c))
                narrowed++;
        }
        Assert.True(narrowed > 30, narrowed + " of 300 talons narrowed");
    }

    /// <summary>Every card that some order of touches and plays (of cards that may leave) brings to
    /// the top of the waste.</summary>
    private static ulong BruteForce(List<int> talon, int pos, ulong canLeave)
    {
        ulong seen = 0;
        var visited = new HashSet<string>();
        var todo = new Stack<(List<int>, int)>();
        todo.Push((talon, pos));
        while (todo.Count > 0)
        {
            var (t, p) = todo.Pop();
            if (!visited.Add(string.Join(",", t) + "|" + p))
                continue;
            if (p > 0)
            {
                int top = t[p - 1];
                seen |= 1UL << top;
                if ((canLeave >> top & 1) != 0)
                {
                    var rest = new List<int>(t);
                    rest.RemoveAt(p - 1);
                    todo.Push((rest, p - 1));
                }
            }
            if (t.Count > 0)
                todo.Push((t, p == t.Count ? 0 : Math.Min(p + 3, t.Count)));
        }
        return seen;
    }
}
