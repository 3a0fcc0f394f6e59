namespace Orvel.Solver;

/// <summary>
/// One depth-first search that can be paused at the end of a turn and resumed. Turns end at a count
/// of positions, never at a time, so the same position and budget always give the same answer and
/// the same count.
/// </summary>
internal sealed class Search
{
    private struct Frame
    {
        public int Start;
        public int End;
        public int Cursor;
        public SolverMove Via;
        public int Need;
        public ulong Claimed; // the key that took the position's place in the table
        public int Slot;      // with a shared table: its slot when marked or entered while under way, else −1
        public bool Marked;   // this search marked it under way
    }

    private readonly KlondikeSolver owner;
    private readonly SolverState state;
    private readonly bool narrow;
    private readonly NodeCount nodes;
    private long own; // positions of this search alone
    private readonly long nodeLimit;
    private readonly Pcg32? noise;
    private readonly bool byWaste;
    private readonly KeyTable table;
    private readonly ReleaseGate release;
    private readonly StopSignal? stop;
    // With a shared table: positions this far down are marked while a search is under way from
    // them, so that others may go in and take the moves not tried yet.
    private const int BusyDepth = 48;
    // What each move on the stack leads to, worked out when its frame is pushed.
    private struct Child
    {
        public ulong Key;
        public ulong Keyed;
        public int Need;
        public int WastePos;
    }

    private SolverMove[] moves = new SolverMove[MoveGenerator.MaxMovesPerNode * 64];
    private Child[] children = new Child[MoveGenerator.MaxMovesPerNode * 64];
    private readonly int[] scores = new int[MoveGenerator.MaxMovesPerNode];
    private Frame[] frames = new Frame[256];
    private int depth;
    private bool ended;

    public List<SolverMove>? Path { get; private set; }

    public Search(KlondikeSolver owner, SolverState state, bool narrow, NodeCount nodes, long nodeLimit, Pcg32? noise)
        : this(owner, state, narrow, nodes, nodeLimit, noise, null, null)
    {
    }

    /// <summary>A helper of a complete search: it starts from the same root with <paramref name="table"/>,
    /// the complete search's shared table, and stops once <paramref name="stop"/> is set.</summary>
    public Search(KlondikeSolver owner, SolverState state, NodeCount nodes, KeyTable table, StopSignal stop)
        : this(owner, state, false, nodes, long.MaxValue, null, table, stop)
    {
    }

    private Search(KlondikeSolver owner, SolverState state, bool narrow, NodeCount nodes, long nodeLimit, Pcg32? noise,
        KeyTable? shared, StopSignal? stop)
    {
        this.owner = owner;
        this.state = state;
        this.narrow = narrow;
        this.nodes = nodes;
        this.nodeLimit = nodeLimit;
        this.noise = noise;
        this.stop = stop;
        release = new ReleaseGate(shared != null ? 0 : ReleaseGate.After); // a helper joins a search that has run a while
        own = 1;
        nodes.Value++;
        byWaste = state.Draw == 3 && owner.WasteDominance;
        if (shared != null)
            table = shared;
        else
        {
            table = new KeyTable(16, owner.MaxTableBits, byWaste);
            if (byWaste)
                table.Add(state.LayoutKey, state.CanonicalPos());
            else
                table.Add(state.Key);
        }
        int count = MoveGenerator.Generate(state, moves, 0, scores, narrow, 0, noise);
        Look(0, count);
        frames[0] = new Frame { Start = 0, End = count, Cursor = 0, Slot = -1 };
    }

    /// <summary>Looked at every thousand positions or so: true ends the turn at once (so that a shared
    /// table can grow before the helpers fill it).</summary>
    public Func<bool>? EndTurnWhen { get; set; }

    /// <summary>Positions searched by this search alone.</summary>
    public long Own => own;

    /// <summary>Lets helpers search the same graph: they share this search's table from now on.</summary>
    public KeyTable ShareTable()
    {
        table.Share();
        // The positions on the stack are under way: mark them so that helpers may go in.
        for (int i = 1; i <= depth && i < BusyDepth; i++)
        {
            ref Frame f = ref frames[i];
            f.Slot = table.Find(f.Claimed);
            if (f.Slot >= 0)
            {
                table.Busy(f.Slot, true);
                f.Marked = true;
            }
        }
        return table;
    }

