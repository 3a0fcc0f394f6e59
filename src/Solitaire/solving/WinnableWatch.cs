using Engine;
using Orvel.Solver;

namespace Orvel;

/// <summary>What the mark in the top bar says about the position on the table.</summary>
public enum Winnable { Off, Thinking, Winnable, Lost, Unknown }

/// <summary>
/// Decides, after every settled move, whether the position on the table can still be won. The
/// solve runs on a worker with a budget of positions; a new position cancels it, and its answer is
/// taken up on the main thread by <see cref="Tick"/>, which drops an answer for any position but
/// the one on the table. The frame never waits for it. One per host.
/// </summary>
public sealed class WinnableWatch
{
    /// <summary>Positions one answer may search: a few tenths of a second for the hardest.</summary>
    public const long DefaultBudget = 2_000_000;

    // 2^22 positions per search table, so a solve at the table stays within some tens of MiB.
    private const int TableBits = 22;
    private const int CacheLimit = 4096;

    public static WinnableWatch Instance => EngineContext.Current.GetOrCreate(static () => new WinnableWatch());

    /// <summary>How a position is decided on the worker; tests plug in slow or scripted ones.</summary>
    public Func<KlondikePosition, CancellationToken, SolveResult> solve = DefaultSolve;

    /// <summary>The player's switch: the mark is shown and every settled position is decided.</summary>
    public bool Enabled { get; private set; }

    /// <summary>What the mark shows now.</summary>
    public Winnable State { get; private set; } = Winnable.Off;

    /// <summary>Told on the main thread each time the worker decides the position on the table.</summary>
    public event Action<SolveResult>? Decided;

    private readonly Dictionary<ulong, SolveResult> known = [];
    // Asked for the answer about the position on the table; dropped when the table moves on.
    private readonly List<Action<SolveResult>> askers = [];
    private Job? job;
    private ulong tablePrint;
    private bool haveTable;
    private KlondikePosition? tablePosition;

    // The positions of this game seen settled, by the length of the undo history under them.
    private readonly List<(int Depth, ulong Print, KlondikePosition Position)> history = [];
    private RewindJob? rewind;

    private sealed record RewindJob(ulong From, Task<(int Depth, List<(ulong, SolveResult)> Learnt)> Work,
        CancellationTokenSource Cancel, Action<int?> OnTarget);

    private sealed record Job(ulong Print, Task<SolveResult> Work, CancellationTokenSource Cancel);

    public static SolveResult DefaultSolve(KlondikePosition position, CancellationToken cancel) =>
        new KlondikeSolver(position.Draw, DefaultBudget, TableBits).Solve(position, cancel);

    /// <summary>Turns the watch on or off (the stored setting is the caller's).</summary>
    public void SetEnabled(bool on)
    {
        if (on == Enabled) return;
        Enabled = on;
        if (!on)
        {
            CancelJob();
            State = Winnable.Off;
        }
        else
        {
            haveTable = false; // look at the table afresh on the next tick
            State = Winnable.Thinking;
        }
    }

    /// <summary>The worker's answer for the position on the table, when it has one.</summary>
    public SolveResult? Answer => haveTable && known.TryGetValue(tablePrint, out var r) ? r : null;

    /// <summary>The position on the table as last seen settled, or null.</summary>
    public KlondikePosition? Position => haveTable ? tablePosition : null;

    /// <summary>The worker under way, if any (tests wait on it).</summary>
    internal Task? Pending => job?.Work;

    /// <summary>The look back for a winnable position under way, if any (tests wait on it).</summary>
    internal Task? RewindPending => rewind?.Work;

    /// <summary>
    /// Once a frame, on the main thread: takes up a finished answer, and when the table has settled
    /// in a new position, cancels the solve under way and starts one for it.
    /// </summary>
    public void Tick()
    {
        TakeAnswer();
        TakeRewind();
        if (!TableSettled()) return;
        ulong print = TablePosition.Fingerprint();
        if (haveTable && print == tablePrint) return;
        tablePrint = print;
        haveTable = true;
        tablePosition = TablePosition.Capture();
        NoteHistory(print);
        if (job != null && job.Print != print) CancelJob();
        if (rewind != null && rewind.From != print) CancelRewind();
        askers.Clear();
        if (!Enabled) return;
        if (known.TryGetValue(print, out var cached))
        {
            Show(cached);
            return;
        }
        State = tablePosition == null ? Winnable.Unknown : Winnable.Thinking;
        if (tablePosition != null && job == null) StartJob(print, tablePosition);
    }

    /// <summary>
    /// Asks for the answer about the position on the table, whether the mark is on or not: told
    /// at once when it is known, else from a later <see cref="Tick"/>; never when the table moves
    /// on first. False when the table has no settled position to ask about.
    /// </summary>
    public bool Ask(Action<SolveResult> onAnswer)
    {
        Tick();
        if (!TableSettled() || !haveTable || tablePosition == null) return false;
        if (known.TryGetValue(tablePrint, out var r))
        {
            onAnswer(r);
            return true;
        }
        askers.Add(onAnswer);
        if (job == null) StartJob(tablePrint, tablePosition);
        return true;
    }

