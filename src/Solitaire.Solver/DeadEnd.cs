using System.Runtime.CompilerServices;

namespace Orvel.Solver;

/// <summary>
/// A quick proof that a position is lost. It works out what could ever happen if a card could be in
/// several places at once: which cards could ever lie on top of a pile (so that a card could be put
/// on them), which could ever reach their foundation, and whether a pile could ever be empty. Every
/// real line is also a line of this looser game, so when some card could never reach its foundation
/// even here, the position is lost. Talon cards count as always reachable, which draw three only
/// narrows. Card sets are bit masks over card ids.
/// </summary>
internal static class DeadEnd
{
    internal const ulong All = (1UL << 52) - 1;
    internal const ulong Aces = 1UL | 1UL << 13 | 1UL << 26 | 1UL << 39;
    private const ulong Kings = Aces << 12;
    private const ulong Block = (1UL << 13) - 1;

    /// <summary>False when the position is certainly lost; true when it might still be won.</summary>
    /// <param name="talonReach">in draw three, count only the talon cards that some order of touches
    /// and plays could ever bring to the top of the waste (off only to check the rule).</param>
    /// <param name="release">also look at the moment a face-down ace comes free
    /// (<see cref="ReleaseLookahead"/>; the complete search asks for it through <see cref="ReleaseGate"/>).</param>
    public static bool MaybeWinnable(SolverState s, bool talonReach = true, bool release = false) =>
        Verdict(s, talonReach, release) == Maybe;

    /// <summary><see cref="Maybe"/>, <see cref="LostAlready"/> (the looser game alone shows it),
    /// <see cref="LostOnRelease"/> (freeing the first face-down ace does) or <see cref="LostOnLaterRelease"/>
    /// (freeing another does; those are looked at only with <paramref name="laterAces"/>).</summary>
    public static int Verdict(SolverState s, bool talonReach, bool release, bool laterAces = true)
    {
        if (!release)
            return LooserGame(s, talonReach, ReleaseLookahead.Hold.None, out _) ? Maybe : LostAlready;
        ReleaseLookahead.Hold hold = ReleaseLookahead.FirstHold(s);
        if (!LooserGame(s, talonReach, hold, out ReleaseLookahead.Facts before))
            return LostAlready;
        return ReleaseLookahead.Verdict(s, talonReach, hold, before, laterAces);
    }

    public const int Maybe = 0, LostAlready = 1, LostOnRelease = 2, LostOnLaterRelease = 3;

