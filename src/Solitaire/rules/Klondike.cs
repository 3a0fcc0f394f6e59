using System.Collections;
using Engine;

namespace Orvel;

/// <summary>
/// Klondike: tableau 0–6, foundations 7–10, a three-pile waste fan 11–13 (11 in front) and the stock 14.
/// </summary>
public class Klondike : CardGame
{
    public const int WASTE_FRONT = 11;
    public const int WASTE_MIDDLE = 12;
    public const int WASTE_BACK = 13;
    public const int STOCK = 14;

    public Klondike()
    {
        SetNumberOfDecks(52);
        SetNumberOfStacks(15);
        SetTableauStackIDs([0, 1, 2, 3, 4, 5, 6]);
        SetFoundationStackIDs([7, 8, 9, 10]);
        SetDiscardStackIDs([11, 12, 13]);
        SetMainStackIDs([14]);
    }

    private static Stack S(int id) => ShareData.stacks[id];

    private static bool DrawThree() => GameSaveHelper.GetGameDifficulty() == ShareData.DIFFICULTY_3;

    public override void InitCardAndStack(Node container)
    {
        for (int i = 0; i < ShareData.stacks.Length; i++)
        {
            var stack = Stack.Create(container);
            stack.Id = i;
            ShareData.stacks[i] = stack;
        }
        for (int id = 0; id < ShareData.cards.Length; id++)
        {
            var card = Card.Create(container);
            card.Show(false);
            card.Set(id, id % 13 + 1, cardDrawablesOrder[id % 52 / 13], 0);
            ShareData.cards[id] = card;
        }
    }

    // ---- dealing ----

    public override void DealCards()
    {
        SetAutoPlay(true);
        ShareData.RunSequence(DealSequence());
    }

    private IEnumerator DealSequence()
    {
        const float moveTime = 0.2f, interval = 0.01f;
        if (ShareData.IsLeftHand())
            for (int p = 0; p <= 6; p++) S(p).BringToFront();
        else
            for (int p = 6; p >= 0; p--) S(p).BringToFront();

        var stock = GetDealStack();
        for (int r = 0; r <= 6; r++)
        {
            for (int p = r; p <= 6; p++)
            {
                var card = stock.GetTopCard();
                if (card == null) break;
                card.RemoveFromCurrentStack();
                S(p).AddCardWithAnim(card, null, moveTime);
                yield return new WaitForSeconds(interval);
            }
        }
        yield return new WaitForSeconds(0.1f);
        for (int p = 0; p <= 6; p++) S(p).GetTopCard()?.FlipUp(true);
        yield return new WaitForSeconds(0.3f);
        ShareData.UpdateStackSpacing();
        SetAutoPlay(false);
        ShareData.gameLogic?.SetGameState(GameState.Playing);
    }

    // ---- layout ----

    /// <summary>
    /// Landscape: the four foundations stand in one column beside the tableau. Portrait: the top row
    /// and a tableau column of a dozen fanned cards must fit between the top bar and the menu.
    /// </summary>
    protected override int CardHeightLimit(bool isLandscape)
    {
        int H = ShareData.GetGameTableHeight(isLandscape);
        return isLandscape
            ? (H - 20 - 2 * ShareData.LAYOUT_OFFSET - 3 * 8) / 4
            : H / 8;
    }

