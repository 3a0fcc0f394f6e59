/*
 * Feeds the solver positions written as text and checks its verdicts, its moves and how it stops
 * when cancelled. KlondikePosition.Parse turns a diagram into a position, KlondikeSolver searches
 * it, and TableReplay confirms a found line by playing it from the same position. The diagrams
 * also test the format itself: they must read back unchanged, and a spoiled one must name its
 * fault. The cancellation tests use deals that need a long search, so that an early stop can be
 * told from a finished one.
 */
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>Solver answers on positions written as board diagrams.</summary>
public class PositionTests
{
    // Draw three, eight cards to go: the jack of clubs lies on the ten in the waste whatever the
    // stock does, so the queen of hearts must come down from its foundation to take it.
    private const string TakeDownEndgame = """
        draw: 3
        foundations: 9C QH TS KD
        waste: -
        stock: TC JC QS KS
        0: [KC] JS
        1: KH QC
        2: -
        3: -
        4: -
        5: -
        6: -
        """;

    // Shuffle 143 of seed 500 as dealt: won in draw one, lost in draw three, and only a search shows it.
    private const string LostInDrawThree = """
        draw: 3
        foundations: -- -- -- --
        waste: -
        stock: TH AS QS 5S 7C 7D 3H 6C 9C KH 8D 3D JH 7S 5D AH 2H 3C 2S TS 3S 4D 2C QC
        0: QD
        1: [7H] 4H
        2: [5H] [TC] 4S
        3: [KC] [8C] [6D] JC
        4: [QH] [9D] [JD] [2D] TD
        5: [8S] [9H] [KD] [5C] [AC] 6H
        6: [AD] [6S] [JS] [9S] [KS] [8H] 4C
        """;

    // No move at all: black twos to fives on top, every ace and red card up to four buried under them.
    private const string NoMove = """
        draw: 1
        foundations: -- -- -- --
        waste: -
        stock: 7D 8D 9D TD JD QD KD 6C 7C 8C 9C TC JC QC KC 5S 6S 7S 8S 9S TS JS QS KS
        0: 2C
        1: [AC] 2S
        2: [AS] [AH] 3C
        3: [AD] [2H] [2D] 3S
        4: [3H] [3D] [4H] [4D] 4C
        5: [5H] [6H] [7H] [8H] [9H] 4S
        6: [TH] [JH] [QH] [KH] [5D] [6D] 5C
        """;

    /// <summary>
    /// A raw string carries the line endings of the source and has no newline at its end, while
    /// ToString writes \n after every line. The closing newline also lets a replacement of line +
    /// "\n" match the last line.
    /// </summary>
    private static string Diagram(string text) => text.ReplaceLineEndings("\n") + "\n";

    [Fact]
    public void An_endgame_is_won_by_taking_a_card_down_from_its_foundation()
    {
        var position = KlondikePosition.Parse(TakeDownEndgame);
        SolveResult r = new KlondikeSolver(3).Solve(position);

        Assert.Equal(SolveStatus.Solved, r.Status);
        // A move reads from-index-to: 0 to 6 are piles, 7 to 10 the foundations in diagram order,
        // 11 the waste, and M:14 turns the stock. So T:8-11-0 takes the queen of hearts, index 11
        // of its foundation, down onto the king of clubs, which T:0-1-9 uncovered by sending the
        // jack of spades up. The jack of clubs then lands on her (T:11-0-0), which frees the ten,
        // and T:0-1-8 sends her back up.
        Assert.Equal(["T:0-1-9", "M:14", "T:11-0-9", "M:14", "T:11-0-9", "T:8-11-0", "T:11-0-0", "T:11-0-7",
            "T:0-2-7", "T:0-1-8", "T:1-1-7", "T:0-0-7", "T:1-0-8"], r.Moves);
        Assert.Null(TableReplay.Check(position, r.Moves));
    }

    [Fact]
    public void A_deal_lost_in_draw_three_is_proven_lost_by_search_and_won_in_draw_one()
    {
        var position = KlondikePosition.Parse(LostInDrawThree);
        // The dead-end test must let this deal through, or the loss would be proven without a
        // search; the node count below checks the same from the other side.
        Assert.True(DeadEnd.MaybeWinnable(new SolverState(position)));

        SolveResult three = new KlondikeSolver(3).Solve(position);
        SolveResult one = new KlondikeSolver(1).Solve(position.WithDraw(1));

        Assert.Equal(SolveStatus.Unsolvable, three.Status);
        Assert.True(three.Nodes > 1000, three.Nodes + " positions");
        Assert.Equal(SolveStatus.Solved, one.Status);
        // Ties the diagram to the deck array of the same name in SolverTests, so the two cannot
        // drift apart.
        Assert.Equal(KlondikePosition.Deal(SolverTests.LostInDrawThree, 3).ToString(), position.ToString());
    }

