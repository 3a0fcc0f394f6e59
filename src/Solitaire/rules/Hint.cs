/*
 * Asks the current game for its best move through HintTest and hands the showing of it to an
 * IHintController. Hint answers a request: Start raises isRunning, and the flag drops when the
 * controller calls Stop back, or at once when there is no move or no controller. HintAuto is
 * driven by Update, counts down while running and marks cards or a stack with no callback. Both
 * pass a card on together with the cards lying on it.
 */
namespace Orvel;

/// <summary>What the table controller offers the hint services for showing a hint.</summary>
public interface IHintController
{
    void HintMove(List<Card> cards, Stack destination, Action callback);
    void HintMainStack(Stack destination, Action callback);
    void HintAutoCards(List<Card> cards);
    void HintAutoStack(Stack destinationStack);
}

/// <summary>The hint the player asks for.</summary>
public class Hint
{
    public enum Mode { Undefine = 0, Null = 1, MoveCard = 2, TapStack = 3 }

    public const int MAX_NUMBER_OF_HINTS = 1;

    public bool isRunning;
    public List<Card> visited = new(MAX_NUMBER_OF_HINTS);
    public IHintController? gameController;

    public Hint(IHintController? gameController)
    {
        this.gameController = gameController;
    }

    public Mode Start()
    {
        visited.Clear();
        isRunning = true;
        return MoveCard();
    }

    public Mode MoveCard()
    {
        // A game must already be set here; unlike AutoHint, this method does not check for null.
        var game = ShareData.currentGame!;
        var r = game.HintTest(visited);
        if (r == null)
        {
            isRunning = false;
            return Mode.Null;
        }
        ShareData.Trace("Hint action:" + r.hintAction);
        var stock = game.GetMainStack();
        // The stock is tested before the card is fetched, because a stock hint names a stack only;
        // Klondike gives it card id -1.
        if (r.stackId == stock.Id)
        {
            if (gameController != null) gameController.HintMainStack(stock, Stop);
            else Stop();
            return Mode.TapStack;
        }
        var card = r.GetCard()!;
        visited.Add(card);
        var cards = CardWithCardsAbove(card);
        if (gameController != null) gameController.HintMove(cards, r.GetStack(), Stop);
        else Stop();
        return Mode.MoveCard;
    }

    /// <summary>
    /// Sorts the result the same way as MoveCard but shows nothing and leaves visited and isRunning
    /// alone, so it can be asked without starting a hint.
    /// </summary>
    public Mode TestHint()
    {
        var game = ShareData.currentGame!;
        var r = game.HintTest(visited);
        if (r == null) return Mode.Null;
        return r.stackId == game.GetMainStack().Id ? Mode.TapStack : Mode.MoveCard;
    }

    public Mode MoveCardAdvance() => Mode.Undefine;

    public void Stop() => isRunning = false;
    public bool IsRunning() => isRunning;

    /// <summary>The card and every card lying on it, bottom first.</summary>
    internal static List<Card> CardWithCardsAbove(Card card)
    {
        var stack = card.Stack;
        if (stack == null) return [card];
        var all = stack.GetCards();
        int index = card.GetIndexOnStack();
        // In a pile of five, the card at index 2 gives a new list of three cards, indexes 2 to 4.
        // A card without a stack is returned alone.
        return all.GetRange(index, all.Count - index);
    }
}

/// <summary>The idle hint: after 12 quiet seconds it shows the movable cards, then every 12 seconds.</summary>
public class HintAuto
{
    public const float HINT_AUTO_TIMER = 12.0f;

    public IHintController? gameController;
    public float timer;
    public bool isRunning;

    public HintAuto(IHintController? gameController)
    {
        this.gameController = gameController;
        timer = HINT_AUTO_TIMER;
    }

    public void Start()
    {
        isRunning = true;
        timer = HINT_AUTO_TIMER;
    }

    public void Stop() => isRunning = false;

    public void Update(float delta)
    {
        if (!isRunning) return;
        timer -= delta;
        if (timer > 0) return;
        // The count restarts from the full interval and does not carry the overshoot over, so a
        // single delta of 30 seconds gives one hint, not two.
        timer = HINT_AUTO_TIMER;
        AutoHint();
    }

    public void AutoHint()
    {
        var game = ShareData.currentGame;
        if (game == null || gameController == null) return;
        var r = game.HintTest([]);
        if (r != null)
        {
            var card = r.GetCard();
            // A result without a card is a hint to tap a stack, so the stack itself is marked.
            if (card != null) gameController.HintAutoCards(Hint.CardWithCardsAbove(card));
            else gameController.HintAutoStack(r.GetStack());
            return;
        }
        var ids = game.GetMainStackIDs();
        // With no move found, the main stacks are searched from the last id to the first and the
        // first one holding cards is marked. Negative ids are skipped before they can index the
        // stacks array; if all are empty, nothing is shown.
        for (int i = ids.Length - 1; i >= 0; i--)
        {
            if (ids[i] < 0) continue;
            var stack = ShareData.stacks[ids[i]];
            if (stack.IsEmpty()) continue;
            gameController.HintAutoStack(stack);
            return;
        }
    }
}
