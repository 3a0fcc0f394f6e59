namespace Orvel.Solver;

/// <summary>What one search found: the status, the work done and, when solved, the winning line
/// as move texts over the table's stack ids.</summary>
public sealed class SolveResult
{
    public SolveStatus Status { get; init; }
    public long Nodes { get; init; }
    public long ElapsedMs { get; init; }
    public IReadOnlyList<string> Moves { get; init; } = [];
    internal IReadOnlyList<SolverMove> Path { get; init; } = [];
}
