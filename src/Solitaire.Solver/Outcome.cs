namespace Orvel.Solver;

/// <summary>How a turn of a search ended.</summary>
internal enum Outcome
{
    Solved,
    Exhausted, // the whole graph searched without a win
    Stopped,   // budget, node limit or full table: ended without an answer
    Paused,    // the turn is over; Run goes on from here
}
