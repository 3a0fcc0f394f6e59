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
    {
        s = new SolverState(deck, draw);
        this.turnBackWhenSilent = turnBackWhenSilent;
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
            if (!HintStep())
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

    private void Up(int c, int slot, bool fromWaste, int pile)
    {
        slotSuit[slot] = Cards.Suit(c);
        var m = fromWaste
            ? new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)(s.Pos - 1), To = (byte)Cards.Suit(c) }
            : new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)pile, To = (byte)Cards.Suit(c) };
        s.Apply(ref m);
    }

    private void Run(int from, int count, int to)
    {
        var m = new SolverMove { Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)to, Count = (byte)count };
        s.Apply(ref m);
    }

    /// <summary>Finds the hint's move and plays it; false when the hint finds nothing.</summary>
    private bool HintStep()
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
                        Run(i, s.UpLen[i], j);
                        return true;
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
                {
                    Up(t, f, false, k);
                    return true;
                }
                if (bestPile < 0 || SlotCount(f) < SlotCount(bestSlot))
                {
                    bestPile = k;
                    bestSlot = f;
                }
            }
        }
        if (bestPile >= 0)
        {
            Up(s.TopCard(bestPile), bestSlot, false, bestPile);
            return true;
        }
        // 4: the waste card, to a pile before a foundation unless it is an ace.
        int w = s.WasteTop;
        if (w >= 0)
        {
            if (Cards.Rank(w) != 1)
            {
                for (int j = 0; j < 7; j++)
                {
                    if (s.FitsPile(w, j))
                    {
                        var m = new SolverMove { Kind = MoveKind.TalonToTableau, TalonIndex = (byte)(s.Pos - 1), To = (byte)j };
                        s.Apply(ref m);
                        return true;
                    }
                }
            }
            for (int f = 0; f < 4; f++)
            {
                if (PassesFoundation(w, f))
                {
                    Up(w, f, true, -1);
                    return true;
                }
            }
        }
        // 5: the stock.
        if (StockHint())
        {
            s.TouchStock();
            return true;
        }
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
                {
                    var m = new SolverMove { Kind = MoveKind.FoundationToTableau, From = (byte)Cards.Suit(fc), To = (byte)j };
                    s.Apply(ref m);
                    return true;
                }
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
                {
                    Run(pile, s.UpLen[pile] - index, j);
                    return true;
                }
            }
        }
        return false;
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
