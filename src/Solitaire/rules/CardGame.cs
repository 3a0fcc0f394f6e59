/*
 * Holds what patience games share: which stack ids play which role, card sizing, rank and colour
 * tests, and searches for a move. A concrete game fills in the roles and counts through the
 * setters and builds the cards and stacks, which the methods here then read from ShareData by id.
 * Input and hints enter through methods such as DoubleTap, MainStackTouch and HintTest, which hand
 * over to the abstract operations at the end. The role tests compare ids as ranges, so ids must
 * run in the order tableau, foundations, discard, main.
 */
using Engine;

namespace Orvel;

/// <summary>
/// The rules object of a patience game: which stack ids play which role, card sizing, generic
/// placement tests, and the operations a concrete game supplies.
/// </summary>
public abstract class CardGame
{
    /// <summary>
    /// Suits are numbered 1 to 4 and their colour is the number's parity: 1 and 3 are one colour, 2
    /// and 4 the other. FAMILY asks for the same suit number.
    /// </summary>
    public enum PlayMode { SAME_COLOR = 0, ALTERNATING_COLOR = 1, DOESNT_MATTER = 2, SAME_FAMILY = 3 }
    public enum PlayMode2 { SAME_VALUE_AND_COLOR = 0, SAME_VALUE_AND_FAMILY = 1, SAME_VALUE = 2 }
    public enum PlayMode3 { ASCENDING = 0, DESCENDING = 1 }

    public int[] cardDrawablesOrder = [1, 2, 3, 4];
    /// <summary>
    /// In this and the id fields below, −1 marks a role that has not been assigned.
    /// </summary>
    public int[] discardStackIDs = [-1];
    public int[] mainStackIDs = [-1];
    public int[] foundationStackIDs = [-1];
    public int lastTableauID = -1;
    public int lastFoundationID = -1;
    public int dealFromID = -1;
    public int firstMainStackID = -1;
    public int firstDiscardStackID = -1;
    public bool hasMainStacks;
    public bool hasFoundationStacks;
    public bool hasDiscardStacks;
    public Stack.SpacingDirection[]? directions;
    public bool isAutoPlay;
    public bool isMovingCard;

    // ---- set-up ----

    /// <summary>How many cards and stacks the game has; they are made and published by <see cref="InitCardAndStack"/>.</summary>
    public int numberOfCards;
    public int numberOfStacks;

    /// <summary>
    /// The argument is stored as the card count itself, not multiplied by a deck size: 52 gives 52
    /// cards.
    /// </summary>
    public void SetNumberOfDecks(int number) => numberOfCards = number;
    public void SetNumberOfStacks(int number) => numberOfStacks = number;

    public void SetMainStackIDs(int[] ids)
    {
        mainStackIDs = ids;
        hasMainStacks = true;
        // The first id is also the stack to deal from and the upper bound of the discard range, so
        // the array must not be empty.
        dealFromID = firstMainStackID = ids[0];
    }

    public void SetFoundationStackIDs(int[] ids)
    {
        foundationStackIDs = ids;
        hasFoundationStacks = true;
        lastFoundationID = ids[^1];
    }

    /// <summary>
    /// Keeps just the last id, which serves as the exclusive lower bound of the foundation range.
    /// </summary>
    public void SetTableauStackIDs(int[] ids) => lastTableauID = ids[^1];

    public void SetDiscardStackIDs(int[] ids)
    {
        discardStackIDs = ids;
        hasDiscardStacks = true;
        firstDiscardStackID = ids[0];
    }

    public void SetLastTableauID(int id) => lastTableauID = id;

    public void SetDirections(int[] codes)
    {
        directions = new Stack.SpacingDirection[codes.Length];
        for (int i = 0; i < codes.Length; i++)
        {
            directions[i] = codes[i] switch
            {
                1 => Stack.SpacingDirection.DOWN,
                2 => Stack.SpacingDirection.UP,
                3 => Stack.SpacingDirection.LEFT,
                4 => Stack.SpacingDirection.RIGHT,
                _ => Stack.SpacingDirection.NONE,
            };
        }
    }

    public void SetCardFamilies(int p1, int p2, int p3, int p4)
    {
        // The four values are checked before the order is stored, so a bad one throws and leaves
        // the old order in place.
        foreach (int p in (int[])[p1, p2, p3, p4])
            if (p < 1 || p > 4) throw new ArgumentException("Card families can be between 1 and 4");
        cardDrawablesOrder = [p1, p2, p3, p4];
    }

    // ---- queries ----

    public Stack GetMainStack()
    {
        if (mainStackIDs[0] == -1) throw new InvalidOperationException("No main stack specified");
        return ShareData.stacks[mainStackIDs[0]];
    }

