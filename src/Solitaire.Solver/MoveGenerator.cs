using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orvel.Solver;

/// <summary>The moves of a position, best first, and the follow-ups that postponable moves owe.</summary>
internal static class MoveGenerator
{
    public const int MaxMovesPerNode = 320;

    /// <summary>Whether <paramref name="c"/> may go up without losing any win.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsSafeUp(SolverState s, int c)
    {
        int r = Cards.Rank(c);
        if (r <= 2)
            return true;
        int suit = Cards.Suit(c);
        int opp1 = (suit + 1) & 3, opp2 = (suit + 3) & 3, same = (suit + 2) & 3;
        return s.Found[opp1] >= r - 1 && s.Found[opp2] >= r - 1 && s.Found[same] >= r - 2;
    }

    /// <summary>Writes the moves of <paramref name="s"/> from <paramref name="at"/>, best first, and
    /// returns how many; a safe move up, when there is one, is the only move.</summary>
    [SkipLocalsInit]
    internal static int Generate(SolverState s, SolverMove[] buf, int at, int[] scores, bool narrow, int need = 0, Pcg32? noise = null)
    {
        int n = 0;
        if (need != 0)
            goto all;
        // Safe moves up first: one of them alone.
        for (int p = 0; p < 7; p++)
        {
            int c = s.TopCard(p);
            if (c >= 0 && s.FitsFoundation(c) && IsSafeUp(s, c))
            {
                buf[at] = new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)p, To = (byte)Cards.Suit(c), Forced = true };
                return 1;
            }
        }
        if (s.Draw == 1)
        {
            int best = -1, bestTouches = int.MaxValue;
            for (int i = 0; i < s.TalonLen; i++)
            {
                int c = s.Talon[i];
                if (s.FitsFoundation(c) && IsSafeUp(s, c))
                {
                    int t = s.TouchesTo(i + 1);
                    if (t < bestTouches)
                    {
                        best = i;
                        bestTouches = t;
                    }
                }
            }
            if (best >= 0)
            {
                buf[at] = new SolverMove
                {
                    Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)best, To = (byte)Cards.Suit(s.Talon[best]),
                    Touches = (byte)bestTouches, Forced = true,
                };
                return 1;
            }
        }

    all:
        // Under a debt only moves that pay it count: skip the kinds that cannot.
        bool toPiles = need == 0 || (need & (ToA | Fill)) != 0;
        bool ups = need == 0 || (need & UpFromA) != 0;
        bool downs = toPiles || (need & DownNext) != 0;
        // A debt to one non-empty pile is paid only by a card that fits on its top.
        int needTop = -1;
        if (need != 0 && (need & Fill) == 0)
            needTop = s.TopCard(need >> PileShift & 7);
        bool kingWaiting = !narrow; // only the narrow move set asks
        for (int p = 0; p < 7 && !kingWaiting; p++)
            kingWaiting = s.UpLen[p] > 0 && s.Down[p] > 0 && Cards.Rank(s.Up[p * SolverState.MaxRun]) == 13;
        for (int i = 0; i < s.TalonLen && !kingWaiting; i++)
            kingWaiting = Cards.Rank(s.Talon[i]) == 13;
        // Where each card could go: the pile whose top is one of its two parents, or for a king the
        // first empty pile (empty piles are alike).
        Span<sbyte> pileOfTop = stackalloc sbyte[52];
        pileOfTop.Fill(-1);
        int firstEmpty = -1;
        ulong tops = 0;
        for (int p = 6; p >= 0; p--)
        {
            if (s.UpLen[p] > 0)
            {
                int top = s.Up[p * SolverState.MaxRun + s.UpLen[p] - 1];
                pileOfTop[top] = (sbyte)p;
                tops |= 1UL << top;
            }
            else if (s.Down[p] == 0)
                firstEmpty = p;
        }
        ulong placeable = DeadEnd.Onward(tops, firstEmpty >= 0); // cards with somewhere to go
        Span<int> targets = stackalloc int[2];
        // Tableau to foundation and tableau to tableau.
        for (int p = 0; p < 7; p++)
        {
            int len = s.UpLen[p];
            if (len == 0)
                continue;
            int b = p * SolverState.MaxRun;
            int top = s.Up[b + len - 1];
            if (ups && s.FitsFoundation(top))
            {
                bool flips = len == 1 && s.Down[p] > 0;
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)p, To = (byte)Cards.Suit(top) },
                    flips ? 200 + s.Down[p] : 120);
            }
            for (int i = 0; i < len && toPiles; i++)
            {
                int c = s.Up[b + i];
                if ((placeable >> c & 1) == 0)
                    continue;
                if (needTop >= 0 && !Cards.FitsOn(c, needTop))
                    continue;
                bool whole = i == 0;
                int rank = Cards.Rank(c);
                if (rank == 13 && whole && s.Down[p] == 0)
                    continue; // a lone king moving to another empty pile changes nothing
                // The narrow move set keeps the moves that make progress: turning a card, emptying
                // a pile for a waiting king, or baring a card that goes up at once.
                if (narrow && s.Down[p] == 0 && whole && !kingWaiting)
                    continue;
                if (narrow && !whole && !s.FitsFoundation(s.Up[b + i - 1]))
                    continue;
                int nt = Targets(c, pileOfTop, firstEmpty, targets);
                for (int k = 0; k < nt; k++)
                {
                    int q = targets[k];
                    int score;
                    if (whole && s.Down[p] > 0)
                        score = 150 + s.Down[p] * 4;
                    else if (whole)
                        score = 60;
                    else
                        score = 25;
                    if (s.UpLen[q] == 0)
                        score -= 5;
                    Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TableauToTableau, From = (byte)p, To = (byte)q, Count = (byte)(len - i) }, score);
                }
            }
        }
        // Talon cards that some sequence of touches brings to the top of the waste.
        for (uint reach = toPiles ? s.ReachableTalon : 0; reach != 0; reach &= reach - 1)
        {
            int i = BitOperations.TrailingZeroCount(reach);
            int c = s.Talon[i];
            if (needTop >= 0 && !Cards.FitsOn(c, needTop))
                continue;
            int touches = s.TouchesTo(i + 1);
            if (need == 0 && s.FitsFoundation(c))
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)i, To = (byte)Cards.Suit(c), Touches = (byte)touches },
                    110 - touches * TouchCost);
            int nt = (placeable >> c & 1) != 0 ? Targets(c, pileOfTop, firstEmpty, targets) : 0;
            for (int k = 0; k < nt; k++)
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TalonToTableau, TalonIndex = (byte)i, To = (byte)targets[k], Touches = (byte)touches },
                    100 - touches * TouchCost);
        }
        // Foundation cards back down.
        for (int suit = 0; suit < 4 && downs; suit++)
        {
            if (s.Found[suit] < 3)
                continue;
            int c = suit * 13 + s.Found[suit] - 1;
            if (IsSafeUp(s, c))
                continue; // it would only go straight back up
            if (narrow && !SomethingFitsOn(s, c))
                continue;
            int nt = Targets(c, pileOfTop, firstEmpty, targets);
            for (int k = 0; k < nt; k++)
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.FoundationToTableau, From = (byte)suit, To = (byte)targets[k] }, 10);
        }
        if (noise != null)
            for (int i = 0; i < n; i++)
                scores[i] += noise.Below(40);
        // Best first.
        for (int i = 1; i < n; i++)
        {
            SolverMove m = buf[at + i];
            int sc = scores[i];
            int j = i - 1;
            while (j >= 0 && scores[j] < sc)
            {
                buf[at + j + 1] = buf[at + j];
                scores[j + 1] = scores[j];
                j--;
            }
            buf[at + j + 1] = m;
            scores[j + 1] = sc;
        }
        return n;
    }

    // What a position right after a postponable move must do next. Some moves can be played later,
    // right before the first move that needs them, without changing anything in between: a partial
    // run move until the card it bares is used (put up, or built on); a card taken down from a
    // foundation until something is put on it or the card under it comes down too; in draw one a
    // card taken from the talon to a pile until something is put on it; a move that empties a pile
    // until a king goes there. So the search plays such a move only when a move that needs it
    // follows at once. Each follow-up here names one pile as its destination (or an empty one, or
    // the suit whose next card comes down), so one move never answers two owed follow-ups at once
    // unless they chain, and moving every such move to just before its first use gives a line the
    // search still finds.
    private const int TouchCost = 3; // a stock touch against a talon move in the move order
    private const int PileShift = 6;
    private const int ToA = 1 << 9, UpFromA = 1 << 10, DownNext = 1 << 11, Fill = 1 << 14, Owed = 1 << 15;

    /// <summary>The follow-up a move obliges (0 for none), from the position before the move.</summary>
    internal static int NeedAfter(SolverState s, in SolverMove m, bool narrow, bool postpone = true)
    {
        if (m.Forced || !postpone)
            return 0;
        switch (m.Kind)
        {
            case MoveKind.TableauToTableau:
            {
                int i = s.UpLen[m.From] - m.Count;
                if (i > 0)
                    return Owed | ToA | UpFromA | m.From << PileShift | s.UpCard(m.From, i - 1);
                return s.Down[m.From] == 0 ? Owed | Fill : 0;
            }
            case MoveKind.FoundationToTableau:
                // Taking a card down is also needed to take down the one under it.
                return Owed | ToA | DownNext | m.To << PileShift | (m.From * 13 + s.Found[m.From] - 1);
            case MoveKind.TalonToTableau:
                return s.Draw == 1 || narrow ? Owed | ToA | m.To << PileShift | s.Talon[m.TalonIndex] : 0;
            default:
                return 0;
        }
    }

    /// <summary>The key of a position that still owes a follow-up; the pile is named by its top card
    /// so that the key does not depend on the order of the piles. The follow-up is written into the
    /// low bits, one code per follow-up, so that the key has the home slot of the key without it
    /// (<see cref="KeyTable.HomeShift"/>) and both are found in one walk of the table.</summary>
    internal static ulong KeyWithNeed(SolverState s, ulong key, int need)
    {
        if (need == 0)
            return key;
        int pile = need >> PileShift & 7;
        int top = s.UpLen[pile] == 0 ? 52 + s.Down[pile] : s.TopCard(pile);
        return key ^ NeedCode(need, top);
    }

    /// <summary><see cref="KeyWithNeed"/> of the position after <paramref name="m"/>, from the position
    /// before it and the key after it.</summary>
    internal static ulong KeyWithNeedAfter(SolverState s, in SolverMove m, ulong key, int need) =>
        need == 0 ? key : key ^ NeedCode(need, s.TopAfter(m, need >> PileShift & 7));

    /// <summary>A non-zero code below 2^19, different for every follow-up (the card, the kinds of
    /// move that pay it) and every top of the pile it names (a card, or 52 + face-down cards).</summary>
    internal static ulong NeedCode(int need, int top) =>
        (ulong)(uint)((need & 63) | (need >> 9 & 0x7F) << 6 | top << 13);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsEmptyPile(SolverState s, int p) => s.UpLen[p] == 0 && s.Down[p] == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(SolverState s, int need, in SolverMove m)
    {
        int pile = need >> PileShift & 7;
        bool toPile = m.Kind is MoveKind.TableauToTableau or MoveKind.TalonToTableau or MoveKind.FoundationToTableau;
        if ((need & ToA) != 0 && toPile && (m.To == pile || (IsEmptyPile(s, pile) && IsEmptyPile(s, m.To))))
            return true;
        if ((need & Fill) != 0 && toPile && IsEmptyPile(s, m.To))
            return true;
        if ((need & UpFromA) != 0 && m.Kind == MoveKind.TableauToFoundation && m.From == pile)
            return true;
        if ((need & DownNext) != 0 && m.Kind == MoveKind.FoundationToTableau && m.From == (need & 63) / 13)
            return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Targets(int c, ReadOnlySpan<sbyte> pileOfTop, int firstEmpty, Span<int> targets)
    {
        int rank = c % 13 + 1;
        if (rank == 13)
        {
            targets[0] = firstEmpty;
            return firstEmpty >= 0 ? 1 : 0;
        }
        // The parents are the next rank of the two suits of the other colour.
        int first = (c / 13 & 1) == 1 ? 0 : 13;
        int n = 0;
        int p1 = pileOfTop[first + rank], p2 = pileOfTop[first + 26 + rank];
        if (p1 >= 0)
            targets[n++] = p1;
        if (p2 >= 0)
            targets[n++] = p2;
        return n;
    }

    /// <summary>Whether a tableau run or a talon card could be put on <paramref name="c"/>.</summary>
    private static bool SomethingFitsOn(SolverState s, int c)
    {
        for (int p = 0; p < 7; p++)
            for (int i = 0; i < s.UpLen[p]; i++)
                if (Cards.FitsOn(s.Up[p * SolverState.MaxRun + i], c))
                    return true;
        for (int i = 0; i < s.TalonLen; i++)
            if (Cards.FitsOn(s.Talon[i], c))
                return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Add(SolverState s, int need, SolverMove[] buf, int at, int[] scores, ref int n, SolverMove m, int score)
    {
        if (need != 0 && !Meets(s, need, m))
            return;
        buf[at + n] = m;
        scores[n] = score;
        n++;
    }
}
