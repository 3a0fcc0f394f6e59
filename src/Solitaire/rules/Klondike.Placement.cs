/*
 * Holds the rules for picking up and placing cards, the choice of a target for a tapped card, and
 * the win. Stack ids carry the rules: tableau ids come first, then foundations, and CardTest
 * refuses whatever lies beyond, so nothing can be placed on stock or waste.
 */
namespace Orvel;

/// <summary>Which card may go where, the best place for a tapped card, and the win.</summary>
public partial class Klondike
{
    public override bool CardTest(Stack stack, Card card)
    {
        int id = stack.Id;
        if (id <= lastTableauID)
        {
            if (stack.IsEmpty()) return card.Rank == 13;
            return CanCardBePlaced(stack, card, PlayMode.ALTERNATING_COLOR, PlayMode3.DESCENDING);
        }
        if (id <= lastFoundationID)
        {
            // Foundations take one card at a time. The answer depends on the cards now being moved
            // as well as on the arguments, so the same card can be refused while it leads a run.
            if (ShareData.movingCards != null && !ShareData.movingCards.HasSingleCard()) return false;
            if (stack.IsEmpty()) return card.Rank == 1;
            return CanCardBePlaced(stack, card, PlayMode.SAME_FAMILY, PlayMode3.ASCENDING);
        }
        return false;
    }

    public override bool AddCardToMovementGameTest(Card card)
    {
        int id = card.GetStackId();
        // Waste cards are freed from front to back: a middle card needs the front pile empty, and
        // a back card needs both others empty.
        if ((id == WASTE_MIDDLE || id == WASTE_BACK) && !S(WASTE_FRONT).IsEmpty()) return false;
        if (id == WASTE_BACK && !S(WASTE_MIDDLE).IsEmpty()) return false;
        return true;
    }

    public override Stack? DoubleTapTest(Card card)
    {
        if (card.IsTopCard())
            for (int f = 7; f <= 10; f++)
                if (card.Test(S(f))) return S(f);

        // The general hint counts only if it concerns this very card. The id limit of 10 keeps the
        // target to tableau and foundations.
        var hint = HintTest([]);
        if (hint != null && hint.cardId == card.Id && hint.stackId <= 10) return hint.GetStack();

        bool bottomKing = card.Rank == 13 && card.IsFirstCard() && card.GetStackId() <= lastTableauID;
        if (!bottomKing)
            for (int t = 0; t <= 6; t++)
                if (card.Test(S(t))) return S(t);

        for (int t = 0; t <= 6; t++)
            if (S(t).IsEmpty() && card.Test(S(t))) return S(t);
        return null;
    }

    public override bool WinTest()
    {
        // Four foundations of 13 make 52 cards; sizes suffice because CardTest lets them grow only
        // in suit and order.
        for (int f = 7; f <= 10; f++)
            if (S(f).GetSize() != 13) return false;
        return true;
    }
}
