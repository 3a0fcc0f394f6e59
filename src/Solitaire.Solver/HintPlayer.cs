namespace Orvel.Solver;

/// <summary>
/// A player who does whatever the game's hint proposes, in the hint's own order of rules: runs that
/// turn up a card, whole piles onto other piles, tableau cards up (preferring ones that turn a card,
/// then the lowest foundation), the waste card, the stock, a foundation card down to build on, and
/// moving the cards that cover the next card for a foundation. Foundations are numbered as the table
/// fills them, which decides the order in which the hint looks at them.
/// </summary>
internal sealed class HintPlayer
{
    private readonly SolverState s;
    private readonly int[] slotSuit = [-1, -1, -1, -1];
    private readonly bool turnBackWhenSilent;

    /// <param name="turnBackWhenSilent">when the hint finds nothing and the stock is empty, turn the
    /// waste back instead of giving up (the hint itself never does so in draw three).</param>
    public HintPlayer(IReadOnlyList<int> deck, int draw, bool turnBackWhenSilent)
        : this(KlondikePosition.Deal(deck, draw), turnBackWhenSilent)
    {
    }

    public HintPlayer(KlondikePosition position, bool turnBackWhenSilent = false)
    {
        s = new SolverState(position);
        for (int f = 0; f < 4; f++)
            slotSuit[f] = position.FoundationTops[f] < 0 ? -1 : Cards.Suit(position.FoundationTops[f]);
        this.turnBackWhenSilent = turnBackWhenSilent;
    }

    /// <summary>What the hint proposes in this position: the card and the table stack it goes to
    /// (foundations 7 to 10), or the stock (card −1, stack 14); null when it is silent.</summary>
    public (int Card, int Stack)? Proposal() => Find() is { } h ? (h.Card, h.Stack) : null;

    /// <summary>Plays what the hint proposes; false when it is silent.</summary>
    public bool Step()
    {
        if (Find() is not { } h)
            return false;
        if (h.Slot >= 0)
            slotSuit[h.Slot] = Cards.Suit(h.Card);
        if (h.Card < 0)
            s.TouchStock();
        else
        {
            SolverMove m = h.Move;
            s.Apply(ref m);
        }
        return true;
    }

    /// <summary>Plays until the game is won, the hint is silent, or a position repeats.</summary>
    public bool Play(int maxSteps = 4000)
    {
        var seen = new HashSet<(ulong, int)>();
        for (int step = 0; step < maxSteps; step++)
        {
            if (s.IsWon)
                return true;
            if (!seen.Add((s.Key, s.Pos)))
                return false;
            if (!Step())
            {
                if (!turnBackWhenSilent || s.Pos != s.TalonLen || s.TalonLen == 0)
                    return false;
                s.TouchStock();
            }
        }
        return false;
    }

    private bool PassesFoundation(int c, int slot)
    {
        int suit = slotSuit[slot];
        return suit < 0 ? Cards.Rank(c) == 1 : suit == Cards.Suit(c) && s.Found[suit] == Cards.Rank(c) - 1;
    }

    private int SlotCount(int slot) => slotSuit[slot] < 0 ? 0 : s.Found[slotSuit[slot]];

    private int SlotTop(int slot) => SlotCount(slot) == 0 ? -1 : slotSuit[slot] * 13 + s.Found[slotSuit[slot]] - 1;

    private readonly record struct Hint(SolverMove Move, int Card, int Stack, int Slot = -1);

