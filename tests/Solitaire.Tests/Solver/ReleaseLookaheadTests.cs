using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>The look at the moment the next card of a suit comes free may only call lost what is lost.</summary>
public class ReleaseLookaheadTests
{
    // Shuffle 418 of seed 500 in draw three, nine million positions into its proof. A♠ comes free only
    // when 6♥ goes onto 7♠ (7♣ has no red eight to lie on, and 5♥ is buried), and from then on 5♥
    // is locked in: 9♥ over it needs 10♠, under 9♦, which goes up only after 8♦, under 7♠ and 6♥.
    private const string LockedByTheRelease = """
        draw: 3
        foundations: 2C 3H -- 2D
        waste: 7C 9S 3D 5S 4S 4D 4C
        stock: JD
        0: KC QH JC TD
        1: KD QS JH TS 9D 8C 7D 6C 5D
        2: KS QD JS TH 9C 8D 7S 6D 5C 4H 3S
        3: -
        4: [KH] [AS] 6H
        5: [TC] [5H] [8H] 9H 8S 7H 6S
        6: [3C] [QC] 2S
        """;

    // Shuffle 174 of seed 500 in draw three, three moves in and won: A♥ comes free only when 4♣ goes
    // onto a red five with 3♥ on it (3♥ has nowhere to go on its own).
    private const string FreedWithTheRunOnIt = """
        draw: 3
        foundations: AC -- -- --
        waste: -
        stock: 3D 6S 7C 4H JH 3S AS 8S 2S TC KS 7S 4D 6C QS JC 2C JD 6H 5S 5D
        0: QD
        1: [2H] TD 9S
        2: [TH] [AD] 3C
        3: [9D] [9C] [2D] 7D
        4: [8D] [8C] [5C] [KH] 6D
        5: [4S] [QH] [KD] [KC] [AH] 4C 3H
        6: [QC] [9H] [8H] [7H] [JS] [5H] TS
        """;

    private static KlondikeSolver Plain(int draw) =>
        new(draw) { NarrowWeight = -1, RelaxedWeight = 0, DeadEnds = false };

    [Fact]
    public void A_position_that_freeing_the_next_ace_locks_is_lost_at_once()
    {
        var position = KlondikePosition.Parse(LockedByTheRelease);
        var s = new SolverState(position);

        Assert.True(DeadEnd.MaybeWinnable(s));
        Assert.False(DeadEnd.MaybeWinnable(s, release: true));
        Assert.Equal(SolveStatus.Unsolvable, Plain(3).Solve(position).Status);
    }

    [Fact]
    public void A_card_that_leaves_with_the_run_on_it_frees_what_it_covered()
    {
        var position = KlondikePosition.Parse(FreedWithTheRunOnIt);

        Assert.True(DeadEnd.MaybeWinnable(new SolverState(position), release: true));
        Assert.Equal(SolveStatus.Solved, Plain(3).Solve(position).Status);
    }

    // Shuffles of seed 500 that an early version of the rule called lost in draw three.
    public static TheoryData<int[]> WonDeals => new()
    {
        new[]
        {
            43, 30, 18, 49, 1, 10, 37, 5, 42, 32, 38, 9, 27, 33, 26, 28, 23, 16, 6, 31, 41, 15, 0, 34, 35, 17,
            3, 36, 13, 44, 19, 12, 25, 45, 20, 51, 4, 40, 2, 21, 24, 7, 8, 39, 48, 11, 29, 46, 47, 22, 14, 50,
        },
        new[]
        {
            30, 41, 44, 50, 36, 33, 34, 7, 19, 40, 32, 11, 47, 8, 37, 39, 0, 5, 45, 26, 15, 42, 46, 51, 22, 10,
            1, 6, 12, 48, 21, 4, 9, 35, 3, 23, 24, 25, 28, 2, 17, 13, 16, 43, 14, 38, 31, 49, 27, 18, 20, 29,
        },
    };

    [Theory]
    [MemberData(nameof(WonDeals))]
    public void No_position_of_a_won_line_is_called_lost(int[] deck)
    {
        SolveResult r = Plain(3).Solve(deck);
        Assert.Equal(SolveStatus.Solved, r.Status);

        var s = new SolverState(deck, 3);
        int step = 0;
        foreach (SolverMove m in r.Path)
        {
            Assert.True(DeadEnd.MaybeWinnable(s, release: true), "called lost after " + step + " moves");
            SolverMove move = m;
            s.Apply(ref move);
            step++;
        }
        Assert.Equal(SolveStatus.Solved, new KlondikeSolver(3) { NarrowWeight = -1, RelaxedWeight = 0 }.Solve(deck).Status);
    }
}