    public int[] GetMainStackIDs() => mainStackIDs;
    public bool HasMainStacks() => hasMainStacks;
    public bool HasFoundationStacks() => hasFoundationStacks;
    public bool HasDiscardStacks() => hasDiscardStacks;
    public int[] GetFoundationStackIDs() => foundationStackIDs;
    public int GetLastFoundationID() => lastFoundationID;

    public int GetLastTableauId()
    {
        if (lastTableauID == -1) throw new InvalidOperationException("No last tableau stack specified");
        return lastTableauID;
    }

    public Stack GetLastTableauStack() => ShareData.stacks[GetLastTableauId()];

    public Stack GetDealStack() => ShareData.stacks[dealFromID];

    public Stack GetDiscardStack()
    {
        if (firstDiscardStackID == -1) throw new InvalidOperationException("No discard stack specified");
        return ShareData.stacks[firstDiscardStackID];
    }

    /// <summary>
    /// Has no upper bound, so the main stacks need the highest ids.
    /// </summary>
    public bool MainStacksContain(int id) => hasMainStacks && id >= firstMainStackID;
    public bool DiscardStacksContain(int id) => hasDiscardStacks && firstDiscardStackID <= id && id < firstMainStackID;
    /// <summary>
    /// With the last tableau at 6 and the last foundation at 10, ids 7 to 10 pass.
    /// </summary>
    public bool FoundationStacksContain(int id) => hasFoundationStacks && lastTableauID < id && id <= lastFoundationID;

    // ---- layout helpers ----

    public virtual void SetUpCardWidth(bool isLandscape, int portraitValue, int landscapeValue)
    {
        Card.width = ShareData.GetGameTableWidth(isLandscape) / (isLandscape ? landscapeValue : portraitValue);
        // A desktop window can be much wider than a phone: keep the cards small enough for the height.
        int maxHeight = CardHeightLimit(isLandscape);
        // The cap is the width that the two formulas below turn into a height of maxHeight.
        // Skipping it when there is no limit also keeps the product from overflowing an int.
        if (maxHeight < int.MaxValue)
            Card.width = Math.Min(Card.width, maxHeight * (ShareData.CARD_WIDTH + 8) / ShareData.CARD_HEIGHT);
        // The width spans the card plus 8 units, so the scale comes from that sum while the height
        // uses CARD_HEIGHT alone.
        Card.scale = Card.width / (float)(ShareData.CARD_WIDTH + 8);
        Card.height = (int)(Card.scale * ShareData.CARD_HEIGHT);
        var s = new System.Numerics.Vector3(Card.scale, Card.scale, 1);
        foreach (var card in ShareData.cards)
            if (card != null) card.SetDisplayScale(s);
        foreach (var stack in ShareData.stacks)
        {
            if (stack == null) continue;
            stack.SetBgImageScale(s);
            stack.SetRectSize(Card.width, Card.height);
        }
    }

    /// <summary>Tallest card the table's height leaves room for; no limit by default.</summary>
    protected virtual int CardHeightLimit(bool isLandscape) => int.MaxValue;

    /// <summary>
    /// Shares the width left beside the cards among the gaps, at most half a card each. It reads
    /// Card.width, so SetUpCardWidth must run first. With cards 120 wide, 7 of them and divider 8,
    /// a table of 1000 gives (1000 − 840) / 8 = 20, while a table of 2000 gives 145, cut to 60.
    /// </summary>
    public int SetUpHorizontalSpacing(bool isLandscape, int numberOfCards, int divider) =>
        Math.Min((ShareData.GetGameTableWidth(isLandscape) - numberOfCards * Card.width) / divider, Card.width / 2);

    public void ApplyDirectionBorders(bool isLandscape)
    {
        foreach (var stack in ShareData.stacks) stack?.SetSpacingMax(isLandscape);
    }

    // ---- play entry points ----

    public bool AddCardToMovementTest(Card card) => AddCardToMovementGameTest(card);

    public CardAndStack? DoubleTap(Card card)
    {
        var destination = DoubleTapTest(card);
        return destination == null ? null : new CardAndStack(card, destination, 0);
    }

    /// <summary>
    /// Tries the face-up cards from the deepest to the top, so the longest movable run is
    /// preferred. A destination that holds cards wins at once; the first empty one is only
    /// remembered, and returned if nothing better turns up.
    /// </summary>
    public CardAndStack? DoubleTap(Stack stack)
    {
        CardAndStack? answer = null;
        Stack? destination = null;
        int first = stack.GetFirstUpCardPos();
        if (first < 0) return null;
        for (int i = first; i < stack.GetSize(); i++)
        {
            var card = stack.GetCard(i)!;
            if (!AddCardToMovementTest(card)) continue;
            // A card with no destination of its own keeps the earlier one. That one was empty, or
            // the method would have returned, and answer is already set, so the result does not
            // change.
            destination = DoubleTapTest(card) ?? destination;
            if (destination == null) continue;
            if (!destination.IsEmpty()) return new CardAndStack(card, destination, 0);
            answer ??= new CardAndStack(card, destination, 0);
        }
        return answer;
    }

