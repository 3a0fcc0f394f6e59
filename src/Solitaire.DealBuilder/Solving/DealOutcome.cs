/*
 * Carries what the search found for one deal and the figures from replaying its win, and turns
 * them into a single-line JSON object.
 */
using System.Globalization;
using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>The outcome of one deal in a run, as written to the report.</summary>
internal sealed record DealOutcome(int Index, int[] Deck, SolveResult Result, int Rate, int CardMoves, int Touches, int TurnBacks)
{
    public string ReportLine()
    {
        string status = Result.Status switch
        {
            SolveStatus.Solved => "solved",
            SolveStatus.Unsolvable => "unsolvable",
            _ => "undecided",
        };
        // Invariant culture keeps the numbers valid JSON on any machine, and status needs no
        // escaping because it is one of three fixed words.
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"index\":{Index},\"status\":\"{status}\",\"ms\":{Result.ElapsedMs},\"nodes\":{Result.Nodes},\"length\":{Result.Moves.Count},\"cardMoves\":{CardMoves},\"touches\":{Touches},\"turnBacks\":{TurnBacks},\"rate\":{Rate}}}");
    }
}
