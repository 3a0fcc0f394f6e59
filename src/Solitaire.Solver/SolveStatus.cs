namespace Orvel.Solver;

/// <summary>What a search found out about a position.</summary>
public enum SolveStatus
{
    Solved,
    Unsolvable,
    Undecided,
}