    public bool TestIfMainStackTouched(System.Numerics.Vector2 screenPoint)
    {
        if (!hasMainStacks) return false;
        foreach (int id in mainStackIDs)
            if (id >= 0 && RectTransTools.RectangleContainsScreenPoint(ShareData.stacks[id].Node, screenPoint)) return true;
        return false;
    }

    /// <summary>
    /// Zero means nothing was done; AutoComplete counts any other result as a draw.
    /// </summary>
    public int MainStackTouch() => OnMainStackTouch();

    public CardAndStack? HintTest() => HintTest([]);

    public void DealNewGame()
    {
        DealCards();
        Load();
    }

    public void SetAutoPlay(bool value) => isAutoPlay = value;
    public bool IsAutoPlay() => isAutoPlay;
    public bool IsUpdateGamePlay() => isAutoPlay;
    public void SetMovingCard(bool value) => isMovingCard = value;
    public bool IsMovingCard() => isMovingCard;

    // ---- generic tests ----

    public bool CanCardBePlaced(Stack stack, Card card, PlayMode mode, PlayMode3 direction) =>
        CanCardBePlaced(stack, card, mode, direction, false);

    /// <summary>
    /// An empty stack accepts any card here, so a game that wants only kings there must test that
    /// itself. Otherwise colour and rank must both fit the top card, and an undefined mode is
    /// refused.
    /// </summary>
    public bool CanCardBePlaced(Stack stack, Card card, PlayMode mode, PlayMode3 direction, bool wrap)
    {
        if (stack.IsEmpty()) return true;
        var top = stack.GetTopCard()!;
        if (!ColorTest(top, card, mode, out bool known) || !known) return false;
        // Descending puts a 7 on an 8, ascending an 8 on a 7.
        bool rankOk = direction == PlayMode3.DESCENDING ? top.Rank == card.Rank + 1 : card.Rank == top.Rank + 1;
        if (rankOk) return true;
        if (!wrap) return false;
        // Past the ace the descending order starts again with the king: 13 goes on 1.
        if (direction == PlayMode3.DESCENDING) return top.Rank == 1 && card.Rank == 13;
        return mode == PlayMode.DOESNT_MATTER
            ? top.Rank == 1 && card.Rank == 13
            : top.Rank == 13 && card.Rank == 1;
    }

    /// <summary>
    /// An undefined mode returns true with known set to false, and each caller decides what that
    /// means: CanCardBePlaced refuses the card, TestCardsUpToTop skips the rank check for the pair.
    /// </summary>
    private static bool ColorTest(Card a, Card b, PlayMode mode, out bool known)
    {
        known = true;
        switch (mode)
        {
            case PlayMode.SAME_COLOR: return a.Color % 2 == b.Color % 2;
            case PlayMode.ALTERNATING_COLOR: return a.Color % 2 != b.Color % 2;
            case PlayMode.SAME_FAMILY: return a.Color == b.Color;
            case PlayMode.DOESNT_MATTER: return true;
            default: known = false; return true;
        }
    }

    /// <summary>
    /// Checks each neighbouring pair from index to the top: both face up, colours fitting, rank
    /// falling by one. Ranks 9, 8, 7 pass, while 9, 8, 6 fail at the last pair. At the top card
    /// there is no pair left, so the answer is true whichever way that card faces.
    /// </summary>
    public bool TestCardsUpToTop(Stack stack, int index, PlayMode mode)
    {
        var cards = stack.GetCards();
        for (int i = Math.Max(index, 0); i + 1 < cards.Count; i++)
        {
            var c = cards[i];
            var n = cards[i + 1];
            if (!c.IsUp() || !n.IsUp()) return false;
            if (!ColorTest(c, n, mode, out bool known)) return false;
            if (!known) continue;
            if (c.Rank != n.Rank + 1) return false;
        }
        return true;
    }

