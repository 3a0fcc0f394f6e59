namespace Orvel.Solver;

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
/// <see cref="MoveGenerator.NeedAfter"/>);</item>
/// <item>a position that <see cref="DeadEnd"/> shows lost is not searched;</item>
/// <item>positions equal up to the order of the piles (and, in draw three, waste positions with the same
/// reachable cards) share one table entry;</item>
/// <item>in draw three a position is skipped when its piles and foundations were seen with a waste
/// position from which stock touches alone reach its own: every line from it is a line from that one;</item>
/// <item>a position that owes a follow-up is skipped when it was seen owing none.</item>
/// </list>
/// A 64-bit key collision could in theory hide a position; the table holds keys only. Beside the
/// complete search a narrow one (progress moves only) looks for a quick win, and in draw three the
/// deal is also tried in draw one: a deal lost there is lost in draw three too, and a
/// <see cref="BeamSearch"/> looks for deep wins once the quick searches have failed.
/// </summary>
public sealed class KlondikeSolver
{
    /// <summary>Positions a solve may search by default: enough to decide nearly every deal.</summary>
    public const long DefaultBudget = 20_000_000;

    private readonly int draw;
    private readonly long budget;

    /// <param name="draw">cards drawn per stock touch, 1 or 3.</param>
    /// <param name="budget">positions searched at most, by all searches together.</param>
    /// <param name="maxTableBits">each search's table holds at most 2^bits positions; a full table
    /// ends that search without an answer.</param>
    public KlondikeSolver(int draw, long budget = DefaultBudget, int maxTableBits = 25)
    {
        if (draw != 1 && draw != 3)
            throw new ArgumentException("draw must be 1 or 3", nameof(draw));
        ArgumentOutOfRangeException.ThrowIfLessThan(budget, 1);
        this.draw = draw;
        this.budget = budget;
        MaxTableBits = maxTableBits;
    }

    public int Draw => draw;
    public long Budget => budget;
    internal int MaxTableBits { get; }

    /// <summary>An extra limit on the wall time of one solve. Off by default: with it, how far a
    /// search gets depends on the machine and its load, so results may differ from run to run.</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>Share of the budget, in percent, after which the narrow search gets no more turns.</summary>
    public int NarrowShare { get; init; } = 40;

    /// <summary>Length of a turn, in positions per unit of weight, and the weights of the searches.</summary>
    public int TurnNodes { get; init; } = 20_000;

    /// <remarks>A narrow weight of 0 means 2 in draw one and 1 in draw three; −1 (or a relaxed
    /// weight of 0) leaves that search out.</remarks>
    public int NarrowWeight { get; init; }
    public int RelaxedWeight { get; init; } = 3;
    public int FullWeight { get; init; } = 2;

    /// <summary>Turns of the beam search (0 leaves it out; −1, the default, means 1 in draw three and
    /// none in draw one), its first width, the positions searched before it starts and the positions
    /// it may search itself. Deals that the other searches decide quickly never see it; once it
    /// starts, the narrow search ends and the beam takes its turns. It proves nothing, so its share
    /// is small: a lost deal pays for all of it.</summary>
    public int BeamWeight { get; init; } = -1;
    public int BeamWidth { get; init; } = 500;
    public long BeamStart { get; init; } = 200_000;
    public long BeamNodes { get; init; } = 600_000;

    /// <summary>Threads that join the complete search, and in draw three the draw-one search, once it
    /// has searched <see cref="HelpersAfter"/> positions of its own (0, the default, for none; see
    /// <see cref="HelperTeam"/>). With helpers a long solve uses several cores and its answer comes
    /// sooner, but how far it gets within a budget, its count and its line vary from run to run; the
    /// budget counts the helpers' positions too. A proof of loss stays a proof.</summary>
    public int Helpers { get; init; }
    public long HelpersAfter { get; init; } = 50_000;

    /// <summary>Draw three: a layout seen with a waste position from which touches alone reach the
    /// current one is not searched again (off only to check the rule).</summary>
    public bool WasteDominance { get; init; } = true;

    /// <summary>Skip a position owing a follow-up when it was seen owing none (off only to check the rule).</summary>
    public bool NeedDominance { get; init; } = true;

    /// <summary>Moves that only matter when their card is used are played right before that use
    /// (off only to check the rule).</summary>
    public bool Postpone { get; init; } = true;

    /// <summary>Positions that <see cref="DeadEnd"/> shows lost are not searched (off only to check it).</summary>
    public bool DeadEnds { get; init; } = true;

    /// <summary>Draw three: the dead-end test counts only talon cards that could ever come up (off
    /// only to check it).</summary>
    public bool TalonReach { get; init; } = true;

    /// <summary>Solves a deal: 52 card ids in stock order, element 0 at the bottom.</summary>
    public SolveResult Solve(IReadOnlyList<int> deck, CancellationToken cancel = default) =>
        Solve(KlondikePosition.Deal(deck, draw), cancel);

