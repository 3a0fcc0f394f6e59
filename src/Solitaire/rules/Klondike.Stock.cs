/*
 * Plays a tap on the stock: it deals one or three cards onto the three-pile waste fan, or turns
 * the waste back once the stock is empty. Before a deal the fanned cards are pushed towards the
 * back pile, so the newest card ends in front. The cards move without a record of their own, and
 * the whole deal is then stored as one undo entry. CheckEmptyDiscardStack closes gaps in the fan
 * and joins its shifts to the latest entry, so it has to run after the move that opened the gap.
 */
namespace Orvel;

/// <summary>Drawing from the stock onto the waste fan, turning the waste back, and refilling the fan.</summary>
public partial class Klondike
{
    /// <summary>
    /// Returns 0 when stock and waste are both empty, 1 after a deal and 2 after the waste was
    /// turned back.
    /// </summary>
    public override int OnMainStackTouch()
    {
        var stock = GetMainStack();
        bool anim = ShareData.useAnimation;
        if (stock.IsEmpty())
        {
            if (S(WASTE_FRONT).IsEmpty() && S(WASTE_MIDDLE).IsEmpty() && S(WASTE_BACK).IsEmpty()) return 0;
            var collected = new List<Card>();
            // Gathers from the newest card to the oldest: back pile A, B, middle C and front D
            // give D, C, B, A.
            for (int w = WASTE_FRONT; w <= WASTE_BACK; w++)
            {
                var cards = S(w).GetCards();
                for (int i = cards.Count - 1; i >= 0; i--)
                {
                    cards[i].FlipDown(false);
                    collected.Add(cards[i]);
                }
            }
            ShareData.MoveToStack(collected, stock, ShareData.OPTION_REVERSED_RECORD, anim, AnimTimes.WasteTurnBack);
            if (ShareData.gameScore != null && ShareData.gameScore.score < 0) ShareData.gameScore.score = 0;
            return 2;
        }

        var notedCards = new List<Card>();
        var notedOrigins = new List<Stack>();
        void Note(Card c, Stack origin)
        {
            // The first origin noted for a card stands, so undo returns it to where it lay before
            // the tap.
            if (notedCards.Contains(c)) return;
            notedCards.Add(c);
            notedOrigins.Add(origin);
        }
        void MoveAll(int from, int to)
        {
            var src = S(from);
            while (!src.IsEmpty())
            {
                var c = src.GetTopCard()!;
                Note(c, src);
                ShareData.MoveToStack(c, S(to), ShareData.OPTION_NO_RECORD, anim, AnimTimes.StockDraw);
            }
        }

        if (DrawThree())
        {
            int n = Math.Min(3, stock.GetSize());
            MoveAll(WASTE_MIDDLE, WASTE_BACK);
            // With three or two cards to deal the old front card goes to the back pile; with one
            // it only steps to the middle, because the deal then fills just the front.
            MoveAll(WASTE_FRONT, n < 2 ? WASTE_MIDDLE : WASTE_BACK);
            notedCards.Reverse();
            notedOrigins.Reverse();
            while (n > 0)
            {
                var c = stock.GetTopCard()!;
                Note(c, stock);
                int to = n >= 3 ? WASTE_BACK : n == 2 ? WASTE_MIDDLE : WASTE_FRONT;
                ShareData.MoveToStack(c, S(to), ShareData.OPTION_NO_RECORD, anim, AnimTimes.StockDraw);
                n--;
            }
        }
        else
        {
            MoveAll(WASTE_MIDDLE, WASTE_BACK);
            MoveAll(WASTE_FRONT, WASTE_MIDDLE);
            notedCards.Reverse();
            notedOrigins.Reverse();
            var c = stock.GetTopCard()!;
            Note(c, stock);
            ShareData.MoveToStack(c, S(WASTE_FRONT), ShareData.OPTION_NO_RECORD, anim, AnimTimes.StockDraw);
            S(WASTE_FRONT).GetTopCard()?.FlipUp(false);
        }

        S(WASTE_BACK).BringToFront();
        S(WASTE_MIDDLE).BringToFront();
        S(WASTE_FRONT).BringToFront();
        // This second reversal puts the dealt cards first, newest leading, and leaves the pushed
        // cards in the order they moved. Middle M, front F and dealt A, B, C are recorded as C, B,
        // A, M, F.
        notedCards.Reverse();
        notedOrigins.Reverse();
        ShareData.recordList?.Add(notedCards, notedOrigins);
        return 1;
    }

    public override void CheckEmptyDiscardStack()
    {
        var d1 = S(WASTE_FRONT);
        var d2 = S(WASTE_MIDDLE);
        var d3 = S(WASTE_BACK);
        // There is a gap only when the front or middle pile is empty; the middle card moves up
        // first, so that the back card can take its place.
        if (!d1.IsEmpty() && !d2.IsEmpty()) return;
        bool anim = ShareData.useAnimation;
        var cards = new List<Card>();
        var origins = new List<Stack>();
        if (!d2.IsEmpty())
        {
            var c = d2.GetTopCard()!;
            cards.Add(c);
            origins.Add(d2);
            ShareData.MoveToStack(c, d1, ShareData.OPTION_NO_RECORD, anim, AnimTimes.WasteRefill);
        }
        if (!d3.IsEmpty())
        {
            var c = d3.GetTopCard()!;
            cards.Add(c);
            origins.Add(d3);
            ShareData.MoveToStack(c, d2, ShareData.OPTION_NO_RECORD, anim, AnimTimes.WasteRefill);
        }
        cards.Reverse();
        origins.Reverse();
        ShareData.recordList?.AddToLastEntry(cards, origins);
    }

    public override void TestAfterMove()
    {
        if (ShareData.gameLogic == null || !ShareData.gameLogic.isWin) CheckEmptyDiscardStack();
    }
}
