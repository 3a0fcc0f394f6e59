using System.Diagnostics;

namespace Orvel.DealBuilder.Solver;

public enum SolveStatus
{
    Solved,
    Unsolvable,
    Undecided,
}

/// <summary>What one search found: the status, the work done and, when solved, the winning line
/// as move texts over the table's stack ids.</summary>
public sealed class SolveResult
{
    public SolveStatus Status { get; init; }
    public long Nodes { get; init; }
    public long ElapsedMs { get; init; }
    public IReadOnlyList<string> Moves { get; init; } = [];
}

/// <summary>
/// Depth-first search over the compact position with a transposition table, so that every position
/// is expanded at most once: when the whole reachable graph is exhausted the deal is proven lost.
/// Only reductions that keep that proof sound are applied:
/// <list type="bullet">
/// <item>stock draws are folded into macro moves to each reachable talon card;</item>
/// <item>a safe card (an ace or two, or a card whose two opposite-colour foundations hold its rank − 1
/// and whose same-colour partner holds its rank − 2) goes up as the only move: every card that could
/// ever be stacked on it is already on a foundation. In draw three this is done for tableau cards
/// only, since taking a talon card changes which cards later draws reach;</item>
/// <item>a king that already fills a pile on its own is never moved to another empty pile;</item>
/// <item>aces, twos and safe cards never come back down from the foundations (nothing needs them as a base);</item>
/// <item>a partial run move, a foundation card taken down, a draw-one talon card put on a pile and a move
/// that empties a pile are only played when the move that needs them follows at once (see
/// <see cref="NeedAfter"/>);</item>
/// <item>positions equal up to the order of the piles (and, in draw three, waste positions with the same
/// reachable cards) share one table entry.</item>
/// </list>
/// A 64-bit key collision could in theory hide a position; the table holds keys only. Before the
/// complete search a narrow one (progress moves only) looks for a quick win, and in draw three the
/// deal is first tried in draw one: a deal lost there is lost in draw three too.
/// </summary>
public sealed class KlondikeSolver
{
    private const int MaxMovesPerNode = 320;

    private readonly int draw;
    private readonly long budgetMs;
    private readonly long maxNodes;
    private readonly int maxTableBits;

    public KlondikeSolver(int draw, long budgetMs = 10_000, long maxNodes = long.MaxValue, int maxTableBits = 25)
    {
        if (draw != 1 && draw != 3)
            throw new ArgumentException("draw must be 1 or 3", nameof(draw));
        this.draw = draw;
        this.budgetMs = budgetMs;
        this.maxNodes = maxNodes;
        this.maxTableBits = maxTableBits;
    }

    private struct Frame
    {
        public int Start;
        public int End;
        public int Cursor;
        public SolverMove Via;
        public int Need;
    }

    /// <summary>Phase one searches the narrow move set for a quick win; when that fails (it proves
    /// nothing), phase two searches the complete move set with the rest of the budget.</summary>
    public SolveResult Solve(IReadOnlyList<int> deck)
    {
        var watch = Stopwatch.StartNew();
        long nodes = 0;
        var state = new SolverState(deck, draw);
        List<SolverMove>? path = null;
        // Narrow phase: restarts with growing node limits and shuffled ties, since a depth-first
        // search that starts down a bad branch can stay there for a long time.
        SolveStatus status = SolveStatus.Undecided;
        long narrowDeadline = budgetMs * NarrowShare / 100;
        var rng = new Pcg32(0x5EED);
        for (long limit = 4096; status == SolveStatus.Undecided && watch.ElapsedMilliseconds < narrowDeadline; limit *= 2)
        {
            status = Search(state, true, narrowDeadline, watch, ref nodes, ref path, limit, limit == 4096 ? null : rng);
            if (status == SolveStatus.Unsolvable)
            {
                status = SolveStatus.Undecided; // the narrow move set proves nothing
                break;
            }
        }
        if (status != SolveStatus.Solved && draw == 3)
        {
            // Every draw-three line can be played in draw one, so a deal lost in draw one is lost here.
            var relaxed = new SolverState(deck, 1);
            List<SolverMove>? unused = null;
            long deadline = watch.ElapsedMilliseconds + budgetMs * RelaxedShare / 100;
            if (Search(relaxed, false, deadline, watch, ref nodes, ref unused) == SolveStatus.Unsolvable)
                status = SolveStatus.Unsolvable;
        }
        if (status == SolveStatus.Undecided)
            status = Search(state, false, budgetMs, watch, ref nodes, ref path);
        IReadOnlyList<string> texts = status == SolveStatus.Solved ? MoveText.FromPath(deck, draw, path!) : [];
        return new SolveResult { Status = status, Nodes = nodes, ElapsedMs = watch.ElapsedMilliseconds, Moves = texts };
    }

