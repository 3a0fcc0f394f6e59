/*
 * Carries a dragged group of cards from touch to drop. Add collects the cards and saves their
 * positions, setting MoveStarted hangs them under the container node, and Move then shifts that
 * node alone. A drag ends in MoveToDestination or ReturnToOldPosition, and both empty the list.
 * The screen position is the one that is added up; the local position is recomputed from it each
 * time.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The group the player is dragging: a card and every card lying on it.</summary>
public class MovingCards
{
    public List<Card> cardList = [];
    private bool moveStarted;
    public Vector2 screenPosition;
    public Vector2 localPosition;
    public float spacing;
    public Node cardsGo;

    public MovingCards(Node cardsContainer)
    {
        cardsGo = cardsContainer;
    }

    public bool IsEmpty() => cardList.Count == 0;
    public bool HasCards() => cardList.Count > 0;
    public int GetSize() => cardList.Count;
    public Card? First() => cardList.Count > 0 ? cardList[0] : null;
    /// <summary>
    /// An empty group also counts as single.
    /// </summary>
    public bool HasSingleCard() => cardList.Count < 2;

    public void Reset()
    {
        cardList.Clear();
        moveStarted = false;
        cardsGo.LocalPosition = Vector3.Zero;
    }

    public void Add(Card card) => Add(card, Vector2.Zero);

    public void Add(Card card, Vector2 startPosition)
    {
        screenPosition = startPosition;
        localPosition = ToLocal(startPosition);
        var stack = card.Stack;
        // A card on no stack travels alone, and spacing keeps its previous value.
        if (stack == null)
        {
            card.SaveOldPosition();
            cardList.Add(card);
            return;
        }
        spacing = stack.GetSpacing();
        var cards = stack.GetCards();
        for (int i = card.GetIndexOnStack(); i < cards.Count; i++)
        {
            cards[i].SaveOldPosition();
            cardList.Add(cards[i]);
        }
    }

    public bool MoveStarted
    {
        get => moveStarted;
        set
        {
            // Setting false only clears the flag. Setting true places the container first and then
            // lays the cards out below it: with a spacing of 40 they sit at 0, -40 and -80.
            moveStarted = value;
            if (!value) return;
            cardsGo.LocalPosition = new Vector3(localPosition, 0);
            cardsGo.SetAsLastSibling();
            for (int i = 0; i < cardList.Count; i++)
            {
                cardList[i].SetParent(cardsGo, true);
                cardList[i].SetPosition(new Vector3(0, -spacing * i, 0));
            }
        }
    }

    public void Move(Vector2 offset)
    {
        screenPosition += offset;
        localPosition = ToLocal(screenPosition);
        cardsGo.LocalPosition = new Vector3(localPosition, 0);
    }

    public void MoveToDestination(Stack destination, bool anim)
    {
        if (cardList.Count == 0) return;
        // Read before the move, which gives the cards a new stack.
        var origin = cardList[0].Stack;
        var game = ShareData.currentGame!;
        // The move works on a copy because cardList is cleared at the end of this method.
        var cards = new List<Card>(cardList);
        ShareData.WithCompletionAfter(() =>
        {
            ShareData.MoveToStack(cards, destination, anim, AnimTimes.CardGlide);
            // Only a tableau pile has its newly bared card turned up, and only if that card is
            // still face down.
            if (origin != null && !origin.IsEmpty() && origin.Id <= game.lastTableauID && !origin.GetTopCard()!.IsUp())
                origin.GetTopCard()!.FlipWithAnim();
        });
        if (destination.GetStackType() == Stack.StackType.Foundation) destination.PlayOnSiteAnimation(1, AnimTimes.LandingDelay);
        // A card taken from the waste fan may leave a gap; closing it waits a frame, so it comes
        // after this move.
        if (origin != null && origin.Id is >= 11 and <= 13) ShareData.RunSequence(RefillNextFrame());
        cardList.Clear();
    }

    private static IEnumerator RefillNextFrame()
    {
        yield return null;
        ShareData.currentGame?.CheckEmptyDiscardStack();
    }

    public void ReturnToOldPosition()
    {
        foreach (var c in cardList) c.ReturnToOldPosition();
        cardList.Clear();
        moveStarted = false;
        cardsGo.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Cards further along the group lie lower: y 100, spacing 40 and index 2 give 20.
    /// </summary>
    public float GetPositionY(float y, int index) => y - spacing * index;

    /// <summary>
    /// A screen point in the plane the drag container is placed in: its parent, the game root in
    /// the game's scene.
    /// </summary>
    private Vector2 ToLocal(Vector2 screenPoint)
    {
        var root = cardsGo.Parent;
        // Without a parent, or when the conversion fails, the screen point is used unchanged.
        if (root == null) return screenPoint;
        return RectTransTools.ScreenPointToLocalPoint(root, screenPoint, out var local) ? local : screenPoint;
    }
}
