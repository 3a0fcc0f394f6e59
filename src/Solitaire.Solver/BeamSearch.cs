namespace Orvel.Solver;

/// <summary>
/// A beam search for a win: level by level it keeps the best positions by a rating of the table
/// (cards up, cards still face down, the talon left) and expands only those, with the complete
/// move set and no postponed moves. It proves nothing; it reaches deep wins that a depth-first
/// search, stuck in its first subtrees, finds only after a very long time. A pass that dies out
/// starts again with the other of two ratings, and after both with twice the width. Turns end at a count of positions, as in <see cref="Search"/>.
/// </summary>
internal sealed class BeamSearch
{
    private struct Candidate
    {
        public int Parent;   // index in the beam
        public int Score;
        public ulong Key;
        public SolverMove Move;
    }

    private const int MaxDepth = 600;

    private readonly SolverState state;
    private readonly NodeCount nodes;
    private readonly bool talonReach;
    private readonly long maxOwn;
    private readonly byte[] root;
    private int width;
    private bool lighter; // this pass rates face-down cards lighter
    private long own;

    // The current pass.
    private KeyTable table = null!;
    private byte[] beam = [];          // snapshots of the current level
    private int[] beamNode = [];       // each one's index in the tree
    private byte[] spare = [];         // the next level while it is being built
    private int[] spareNode = [];
    private int[] histogram = new int[256];
    private int beamCount;
    private int next;                  // the next beam position to expand
    private int level;
    private Candidate[] cands = new Candidate[1024];
    private int candCount;
    private readonly List<(int Parent, SolverMove Move)> tree = [];
    private SolverMove[] moves = new SolverMove[MoveGenerator.MaxMovesPerNode];
    private readonly int[] scores = new int[MoveGenerator.MaxMovesPerNode];
    private bool ended;

    public List<SolverMove>? Path { get; private set; }

    /// <param name="maxOwn">positions this search may search at most.</param>
    public BeamSearch(SolverState state, NodeCount nodes, int width, long maxOwn, bool talonReach)
    {
        this.maxOwn = maxOwn;
        this.state = state;
        this.nodes = nodes;
        this.talonReach = talonReach;
        this.width = width;
        root = new byte[SolverState.SnapshotSize];
        state.Save(root, 0);
        StartPass();
    }

    private void StartPass()
    {
        table = new KeyTable(16, 25);
        tree.Clear();
        tree.Add((-1, default));
        if (beam.Length < width * SolverState.SnapshotSize)
        {
            beam = new byte[width * SolverState.SnapshotSize];
            beamNode = new int[width];
            spare = new byte[width * SolverState.SnapshotSize];
            spareNode = new int[width];
        }
        root.CopyTo(beam, 0);
        beamNode[0] = 0;
        beamCount = 1;
        next = 0;
        level = 0;
        candCount = 0;
        table.Add(state.Key);
    }

    /// <summary>Searches until a win, the end of the budget or the end of the turn; never
    /// <see cref="Outcome.Exhausted"/>, since the beam leaves positions out.</summary>
    public Outcome Run(long turnEnd, long budget, SolveLimits limits)
    {
        if (ended)
            return Outcome.Stopped;
        while (true)
        {
            if (next == beamCount)
            {
                if (!NextLevel())
                {
                    // Each width is tried with both ratings, then doubled.
                    if (lighter)
                    {
                        if ((long)width * 2 * SolverState.SnapshotSize > int.MaxValue / 2)
                            return End(Outcome.Stopped);
                        width *= 2;
                    }
                    lighter = !lighter;
                    StartPass();
                }
                continue;
            }
            int parent = next++;
            state.Load(beam, parent * SolverState.SnapshotSize);
            int count = MoveGenerator.Generate(state, moves, 0, scores, false);
            for (int k = 0; k < count; k++)
            {
                SolverMove m = moves[k];
                state.Apply(ref m);
                if (state.IsWon)
                {
                    Path = LineTo(beamNode[parent]);
                    Path.Add(m);
                    state.Undo(m);
                    return End(Outcome.Solved);
                }
                ulong key = state.Key;
                if (table.Add(key))
                {
                    long total = ++nodes.Value;
                    own++;
                    if (table.Full || total >= budget || own >= maxOwn || ((own & 1023) == 0 && limits.OutOfTime(total)))
                    {
                        state.Undo(m);
                        return End(Outcome.Stopped);
                    }
                    if (candCount == cands.Length)
                        Array.Resize(ref cands, cands.Length * 2);
                    cands[candCount++] = new Candidate { Parent = parent, Score = Rate(state, lighter), Key = key, Move = m };
                }
                state.Undo(m);
            }
            if (nodes.Value >= turnEnd)
                return Outcome.Paused;
        }
    }