    /// <summary>Share of the budget, in percent, that the narrow phase may use.</summary>
    public int NarrowShare { get; init; } = Tuning("SOLVER_NARROW", 40);

    /// <summary>Share of the budget, in percent, for the draw-one test of a draw-three deal.</summary>
    public int RelaxedShare { get; init; } = Tuning("SOLVER_RELAXED", 25);

    private static int Tuning(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) ? v : fallback;

    private SolveStatus Search(SolverState state, bool narrow, long deadlineMs, Stopwatch watch, ref long nodes,
        ref List<SolverMove>? path, long nodeLimit = long.MaxValue, Pcg32? noise = null)
    {
        long first = nodes;
        var table = new KeyTable(16, maxTableBits);
        var moves = new SolverMove[MaxMovesPerNode * 64];
        var scores = new int[MaxMovesPerNode];
        var frames = new Frame[256];
        int depth = 0;
        nodes++;
        table.Add(state.Key);
        int count = Generate(state, moves, 0, scores, narrow, 0, noise);
        frames[0] = new Frame { Start = 0, End = count, Cursor = 0 };
        SolveStatus status = SolveStatus.Unsolvable;
        while (true)
        {
            ref Frame f = ref frames[depth];
            if (f.Cursor == f.End)
            {
                if (depth == 0)
                    break;
                state.Undo(f.Via);
                depth--;
                continue;
            }
            SolverMove m = moves[f.Cursor++];
            int need = NeedAfter(state, m, narrow);
            state.Apply(ref m);
            if (state.IsWon)
            {
                status = SolveStatus.Solved;
                depth++;
                EnsureFrames(ref frames, depth);
                frames[depth] = new Frame { Via = m };
                break;
            }
            if (!table.Add(KeyWithNeed(state, state.Key, need)))
            {
                state.Undo(m);
                continue;
            }
            nodes++;
            if (((nodes & 1023) == 0 && (watch.ElapsedMilliseconds > deadlineMs || nodes > maxNodes || nodes - first > nodeLimit)) || table.Full)
            {
                status = SolveStatus.Undecided;
                depth++;
                EnsureFrames(ref frames, depth);
                frames[depth] = new Frame { Via = m };
                break;
            }
            int start = f.End;
            if (moves.Length < start + MaxMovesPerNode)
                Array.Resize(ref moves, moves.Length * 2);
            int n = Generate(state, moves, start, scores, narrow, need, noise);
            depth++;
            EnsureFrames(ref frames, depth);
            frames[depth] = new Frame { Start = start, End = start + n, Cursor = start, Via = m };
        }
        if (status == SolveStatus.Solved)
        {
            path = new List<SolverMove>(depth);
            for (int i = 1; i <= depth; i++)
                path.Add(frames[i].Via);
        }
        // Back to the root position for the next phase.
        for (int i = depth; i >= 1; i--)
            state.Undo(frames[i].Via);
        return status;
    }

    private static void EnsureFrames(ref Frame[] frames, int depth)
    {
        if (depth >= frames.Length)
            Array.Resize(ref frames, frames.Length * 2);
    }