    private Hint Up(int c, int slot, bool fromWaste, int pile)
    {
        var m = fromWaste
            ? new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)(s.Pos - 1), To = (byte)Cards.Suit(c) }
            : new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)pile, To = (byte)Cards.Suit(c) };
        return new Hint(m, c, TableMove.FirstFoundation + slot, slot);
    }

    private Hint Run(int from, int count, int to) =>
        new(new SolverMove { Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)to, Count = (byte)count },
            s.UpCard(from, s.UpLen[from] - count), to);

    /// <summary>The hint's move, in the hint's order of rules; null when it finds nothing.</summary>
    private Hint? Find()
    {
        // 1 and 2: a pile's face-up run onto another pile.
        for (int pass = 1; pass <= 2; pass++)
        {
            for (int i = 0; i < 7; i++)
            {
                if (s.UpLen[i] == 0)
                    continue;
                int c = s.UpCard(i, 0);
                int rank = Cards.Rank(c);
                bool bottom = s.Down[i] == 0;
                bool allowed = pass == 1 ? rank != 1 && !bottom : rank != 1 && !(bottom && rank == 13);
                if (!allowed)
                    continue;
                for (int j = 0; j < 7; j++)
                {
                    if (j != i && s.FitsPile(c, j))
                    {
                        return Run(i, s.UpLen[i], j);
                    }
                }
            }
        }
        // 3: a tableau top card up.
        int bestPile = -1, bestSlot = -1;
        for (int k = 0; k < 7; k++)
        {
            int t = s.TopCard(k);
            if (t < 0)
                continue;
            for (int f = 0; f < 4; f++)
            {
                if (!PassesFoundation(t, f))
                    continue;
                if (s.UpLen[k] == 1)
                    return Up(t, f, false, k);
                if (bestPile < 0 || SlotCount(f) < SlotCount(bestSlot))
                {
                    bestPile = k;
                    bestSlot = f;
                }
            }
        }
        if (bestPile >= 0)
            return Up(s.TopCard(bestPile), bestSlot, false, bestPile);
        // 4: the waste card, to a pile before a foundation unless it is an ace.
        int w = s.WasteTop;
        if (w >= 0)
        {
            if (Cards.Rank(w) != 1)
            {
                for (int j = 0; j < 7; j++)
                {
                    if (s.FitsPile(w, j))
                        return new Hint(new SolverMove { Kind = MoveKind.TalonToTableau, TalonIndex = (byte)(s.Pos - 1), To = (byte)j }, w, j);
                }
            }
            for (int f = 0; f < 4; f++)
            {
                if (PassesFoundation(w, f))
                    return Up(w, f, true, -1);
            }
        }
        // 5: the stock.
        if (StockHint())
            return new Hint(default, -1, TableMove.Stock);
        // 6: a foundation card down so that a run can be built on it.
        for (int i = 0; i < 7; i++)
        {
            if (s.UpLen[i] == 0 || s.Down[i] == 0)
                continue;
            int c = s.UpCard(i, 0);
            int rank = Cards.Rank(c);
            if (rank == 1 || rank == 13)
                continue;
            int slot = -1;
            for (int f = 0; f < 4 && slot < 0; f++)
            {
                int ft = SlotTop(f);
                if (ft >= 0 && Cards.Rank(ft) == rank + 1 && Cards.IsRed(ft) != Cards.IsRed(c))
                    slot = f;
            }
            if (slot < 0)
                continue;
            int fc = SlotTop(slot);
            for (int j = 0; j < 7; j++)
            {
                int t = s.TopCard(j);
                if (t >= 0 && Cards.FitsOn(fc, t))
                    return new Hint(new SolverMove { Kind = MoveKind.FoundationToTableau, From = (byte)Cards.Suit(fc), To = (byte)j }, fc, j);
            }
        }
        // 7: move what covers the next card for a foundation.
        for (int f = 0; f < 4; f++)
        {
            int t = SlotTop(f);
            if (t < 0 || Cards.Rank(t) == 13)
                continue;
            int next = t + 1;
            int pile = -1, index = -1;
            for (int p = 0; p < 7; p++)
            {
                for (int i = 0; i < s.UpLen[p] - 1; i++)
                {
                    if (s.UpCard(p, i) == next)
                    {
                        pile = p;
                        index = i + 1;
                    }
                }
            }
            if (pile < 0)
                continue;
            int card = s.UpCard(pile, index);
            for (int j = 0; j < 7; j++)
            {
                if (j != pile && s.FitsPile(card, j))
                    return Run(pile, s.UpLen[pile] - index, j);
            }
        }
        return null;
    }

    private bool StockHint()
    {
        if (s.Pos < s.TalonLen)
            return true;
        if (s.Draw != 1)
            return false;
        for (int i = 0; i < s.Pos; i++)
        {
            int c = s.Talon[i];
            for (int j = 0; j < 7; j++)
                if (s.FitsPile(c, j))
                    return true;
            for (int f = 0; f < 4; f++)
                if (PassesFoundation(c, f))
                    return true;
        }
        return false;
    }
}
