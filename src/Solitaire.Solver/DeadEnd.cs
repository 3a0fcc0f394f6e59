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
    private const ulong All = (1UL << 52) - 1;
    private const ulong Aces = 1UL | 1UL << 13 | 1UL << 26 | 1UL << 39;
    private const ulong Kings = Aces << 12;
    private const ulong Block = (1UL << 13) - 1;

    /// <summary>False when the position is certainly lost; true when it might still be won.</summary>
    /// <param name="talonReach">in draw three, count only the talon cards that some order of touches
    /// and plays could ever bring to the top of the waste (off only to check the rule).</param>
    public static bool MaybeWinnable(SolverState s, bool talonReach = true)
    {
        bool byReach = talonReach && s.Draw == 3;
        ulong up = 0, top = 0, talon = 0;
        for (int suit = 0; suit < 4; suit++)
            up |= ((1UL << s.Found[suit]) - 1) << (suit * 13);
        for (int i = 0; i < s.TalonLen; i++)
            talon |= 1UL << s.Talon[i];
        bool empty = false;
        for (int p = 0; p < 7; p++)
            empty |= s.UpLen[p] == 0 && s.Down[p] == 0;

        while (true)
        {
            ulong oldUp = up, oldTop = top;
            bool oldEmpty = empty;
            ulong onward = Onward(top, empty);
            for (int p = 0; p < 7; p++)
            {
                int d = s.Down[p], u = s.UpLen[p];
                bool g = true; // everything above the card could leave
                for (int j = d + u - 1; j >= 0; j--)
                {
                    int c = j >= d ? s.Up[p * SolverState.MaxRun + j - d] : s.HiddenCard(p, j);
                    ulong bit = 1UL << c;
                    if (g)
                    {
                        top |= bit;
                        up |= bit & CanGoUp(up);
                    }
                    bool on = (onward & bit) != 0;
                    // A face-up card takes the cards on it along; a face-down one leaves on its own.
                    g = (g && (on || (up & bit) != 0)) || (j >= d && on);
                }
                empty |= g;
            }
            ulong reach = byReach ? Reachable(s, CanGoUp(up) | onward) : talon;
            up |= reach & CanGoUp(up);
            // Talon cards could be put on a pile, and cards that could go up could come back down.
            top |= (reach | up) & onward;
            if (up == oldUp && top == oldTop && empty == oldEmpty)
                return up == All;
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
    internal static ulong Reachable(SolverState s, ulong canLeave)
    {
        int len = s.TalonLen;
        uint reach = 0; // by talon index
        for (int i = 0; i < len; i++)
            if (i == len - 1 || (i + 1) % 3 == 0 || s.TouchesTo(i + 1) >= 0)
                reach |= 1u << i;
        uint leave = 0;
        for (int i = 0; i < len; i++)
            if ((canLeave >> s.Talon[i] & 1) != 0)
                leave |= 1u << i;
        while (true)
        {
            uint old = reach;
            int before = 0;
            for (int i = 0; i < len; i++)
            {
                if (before >= (i + 1) % 3)
                    reach |= 1u << i;
                if (((reach & leave) >> i & 1) != 0)
                    before++;
            }
            for (int i = len - 2; i >= 0; i--)
                if (((reach & leave) >> (i + 1) & 1) != 0)
                    reach |= 1u << i;
            if (reach == old)
                break;
        }
        ulong cards = 0;
        for (int i = 0; i < len; i++)
            if ((reach >> i & 1) != 0)
                cards |= 1UL << s.Talon[i];
        return cards;
    }

    /// <summary>Cards whose foundation could hold the card below them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong CanGoUp(ulong up) => Aces | ((up << 1) & ~Aces & All);

    /// <summary>Cards that could be put on a pile: a parent (next rank, other colour) could lie on
    /// top, or, for kings, a pile could be empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Onward(ulong top, bool empty)
    {
        // Suits 0 and 2 are black, 1 and 3 red; a parent's bit one rank lower is its child's.
        ulong black = ((top | top >> 26) & Block) >> 1;
        ulong red = ((top >> 13 | top >> 39) & Block) >> 1;
        ulong m = red | red << 26 | (black | black << 26) << 13;
        return empty ? m | Kings : m;
    }
}