    /// <summary>Whether <paramref name="c"/> may go up without losing any win.</summary>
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
        bool kingWaiting = false;
        for (int p = 0; p < 7 && !kingWaiting; p++)
            kingWaiting = s.UpLen[p] > 0 && s.Down[p] > 0 && Cards.Rank(s.Up[p * SolverState.MaxRun]) == 13;
        for (int i = 0; i < s.TalonLen && !kingWaiting; i++)
            kingWaiting = Cards.Rank(s.Talon[i]) == 13;
        // Where each card could go: the pile whose top is one of its two parents, or for a king the
        // first empty pile (empty piles are alike).
        Span<sbyte> pileOfTop = stackalloc sbyte[52];
        pileOfTop.Fill(-1);
        int firstEmpty = -1;
        for (int p = 6; p >= 0; p--)
        {
            if (s.UpLen[p] > 0)
                pileOfTop[s.Up[p * SolverState.MaxRun + s.UpLen[p] - 1]] = (sbyte)p;
            else if (s.Down[p] == 0)
                firstEmpty = p;
        }
        Span<int> targets = stackalloc int[2];
        // Tableau to foundation and tableau to tableau.
        for (int p = 0; p < 7; p++)
        {
            int len = s.UpLen[p];
            if (len == 0)
                continue;
            int b = p * SolverState.MaxRun;
            int top = s.Up[b + len - 1];
            if (s.FitsFoundation(top))
            {
                bool flips = len == 1 && s.Down[p] > 0;
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)p, To = (byte)Cards.Suit(top) },
                    flips ? 200 + s.Down[p] : 120);
            }
            for (int i = 0; i < len; i++)
            {
                int c = s.Up[b + i];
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
        for (int i = 0; i < s.TalonLen; i++)
        {
            int touches = s.TouchesTo(i + 1);
            if (touches < 0)
                continue;
            int c = s.Talon[i];
            if (s.FitsFoundation(c))
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)i, To = (byte)Cards.Suit(c), Touches = (byte)touches },
                    110 - touches * TouchCost);
            int nt = Targets(c, pileOfTop, firstEmpty, targets);
            for (int k = 0; k < nt; k++)
                Add(s, need, buf, at, scores, ref n, new SolverMove { Kind = MoveKind.TalonToTableau, TalonIndex = (byte)i, To = (byte)targets[k], Touches = (byte)touches },
                    100 - touches * TouchCost);
        }
        // Foundation cards back down.
        for (int suit = 0; suit < 4; suit++)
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
    // foundation, or in draw one taken from the talon to a pile, until something is put on it; a move
    // that empties a pile until a king goes there. So the search plays such a move only when a move
    // that needs it follows at once. Each follow-up here names one pile as its destination (or an
    // empty one), so one move never answers two owed follow-ups at once unless they chain, and
    // moving every such move to just before its first use gives a line the search still finds.
    private static readonly int TouchCost = Tuning("SOLVER_TOUCH", 3);
    private static readonly bool Postpone = Tuning("SOLVER_POSTPONE", 1) != 0;
    private const int PileShift = 6;
    private const int ToA = 1 << 9, UpFromA = 1 << 10, Fill = 1 << 14, Owed = 1 << 15;

    /// <summary>The follow-up a move obliges (0 for none), from the position before the move.</summary>
    internal static int NeedAfter(SolverState s, in SolverMove m, bool narrow)
    {
        if (m.Forced || !Postpone)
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
                return Owed | ToA | m.To << PileShift | (m.From * 13 + s.Found[m.From] - 1);
            case MoveKind.TalonToTableau:
                return s.Draw == 1 || narrow ? Owed | ToA | m.To << PileShift | s.Talon[m.TalonIndex] : 0;
            default:
                return 0;
        }
    }

    /// <summary>The key of a position that still owes a follow-up; the pile is named by its top card
    /// so that the key does not depend on the order of the piles.</summary>
    internal static ulong KeyWithNeed(SolverState s, ulong key, int need)
    {
        if (need == 0)
            return key;
        int pile = need >> PileShift & 7;
        int top = s.UpLen[pile] == 0 ? 52 + s.Down[pile] : s.TopCard(pile);
        ulong code = (ulong)(uint)(need & ~(7 << PileShift)) | (ulong)(uint)top << 16;
        return key ^ SolverState.Mix(code * 0x9E3779B97F4A7C15UL + 77);
    }

    private static bool IsEmptyPile(SolverState s, int p) => s.UpLen[p] == 0 && s.Down[p] == 0;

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
        return false;
    }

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

    private static void Add(SolverState s, int need, SolverMove[] buf, int at, int[] scores, ref int n, SolverMove m, int score)
    {
        if (need != 0 && !Meets(s, need, m))
            return;
        buf[at + n] = m;
        scores[n] = score;
        n++;
    }
}

/// <summary>A set of 64-bit keys with open addressing; it grows up to 2^maxBits slots and then
/// reports <see cref="Full"/> so the search can stop within a bounded memory.</summary>
internal sealed class KeyTable
{
    private ulong[] slots;
    private int mask;
    private int count;
    private readonly int maxBits;
    private int bits;

    public KeyTable(int initialBits, int maxBits)
    {
        this.maxBits = Math.Max(initialBits, maxBits);
        bits = initialBits;
        slots = new ulong[1 << bits];
        mask = slots.Length - 1;
    }

    public int Count => count;
    public bool Full { get; private set; }

    /// <summary>Adds a non-zero key; false when it was already there.</summary>
    public bool Add(ulong key)
    {
        int i = (int)(key >> 20) & mask;
        while (true)
        {
            ulong k = slots[i];
            if (k == 0)
                break;
            if (k == key)
                return false;
            i = (i + 1) & mask;
        }
        slots[i] = key;
        count++;
        if (count * 4 >= slots.Length * 3)
        {
            if (bits < maxBits)
                Grow();
            else
                Full = true;
        }
        return true;
    }

    private void Grow()
    {
        ulong[] old = slots;
        bits++;
        slots = new ulong[1 << bits];
        mask = slots.Length - 1;
        foreach (ulong k in old)
        {
            if (k == 0)
                continue;
            int i = (int)(k >> 20) & mask;
            while (slots[i] != 0)
                i = (i + 1) & mask;
            slots[i] = k;
        }
    }
}
