using Orvel.DealBuilder;
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

public class BeamSearchTests
{
    // Shuffles 341 and 22 of seed 500, draw three: the depth-first searches find the first win only
    // after some 75 million positions and none for the second within 300 million. The beam finds
    // the first with its usual rating, the second only with the lighter one.
    private static readonly int[] DeepWin =
    [
        33, 27, 50, 26, 49, 23, 8, 19, 30, 34, 51, 1, 22, 4, 24, 41, 9, 12, 25, 16, 18, 3, 13, 35, 46, 20,
        2, 6, 28, 32, 17, 37, 11, 48, 0, 15, 14, 45, 36, 10, 5, 21, 31, 44, 43, 38, 29, 40, 47, 39, 7, 42,
    ];

    private static readonly int[] LighterWin =
    [
        38, 47, 18, 11, 6, 37, 0, 29, 23, 48, 13, 14, 42, 5, 32, 49, 50, 39, 1, 7, 4, 27, 3, 24, 30, 21,
        17, 28, 15, 34, 22, 51, 45, 36, 25, 9, 40, 20, 46, 10, 16, 35, 26, 33, 44, 41, 12, 19, 31, 43, 8, 2,
    ];

    [Theory]
    [InlineData(false, 1_000_000)]
    [InlineData(true, 3_000_000)]
    public void TheBeamWinsADealTheDepthFirstSearchesFindOnlyFarAway(bool lighter, long budget)
    {
        int[] deck = lighter ? LighterWin : DeepWin;
        SolveResult with = new KlondikeSolver(3, budget).Solve(deck);
        SolveResult without = new KlondikeSolver(3, budget) { BeamWeight = 0 }.Solve(deck);

        Assert.Equal(SolveStatus.Solved, with.Status);
        Assert.Null(TableReplay.Check(deck, 3, with.Moves));
        Assert.Equal(SolveStatus.Undecided, without.Status);
    }

    [Fact]
    public void ASavedPositionLoadsBackWithTheSameKeyAndMoves()
    {
        const int draw = 3;
        // Positions along a won line, each saved and loaded into a state that stood elsewhere.
        IReadOnlyList<SolverMove> line = new KlondikeSolver(draw).Solve(DeepWin).Path;
        Assert.NotEmpty(line);
        var s = new SolverState(DeepWin, draw);
        var other = new SolverState(DeepWin, draw);
        var buf = new byte[SolverState.SnapshotSize + 3];
        var moves = new SolverMove[MoveGenerator.MaxMovesPerNode];
        var scores = new int[MoveGenerator.MaxMovesPerNode];
        foreach (SolverMove step in line)
        {
            s.Save(buf, 3);
            other.Load(buf, 3);
            Assert.Equal(s.Key, other.Key);
            Assert.Equal((s.TalonLen, s.Pos, s.FoundCount), (other.TalonLen, other.Pos, other.FoundCount));
            int n = MoveGenerator.Generate(s, moves, 0, scores, false);
            SolverMove[] expected = moves[..n];
            Assert.Equal(n, MoveGenerator.Generate(other, moves, 0, scores, false));
            Assert.Equal(expected, moves[..n]);
            SolverMove m = step;
            s.Apply(ref m);
            other.Apply(ref m);
        }
        Assert.True(s.IsWon);
    }
}
