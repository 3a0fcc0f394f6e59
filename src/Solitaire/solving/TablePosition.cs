using Orvel.Solver;

namespace Orvel;

/// <summary>
/// The table as the solver takes it: every card where the deal put it, face-down ones included,
/// with the draw mode of the game in progress. The waste fan's three stacks are one waste.
/// </summary>
public static class TablePosition
{
    /// <summary>The current host's table, or null when it does not make a whole position (no table, a card missing).</summary>
    public static KlondikePosition? Capture()
    {
        var stacks = ShareData.stacks;
        if (stacks.Length < 15 || ShareData.gameLogic == null) return null;
        int draw = ShareData.gameLogic.diffculty == ShareData.DIFFICULTY_3 ? 3 : 1;
        var down = new List<int>[7];
        var up = new List<int>[7];
        for (int p = 0; p < 7; p++)
        {
            down[p] = [];
            up[p] = [];
            foreach (var c in stacks[p].GetCards())
            {
                // A face-down card over a face-up one never comes up in play; no position for it.
                if (!c.IsUp() && up[p].Count > 0) return null;
                (c.IsUp() ? up[p] : down[p]).Add(c.Id);
            }
        }
        var tops = new int[4];
        for (int f = 0; f < 4; f++) tops[f] = stacks[7 + f].GetTopCard()?.Id ?? -1;
        var waste = new List<int>();
        for (int w = Klondike.WASTE_BACK; w >= Klondike.WASTE_FRONT; w--)
            foreach (var c in stacks[w].GetCards()) waste.Add(c.Id);
        var stockCards = stacks[Klondike.STOCK].GetCards();
        var stock = new List<int>(stockCards.Count);
        for (int i = stockCards.Count - 1; i >= 0; i--) stock.Add(stockCards[i].Id);
        try
        {
            return new KlondikePosition(draw, down, up, tops, stock, waste);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A fingerprint of the position <see cref="Capture"/> would make, without allocating: the same
    /// for the same cards however the waste is fanned, so refilling the fan asks for no new solve.
    /// </summary>
    public static ulong Fingerprint()
    {
        var stacks = ShareData.stacks;
        ulong h = 14695981039346656037UL;
        void Mix(int v)
        {
            h ^= (uint)v;
            h *= 1099511628211UL;
        }
        Mix(ShareData.gameLogic?.diffculty ?? 0);
        for (int s = 0; s < stacks.Length; s++)
        {
            // The waste's three stacks read as one.
            if (s != Klondike.WASTE_MIDDLE && s != Klondike.WASTE_BACK) Mix(-1 - s);
            int id = s is >= Klondike.WASTE_FRONT and <= Klondike.WASTE_BACK ? Klondike.WASTE_BACK - (s - Klondike.WASTE_FRONT) : s;
            var cards = stacks[id].GetCards();
            for (int i = 0; i < cards.Count; i++) Mix(cards[i].Id * 2 + (cards[i].IsUp() ? 1 : 0));
        }
        return h;
    }
}