    // Keeps the best candidates as the next level; false when none is left or the line grew too long.
    private bool NextLevel()
    {
        if (candCount == 0 || ++level > MaxDepth)
            return false;
        int keep = Math.Min(width, candCount);
        // The lowest score kept and, among the candidates with that score, the highest key kept
        // (keys are unique within a pass), so that the beam does not depend on the order of the moves.
        int cutScore = int.MinValue;
        ulong cutKey = ulong.MaxValue;
        if (keep < candCount)
        {
            int lo = int.MaxValue, hi = int.MinValue;
            for (int i = 0; i < candCount; i++)
            {
                lo = Math.Min(lo, cands[i].Score);
                hi = Math.Max(hi, cands[i].Score);
            }
            if (histogram.Length < hi - lo + 1)
                histogram = new int[hi - lo + 1];
            Array.Clear(histogram, 0, hi - lo + 1);
            for (int i = 0; i < candCount; i++)
                histogram[cands[i].Score - lo]++;
            int above = 0;
            cutScore = hi;
            while (above + histogram[cutScore - lo] < keep)
                above += histogram[cutScore-- - lo];
            int room = keep - above;
            if (room < histogram[cutScore - lo])
            {
                var keys = new List<ulong>(histogram[cutScore - lo]);
                for (int i = 0; i < candCount; i++)
                    if (cands[i].Score == cutScore)
                        keys.Add(cands[i].Key);
                keys.Sort();
                cutKey = keys[room - 1];
            }
        }
        int kept = 0, loaded = -1;
        SolverMove last = default;
        for (int i = 0; i < candCount; i++)
        {
            ref Candidate c = ref cands[i];
            if (c.Score < cutScore || (c.Score == cutScore && c.Key > cutKey))
                continue;
            // Candidates come in the order of their parents: a sibling only needs the last move undone.
            if (c.Parent == loaded)
                state.Undo(last);
            else
                state.Load(beam, c.Parent * SolverState.SnapshotSize);
            loaded = c.Parent;
            last = c.Move;
            state.Apply(ref last);
            // Only the positions kept are checked for a dead end: most candidates are dropped anyway.
            if (!DeadEnd.MaybeWinnable(state, talonReach))
                continue;
            state.Save(spare, kept * SolverState.SnapshotSize);
            tree.Add((beamNode[c.Parent], last));
            spareNode[kept++] = tree.Count - 1;
        }
        (beam, spare) = (spare, beam);
        (beamNode, spareNode) = (spareNode, beamNode);
        state.Load(root, 0);
        beamCount = kept;
        next = 0;
        candCount = 0;
        return true;
    }

    private List<SolverMove> LineTo(int node)
    {
        var line = new List<SolverMove>();
        for (int n = node; n > 0; n = tree[n].Parent)
            line.Add(tree[n].Move);
        line.Reverse();
        return line;
    }

    private Outcome End(Outcome o)
    {
        ended = true;
        state.Load(root, 0); // back to the root position, which a later search may start from
        return o;
    }

    /// <summary>How promising a position looks: cards up and cards turned count most, a short talon
    /// and piles free for a king help. The lighter rating weighs a face-down card less and alike in
    /// every pile, so that building and the talon count more beside turning cards. Each wins deals the
    /// other does not: deal 22 of the deal builder's 500 only the lighter one, within 300,000
    /// positions 384 of those deals the usual one and 380 the lighter one.</summary>
    internal static int Rate(SolverState s, bool lighter = false)
    {
        int score = s.FoundCount * 10;
        int down = 0;
        for (int p = 0; p < 7; p++)
        {
            int d = s.Down[p];
            down += lighter ? d * 10 : d * 15 + d * d;
            if (d == 0 && s.UpLen[p] == 0)
                score += 8;
        }
        return score - down - s.TalonLen * 2;
    }
}
