using BenchmarkDotNet.Attributes;
using Orvel.DealBuilder;
using Orvel.Solver;

namespace Solitaire.Bench;

/// <summary>
/// The solver on fixed shuffles of the generator (seed 1): deal 0 is won by the hint alone in draw
/// one, deal 2 needs search, deal 6 was the hardest of them in draw three. Each run has the default
/// budget in positions; a changed result shows up as a far shorter or longer time. The dead-end test runs on
/// each deal's first position, where it has to work its way through every pile.
/// </summary>
[MemoryDiagnoser]
public class SolverBench
{
    private int[][] decks = [];
    private SolverState first = null!;

    [Params(1, 3)]
    public int Draw { get; set; }

    [Params(0, 2, 6)]
    public int Deal { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Pcg32(1);
        decks = new int[7][];
        for (int i = 0; i < decks.Length; i++)
            decks[i] = rng.Deal();
        first = new SolverState(decks[Deal], Draw);
    }

    [Benchmark]
    public long Solve() => new KlondikeSolver(Draw).Solve(decks[Deal]).Nodes;

    [Benchmark]
    public bool DeadEndTest() => DeadEnd.MaybeWinnable(first);

    /// <summary>The hint-following player used for the difficulty rating.</summary>
    [Benchmark]
    public int Rate() => SolvedDeal.Rate(decks[Deal], Draw, nodes: 1);
}