    public override void SetStacks(bool isLandscape)
    {
        int W = ShareData.GetGameTableWidth(isLandscape);
        int H = ShareData.GetGameTableHeight(isLandscape);
        bool left = ShareData.IsLeftHand();
        SetUpCardWidth(isLandscape, 7, 13);
        int w = Card.width, h = Card.height, L = ShareData.LAYOUT_OFFSET;
        int T = isLandscape ? 20 : ShareData.TOP_P_HEIGHT;

        if (!isLandscape)
        {
            int gap = SetUpHorizontalSpacing(false, 7, 8);
            int step = w + gap;
            int c = 3 * step;
            int rowY = H / 2 - T - 2 * L - h / 2 - ShareData.TOP_SCORE_HEIGHT;
            int sx = left ? -c : c;
            Place(STOCK, sx, rowY, Stack.StackType.Main);
            for (int k = 0; k < 4; k++)
                Place(7 + k, left ? c - k * step : -c + k * step, rowY, Stack.StackType.Foundation);
            for (int j = 0; j < 3; j++)
            {
                if (left)
                {
                    Place(WASTE_BACK - j, sx + gap + w + j * (w / 3), rowY, Stack.StackType.Discard);
                    S(WASTE_BACK - j).BringToFront();
                }
                else
                {
                    Place(WASTE_FRONT + j, sx - gap - w - j * (w / 3), rowY, Stack.StackType.Discard);
                    S(WASTE_FRONT + j).SendToBack();
                }
            }
            int ty = ShareData.GetReferenceScreenHeight() > ShareData.RESOURCE_SCREEN_HEIGHT
                ? rowY - 3 * L - h
                : rowY - L - h;
            for (int j = 0; j <= 6; j++) Place(j, j * step - c, ty, Stack.StackType.Tableau);
        }
        else
        {
            int gap = SetUpHorizontalSpacing(true, 11, 12);
            int step = w + gap;
            int M = ShareData.MENU_LANDSCAPE_WIDTH;
            int stockX, foundationX;
            if (!left)
            {
                stockX = W / 2 - 2 * gap - 10 - w / 2 - M;
                foundationX = 2 * gap - W / 2 + 10 + w / 2;
            }
            else
            {
                stockX = 2 * gap - W / 2 + 10 + w / 2 + M;
                foundationX = W / 2 - 2 * gap - 10 - w / 2;
            }
            Place(STOCK, stockX, -L - h / 2, Stack.StackType.Main);
            int tx;
            for (int j = 0; j < 3; j++)
            {
                if (!left)
                {
                    Place(WASTE_FRONT + j, stockX - j * (w / 3), h / 2, Stack.StackType.Discard);
                    S(WASTE_FRONT + j).SendToBack();
                }
                else
                {
                    Place(WASTE_BACK - j, stockX + j * (w / 3), h / 2, Stack.StackType.Discard);
                    S(WASTE_BACK - j).BringToFront();
                }
            }
            tx = left ? M - 3 * step : -3 * step - M;
            int ty = H / 2 - h / 2 - T;
            for (int i = 0; i < 4; i++) Place(7 + i, foundationX, ty - i * (h + 8), Stack.StackType.Foundation);
            for (int i = 0; i <= 6; i++) Place(i, tx + i * step, ty, Stack.StackType.Tableau);
        }
    }

    private static void Place(int id, int x, int y, Stack.StackType type)
    {
        var stack = S(id);
        stack.SetLocalPosition(new System.Numerics.Vector3(x, y, 1));
        stack.SetStyle(type);
    }

    public override void LoadCards() { }

