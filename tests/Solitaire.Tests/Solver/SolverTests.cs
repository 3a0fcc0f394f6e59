/*
 * Tests the solver from several sides: its answers on fixed deals, its stock arithmetic, its
 * pruning rules, its move texts, and the deal builder's file and exit codes. Solutions are checked
 * by TableReplay, which plays the line on a table and returns null when it wins. The stock tests
 * compare computed answers with brute force over TouchStock. A deck is an array of card numbers 0
 * to 51, thirteen to a suit from the ace up, with the first card dealt at the end.
 */
using System.Text.Json;
using Orvel.DealBuilder;
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

public class SolverTests
{
    // Two shuffles from the generator (seed 1): the first is won by simply following the hint in
    // draw one, the third needs search.
    private static readonly int[] HintDeal =
    [
        39, 22, 44, 14, 35, 27, 15, 16, 0, 51, 42, 29, 46, 30, 37, 32, 1, 49, 11, 5, 26, 6, 10, 3, 24, 13,
        38, 4, 31, 48, 40, 33, 8, 36, 2, 17, 23, 18, 19, 50, 41, 45, 47, 12, 7, 20, 25, 34, 43, 9, 28, 21,
    ];

    private static readonly int[] SearchDeal =
    [
        48, 5, 10, 11, 6, 23, 34, 33, 40, 37, 2, 31, 22, 4, 50, 15, 16, 41, 26, 25, 45, 35, 38, 47, 36, 46,
        3, 9, 42, 28, 29, 1, 8, 32, 51, 39, 0, 30, 7, 17, 19, 13, 27, 18, 49, 20, 24, 21, 44, 12, 14, 43,
    ];

    /// <summary>
    /// A deal with no move at all: the seven face-up cards are the black 2, 3, 4 and 5 of clubs and
    /// spades (2♣ 2♠ 3♣ 3♠ 4♣ 4♠ 5♣), which cannot go on one another; every ace and every red card
    /// up to 4 (the only cards that fit on those) is face down; so no talon card fits anywhere, nothing
    /// goes up, and no pile can ever be emptied.
    /// </summary>
    internal static int[] LostDeal()
    {
        // Clubs start at 0 and spades at 26, so 1 is 2♣, 27 is 2♠ and 4 is 5♣.
        int[] tops = [1, 27, 2, 28, 3, 29, 4];
        // The four aces (0, 26, 13, 39), then the red twos, threes and fours.
        int[] buried = [0, 26, 13, 39, 14, 40, 15, 41, 16, 42];
        var rest = Enumerable.Range(0, 52).Except(tops).Except(buried).ToList();
        // The piles hide 0 + 1 + ... + 6 = 21 cards: these ten and eleven others. Of the 35 cards
        // in rest that leaves 24 for the talon.
        var hidden = buried.Concat(rest.Take(11)).ToList();
        var piles = new List<int>[7];
        int h = 0;
        for (int p = 0; p < 7; p++)
        {
            piles[p] = [];
            for (int k = 0; k < p; k++)
                piles[p].Add(hidden[h++]);
            // Added last, so the chosen card is the face-up one of its pile.
            piles[p].Add(tops[p]);
        }
        return DeckFrom(piles, rest.Skip(11).ToList());
    }

    /// <summary>The stock order (element 0 at the bottom) that deals these piles (bottom first) and
    /// leaves this talon (first drawn first).</summary>
    private static int[] DeckFrom(List<int>[] piles, List<int> talon)
    {
        var deck = new int[52];
        int top = 51;
        // Deals row by row: row r skips the piles before r, which are already full. The 28 cards
        // fill deck[51] down to deck[24], leaving top at 23.
        for (int r = 0; r < 7; r++)
            for (int p = r; p < 7; p++)
                deck[top--] = piles[p][r];
        // The first card to be drawn sits highest, at deck[23], and the last of 24 at deck[0].
        for (int i = 0; i < talon.Count; i++)
            deck[top - i] = talon[i];
        return deck;
    }

    public static TheoryData<int, int> WonDeals => new() { { 1, 0 }, { 3, 0 }, { 1, 1 }, { 3, 1 } };