    /// <summary>Searches until a win, the end of the graph, the end of the budget (<paramref name="budget"/>
    /// positions of all searches) or the end of the turn (<paramref name="turnEnd"/> of them).</summary>
    public Outcome Run(long turnEnd, long budget, SolveLimits limits)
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
                if (f.Marked && f.Slot >= 0)
                    table.Busy(f.Slot, false);
                state.Undo(f.Via);
                depth--;
                continue;
            }
            int at = f.Cursor++;
            ref Child c = ref children[at];
            int need = c.Need;
            // A position that owes a follow-up is the same position without the debt, searched
            // with fewer moves: when that one was seen, so was everything this one leads to. The
            // key is known before the move, so a position seen before is never played; a won one
            // is always new (the search ends on reaching it).
            int slot = -1;
            bool mine = true;
            if (table.IsShared)
            {
                long r = table.Claim(c.Key, c.Keyed, need != 0 && owner.NeedDominance, c.WastePos);
                if (r == -1)
                    continue;
                if (r < -1)
                {
                    // Under way in some search: go in too and take what is left, unless it lies on
                    // this search's own stack.
                    slot = (int)(-2 - r);
                    if (depth >= 2 * BusyDepth || OnStack(slot))
                        continue;
                    mine = false;
                }
                else
                    slot = (int)r;
            }
            else
            {
                bool fresh = need != 0 && owner.NeedDominance ? table.AddOwing(c.Key, c.Keyed, c.WastePos)
                    : byWaste ? table.Add(c.Keyed, c.WastePos) : table.Add(c.Keyed);
                if (!fresh)
                    continue;
            }
            SolverMove m = moves[at];
            state.Apply(ref m);
            if (state.IsWon)
            {
                outcome = Outcome.Solved;
                Push(new Frame { Via = m, Slot = -1 });
                break;
            }
            long total = ++nodes.Value;
            long n = ++own;
            if (table.Full || total >= budget || n > nodeLimit || ((n & 1023) == 0 && (limits.OutOfTime(total) || (stop != null && stop.Check()))))
            {
                outcome = Outcome.Stopped;
                Push(new Frame { Via = m, Slot = -1 });
                break;
            }
            if (owner.DeadEnds && need == 0 && !release.MaybeWinnable(state, owner.TalonReach, !narrow && state.Draw == 3 ? n : 0))
            {
                state.Undo(m);
                continue;
            }
            int start = f.End;
            if (moves.Length < start + MoveGenerator.MaxMovesPerNode)
            {
                Array.Resize(ref moves, moves.Length * 2);
                Array.Resize(ref children, moves.Length);
            }
            int count = MoveGenerator.Generate(state, moves, start, scores, narrow, need, noise);
            Look(start, start + count);
            bool mark = mine && slot >= 0 && depth + 1 < BusyDepth;
            if (mark)
                table.Busy(slot, true);
            Push(new Frame
            {
                Start = start, End = start + count, Cursor = start, Via = m,
                Claimed = slot >= 0 ? table.KeyAt(slot) : c.Keyed, Slot = mark || !mine ? slot : -1, Marked = mark,
            });
            if (total >= turnEnd || ((n & 1023) == 0 && EndTurnWhen?.Invoke() == true))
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

    /// <summary>Works out the keys of the positions the moves lead to, without playing them, and
    /// starts loading their table slots: siblings that turn out seen or lost are then looked up one
    /// after another without each waiting on memory.</summary>
    private void Look(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            ref SolverMove m = ref moves[i];
            ref Child c = ref children[i];
            c.Need = MoveGenerator.NeedAfter(state, m, narrow, owner.Postpone);
            c.Key = state.KeyAfter(m, byWaste, out int wastePos);
            c.WastePos = byWaste ? wastePos : 0;
            c.Keyed = MoveGenerator.KeyWithNeedAfter(state, m, c.Key, c.Need);
            table.Prefetch(c.Keyed);
        }
    }

    /// <summary>After the shared table has grown: the slots of the positions on the stack anew.</summary>
    public void FindSlots()
    {
        for (int i = 1; i <= depth; i++)
            if (frames[i].Slot >= 0)
                frames[i].Slot = table.Find(frames[i].Claimed);
    }

    private bool OnStack(int slot)
    {
        for (int i = 1; i <= depth; i++)
            if (frames[i].Slot == slot)
                return true;
        return false;
    }

    private void Push(Frame frame)
    {
        depth++;
        if (depth >= frames.Length)
            Array.Resize(ref frames, frames.Length * 2);
        frames[depth] = frame;
    }
}
