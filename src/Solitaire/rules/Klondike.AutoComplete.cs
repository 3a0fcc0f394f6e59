/*
 * Decides whether the rest of a Klondike game can be played out by itself, and finds the next card
 * to send to a foundation.
 */
namespace Orvel;

/// <summary>When auto-complete may start, and its next card.</summary>
public partial class Klondike
{
    public override bool AutoCompleteStartTest()
    {
        bool allUp = true;
        for (int t = 0; t <= 6 && allUp; t++)
            foreach (var c in S(t).GetCards())
                if (!c.IsUp()) { allUp = false; break; }
        // Drawing one card, a fully face-up tableau is enough, whatever stock and waste hold.
        // Drawing three, at most one card may remain in the stock and one in the front waste pile.
        if (!DrawThree()) return allUp;
        return allUp && GetMainStack().GetSize() <= 1 && S(WASTE_BACK).IsEmpty() && S(WASTE_MIDDLE).IsEmpty()
            && S(WASTE_FRONT).GetSize() <= 1;
    }

    public override CardAndStack? AutoCompletePhaseTwo()
    {
        for (int f = 7; f <= 10; f++)
            for (int t = 0; t <= 6; t++)
            {
                var top = S(t).GetTopCard();
                if (top != null && top.Test(S(f))) return new CardAndStack(top, S(f), 0);
            }
        for (int f = 7; f <= 10; f++)
            for (int w = WASTE_FRONT; w <= WASTE_BACK; w++)
            {
                var cards = S(w).GetCards();
                // Whole waste piles are searched from the top down, so a face-up card lying under
                // others can be chosen too. The stock is not searched, and null means that nothing
                // fits now.
                for (int i = cards.Count - 1; i >= 0; i--)
                    if (cards[i].IsUp() && cards[i].Test(S(f))) return new CardAndStack(cards[i], S(f), 0);
            }
        return null;
    }
}
