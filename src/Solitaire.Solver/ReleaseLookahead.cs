using System.Runtime.CompilerServices;

namespace Orvel.Solver;

/// <summary>
/// A second proof of loss for positions the looser game of <see cref="DeadEnd"/> lets through. It
/// looks at the moment a face-down ace comes free: the card b directly on it leaves then, onto a
/// parent lying on top, to its foundation, or as a king to an empty pile, taking any cards on it
/// along. The looser game run with b held in place (nothing under it reached, b never up) tells what
/// could happen before: which cards could lie on top, go up, or leave their place at all. A card
/// that could not leave the card under it still lies on it when b goes, so those stretches of piles
/// keep their order; everything else may be anywhere. The looser game is then run again from that
/// moment for each way b could go, with b on its new parent: when in none of them every card could
/// reach its foundation, the position is lost.
/// </summary>
internal static class ReleaseLookahead
{
    private const ulong All = DeadEnd.All;
    private const int MaxCards = 52 + 8;
    private const int MaxSegments = 60;

    /// <summary>Cards of one stretch after another, each stretch top first; a stretch may have
    /// anything over it and, unless it starts at the bottom of a pile, anything under it.</summary>
    private ref struct Layout
    {
        public Span<byte> Cards;
        public Span<byte> Start; // Start[i]..Start[i + 1] is stretch i
        public int Count;
        public int Used;

        public void Begin() => Start[Count] = (byte)Used;

        public void Add(int card) => Cards[Used++] = (byte)card;

        public void End()
        {
            if (Used > Start[Count])
                Start[++Count] = (byte)Used;
        }
    }

    /// <summary>A card b lying directly on a face-down ace in <see cref="Pile"/> (the ace at face-down
    /// index <see cref="At"/>); <see cref="Card"/> is −1 for none.</summary>
    internal readonly record struct Hold(int Pile, int At, int Card)
    {
        public static readonly Hold None = new(-1, -1, -1);
    }

    /// <summary>What the looser game finds could happen while some card is held.</summary>
    internal readonly record struct Facts(ulong Up, ulong Top, bool Empty);

    /// <summary>The first card to look at, for the looser game of <see cref="DeadEnd"/> to hold.</summary>
    public static Hold FirstHold(SolverState s) => NextHold(s, 0, 0);

    /// <summary><see cref="DeadEnd.LostOnRelease"/> or <see cref="DeadEnd.LostOnLaterRelease"/> when
    /// every way of freeing some face-down ace leads to a loss (the other aces than the first only with
    /// <paramref name="later"/>), else <see cref="DeadEnd.Maybe"/>. <paramref name="first"/> is
    /// <see cref="FirstHold"/>, <paramref name="before"/> what the looser game found while holding it.</summary>
    public static int Verdict(SolverState s, bool talonReach, Hold first, Facts before, bool later)
    {
        ulong talon = DeadEnd.TalonCards(s), down = FaceDown(s);
        for (Hold h = first; h.Card >= 0; h = NextHold(s, h.Pile, h.At + 1))
        {
            if (h != first && !later)
                break;
            Facts f = h == first ? before : Before(s, h, talonReach, talon, down);
            if (!CanBeFreed(s, h, f, talon, down))
                return h == first ? DeadEnd.LostOnRelease : DeadEnd.LostOnLaterRelease;
        }
        return DeadEnd.Maybe;
    }

    /// <summary>From face-down index <paramref name="at"/> of pile <paramref name="pile"/> on, the next
    /// card lying directly on a face-down ace that cannot move off it at once (when it can, the
    /// search tries that itself).</summary>
    private static Hold NextHold(SolverState s, int pile, int at)
    {
        for (int p = pile; p < 7; p++, at = 0)
        {
            int d = s.Down[p];
            for (int i = at; i < d; i++)
            {
                int c = s.HiddenCard(p, i);
                if (c % 13 != 0 || s.Found[c / 13] != 0)
                    continue;
                int b = i + 1 < d ? s.HiddenCard(p, i + 1) : s.UpCard(p, 0);
                if (i + 1 < d || !CanGoNow(s, p, b))
                    return new Hold(p, i, b);
            }
        }
        return Hold.None;
    }