    /// <summary>
    /// Solves a position. Three searches share the budget in turns: a narrow one (progress moves
    /// only, restarted with growing node limits and shuffled ties) that looks for a quick win and
    /// proves nothing; in draw three the same position in draw one, which proves a loss (every
    /// draw-three line can be played in draw one); and the complete search, which finds a win or, by
    /// exhausting the graph, proves a loss. In draw three a beam search takes the narrow one's turns
    /// after <see cref="BeamStart"/> positions. Each keeps its place between turns, and one that has ended
    /// gives its turns to the rest. Turns and budget are counted in positions, so the answer and the
    /// count depend only on the position and the settings (unless <see cref="TimeLimit"/> is set).
    /// Safe to call from any thread; a solver keeps no state between solves.
    /// </summary>
    /// <param name="progress">told the positions searched so far, every 65,536 of them, on the
    /// solving thread.</param>
    /// <exception cref="OperationCanceledException">when <paramref name="cancel"/> is signalled; it
    /// is looked at every thousand positions or so.</exception>
    public SolveResult Solve(KlondikePosition position, CancellationToken cancel = default, IProgress<long>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(position);
        if (position.Draw != draw)
            throw new ArgumentException("the position is of draw " + position.Draw + ", the solver of draw " + draw, nameof(position));
        var limits = new SolveLimits(TimeLimit, cancel, progress);
        cancel.ThrowIfCancellationRequested();
        if (new SolverState(position).IsWon)
            return new SolveResult { Status = SolveStatus.Solved, Nodes = 1 };
        var nodes = new NodeCount();
        var rng = new Pcg32(0x5EED);
        var narrowState = new SolverState(position);
        long limit = 4096;
        long narrowEnd = budget / 100 * NarrowShare + budget % 100 * NarrowShare / 100;
        Search? narrowRun = NarrowWeight >= 0 ? new(this, narrowState, true, nodes, limit, null) : null;
        Search? relaxedRun = draw == 3 && RelaxedWeight > 0 ? new(this, new SolverState(position.WithDraw(1)), false, nodes, long.MaxValue, null) : null;
        Search? fullRun = new(this, new SolverState(position), false, nodes, long.MaxValue, null);
        int beamWeight = BeamWeight >= 0 ? BeamWeight : draw == 3 ? 1 : 0;
        BeamSearch? beamRun = null;
        bool beamDone = beamWeight == 0;
        SolveStatus status = SolveStatus.Undecided;
        List<SolverMove>? path = null;
        HelperTeam? team = null, relaxedTeam = null; // helpers of the complete search and of the draw-one one
        bool fullExhausted = false, relaxedExhausted = false;
        long retired = 0; // positions of helpers that were stopped early
        long Total() => nodes.Value + retired + (team?.Nodes ?? 0) + (relaxedTeam?.Nodes ?? 0);
        // Helpers fill a shared table fast: its search hands the thread back as soon as either wants room.
        bool RoomWanted() => team is { WantsRoom: true } || relaxedTeam is { WantsRoom: true };
        void MakeRoom()
        {
            team?.MakeRoom(fullRun);
            relaxedTeam?.MakeRoom(relaxedRun);
        }
        // With helpers a win of any thread is a win, and the graph is exhausted only once the search
        // and all of its helpers have run out.
        void TeamVerdict()
        {
            if (status != SolveStatus.Undecided)
                return;
            if (team?.Path is { } won)
            {
                status = SolveStatus.Solved;
                path = won;
            }
            else if ((fullExhausted && team!.AllExhausted) || (relaxedExhausted && relaxedTeam!.AllExhausted))
                status = SolveStatus.Unsolvable;
        }
        try
        {
            while (status == SolveStatus.Undecided && Total() < budget && !limits.OutOfTime(nodes.Value)
                   && (narrowRun != null || relaxedRun != null || fullRun != null || !beamDone || team is { Running: true } || relaxedTeam is { Running: true }))
            {
                if (narrowRun != null)
                {
                    Outcome o = narrowRun.Run(Turn(nodes, NarrowTurns), Math.Min(budget, narrowEnd), limits);
                    if (o == Outcome.Solved)
                    {
                        status = SolveStatus.Solved;
                        path = narrowRun.Path;
                    }
                    else if (o == Outcome.Exhausted || nodes.Value >= narrowEnd)
                        narrowRun = null; // the narrow move set proves nothing
                    else if (o == Outcome.Stopped)
                        narrowRun = new(this, narrowState, true, nodes, limit *= 2, rng);
                }
                if (status == SolveStatus.Undecided && !beamDone
                    && (nodes.Value >= BeamStart || (narrowRun == null && relaxedRun == null && fullRun == null)))
                {
                    if (beamRun == null)
                    {
                        beamRun = new BeamSearch(new SolverState(position), nodes, BeamWidth, BeamNodes, TalonReach);
                        narrowRun = null;
                    }
                    Outcome o = beamRun.Run(Turn(nodes, beamWeight), budget, limits);
                    if (o == Outcome.Solved)
                    {
                        status = SolveStatus.Solved;
                        path = beamRun.Path;
                    }
                    else if (o == Outcome.Stopped)
                    {
                        beamRun = null; // its memory goes back before the others go on
                        beamDone = true;
                    }
                }
                if (status == SolveStatus.Undecided && relaxedRun != null)
                {
                    Outcome o = relaxedRun.Run(Turn(nodes, RelaxedWeight), budget, limits);
                    if (o == Outcome.Exhausted)
                    {
                        if (relaxedTeam == null)
                            status = SolveStatus.Unsolvable;
                        else
                            relaxedExhausted = true;
                        relaxedRun = null;
                    }
                    else if (o is Outcome.Solved or Outcome.Stopped)
                    {
                        relaxedRun = null;
                        relaxedTeam?.Stop(); // won in draw one, or out of room: it proves nothing now
                        retired += relaxedTeam?.Nodes ?? 0;
                        relaxedTeam = null;
                    }
                    else if (relaxedTeam == null && Helpers > 0 && relaxedRun.Own >= HelpersAfter)
                    {
                        relaxedTeam = new HelperTeam(this, position.WithDraw(1), relaxedRun.ShareTable(), Helpers, cancel);
                        relaxedRun.EndTurnWhen = RoomWanted;
                        fullRun?.EndTurnWhen = RoomWanted;
                    }
                    MakeRoom();
                }
                if (status == SolveStatus.Undecided && relaxedTeam?.Path != null)
                {
                    // A draw-one win says nothing of draw three.
                    relaxedTeam.Stop();
                    retired += relaxedTeam.Nodes;
                    relaxedTeam = null;
                    relaxedRun = null;
                    relaxedExhausted = false;
                }
                TeamVerdict();
                if (status == SolveStatus.Undecided && fullRun != null)
                {
                    Outcome o = fullRun.Run(Turn(nodes, FullWeight), budget, limits);
                    if (o == Outcome.Solved)
                    {
                        status = SolveStatus.Solved;
                        path = fullRun.Path;
                    }
                    else if (o == Outcome.Exhausted)
                    {
                        // With helpers the graph is exhausted only once they have all run out too.
                        if (team == null)
                            status = SolveStatus.Unsolvable;
                        else
                            fullExhausted = true;
                        fullRun = null;
                    }
                    else if (o == Outcome.Stopped)
                        fullRun = null;
                    else if (team == null && Helpers > 0 && fullRun.Own >= HelpersAfter)
                    {
                        team = new HelperTeam(this, position, fullRun.ShareTable(), Helpers, cancel);
                        fullRun.EndTurnWhen = RoomWanted;
                        relaxedRun?.EndTurnWhen = RoomWanted;
                    }
                    MakeRoom();
                }
                TeamVerdict();
                team?.ThrowIfFailed();
                relaxedTeam?.ThrowIfFailed();
                MakeRoom();
                if (status == SolveStatus.Undecided && narrowRun == null && relaxedRun == null && fullRun == null && beamDone)
                    (team is { Running: true } ? team : relaxedTeam)?.Wait(5);
            }
        }
        finally
        {
            team?.Stop();
            relaxedTeam?.Stop();
        }
        team?.ThrowIfFailed();
        relaxedTeam?.ThrowIfFailed();
        TeamVerdict(); // the last helper may have ended after the loop last looked
        IReadOnlyList<string> texts = status == SolveStatus.Solved ? MoveText.FromPath(position, path!) : [];
        return new SolveResult
        {
            Status = status, Nodes = Total(), ElapsedMs = limits.ElapsedMs, Moves = texts, Path = path ?? [],
        };
    }

    /// <summary>The complete search alone from the position after <paramref name="prefix"/> (for
    /// checking that no pruning loses a win from the middle of a won line).</summary>
    internal SolveStatus SolveFrom(IReadOnlyList<int> deck, IReadOnlyList<SolverMove> prefix)
    {
        var st = new SolverState(KlondikePosition.Deal(deck, draw));
        foreach (SolverMove pm in prefix)
        {
            SolverMove m = pm;
            st.Apply(ref m);
        }
        if (st.IsWon)
            return SolveStatus.Solved;
        var run = new Search(this, st, false, new NodeCount(), long.MaxValue, null);
        Outcome o = run.Run(long.MaxValue, budget, new SolveLimits(TimeLimit, default));
        return o == Outcome.Solved ? SolveStatus.Solved : o == Outcome.Exhausted ? SolveStatus.Unsolvable : SolveStatus.Undecided;
    }

    private int NarrowTurns => NarrowWeight > 0 ? NarrowWeight : draw == 1 ? 2 : 1;

    private long Turn(NodeCount nodes, int weight) => Math.Min(budget, nodes.Value + (long)TurnNodes * weight);
}
