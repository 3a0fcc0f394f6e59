namespace Orvel.DealBuilder;

/// <summary>Plays a solution on the game's own rules.</summary>
public interface IDealReplayer
{
    /// <summary>Lays out the deal (card ids, bottom of the stock first), plays the moves and says
    /// null when the game ends won, else what went wrong.</summary>
    string? Replay(IReadOnlyList<int> cards, int difficulty, IReadOnlyList<MoveRecord> moves);
}