    private static bool CanGoNow(SolverState s, int pile, int b)
    {
        if (s.UpLen[pile] == 1 && s.FitsFoundation(b))
            return true;
        for (int p = 0; p < 7; p++)
            if (p != pile && s.FitsPile(b, p))
                return true;
        return false;
    }

    /// <summary>The looser game with b held: nothing under it reached, b never leaving nor going up.</summary>
    private static Facts Before(SolverState s, Hold h, bool talonReach, ulong talon, ulong down)
    {
        Span<byte> cards = stackalloc byte[MaxCards];
        Span<byte> start = stackalloc byte[MaxSegments + 1];
        var before = new Layout { Cards = cards, Start = start };
        for (int p = 0; p < 7; p++)
        {
            before.Begin();
            for (int k = s.UpLen[p] - 1; k >= 0; k--)
                before.Add(s.UpCard(p, k));
            ReadOnlySpan<byte> hidden = s.FaceDownTopFirst(p);
            int stop = p == h.Pile ? s.Down[p] - 1 - h.At : hidden.Length; // b's index plus one
            for (int k = 0; k < stop; k++)
                before.Add(hidden[k]);
            before.End();
        }
        ulong up = DeadEnd.FoundationCards(s);
        ulong top = 0;
        bool empty = false;
        for (int p = 0; p < 7; p++)
            empty |= s.PileSize(p) == 0;
        bool byReach = talonReach && s.Draw == 3;
        Fix(ref before, down, 1UL << h.Card, byReach ? 0 : talon, 0, ref up, ref top, ref empty, byReach ? s : null, talon);
        return new Facts(up, top, empty);
    }

    private static ulong FaceDown(SolverState s)
    {
        ulong down = 0;
        for (int p = 0; p < 7; p++)
            foreach (byte c in s.FaceDownTopFirst(p))
                down |= 1UL << c;
        return down;
    }

    /// <summary>Whether some way of moving b off its ace could still lead to a win, given what
    /// could happen before (<paramref name="f"/>).</summary>
    private static bool CanBeFreed(SolverState s, Hold h, Facts f, ulong talon, ulong down)
    {
        int pile = h.Pile, at = h.At, b = h.Card;
        ulong bBit = 1UL << b;
        ulong up = f.Up, top = f.Top;
        bool empty = f.Empty;
        bool bDown = (down & bBit) != 0;
        if (bDown && (top & bBit) == 0)
            return false; // b is never uncovered

        ulong onward = DeadEnd.Onward(top, empty);
        ulong leaves = onward | up;

        // After: stretches of cards that could not leave the card under them.
        Span<byte> cards2 = stackalloc byte[MaxCards];
        Span<byte> start2 = stackalloc byte[MaxSegments + 1];
        var after = new Layout { Cards = cards2, Start = start2 };
        ulong free = talon | DeadEnd.FoundationCards(s); // a card may also come down from its foundation
        ulong stuckDown = down & ~top; // never uncovered before b goes
        Span<byte> pileCards = stackalloc byte[SolverState.MaxRun + 7];
        bool anyGlued = false;
        for (int p = 0; p < 7; p++)
        {
            // Bottom first.
            int n = 0;
            ReadOnlySpan<byte> hidden = s.FaceDownTopFirst(p);
            for (int k = hidden.Length - 1; k >= 0; k--)
                pileCards[n++] = hidden[k];
            for (int k = 0; k < s.UpLen[p]; k++)
                pileCards[n++] = (byte)s.UpCard(p, k);
            // In the pile of the freed card, b has gone: what lay on it has left it before.
            int bAt = p == pile ? at + 1 : -1;
            int end = n;
            for (int k = n - 1; k >= 0; k--)
            {
                ulong bit = 1UL << pileCards[k];
                if (k == bAt)
                {
                    end = k;
                    continue;
                }
                bool glued = k > 0 && k != bAt + 1 && ((stuckDown & bit) != 0 || (leaves & bit) == 0);
                if (glued)
                    continue;
                if (end - k > 1 && !(p == pile && k == 0))
                    anyGlued = true;
                after.Begin();
                for (int j = end - 1; j >= k; j--)
                    after.Add(pileCards[j]);
                after.End();
                end = k;
            }
        }
        // Nothing keeps its order: the looser game after b goes would hardly differ from the first.
        if (!anyGlued)
            return true;
        ulong downAfter = stuckDown & ~(1UL << s.HiddenCard(pile, at));

        // b to its foundation.
        if ((DeadEnd.CanGoUp(up) & top & bBit) != 0 && MightWin(ref after, -1, b, downAfter, free, up | bBit, top, empty))
            return true;
        // b onto a parent lying on top, or a king onto an empty pile.
        if (Cards.Rank(b) == 13)
            return empty && MightWin(ref after, -2, b, downAfter, free, up, top, empty);
        int parentRank = Cards.Rank(b); // index of rank + 1 within a suit
        for (int suit = Cards.IsRed(b) ? 0 : 1; suit < 4; suit += 2)
        {
            int parent = suit * 13 + parentRank;
            if ((top >> parent & 1) != 0 && MightWin(ref after, parent, b, downAfter, free, up, top, empty))
                return true;
        }
        return false;
    }

