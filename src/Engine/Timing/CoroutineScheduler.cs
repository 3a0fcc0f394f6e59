using System.Collections;

namespace Engine;

/// <summary>Steps every timed sequence of a host once per frame, after the component updates.</summary>
public sealed class CoroutineScheduler
{
    private readonly EngineContext context;
    private readonly List<Coroutine> running = [];
    private readonly List<Coroutine> pending = [];

    internal CoroutineScheduler(EngineContext context) => this.context = context;

    public int Count => running.Count + pending.Count;

    /// <summary>Starts a sequence owned by <paramref name="host"/> (or by nobody); runs it to its first yield now.</summary>
    public Coroutine Start(Component? host, IEnumerator routine)
    {
        var co = new Coroutine(host, routine);
        if (host != null && (!host.IsAttached || !host.Node.ActiveInHierarchy))
        {
            Log.Warning("Coroutine couldn't be started because the host is inactive: " + (host.IsAttached ? host.Node.Name : "?"));
            co.Stop();
            return co;
        }
        if (co.Step(context)) pending.Add(co);
        return co;
    }

    public void StopAll(Component host)
    {
        foreach (var c in running)
            if (c.Host == host) c.Stop();
        foreach (var c in pending)
            if (c.Host == host) c.Stop();
    }

    /// <summary>
    /// Real seconds until a sequence can next go on: 0 when one was just started or waits for the
    /// next frame or fixed step; the nearest timed wait otherwise; null when every
    /// sequence waits on a condition (or none runs).
    /// </summary>
    internal double? NextDueIn()
    {
        if (pending.Count > 0) return 0;
        double? next = null;
        foreach (var c in running)
        {
            if (c.DueIn(context) is not { } d) continue;
            if (d <= 0) return 0;
            if (next is not { } n || d < n) next = d;
        }
        return next;
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started during this step wait for the next frame.</summary>
    internal void Tick()
    {
        running.AddRange(pending);
        pending.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.Step(context)) c.Stop();
        }
        // No redraw request here: a waiting sequence changes nothing on screen, and whatever it
        // changes marks itself. Long-lived watchers would otherwise keep an idle window drawing.
        running.RemoveAll(c => !c.IsRunning);
    }
}
