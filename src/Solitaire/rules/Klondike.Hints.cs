/*
 * Looks for a helpful move by trying seven kinds in turn, and returns the first that fits, tagged
 * with its number. It only reads the table and moves nothing. The order of the blocks is the
 * priority: changing it alters both the hints shown and the stack that DoubleTapTest may choose
 * for a tapped card. Null means that no kind applies.
 */
namespace Orvel;

/// <summary>The hint: the first useful move in a fixed order of kinds (its action number).</summary>
public partial class Klondike
{
    public override CardAndStack? HintTest(List<Card> visited)
    {
        // 1: a run that uncovers a face-down card
        for (int i = 0; i <= 6; i++)
        {
            var c = S(i).GetFirstUpCard();
            // A first card has nothing beneath it to uncover, and an ace is left for the
            // foundation search in step 3.
            if (c == null || c.Rank == 1 || c.IsFirstCard()) continue;
            for (int j = 0; j <= 6; j++)
                if (j != i && c.Test(S(j))) return new CardAndStack(c, S(j), 1);
        }
        // 2: a whole pile (not a bottom king) onto another pile
        for (int i = 0; i <= 6; i++)
        {
            var c = S(i).GetFirstUpCard();
            // Cards with others beneath them were already tried against the same piles in step 1,
            // so a match here is a pile's first card and its move empties the pile. A king there
            // would only trade one empty pile for another.
            if (c == null || c.Rank == 1 || (c.IsFirstCard() && c.Rank == 13)) continue;
            for (int j = 0; j <= 6; j++)
                if (j != i && c.Test(S(j))) return new CardAndStack(c, S(j), 2);
        }
        // 3: a tableau top card to a foundation
        CardAndStack? best = null;
        int bestSize = int.MaxValue;
        for (int k = 0; k <= 6; k++)
        {
            var t = S(k).GetTopCard();
            if (t == null) continue;
            for (int f = 7; f <= 10; f++)
            {
                if (!t.Test(S(f))) continue;
                // A top card that is also its pile's first face-up card wins at once, since
                // nothing face-up is left above what it covers. Otherwise the shortest foundation
                // is preferred: between foundations of 5 and 2 cards, the one with 2 is chosen,
                // and ties keep the earlier find.
                if (t.IsFirstUpCard()) return new CardAndStack(t, S(f), 3);
                if (S(f).GetSize() < bestSize)
                {
                    bestSize = S(f).GetSize();
                    best = new CardAndStack(t, S(f), 3);
                }
            }
        }
        if (best != null) return best;
        // 4: the playable waste card
        var w = S(WASTE_FRONT).GetTopCard() ?? S(WASTE_MIDDLE).GetTopCard() ?? S(WASTE_BACK).GetTopCard();
        if (w != null)
        {
            // An ace goes straight to the foundations, 7 to 10; other ranks try the tableau piles
            // first, because their ids come first.
            int from = w.Rank == 1 ? 7 : 0;
            for (int s = from; s <= 10; s++)
                if (w.Test(S(s))) return new CardAndStack(w, S(s), 4);
        }
        // 5: tap the stock
        var stockHint = StockHint();
        if (stockHint != null) return new CardAndStack(-1, stockHint.Id, 5);
        // 6: take a foundation card down so a run can be built on it
        for (int i = 0; i <= 6; i++)
        {
            var c = S(i).GetFirstUpCard();
            if (c == null || c.IsFirstCard() || c.Rank == 1 || c.Rank == 13) continue;
            Card? f = null;
            for (int k = 7; k <= 10 && f == null; k++)
            {
                var top = S(k).GetTopCard();
                // Parity of Color tells the two suit colours apart. Example: the run starts with a
                // black 6, a red 7 tops a foundation and a black 8 tops a pile. The 7 comes down
                // onto the 8, and the 6 can then follow it.
                if (top != null && top.Rank == c.Rank + 1 && top.Color % 2 != c.Color % 2) f = top;
            }
            if (f == null) continue;
            for (int t = 0; t <= 6; t++)
            {
                var top = S(t).GetTopCard();
                if (top != null && top.Color % 2 != f.Color % 2 && top.Rank == f.Rank + 1)
                    return new CardAndStack(f, S(t), 6);
            }
        }
        // 7: clear the cards covering the next foundation card
        for (int k = 7; k <= 10; k++)
        {
            var t = S(k).GetTopCard();
            if (t == null || t.Rank == 13) continue;
            Card? taken = null;
            for (int p = 0; p <= 6; p++)
            {
                var cards = S(p).GetCards();
                // The last card is left out because nothing covers it. Example: the foundation
                // shows a 5 and the 6 of the same suit lies face-up under another card; the card
                // directly on that 6 is the one to move to a different pile.
                for (int i = 0; i + 1 < cards.Count; i++)
                {
                    var m = cards[i];
                    if (m.IsUp() && m.Color == t.Color && m.Rank == t.Rank + 1)
                    {
                        taken = cards[i + 1];
                        break;
                    }
                }
            }
            if (taken == null) continue;
            for (int p = 0; p <= 6; p++)
                if (p != taken.GetStackId() && taken.Test(S(p))) return new CardAndStack(taken, S(p), 7);
        }
        return null;
    }

    private Stack? StockHint()
    {
        var stock = GetMainStack();
        if (!stock.IsEmpty()) return stock;
        // An empty stock is suggested only when drawing one card, and only if some waste card
        // would fit on a tableau pile or foundation, so that going through the waste again leads
        // to a move. A null sends HintTest on to steps 6 and 7.
        if (DrawCount != ShareData.DIFFICULTY_1) return null;
        for (int w = WASTE_FRONT; w <= WASTE_BACK; w++)
            foreach (var card in S(w).GetCards())
                for (int s = 0; s <= 10; s++)
                    if (CardTest(S(s), card)) return stock;
        return null;
    }
}