    /// <summary>The looser game from the moment b has gone onto <paramref name="host"/> (−1: to its
    /// foundation, −2: to an empty pile): could every card still reach its foundation?</summary>
    private static bool MightWin(ref Layout layout, int host, int b, ulong down, ulong free, ulong up, ulong topBefore, bool empty)
    {
        Span<byte> cards = stackalloc byte[MaxCards];
        Span<byte> start = stackalloc byte[MaxSegments + 1];
        var l = new Layout { Cards = cards, Start = start };
        ulong loose = 0; // single cards, walked as bits
        bool placed = host < 0;
        for (int i = 0; i < layout.Count; i++)
        {
            int from = layout.Start[i], to = layout.Start[i + 1];
            bool onHost = !placed && layout.Cards[from] == host;
            if (to - from == 1 && !onHost)
            {
                loose |= 1UL << layout.Cards[from];
                continue;
            }
            l.Begin();
            if (onHost)
            {
                l.Add(b);
                placed = true;
            }
            for (int k = from; k < to; k++)
                l.Add(layout.Cards[k]);
            l.End();
        }
        if (host == -2)
            loose |= 1UL << b;
        if (!placed)
        {
            // A parent from the talon or the foundations, or one that could have been anywhere.
            if ((free >> host & 1) == 0)
                return false; // lying under a card that can never leave it
            free &= ~(1UL << host);
            l.Begin();
            l.Add(b);
            l.Add(host);
            l.End();
        }
        ulong top = (topBefore & free) | loose;
        Fix(ref l, down, 0, free | loose, loose, ref up, ref top, ref empty);
        return up == All;
    }

