using Orvel.Solver;

namespace Orvel;

/// <summary>A move of the solver's line as the table's cards: what the hint frame shows.</summary>
public static class SolverMoveOnTable
{
    /// <summary>
    /// The cards a move text picks up (empty for a touch of the stock) and where they go, or null
    /// when the text names no face-up card of the table as it stands.
    /// </summary>
    public static (List<Card> Cards, Stack Destination)? Resolve(string move)
    {
        if (TableMove.Parse(move) is not { } m) return null;
        var stacks = ShareData.stacks;
        if (stacks.Length <= Klondike.STOCK) return null;
        if (m.IsStockTouch) return ([], stacks[Klondike.STOCK]);
        if (m.From < 0 || m.From >= stacks.Length || m.To < 0 || m.To >= stacks.Length) return null;
        // The solver names the playable waste card index 0 of the front stack; the fan may hold more.
        var card = m.From == Klondike.WASTE_FRONT ? WasteTop(stacks) : stacks[m.From].GetCard(m.Index);
        if (card == null || !card.IsUp()) return null;
        return (Hint.CardWithCardsAbove(card), stacks[m.To]);
    }

    private static Card? WasteTop(Stack[] stacks)
    {
        for (int w = Klondike.WASTE_FRONT; w <= Klondike.WASTE_BACK; w++)
            if (stacks[w].GetTopCard() is { } c) return c;
        return null;
    }
}