    [Theory]
    [MemberData(nameof(WonDeals))]
    public void SolutionsReplayToAWinOnTheTable(int draw, int which)
    {
        int[] deck = which == 0 ? HintDeal : SearchDeal;
        SolveResult r = new KlondikeSolver(draw).Solve(deck);

        Assert.Equal(SolveStatus.Solved, r.Status);
        Assert.Null(TableReplay.Check(deck, draw, r.Moves));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ADealWithNoMoveIsProvenLost(int draw)
    {
        SolveResult r = new KlondikeSolver(draw).Solve(LostDeal());

        Assert.Equal(SolveStatus.Unsolvable, r.Status);
        Assert.Empty(r.Moves);
    }

    [Fact]
    public void TheReplayRefusesABrokenLine()
    {
        SolveResult r = new KlondikeSolver(1).Solve(HintDeal);
        var broken = r.Moves.ToList();
        // Takes out the first card move, so what follows no longer fits the table.
        broken.RemoveAt(broken.FindIndex(m => m.StartsWith("T:", StringComparison.Ordinal)));

        Assert.NotNull(TableReplay.Check(HintDeal, 1, broken));
        // A line made of legal moves must be refused too when it stops one short of the win.
        Assert.NotNull(TableReplay.Check(HintDeal, 1, r.Moves.Take(r.Moves.Count - 1)));
    }

    [Theory]
    [InlineData(1, 0, 0)] // the hint alone wins in draw one
    [InlineData(3, 0, 1)] // in draw three it needs the waste turned back when the hint is silent
    [InlineData(1, 1, 2)] // only search wins
    public void TheRatingPutsHintWinsFirst(int draw, int which, int lowest)
    {
        int[] deck = which == 0 ? HintDeal : SearchDeal;
        int rate = SolvedDeal.Rate(deck, draw, nodes: 1000);

        // Ratings 0 and 1 are exact; from 2 up the figure depends on the search, so only the lower
        // bound is checked.
        if (lowest < 2)
            Assert.Equal(lowest, rate);
        else
            Assert.True(rate >= 2, "rate " + rate);
    }

    [Theory]
    [InlineData(1, 24)]
    [InlineData(1, 5)]
    [InlineData(3, 24)]
    [InlineData(3, 23)]
    [InlineData(3, 22)]
    public void MacroDrawsCostTheFewestStockTouches(int draw, int talon)
    {
        var s = new SolverState(HintDeal, draw) { TalonLen = talon };
        // Each round ends with one touch, so the outer loop tries the starting positions that
        // touches really lead to, including those after the waste is turned back.
        for (int start = 0; start <= 2 * s.TalonLen; start++)
        {
            for (int target = 1; target <= s.TalonLen; target++)
            {
                int startPos = s.Pos;
                // Stays -1 when no number of touches brings up the target, which TouchesTo must
                // report the same way. In draw three from an untouched stock of 24, for example,
                // the first touch passes over position 1.
                int brute = -1;
                for (int t = 0; t <= 2 * s.TalonLen + 2; t++)
                {
                    // Tested before touching, so a target that is already up costs 0.
                    if (s.Pos == target)
                    {
                        brute = t;
                        break;
                    }
                    s.TouchStock();
                }
                // The brute-force walk moved the position; the next target must be measured from
                // the same start.
                s.Pos = startPos;
                Assert.Equal(brute, s.TouchesTo(target));
            }
            s.TouchStock();
        }
    }

    // Shuffle 143 of seed 500: won in draw one, lost in draw three.
    internal static readonly int[] LostInDrawThree =
    [
        11, 1, 42, 28, 35, 27, 2, 14, 13, 43, 32, 23, 41, 46, 25, 8, 5, 15, 45, 6, 30, 37, 26, 22, 3, 20,
        18, 38, 0, 48, 34, 4, 40, 10, 36, 51, 49, 44, 29, 31, 21, 47, 7, 9, 16, 39, 33, 24, 12, 17, 19, 50,
    ];

    [Fact]
    public void SkippingPositionsReachedFromSeenOnesKeepsTheLossAndSearchesLess()
    {
        // The complete search alone, so that its own proof is what is compared.
        KlondikeSolver Complete(bool skip) => new(3)
        {
            NarrowWeight = -1, RelaxedWeight = 0, WasteDominance = skip, NeedDominance = skip, DeadEnds = false,
        };
        SolveResult with = Complete(true).Solve(LostInDrawThree);
        SolveResult without = Complete(false).Solve(LostInDrawThree);

        // Both searches must finish with a proof, or the position counts below would not compare
        // like with like.
        Assert.Equal(SolveStatus.Unsolvable, without.Status);
        Assert.Equal(SolveStatus.Unsolvable, with.Status);
        Assert.True(with.Nodes < without.Nodes, $"{with.Nodes} positions with the rules, {without.Nodes} without");
    }

    [Theory]
    [InlineData(24)]
    [InlineData(23)]
    [InlineData(22)]
    [InlineData(8)]
    public void WastePositionsThatReachOneAnotherByTouches(int talon)
    {
        var s = new SolverState(HintDeal, 3) { TalonLen = talon };
        // Covers the pairs of waste positions from 0 to the talon's length, both ends included.
        for (int from = 0; from <= talon; from++)
        {
            for (int to = 0; to <= talon; to++)
            {
                // Pos is borrowed to get the canonical form of the target first, then set to the
                // source, where the walk below has to begin.
                s.Pos = to;
                int target = s.CanonicalPos();
                s.Pos = from;
                int source = s.CanonicalPos();
                bool reached = false;
                // Zero touches count as reaching, so a position must be among its own reachers.
                for (int t = 0; t <= 2 * talon + 2 && !reached; t++)
                {
                    reached = s.CanonicalPos() == target;
                    s.TouchStock();
                }
                // ReachersOf gives a bit mask indexed by source position: bit 3 set means the
                // target can be reached from position 3.
                Assert.Equal(reached, (SolverState.ReachersOf(target) >> source & 1) == 1);
            }
        }
    }

    [Theory]
    [InlineData("M:14", true, 14, 0, 0)]
    [InlineData("T:3-2-10", false, 3, 2, 10)]
    [InlineData("T:11-0-7", false, 11, 0, 7)]
    public void MoveTextsRoundTrip(string text, bool touch, int from, int index, int to)
    {
        TableMove? m = TableMove.Parse(text);

        Assert.Equal(new TableMove(touch, from, index, to), m);
        Assert.Equal(text, m!.Value.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("M")]
    [InlineData("T:3-2")]
    [InlineData("Q:5")]
    [InlineData("T:a-1-2")]
    [InlineData("T:-1-2-3")]
    public void MalformedMoveTextsDoNotParse(string text) => Assert.Null(TableMove.Parse(text));

    [Fact]
    public void TheOutputFileHasTheBuildersMembers()
    {
        string path = Path.Combine(Path.GetTempPath(), "solver-out-" + Guid.NewGuid() + ".txt");
        try
        {
            SolveResult r = new KlondikeSolver(3).Solve(HintDeal);
            SolvedDeal.WriteAll(path, [new SolvedDeal { Id = 7, Difficulty = 3, Cards = HintDeal, Moves = r.Moves, DifficultyRate = 1 }]);

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement deal = Assert.Single(doc.RootElement.EnumerateArray().ToList());
            // Compares names in order, so moving a member fails as well as renaming one.
            Assert.Equal(["id", "difficulty", "cards", "steps", "moves", "difficultyRate"], deal.EnumerateObject().Select(p => p.Name));
            Assert.Equal(7, deal.GetProperty("id").GetInt32());
            Assert.Equal(HintDeal, deal.GetProperty("cards").EnumerateArray().Select(e => e.GetInt32()));
            // The steps member has to agree with the length of the move list.
            Assert.Equal(r.Moves.Count, deal.GetProperty("steps").GetInt32());
            Assert.Equal(r.Moves, deal.GetProperty("moves").EnumerateArray().Select(e => e.GetString()!));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheGeneratorShufflesTheSameDealsFromTheSameSeed()
    {
        int[] a = new Pcg32(42).Deal(), b = new Pcg32(42).Deal();

        Assert.Equal(a, b);
        // Sorted, the deal must be 0 to 51, which rules out missing and repeated cards.
        Assert.Equal(Enumerable.Range(0, 52), a.Order());
        Assert.NotEqual(a, new Pcg32(43).Deal());
    }

    /// <summary>
    /// The empty line splits into no arguments at all. The others cover an unknown command, an
    /// unsupported draw count, missing options, an unreadable deals file, a count that is not a
    /// number and an option without its value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("frobnicate")]
    [InlineData("solve --draw 2 --deals x --out y --report z")]
    [InlineData("solve --draw 1")]
    [InlineData("solve --draw 1 --deals /nonexistent/deals.json --out y --report z")]
    [InlineData("generate --draw 1 --count ten --seed 1 --out y")]
    [InlineData("generate --draw 3 --count 1 --seed 1 --out")]
    public void BadArgumentsExitWithTwo(string line) =>
        Assert.Equal(2, Program.Main(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
}