    /// <summary>
    /// Compares the card directly beneath this one with the other stack's top card. If a red 7 lies
    /// on a black 8 and the other stack ends in the second black 8, SAME_VALUE_AND_COLOR is true:
    /// moving the 7 would only swap one black 8 for the other.
    /// </summary>
    public bool SameCardOnOtherStack(Card card, Stack otherStack, PlayMode2 mode2)
    {
        var stack = card.Stack;
        if (stack == null) return false;
        int index = stack.GetIndexOfCard(card);
        if (index <= 0) return false;
        var b = stack.GetCard(index - 1)!;
        if (!b.IsUp() || otherStack.IsEmpty()) return false;
        var t = otherStack.GetTopCard()!;
        return mode2 switch
        {
            PlayMode2.SAME_VALUE => b.Rank == t.Rank,
            PlayMode2.SAME_VALUE_AND_FAMILY => b.Rank == t.Rank && b.Color == t.Color,
            PlayMode2.SAME_VALUE_AND_COLOR => b.Rank == t.Rank && b.Color % 2 == t.Color % 2,
            _ => false,
        };
    }

    /// <summary>
    /// Looks at the first ten stacks at most and aims at the last empty one among them. From each
    /// other pile outside the foundations it takes the longest ordered run reaching the top, then
    /// keeps the longest of these that may move.
    /// </summary>
    public CardAndStack? FindBestSequenceToMoveToEmptyStack(PlayMode mode)
    {
        int count = Math.Min(10, ShareData.stacks.Length);
        Stack? target = null;
        for (int i = 0; i < count; i++)
            if (ShareData.stacks[i].IsEmpty()) target = ShareData.stacks[i];
        if (target == null) return null;
        Card? best = null;
        int bestLength = 0;
        for (int i = 0; i < count; i++)
        {
            var stack = ShareData.stacks[i];
            if (stack.IsEmpty() || FoundationStacksContain(i)) continue;
            int first = stack.GetFirstUpCardPos();
            if (first < 0) continue;
            for (int p = first; p < stack.GetSize(); p++)
            {
                if (!TestCardsUpToTop(stack, p, mode)) continue;
                var card = stack.GetCard(p)!;
                // A run starting at index 0 is passed over, since moving it would merely empty one
                // pile to fill another. The strict comparison lets the lower stack id win a tie.
                if (p > 0 && CardTest(target, card) && stack.GetSize() - p > bestLength)
                {
                    best = card;
                    bestLength = stack.GetSize() - p;
                }
                break;
            }
        }
        // If the best run recently left the target, the search gives up rather than trying a
        // shorter run, which keeps a hint from sending cards back and forth.
        if (best == null || MovementDoneRecently(best, target)) return null;
        return new CardAndStack(best, target, 0);
    }

    /// <summary>
    /// True when one of the newest undo records shows this card leaving the destination. cardList
    /// and originsStackList are read in parallel, so entry k of one belongs to entry k of the
    /// other.
    /// </summary>
    public bool MovementDoneRecently(Card card, Stack destination)
    {
        var records = ShareData.recordList?.records;
        if (records == null) return false;
        // Goes back over five records at most and never reads record 0: with 8 records it reads 7
        // down to 3, with 3 records just 2 and 1.
        for (int i = records.Count - 1, seen = 0; i >= 1 && seen < 5; i--, seen++)
        {
            var r = records[i];
            for (int k = 0; k < r.cardList.Count; k++)
                if (r.cardList[k] == card && r.originsStackList[k] == destination) return true;
        }
        return false;
    }

    // ---- operations of the concrete game ----

    public abstract void InitCardAndStack(Node container);
    public abstract void DealCards();
    public abstract void SetStacks(bool isLandscape);
    public abstract void LoadCards();
    public abstract Stack? DoubleTapTest(Card card);
    /// <summary>
    /// Card.Test checks that the cards face up before calling this, but
    /// FindBestSequenceToMoveToEmptyStack calls it directly, so it must cope with an empty stack.
    /// </summary>
    public abstract bool CardTest(Stack stack, Card card);
    public abstract int OnMainStackTouch();
    public abstract bool WinTest();
    public abstract CardAndStack? HintTest(List<Card> visited);
    public abstract bool AddCardToMovementGameTest(Card card);
    public abstract int AddPointsToScore(List<Card> cards, int[] originIDs, int[] destinationIDs, bool isUndoMovement);
    /// <summary>
    /// DealNewGame calls this right after DealCards, so an override finds the new deal in place.
    /// </summary>
    public virtual void Load() { }
    public virtual void Save() { }
    /// <summary>
    /// During auto-complete this runs after a card lands on its foundation and after each
    /// successful draw.
    /// </summary>
    public virtual void TestAfterMove() { }
    public virtual void AfterUndo() { }
    public virtual void OnGameEnd() { }
    public virtual int UndoCostScore() => 0;
    public virtual bool AutoCompleteStartTest() => false;
    /// <summary>
    /// Returning null sends AutoComplete to the stock for another card; a result must name a real
    /// card, not −1.
    /// </summary>
    public virtual CardAndStack? AutoCompletePhaseTwo() => null;
    public virtual void CheckEmptyDiscardStack() { }
}
