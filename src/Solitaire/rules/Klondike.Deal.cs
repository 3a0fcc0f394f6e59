/*
 * Runs the opening deal as a sequence that pauses between cards. Auto play is on from the start
 * until the last card is turned, and only then does the game state become Playing.
 */
using System.Collections;
using Engine;

namespace Orvel;

/// <summary>The animated deal: seven piles, one card per pile and row, then the top cards turned up.</summary>
public partial class Klondike
{
    public override void DealCards()
    {
        SetAutoPlay(true);
        ShareData.RunSequence(DealSequence());
    }

    private IEnumerator DealSequence()
    {
        // The pile raised last ends in front: pile 6 for left-handed play, pile 0 otherwise.
        if (ShareData.IsLeftHand())
            for (int p = 0; p <= 6; p++) S(p).BringToFront();
        else
            for (int p = 6; p >= 0; p--) S(p).BringToFront();

        var stock = GetDealStack();
        for (int r = 0; r <= 6; r++)
        {
            // Row r starts at pile r, so pile p receives p + 1 cards, 7 + 6 + ... + 1 = 28 in all.
            for (int p = r; p <= 6; p++)
            {
                var card = stock.GetTopCard();
                if (card == null) break;
                card.RemoveFromCurrentStack();
                S(p).AddCardWithAnim(card, null, AnimTimes.DealGlide);
                // With instant timing no wait is yielded, so the whole deal completes in one step.
                if (!AnimTimes.Instant) yield return new WaitForSeconds(AnimTimes.DealInterval);
            }
        }
        if (!AnimTimes.Instant) yield return new WaitForSeconds(AnimTimes.DealBeforeTurnUp);
        for (int p = 0; p <= 6; p++) S(p).GetTopCard()?.FlipUp(true);
        if (!AnimTimes.Instant) yield return new WaitForSeconds(AnimTimes.DealAfterTurnUp);
        ShareData.UpdateStackSpacing();
        SetAutoPlay(false);
        ShareData.gameLogic?.SetGameState(GameState.Playing);
    }
}
