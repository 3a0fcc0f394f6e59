namespace Orvel.Solver;

/// <summary>Threads that join a complete search once it has run a while: each searches the same
/// graph from the root with the search's table, so a position one of them has taken is searched by
/// that one alone; near the root a thread also goes into positions another is still searching, to
/// take the moves not tried there yet. The graph is exhausted, and the position lost, when the
/// search and every helper have run out of positions; a win of any of them is a win.</summary>
internal sealed class HelperTeam
{
    private readonly Thread[] threads;
    private readonly NodeCount[] counts;
    private readonly Outcome[] outcomes;
    private readonly StopSignal stop = new();
    private volatile List<SolverMove>? path;
    private volatile Exception? failure;
    private int running;
    private readonly Search[] searches;
    private readonly KeyTable table;

    public HelperTeam(KlondikeSolver owner, KlondikePosition root, KeyTable table, int helpers, CancellationToken cancel)
    {
        threads = new Thread[helpers];
        counts = new NodeCount[helpers];
        outcomes = new Outcome[helpers];
        running = helpers;
        searches = new Search[helpers];
        this.table = table;
        for (int i = 0; i < helpers; i++)
        {
            int id = i;
            counts[i] = new NodeCount();
            var search = searches[i] = new Search(owner, new SolverState(root), counts[i], table, stop);
            threads[i] = new Thread(() => Work(id, search, cancel)) { IsBackground = true, Name = "solver helper " + (id + 1) };
        }
        foreach (Thread t in threads)
            t.Start();
    }

    /// <summary>Positions the helpers have searched so far.</summary>
    public long Nodes
    {
        get
        {
            long n = 0;
            foreach (NodeCount c in counts)
                n += Volatile.Read(ref c.Value);
            return n;
        }
    }

    public bool Running => Volatile.Read(ref running) > 0;

    /// <summary>The shared table is half full: <see cref="MakeRoom"/> should run soon.</summary>
    public bool WantsRoom => table.WantsRoom;

    /// <summary>A helper's winning line, once one has found it.</summary>
    public List<SolverMove>? Path => path;

    /// <summary>Whether every helper has ended by running out of positions.</summary>
    public bool AllExhausted
    {
        get
        {
            if (Running)
                return false;
            foreach (Outcome o in outcomes)
                if (o != Outcome.Exhausted)
                    return false;
            return true;
        }
    }

    /// <summary>Grows the shared table when it asks for room, with the helpers waiting meanwhile;
    /// <paramref name="main"/> is the search they help, when it still runs.</summary>
    public void MakeRoom(Search? main)
    {
        if (!table.WantsRoom)
            return;
        stop.Paused(() => Volatile.Read(ref running), () =>
        {
            table.GrowShared();
            main?.FindSlots();
            foreach (Search s in searches)
                s.FindSlots();
        });
    }

    /// <summary>Waits a little for a helper to end.</summary>
    public void Wait(int ms)
    {
        foreach (Thread t in threads)
            if (t.IsAlive)
            {
                t.Join(ms);
                return;
            }
    }

    /// <summary>Stops the helpers and waits for them.</summary>
    public void Stop()
    {
        stop.Raise();
        foreach (Thread t in threads)
            t.Join();
    }

    /// <summary>Throws on the solving thread what failed on a helper's.</summary>
    public void ThrowIfFailed()
    {
        if (failure != null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private void Work(int id, Search search, CancellationToken cancel)
    {
        Outcome o = Outcome.Stopped;
        try
        {
            o = search.Run(long.MaxValue, long.MaxValue, new SolveLimits(null, cancel));
            if (o == Outcome.Solved)
            {
                path ??= search.Path;
                stop.Raise();
            }
        }
        catch (OperationCanceledException)
        {
            // The solving thread sees the same token and throws there.
        }
        catch (Exception e)
        {
            failure ??= e;
            stop.Raise();
        }
        finally
        {
            outcomes[id] = o;
            Interlocked.Decrement(ref running);
        }
    }
}
