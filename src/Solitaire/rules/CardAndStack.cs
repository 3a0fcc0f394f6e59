namespace Orvel;

/// <summary>A card (or none, −1) with the stack it should go to, and the hint rule that found it.</summary>
public class CardAndStack
{
    public readonly int cardId;
    public readonly int stackId;
    public int hintAction;

    public CardAndStack(int cardId, int stackId, int action)
    {
        this.cardId = cardId;
        this.stackId = stackId;
        hintAction = action;
    }

    public CardAndStack(Card card, Stack stack, int action) : this(card.Id, stack.Id, action) { }

    public Card? GetCard() => cardId == -1 ? null : ShareData.cards[cardId];
    public int GetCardId() => cardId;
    public Stack GetStack() => ShareData.stacks[stackId];
    public int GetStackId() => stackId;

    public override string ToString() => $"[CardAndStack] card = {GetCard()} , stackId = {stackId}";
}