    [Fact]
    public void A_position_without_a_move_is_a_dead_end_at_once()
    {
        var position = KlondikePosition.Parse(NoMove);
        SolveResult r = new KlondikeSolver(1).Solve(position);

        Assert.False(DeadEnd.MaybeWinnable(new SolverState(position)));
        Assert.Equal(SolveStatus.Unsolvable, r.Status);
        Assert.True(r.Nodes <= 2, r.Nodes + " positions");
    }

    [Theory]
    [InlineData(TakeDownEndgame)]
    [InlineData(LostInDrawThree)]
    [InlineData(NoMove)]
    public void A_diagram_reads_back_as_it_was_written(string text) =>
        Assert.Equal(Diagram(text), KlondikePosition.Parse(text).ToString());

    /// <summary>
    /// This text also shows that the waste and stock lines may be left out and that an empty pile
    /// needs no dash.
    /// </summary>
    [Fact]
    public void A_won_position_needs_no_move() =>
        Assert.Empty(new KlondikeSolver(1).Solve(KlondikePosition.Parse(
            "draw: 1\nfoundations: KC KH KS KD\n0:\n1:\n2:\n3:\n4:\n5:\n6:")).Moves);

    [Theory]
    [InlineData("draw: 3", "draw: 2", "line 1: draw must be 1 or 3")]
    [InlineData("6: -", "", "no line for pile 6")]
    [InlineData("stock: TC JC QS KS", "stock: TC TC QS KS", "stock: TC is there twice")]
    [InlineData("stock: TC JC QS KS", "stock: TC QS KS", "JC is missing")]
    [InlineData("1: KH QC", "1: KH QC [JC]", "line 6: face-down [JC] above a face-up card")]
    [InlineData("1: KH QC", "1: KH JC", "pile 1: JC does not go on KH")]
    [InlineData("0: [KC] JS", "0: [KC] [JS]", "pile 0 shows no card over its face-down ones")]
    [InlineData("0: [KC] JS", "0: [KC] J♠", "line 5: \"J♠\" is not a card")]
    [InlineData("foundations: 9C QH TS KD", "foundations: 9C QH TS", "line 2: 4 foundations expected, found 3")]
    [InlineData("foundations: 9C QH TS KD", "foundations: 9C QH TS 9C", "two foundations hold C")]
    [InlineData("waste: -", "pile: -", "line 3: unknown line \"pile\"")]
    public void A_bad_diagram_says_what_is_wrong(string line, string replacement, string fault)
    {
        // An empty replacement leaves a blank line behind, which the parser passes over: the fault
        // reported is the missing pile 6, not a bad line.
        string text = Diagram(TakeDownEndgame).Replace(line + "\n", replacement + "\n", StringComparison.Ordinal);

        var e = Assert.Throws<FormatException>(() => KlondikePosition.Parse(text));
        Assert.Equal(fault, e.Message);
    }

    [Fact]
    public void A_solve_cancelled_before_it_starts_searches_nothing()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() =>
            new KlondikeSolver(3).Solve(KlondikePosition.Parse(LostInDrawThree), cancel.Token));
    }

    /// <summary>Cancelled from its own progress report, a long search stops before the next report
    /// instead of running out its budget.</summary>
    [Fact]
    public void A_solve_cancelled_in_the_middle_stops_soon_after()
    {
        using var cancel = new CancellationTokenSource();
        var reports = new List<long>();
        var progress = new Reports(n =>
        {
            reports.Add(n);
            if (reports.Count == 2)
                cancel.Cancel();
        });

        // Shuffle 22 of seed 500: draw three searches its whole budget of 20 million positions.
        var rng = new Pcg32(500);
        // Shuffles count from 0, so 22 deals are thrown away and the next one is shuffle 22.
        for (int i = 0; i < 22; i++)
            rng.Deal();

        Assert.ThrowsAny<OperationCanceledException>(() => new KlondikeSolver(3).Solve(KlondikePosition.Deal(rng.Deal(), 3), cancel.Token, progress));
        // A third report would mean that the search went on for a whole interval after the token
        // was cancelled.
        Assert.Equal(2, reports.Count);
    }

    /// <summary>
    /// Calls back on the reporting thread, inside Report. Progress&lt;T&gt; would post the callback
    /// elsewhere, so the cancel could come after further reports and the count of two would not
    /// hold.
    /// </summary>
    private sealed class Reports(Action<long> onReport) : IProgress<long>
    {
        public void Report(long value) => onReport(value);
    }
}
