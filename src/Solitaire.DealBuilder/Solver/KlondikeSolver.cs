using System.Diagnostics;
using System.Runtime.CompilerServices;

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
    internal IReadOnlyList<SolverMove> Path { get; init; } = [];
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
/// <item>a position that <see cref="DeadEnd"/> shows lost is not searched;</item>
/// <item>positions equal up to the order of the piles (and, in draw three, waste positions with the same
/// reachable cards) share one table entry;</item>
/// <item>in draw three a position is skipped when its piles and foundations were seen with a waste
/// position from which stock touches alone reach its own: every line from it is a line from that one;</item>
/// <item>a position that owes a follow-up is skipped when it was seen owing none.</item>
/// </list>
/// A 64-bit key collision could in theory hide a position; the table holds keys only. Beside the
/// complete search a narrow one (progress moves only) looks for a quick win, and in draw three the
/// deal is also tried in draw one: a deal lost there is lost in draw three too.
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

    /// <summary>Three searches share the budget in turns: a narrow one (progress moves only, restarted
    /// with growing node limits and shuffled ties) that looks for a quick win and proves nothing; in
    /// draw three the same deal in draw one, which proves a loss (every draw-three line can be played in
    /// draw one); and the complete search, which finds a win or, by exhausting the graph, proves a
    /// loss. Each keeps its place between turns, and one that has ended gives its turns to the rest.</summary>
    public SolveResult Solve(IReadOnlyList<int> deck)
    {
        var watch = Stopwatch.StartNew();
        var nodes = new NodeCount();
        var rng = new Pcg32(0x5EED);
        var narrowState = new SolverState(deck, draw);
        long limit = 4096;
        Search? narrowRun = NarrowWeight >= 0 ? new(this, narrowState, true, nodes, limit, null) : null;
        Search? relaxedRun = draw == 3 && RelaxedWeight > 0 ? new(this, new SolverState(deck, 1), false, nodes, long.MaxValue, null) : null;
        Search? fullRun = new(this, new SolverState(deck, draw), false, nodes, long.MaxValue, null);
        SolveStatus status = SolveStatus.Undecided;
        List<SolverMove>? path = null;
        while (status == SolveStatus.Undecided && watch.ElapsedMilliseconds < budgetMs
               && (narrowRun != null || relaxedRun != null || fullRun != null))
        {
            if (narrowRun != null)
            {
                Outcome o = narrowRun.Run(Turn(watch, NarrowTurns), watch);
                if (o == Outcome.Solved)
                {
                    status = SolveStatus.Solved;
                    path = narrowRun.Path;
                }
                else if (o == Outcome.Exhausted || nodes.Value > maxNodes || watch.ElapsedMilliseconds > budgetMs * NarrowShare / 100)
                    narrowRun = null; // the narrow move set proves nothing
                else if (o == Outcome.Stopped)
                    narrowRun = new(this, narrowState, true, nodes, limit *= 2, rng);
            }
            if (status == SolveStatus.Undecided && relaxedRun != null)
            {
                Outcome o = relaxedRun.Run(Turn(watch, RelaxedWeight), watch);
                if (o == Outcome.Exhausted)
                    status = SolveStatus.Unsolvable;
                else if (o is Outcome.Solved or Outcome.Stopped)
                    relaxedRun = null;
            }
            if (status == SolveStatus.Undecided && fullRun != null)
            {
                Outcome o = fullRun.Run(Turn(watch, FullWeight), watch);
                if (o == Outcome.Solved)
                {
                    status = SolveStatus.Solved;
                    path = fullRun.Path;
                }
                else if (o == Outcome.Exhausted)
                    status = SolveStatus.Unsolvable;
                else if (o == Outcome.Stopped)
                    fullRun = null;
            }
        }
        IReadOnlyList<string> texts = status == SolveStatus.Solved ? MoveText.FromPath(deck, draw, path!) : [];
        return new SolveResult { Status = status, Nodes = nodes.Value, ElapsedMs = watch.ElapsedMilliseconds, Moves = texts, Path = path ?? [] };
    }

    /// <summary>The complete search alone from the position after <paramref name="prefix"/> (for
    /// checking that no pruning loses a win from the middle of a won line).</summary>
    internal SolveStatus SolveFrom(IReadOnlyList<int> deck, IReadOnlyList<SolverMove> prefix)
    {
        var watch = Stopwatch.StartNew();
        var st = new SolverState(deck, draw);
        foreach (SolverMove pm in prefix)
        {
            SolverMove m = pm;
            st.Apply(ref m);
        }
        if (st.IsWon)
            return SolveStatus.Solved;
        var run = new Search(this, st, false, new NodeCount(), long.MaxValue, null);
        Outcome o = run.Run(budgetMs, watch);
        return o == Outcome.Solved ? SolveStatus.Solved : o == Outcome.Exhausted ? SolveStatus.Unsolvable : SolveStatus.Undecided;
    }

    private int NarrowTurns => NarrowWeight > 0 ? NarrowWeight : draw == 1 ? 2 : 1;

    private long Turn(Stopwatch watch, int weight) => Math.Min(budgetMs, watch.ElapsedMilliseconds + TurnMs * weight);

    /// <summary>Share of the budget, in percent, after which the narrow search gets no more turns.</summary>
    public int NarrowShare { get; init; } = Tuning("SOLVER_NARROW", 40);

    /// <summary>Length of a turn, in milliseconds per unit of weight, and the weights of the searches.</summary>
    public int TurnMs { get; init; } = Tuning("SOLVER_TURN", 20);
    /// <remarks>A narrow weight of 0 means 2 in draw one and 1 in draw three; −1 (or a relaxed
    /// weight of 0) leaves that search out.</remarks>
    public int NarrowWeight { get; init; } = Tuning("SOLVER_WNARROW", 0);
    public int RelaxedWeight { get; init; } = Tuning("SOLVER_WRELAXED", 3);
    public int FullWeight { get; init; } = Tuning("SOLVER_WFULL", 2);

    /// <summary>Draw three: a layout seen with a waste position from which touches alone reach the
    /// current one is not searched again (off only to check the rule).</summary>
    public bool WasteDominance { get; init; } = Tuning("SOLVER_WASTE", 1) != 0;

    /// <summary>Skip a position owing a follow-up when it was seen owing none (off only to check the rule).</summary>
    public bool NeedDominance { get; init; } = Tuning("SOLVER_NEEDDOM", 1) != 0;

    /// <summary>Moves that only matter when their card is used are played right before that use
    /// (off only to check the rule).</summary>
    public bool Postpone { get; init; } = Tuning("SOLVER_POSTPONE", 1) != 0;

    /// <summary>Positions that <see cref="DeadEnd"/> shows lost are not searched (off only to check it).</summary>
    public bool DeadEnds { get; init; } = Tuning("SOLVER_DEAD", 1) != 0;

    private static int Tuning(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) ? v : fallback;

    private sealed class NodeCount
    {
        public long Value;
    }

    private enum Outcome
    {
        Solved,
        Exhausted, // the whole graph searched without a win
        Stopped,   // node limit or full table: ended without an answer
        Paused,    // the turn is over; Run goes on from here
    }

    /// <summary>One depth-first search that can be paused at the end of a turn and resumed.</summary>
    private sealed class Search
    {
        private readonly KlondikeSolver owner;
        private readonly SolverState state;
        private readonly bool narrow;
        private readonly NodeCount nodes;
        private long own; // positions of this search alone
        private readonly long nodeLimit;
        private readonly Pcg32? noise;
        private readonly bool byWaste;
        private readonly KeyTable table;
        private SolverMove[] moves = new SolverMove[MaxMovesPerNode * 64];
        private readonly int[] scores = new int[MaxMovesPerNode];
        private Frame[] frames = new Frame[256];
        private int depth;
        private bool ended;

        public List<SolverMove>? Path { get; private set; }

        public Search(KlondikeSolver owner, SolverState state, bool narrow, NodeCount nodes, long nodeLimit, Pcg32? noise)
        {
            this.owner = owner;
            this.state = state;
            this.narrow = narrow;
            this.nodes = nodes;
            this.nodeLimit = nodeLimit;
            this.noise = noise;
            own = 1;
            nodes.Value++;
            byWaste = state.Draw == 3 && owner.WasteDominance;
            table = new KeyTable(16, owner.maxTableBits, byWaste);
            if (byWaste)
                table.Add(state.LayoutKey, state.CanonicalPos());
            else
                table.Add(state.Key);
            int count = Generate(state, moves, 0, scores, narrow, 0, noise);
            frames[0] = new Frame { Start = 0, End = count, Cursor = 0 };
        }

        public Outcome Run(long deadlineMs, Stopwatch watch)
        {
            if (ended)
                return Outcome.Stopped;
            Outcome outcome = Outcome.Exhausted;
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
                int need = NeedAfter(state, m, narrow, owner.Postpone);
                state.Apply(ref m);
                if (state.IsWon)
                {
                    outcome = Outcome.Solved;
                    depth++;
                    EnsureFrames(ref frames, depth);
                    frames[depth] = new Frame { Via = m };
                    break;
                }
                ulong key = byWaste ? state.LayoutKey : state.Key;
                int wastePos = byWaste ? state.CanonicalPos() : 0;
                // A position that owes a follow-up is the same position without the debt, searched
                // with fewer moves: when that one was seen, so was everything this one leads to.
                bool fresh = !(need != 0 && owner.NeedDominance && table.Contains(key, wastePos, byWaste))
                    && (byWaste ? table.Add(KeyWithNeed(state, key, need), wastePos) : table.Add(KeyWithNeed(state, key, need)));
                if (!fresh)
                {
                    state.Undo(m);
                    continue;
                }
                nodes.Value++;
                long n = ++own;
                if (table.Full || ((n & 1023) == 0 && (nodes.Value > owner.maxNodes || n > nodeLimit)))
                {
                    outcome = Outcome.Stopped;
                    depth++;
                    EnsureFrames(ref frames, depth);
                    frames[depth] = new Frame { Via = m };
                    break;
                }
                if (owner.DeadEnds && need == 0 && !DeadEnd.MaybeWinnable(state))
                {
                    state.Undo(m);
                    continue;
                }
                int start = f.End;
                if (moves.Length < start + MaxMovesPerNode)
                    Array.Resize(ref moves, moves.Length * 2);
                int count = Generate(state, moves, start, scores, narrow, need, noise);
                depth++;
                EnsureFrames(ref frames, depth);
                frames[depth] = new Frame { Start = start, End = start + count, Cursor = start, Via = m };
                if ((n & 1023) == 0 && watch.ElapsedMilliseconds >= deadlineMs)
                    return Outcome.Paused;
            }
            ended = true;
            if (outcome == Outcome.Solved)
            {
                Path = new List<SolverMove>(depth);
                for (int i = 1; i <= depth; i++)
                    Path.Add(frames[i].Via);
            }
            // Back to the root position, which a later search may start from.
            for (int i = depth; i >= 1; i--)
                state.Undo(frames[i].Via);
            return outcome;
        }
    }

    private static void EnsureFrames(ref Frame[] frames, int depth)
    {
        if (depth >= frames.Length)
            Array.Resize(ref frames, frames.Length * 2);
    }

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
    // foundation until something is put on it or the card under it comes down too; in draw one a
    // card taken from the talon to a pile until something is put on it; a move that empties a pile
    // until a king goes there. So the search plays such a move only when a move that needs it
    // follows at once. Each follow-up here names one pile as its destination (or an empty one, or
    // the suit whose next card comes down), so one move never answers two owed follow-ups at once
    // unless they chain, and moving every such move to just before its first use gives a line the
    // search still finds.
    private static readonly int TouchCost = Tuning("SOLVER_TOUCH", 3);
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