    // ---- rules ----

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
            if (ShareData.movingCards != null && !ShareData.movingCards.HasSingleCard()) return false;
            if (stack.IsEmpty()) return card.Rank == 1;
            return CanCardBePlaced(stack, card, PlayMode.SAME_FAMILY, PlayMode3.ASCENDING);
        }
        return false;
    }

    public override bool AddCardToMovementGameTest(Card card)
    {
        int id = card.GetStackId();
        if ((id == WASTE_MIDDLE || id == WASTE_BACK) && !S(WASTE_FRONT).IsEmpty()) return false;
        if (id == WASTE_BACK && !S(WASTE_MIDDLE).IsEmpty()) return false;
        return true;
    }

    public override Stack? DoubleTapTest(Card card)
    {
        if (card.IsTopCard())
            for (int f = 7; f <= 10; f++)
                if (card.Test(S(f))) return S(f);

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
        for (int f = 7; f <= 10; f++)
            if (S(f).GetSize() != 13) return false;
        return true;
    }

    public override CardAndStack? HintTest(List<Card> visited)
    {
        // 1: a run that uncovers a face-down card
        for (int i = 0; i <= 6; i++)
        {
            var c = S(i).GetFirstUpCard();
            if (c == null || c.Rank == 1 || c.IsFirstCard()) continue;
            for (int j = 0; j <= 6; j++)
                if (j != i && c.Test(S(j))) return new CardAndStack(c, S(j), 1);
        }
        // 2: a whole pile (not a bottom king) onto another pile
        for (int i = 0; i <= 6; i++)
        {
            var c = S(i).GetFirstUpCard();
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
        if (ShareData.gameLogic?.diffculty != ShareData.DIFFICULTY_1) return null;
        for (int w = WASTE_FRONT; w <= WASTE_BACK; w++)
            foreach (var card in S(w).GetCards())
                for (int s = 0; s <= 10; s++)
                    if (CardTest(S(s), card)) return stock;
        return null;
    }

    // ---- the stock ----

    public override int OnMainStackTouch()
    {
        var stock = GetMainStack();
        bool anim = ShareData.useAnimation;
        if (stock.IsEmpty())
        {
            if (S(WASTE_FRONT).IsEmpty() && S(WASTE_MIDDLE).IsEmpty() && S(WASTE_BACK).IsEmpty()) return 0;
            var collected = new List<Card>();
            for (int w = WASTE_FRONT; w <= WASTE_BACK; w++)
            {
                var cards = S(w).GetCards();
                for (int i = cards.Count - 1; i >= 0; i--)
                {
                    cards[i].FlipDown(false);
                    collected.Add(cards[i]);
                }
            }
            ShareData.MoveToStack(collected, stock, ShareData.OPTION_REVERSED_RECORD, anim, 0.3f);
            if (ShareData.gameScore != null && ShareData.gameScore.score < 0) ShareData.gameScore.score = 0;
            return 2;
        }

        var notedCards = new List<Card>();
        var notedOrigins = new List<Stack>();
        void Note(Card c, Stack origin)
        {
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
                ShareData.MoveToStack(c, S(to), ShareData.OPTION_NO_RECORD, anim, 0.15f);
            }
        }

        if (DrawThree())
        {
            int n = Math.Min(3, stock.GetSize());
            MoveAll(WASTE_MIDDLE, WASTE_BACK);
            MoveAll(WASTE_FRONT, n < 2 ? WASTE_MIDDLE : WASTE_BACK);
            notedCards.Reverse();
            notedOrigins.Reverse();
            while (n > 0)
            {
                var c = stock.GetTopCard()!;
                Note(c, stock);
                int to = n >= 3 ? WASTE_BACK : n == 2 ? WASTE_MIDDLE : WASTE_FRONT;
                ShareData.MoveToStack(c, S(to), ShareData.OPTION_NO_RECORD, anim, 0.15f);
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
            ShareData.MoveToStack(c, S(WASTE_FRONT), ShareData.OPTION_NO_RECORD, anim, 0.15f);
            S(WASTE_FRONT).GetTopCard()?.FlipUp(false);
        }

        S(WASTE_BACK).BringToFront();
        S(WASTE_MIDDLE).BringToFront();
        S(WASTE_FRONT).BringToFront();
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
        if (!d1.IsEmpty() && !d2.IsEmpty()) return;
        bool anim = ShareData.useAnimation;
        var cards = new List<Card>();
        var origins = new List<Stack>();
        if (!d2.IsEmpty())
        {
            var c = d2.GetTopCard()!;
            cards.Add(c);
            origins.Add(d2);
            ShareData.MoveToStack(c, d1, ShareData.OPTION_NO_RECORD, anim, 0.3f);
        }
        if (!d3.IsEmpty())
        {
            var c = d3.GetTopCard()!;
            cards.Add(c);
            origins.Add(d3);
            ShareData.MoveToStack(c, d2, ShareData.OPTION_NO_RECORD, anim, 0.3f);
        }
        cards.Reverse();
        origins.Reverse();
        ShareData.recordList?.AddToLastEntry(cards, origins);
    }

    public override void TestAfterMove()
    {
        if (ShareData.gameLogic == null || !ShareData.gameLogic.isWin) CheckEmptyDiscardStack();
    }

    // ---- score ----

    public override int AddPointsToScore(List<Card> cards, int[] originIDs, int[] destinationIDs, bool isUndoMovement)
    {
        if (originIDs.Length == 0 || destinationIDs.Length == 0) return 0;
        return Points(originIDs[0], destinationIDs[0]);
    }

    /// <summary>Points of one card going from stack o to stack d (−1: on no stack).</summary>
    public static int Points(int o, int d)
    {
        if (o == -1) return d is >= 7 and <= 10 ? 10 : 0;
        if (o == d) return 5;
        bool toTableau = d is >= 0 and <= 6;
        bool toFoundation = d is >= 7 and <= 10;
        if (o is >= 0 and <= 6) return toFoundation ? 10 : 0;
        if (o is >= 7 and <= 10) return toFoundation ? 0 : -10;
        if (o is >= 11 and <= 13) return toFoundation ? 10 : toTableau ? 5 : 0;
        return 0;
    }

    public override int UndoCostScore() => 5;

    // ---- auto-complete ----

    public override bool AutoCompleteStartTest()
    {
        bool allUp = true;
        for (int t = 0; t <= 6 && allUp; t++)
            foreach (var c in S(t).GetCards())
                if (!c.IsUp()) { allUp = false; break; }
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
                for (int i = cards.Count - 1; i >= 0; i--)
                    if (cards[i].IsUp() && cards[i].Test(S(f))) return new CardAndStack(cards[i], S(f), 0);
            }
        return null;
    }
}
