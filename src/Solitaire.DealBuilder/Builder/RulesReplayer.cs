namespace Orvel.DealBuilder;

/// <summary>
/// Replays solutions on the game's own table, headless and without animation. Every move must be
/// one the player could make: a face-up card that may be picked up, dropped where the rules accept
/// it. The table lives in an engine host of its own, made current for the flow that creates the
/// replayer (call it from that flow), so it never touches another table of the process.
/// </summary>
public sealed class RulesReplayer : IDealReplayer
{
    private const int StockId = 14;
    private readonly Klondike game;

    public RulesReplayer()
    {
        new Engine.EngineContext().MakeCurrentInFlow();
        ShareData.useAnimation = false;
        game = TableSetup.Build();
    }

    /// <summary>The rules object of the table the moves are played on.</summary>
    public Klondike Game => game;

    /// <summary>Lays out a deal to play moves on one at a time.</summary>
    public void Start(IReadOnlyList<int> cards, int difficulty) => TableSetup.Deal(cards, difficulty);

    public string? Replay(IReadOnlyList<int> cards, int difficulty, IReadOnlyList<MoveRecord> moves)
    {
        Start(cards, difficulty);
        for (int m = 0; m < moves.Count; m++)
        {
            string? fault = Play(moves[m]);
            if (fault != null) return "move " + m + " (" + moves[m] + "): " + fault;
        }
        return TableSetup.TestWin() ? null : "not won after the last move";
    }

    /// <summary>Plays one move as the player would; null when the rules took it, else why not.</summary>
    public string? Play(MoveRecord move)
    {
        if (move.type == MoveRecord.DealCard)
        {
            if (move.fromStackId != StockId) return "the stock is stack " + StockId;
            if (game.MainStackTouch() == 0) return "the stock and the waste are empty";
            game.TestAfterMove();
            return null;
        }

        int from = move.fromStackId, to = move.toStackId;
        if (from < 0 || from >= ShareData.stacks.Length || to < 0 || to >= ShareData.stacks.Length)
            return "no such stack";
        var card = ShareData.stacks[from].GetCard(move.fromStackIndex);
        if (card == null) return "stack " + from + " has no card at index " + move.fromStackIndex;
        if (!card.IsUp()) return "the card is face down";
        if (!game.AddCardToMovementTest(card)) return "the card cannot be picked up";

        // The foundation rule looks at the group being dragged, so hold it while asking.
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        bool accepted = card.Test(ShareData.stacks[to]);
        group.Reset();
        if (!accepted) return "stack " + to + " does not accept the card";
        return TableSetup.ApplyMove(from, move.fromStackIndex, to) ? null : "the move was refused";
    }
}