    /// <summary>The looser game. With a card to hold, it first works out what could happen while
    /// that card stays where it is (never leaving, nothing under it reached) and hands that out as
    /// <paramref name="before"/>, then lets the card go and goes on to the same fixpoint as without.</summary>
    [SkipLocalsInit]
    private static bool LooserGame(SolverState s, bool talonReach, ReleaseLookahead.Hold hold, out ReleaseLookahead.Facts before)
    {
        before = default;
        ulong held = hold.Card >= 0 ? 1UL << hold.Card : 0;
        bool byReach = talonReach && s.Draw == 3;
        ulong up = FoundationCards(s), top = 0, talon = TalonCards(s);
        // A pile's walk depends only on what is known of the cards it reached (down to the first
        // that cannot leave): it is walked again only when that changed.
        Span<ulong> seen = stackalloc ulong[21];
        seen.Fill(ulong.MaxValue);
        bool empty = false;
        for (int p = 0; p < 7; p++)
            empty |= s.Down[p] + s.UpLen[p] == 0;
        uint reachAt = byReach ? s.ReachableTalon : 0; // talon indices touches reach (every third and the last among them)
        ulong lastLeave = ulong.MaxValue;
        ulong reach = byReach ? 0 : talon;

        while (true)
        {
            ulong oldUp = up, oldTop = top;
            bool oldEmpty = empty;
            ulong onward = Onward(top, empty);
            for (int p = 0; p < 7; p++)
            {
                // The fixpoint is the same in any order of updates; fresher sets only get there sooner.
                if (p != 0)
                    onward = Onward(top, empty);
                ulong reached = seen[14 + p];
                if ((onward & reached) == seen[p] && (up & reached) == seen[7 + p])
                    continue;
                // Each pile top first, face-up cards before face-down ones.
                int u = s.UpLen[p];
                ref byte run = ref s.Up[p * SolverState.MaxRun];
                ReadOnlySpan<byte> down = s.FaceDownTopFirst(p);
                bool g = true; // everything above the card could leave
                reached = 0;
                // A face-up card takes the cards on it along; a face-down one leaves on its own,
                // so once one cannot leave, none under it can.
                for (int k = u - 1; k >= 0; k--)
                {
                    ulong bit = 1UL << Unsafe.Add(ref run, k);
                    reached |= bit;
                    if (g)
                    {
                        top |= bit;
                        up |= bit & CanGoUp(up) & ~held;
                    }
                    g = ((onward & bit) != 0 || (g && (up & bit) != 0)) && (held & bit) == 0;
                }
                for (int k = 0; k < down.Length && g; k++)
                {
                    ulong bit = 1UL << down[k];
                    reached |= bit;
                    top |= bit;
                    up |= bit & CanGoUp(up) & ~held;
                    g = ((onward | up) & bit) != 0 && (held & bit) == 0;
                }
                empty |= g;
                // What the walk itself put up is taken as known: whatever that lets the cards it
                // uncovered do is found by the closure below, which changes what the next check sees.
                seen[p] = onward & reached;
                seen[7 + p] = up & reached;
                seen[14 + p] = reached;
                Close(ref up, ref top, reach, empty, held);
                if (up == All)
                    return true;
            }
            if (byReach)
            {
                ulong leaving = (CanGoUp(up) | onward) & talon;
                if (leaving != lastLeave)
                {
                    // More cards that could leave only add to what is reached: go on from there.
                    reachAt = ReachIndices(s, reachAt, TalonMask(s, leaving));
                    reach = CardsAt(s, reachAt);
                    lastLeave = leaving;
                }
            }
            // Follow each suit up and each placement down as far as they go with bit operations, so
            // that a chain across piles takes one pass instead of one per card: a card that could
            // be uncovered (or reached in the talon) goes up once the card under it could; talon
            // cards could be put on a pile, and cards that could go up could come back down.
            Close(ref up, ref top, reach, empty, held);
            if (up == All)
                return true;
            if (up == oldUp && top == oldTop && empty == oldEmpty)
            {
                if (held == 0)
                    return false;
                // The fixpoint is the same in any order: what was found while holding is part of it.
                before = new ReleaseLookahead.Facts(up, top, empty);
                held = 0;
                seen[hold.Pile] = ulong.MaxValue;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Close(ref ulong up, ref ulong top, ulong reach, bool empty, ulong held = 0)
    {
        while (true)
        {
            ulong nextUp = up | ((top | reach) & CanGoUp(up) & ~held);
            ulong nextTop = top | ((reach | nextUp) & Onward(top, empty));
            if (nextUp == up && nextTop == top)
                return;
            up = nextUp;
            top = nextTop;
        }
    }

    /// <summary>
    /// Draw three: the talon cards that could ever be the playable waste card, as a superset. A card
    /// is played when the waste holds it and every card drawn after it is gone; the waste's length
    /// reaches every third card (after a turn back) and the last one, the lengths the current pass
    /// reaches, and one less whenever its top card is played. So a card can come up when touches
    /// reach it now, when it is every third or the last, when the card drawn after it could come up
    /// and leave, or when enough cards drawn before it could leave to shift it onto every third.
    /// </summary>
    internal static ulong Reachable(SolverState s, ulong canLeave) =>
        CardsAt(s, ReachIndices(s, s.ReachableTalon, TalonMask(s, canLeave)));

    /// <summary>The talon indices of the cards in <paramref name="cards"/>.</summary>
    private static uint TalonMask(SolverState s, ulong cards)
    {
        uint m = 0;
        for (int i = 0; i < s.TalonLen; i++)
            m |= (uint)(cards >> s.Talon[i] & 1) << i;
        return m;
    }

    // Talon indices i with (i + 1) % 3 == 1, == 2 and == 0.
    private const uint OneAfterThird = 0x249249, TwoAfterThird = 0x492492, Third = 0x924924;

    private static uint ReachIndices(SolverState s, uint reach, uint leave)
    {
        uint inTalon = (1u << s.TalonLen) - 1;
        reach |= Third & inTalon;
        while (true)
        {
            uint old = reach;
            // Once one reached card before it could leave, an index one past every third is
            // reached; once two could, one two past.
            uint gone = reach & leave;
            if (gone != 0)
            {
                reach |= ~((gone & (0 - gone)) * 2 - 1) & OneAfterThird & inTalon;
                gone &= gone - 1;
                if (gone != 0)
                    reach |= ~((gone & (0 - gone)) * 2 - 1) & TwoAfterThird & inTalon;
            }
            // A card comes up when the one drawn after it could come up and leave.
            uint next;
            while ((next = reach | (reach & leave) >> 1) != reach)
                reach = next;
            if (reach == old)
                return reach;
        }
    }

    /// <summary>The talon cards at the indices in <paramref name="indices"/>.</summary>
    private static ulong CardsAt(SolverState s, uint indices)
    {
        ulong cards = 0;
        for (; indices != 0; indices &= indices - 1)
            cards |= 1UL << s.Talon[System.Numerics.BitOperations.TrailingZeroCount(indices)];
        return cards;
    }

    /// <summary>The cards of the talon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong TalonCards(SolverState s)
    {
        ulong talon = 0;
        for (int i = 0; i < s.TalonLen; i++)
            talon |= 1UL << s.Talon[i];
        return talon;
    }

    /// <summary>The cards on the foundations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong FoundationCards(SolverState s)
    {
        ulong up = 0;
        for (int suit = 0; suit < 4; suit++)
            up |= ((1UL << s.Found[suit]) - 1) << (suit * 13);
        return up;
    }

    /// <summary>Cards whose foundation could hold the card below them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong CanGoUp(ulong up) => Aces | ((up << 1) & ~Aces & All);

    /// <summary>Cards that could be put on a pile: a parent (next rank, other colour) could lie on
    /// top, or, for kings, a pile could be empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong Onward(ulong top, bool empty)
    {
        // Suits 0 and 2 are black, 1 and 3 red; a parent's bit one rank lower is its child's.
        ulong black = ((top | top >> 26) & Block) >> 1;
        ulong red = ((top >> 13 | top >> 39) & Block) >> 1;
        ulong m = red | red << 26 | (black | black << 26) << 13;
        return empty ? m | Kings : m;
    }
}