/// <summary>A set of 64-bit keys with open addressing; it grows up to 2^maxBits slots and then
/// reports <see cref="Full"/> so the search can stop within a bounded memory. With waste masks
/// (draw three) a key names a layout and each slot also holds the set of canonical waste positions
/// seen with it: a position is old when one of them reaches its waste position by stock touches
/// alone, since then every line from it is also a line from the position seen.</summary>
internal sealed class KeyTable
{
    private ulong[] slots;
    private uint[]? wastes;
    private int mask;
    private int count;
    private readonly int maxBits;
    private int bits;
    private static readonly uint[] Reachers = Enumerable.Range(0, 32).Select(SolverState.ReachersOf).ToArray();

    public KeyTable(int initialBits, int maxBits, bool wasteMasks = false)
    {
        this.maxBits = Math.Max(initialBits, maxBits);
        bits = initialBits;
        slots = new ulong[1 << bits];
        wastes = wasteMasks ? new uint[1 << bits] : null;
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
        Added();
        return true;
    }

    /// <summary>Whether the key is there (with waste masks: seen with a waste position that reaches
    /// <paramref name="wastePos"/>).</summary>
    public bool Contains(ulong key, int wastePos, bool byWaste)
    {
        int i = (int)(key >> 20) & mask;
        while (true)
        {
            ulong k = slots[i];
            if (k == 0)
                return false;
            if (k == key)
                return !byWaste || (wastes![i] & Reachers[wastePos]) != 0;
            i = (i + 1) & mask;
        }
    }