    private static bool TableSettled()
    {
        var game = ShareData.currentGame;
        var logic = ShareData.gameLogic;
        if (game == null || logic == null || game.IsAutoPlay()) return false;
        if (logic.state is not (GameState.Started or GameState.Playing)) return false;
        var cards = ShareData.cards;
        for (int i = 0; i < cards.Length; i++)
            if (!cards[i].IsIdel()) return false;
        return true;
    }

    private void StartJob(ulong print, KlondikePosition position)
    {
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var solver = solve;
        var work = Task.Run(() => solver(position, token), token);
        // The answer is picked up by the next frame's check; a window asleep between frames wakes for it.
        EngineContext.Current.MainThread.RequestFrameWhenDone(work);
        job = new Job(print, work, cancel);
    }

    private void CancelJob()
    {
        if (job == null) return;
        job.Cancel.Cancel();
        // The worker notices within a thousand positions; its answer, if any, is never read.
        var done = job;
        done.Work.ContinueWith(_ => done.Cancel.Dispose(), TaskScheduler.Default);
        job = null;
    }

    private void TakeAnswer()
    {
        if (job == null || !job.Work.IsCompleted) return;
        var done = job;
        job = null;
        done.Cancel.Dispose();
        if (done.Work.IsCanceled) return;
        if (done.Work.IsFaulted)
        {
            Log.Warning("[WinnableWatch] solve failed: " + done.Work.Exception?.GetBaseException().Message);
            if (!haveTable || done.Print != tablePrint) return;
            if (Enabled) State = Winnable.Unknown;
            var failed = new SolveResult { Status = SolveStatus.Undecided };
            var asked = askers.ToArray();
            askers.Clear();
            foreach (var a in asked) a(failed);
            return;
        }
        var result = done.Work.Result;
        if (known.Count >= CacheLimit) known.Clear();
        known[done.Print] = result;
        if (!haveTable || done.Print != tablePrint) return;
        if (Enabled) Show(result);
        Decided?.Invoke(result);
        var told = askers.ToArray();
        askers.Clear();
        foreach (var a in told) a(result);
    }

    private void NoteHistory(ulong print)
    {
        int depth = ShareData.recordList?.records.Count ?? 0;
        history.RemoveAll(h => h.Depth >= depth);
        if (tablePosition != null) history.Add((depth, print, tablePosition));
    }

    /// <summary>
    /// Looks back through the positions this game has stood in, newest first, for the latest one
    /// that can still be won; tells the length of the undo history there (null when none is found
    /// or the table moves on first). The search runs on the worker, each position with the budget.
    /// </summary>
    public bool FindRewind(Action<int?> onTarget)
    {
        Tick();
        if (!TableSettled() || !haveTable) return false;
        CancelRewind();
        int depth = ShareData.recordList?.records.Count ?? 0;
        var candidates = history.Where(h => h.Depth < depth).Reverse().ToList();
        var knownNow = new Dictionary<ulong, SolveResult>(known);
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var solver = solve;
        var work = Task.Run(() =>
        {
            var learnt = new List<(ulong, SolveResult)>();
            foreach (var (d, print, position) in candidates)
            {
                if (!knownNow.TryGetValue(print, out var r))
                {
                    r = solver(position, token);
                    learnt.Add((print, r));
                }
                if (r.Status == SolveStatus.Solved) return (d, learnt);
            }
            return (-1, learnt);
        }, token);
        EngineContext.Current.MainThread.RequestFrameWhenDone(work);
        rewind = new RewindJob(tablePrint, work, cancel, onTarget);
        return true;
    }

    private void TakeRewind()
    {
        if (rewind == null || !rewind.Work.IsCompleted) return;
        var done = rewind;
        rewind = null;
        done.Cancel.Dispose();
        if (done.Work.IsCanceled) return;
        if (done.Work.IsFaulted)
        {
            Log.Warning("[WinnableWatch] rewind search failed: " + done.Work.Exception?.GetBaseException().Message);
            done.OnTarget(null);
            return;
        }
        var (depth, learnt) = done.Work.Result;
        foreach (var (print, r) in learnt) known[print] = r;
        if (haveTable && done.From == tablePrint) done.OnTarget(depth < 0 ? null : depth);
    }

    private void CancelRewind()
    {
        if (rewind == null) return;
        rewind.Cancel.Cancel();
        var done = rewind;
        done.Work.ContinueWith(_ => done.Cancel.Dispose(), TaskScheduler.Default);
        rewind = null;
    }

    private void Show(SolveResult result) => State = result.Status switch
    {
        SolveStatus.Solved => Winnable.Winnable,
        SolveStatus.Unsolvable => Winnable.Lost,
        _ => Winnable.Unknown,
    };
}
