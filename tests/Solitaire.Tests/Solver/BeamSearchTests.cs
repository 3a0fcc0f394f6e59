using Orvel.DealBuilder;
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

public class BeamSearchTests
{
    // Shuffle 341 of seed 500, draw three: the depth-first searches find its win only after some
    // 75 million positions.
    private static readonly int[] DeepWin =
    [
        33, 27, 50, 26, 49, 23, 8, 19, 30, 34, 51, 1, 22, 4, 24, 41, 9, 12, 25, 16, 18, 3, 13, 35, 46, 20,
        2, 6, 28, 32, 17, 37, 11, 48, 0, 15, 14, 45, 36, 10, 5, 21, 31, 44, 43, 38, 29, 40, 47, 39, 7, 42,
    ];

    [Fact]
    public void TheBeamWinsADealTheDepthFirstSearchesFindOnlyFarAway()
    {
        const long budget = 1_000_000;
        SolveResult with = new KlondikeSolver(3, budget).Solve(DeepWin);
        SolveResult without = new KlondikeSolver(3, budget) { BeamWeight = 0 }.Solve(DeepWin);

        Assert.Equal(SolveStatus.Solved, with.Status);
        Assert.Null(TableReplay.Check(DeepWin, 3, with.Moves));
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
