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
    private readonly ReleaseGate release = new();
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
        table = new KeyTable(16, owner.MaxTableBits, byWaste);
        if (byWaste)
            table.Add(state.LayoutKey, state.CanonicalPos());
        else
            table.Add(state.Key);
        int count = MoveGenerator.Generate(state, moves, 0, scores, narrow, 0, noise);
        Look(0, count);
        frames[0] = new Frame { Start = 0, End = count, Cursor = 0 };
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
            bool fresh = need != 0 && owner.NeedDominance ? table.AddOwing(c.Key, c.Keyed, c.WastePos)
                : byWaste ? table.Add(c.Keyed, c.WastePos) : table.Add(c.Keyed);
            if (!fresh)
                continue;
            SolverMove m = moves[at];
            state.Apply(ref m);
            if (state.IsWon)
            {
                outcome = Outcome.Solved;
                Push(new Frame { Via = m });
                break;
            }
            long total = ++nodes.Value;
            long n = ++own;
            if (table.Full || total >= budget || n > nodeLimit || ((n & 1023) == 0 && limits.OutOfTime(total)))
            {
                outcome = Outcome.Stopped;
                Push(new Frame { Via = m });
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
            Push(new Frame { Start = start, End = start + count, Cursor = start, Via = m });
            if (total >= turnEnd)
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

    private void Push(Frame frame)
    {
        depth++;
        if (depth >= frames.Length)
            Array.Resize(ref frames, frames.Length * 2);
        frames[depth] = frame;
    }
}