    /// <summary>Adds a layout key with a canonical waste position; false when the layout was seen
    /// with a waste position from which touches alone reach this one.</summary>
    public bool Add(ulong key, int wastePos)
    {
        int i = (int)(key >> 20) & mask;
        while (true)
        {
            ulong k = slots[i];
            if (k == 0)
                break;
            if (k == key)
            {
                uint seen = wastes![i];
                if ((seen & Reachers[wastePos]) != 0)
                    return false;
                wastes[i] = seen | 1u << wastePos;
                return true;
            }
            i = (i + 1) & mask;
        }
        slots[i] = key;
        wastes![i] = 1u << wastePos;
        Added();
        return true;
    }

    private void Added()
    {
        count++;
        if (count * 4 >= slots.Length * 3)
        {
            if (bits < maxBits)
                Grow();
            else
                Full = true;
        }
    }

    private void Grow()
    {
        ulong[] old = slots;
        uint[]? oldWastes = wastes;
        bits++;
        slots = new ulong[1 << bits];
        wastes = oldWastes != null ? new uint[1 << bits] : null;
        mask = slots.Length - 1;
        for (int j = 0; j < old.Length; j++)
        {
            ulong k = old[j];
            if (k == 0)
                continue;
            int i = (int)(k >> 20) & mask;
            while (slots[i] != 0)
                i = (i + 1) & mask;
            slots[i] = k;
            if (wastes != null)
                wastes[i] = oldWastes![j];
        }
    }
}