    /// <summary>The looser game of <see cref="DeadEnd"/> over stretches of cards: what could lie on
    /// top, go up, and whether a pile could be empty. <paramref name="held"/> is a card that neither
    /// leaves nor goes up (nothing under it is reached); <paramref name="loose"/> are cards that lie
    /// alone, each a stretch of its own. With <paramref name="talonOf"/>, <paramref name="reach"/> is
    /// worked out as the talon cards of that position that could come up.</summary>
    [SkipLocalsInit]
    private static void Fix(ref Layout l, ulong down, ulong held, ulong reach, ulong loose, ref ulong up, ref ulong top,
        ref bool empty, SolverState? talonOf = null, ulong talon = 0)
    {
        // As in DeadEnd: a stretch is walked again only when what is known of the cards it reached changed.
        Span<ulong> seen = stackalloc ulong[3 * MaxSegments];
        int n = l.Count;
        seen[..n].Fill(ulong.MaxValue);
        ulong lastLeave = ulong.MaxValue;
        while (true)
        {
            ulong oldUp = up, oldTop = top;
            bool oldEmpty = empty;
            for (int i = 0; i < n; i++)
            {
                ulong onward = DeadEnd.Onward(top, empty);
                ulong reached = seen[2 * MaxSegments + i];
                if ((onward & reached) == seen[i] && (up & reached) == seen[MaxSegments + i])
                    continue;
                reached = 0;
                bool g = true;
                int to = l.Start[i + 1];
                for (int k = l.Start[i]; k < to; k++)
                {
                    ulong bit = 1UL << l.Cards[k];
                    if ((down & bit) != 0)
                    {
                        if (!g)
                            break;
                        reached |= bit;
                        top |= bit;
                        up |= bit & DeadEnd.CanGoUp(up) & ~held;
                        g = ((onward | up) & bit) != 0;
                    }
                    else
                    {
                        reached |= bit;
                        if (g)
                        {
                            top |= bit;
                            up |= bit & DeadEnd.CanGoUp(up) & ~held;
                        }
                        g = (onward & bit) != 0 || (g && (up & bit) != 0);
                    }
                    if (bit == held)
                    {
                        g = false;
                        break;
                    }
                }
                empty |= g;
                seen[i] = onward & reached;
                seen[MaxSegments + i] = up & reached;
                seen[2 * MaxSegments + i] = reached;
                DeadEnd.Close(ref up, ref top, reach, empty, held);
            }
            if ((loose & (DeadEnd.Onward(top, empty) | up)) != 0)
                empty = true;
            if (talonOf != null)
            {
                ulong leaving = (DeadEnd.CanGoUp(up) | DeadEnd.Onward(top, empty)) & talon;
                if (leaving != lastLeave)
                {
                    reach = DeadEnd.Reachable(talonOf, leaving);
                    lastLeave = leaving;
                }
            }
            DeadEnd.Close(ref up, ref top, reach, empty, held);
            if (up == All || (up == oldUp && top == oldTop && empty == oldEmpty))
                return;
        }
    }
}

/// <summary>
/// When one search runs the check: only after <see cref="After"/> positions of its own (easy deals
/// are decided before it pays for itself), and, since on most deals it never cuts, only while it
/// keeps cutting: after <see cref="Round"/> checks without a cut it rests, for <see cref="Rest"/>
/// positions and twice as long after each further round without one. The aces after the first are
/// looked at under the same rule, counting only their own cuts: on some deals they cut at once,
/// on others never while costing a tenth of the time. Counted in positions and checks, so the
/// search stays deterministic.
/// </summary>
internal sealed class ReleaseGate
{
    public const long After = 100_000;
    private const int Round = 10_000;
    private const long Rest = 100_000;
    private const long LongestRest = 3_200_000;
    private Rests all, later;

    public ReleaseGate(long after = After)
    {
        all = new Rests(after);
        later = new Rests(after);
    }

    /// <summary>The dead-end test of a position, <paramref name="n"/> the positions of the search so
    /// far (0 where the check is not wanted).</summary>
    public bool MaybeWinnable(SolverState s, bool talonReach, long n)
    {
        bool on = all.On(n);
        bool laterOn = on && later.On(n);
        int verdict = DeadEnd.Verdict(s, talonReach, on, laterOn);
        if (on)
            all.Count(n, verdict is DeadEnd.LostOnRelease or DeadEnd.LostOnLaterRelease);
        if (laterOn)
            later.Count(n, verdict == DeadEnd.LostOnLaterRelease);
        return verdict == DeadEnd.Maybe;
    }

    private struct Rests
    {
        private long restUntil;
        private long rest;
        private int checks, cuts;

        public Rests(long after)
        {
            restUntil = after;
            rest = Rest;
        }

        public readonly bool On(long n) => n > restUntil;

        public void Count(long n, bool cut)
        {
            if (cut)
                cuts++;
            if (++checks < Round)
                return;
            if (cuts == 0)
            {
                restUntil = n + rest;
                rest = Math.Min(rest * 2, LongestRest);
            }
            else
                rest = Rest;
            checks = cuts = 0;
        }
    }
}
