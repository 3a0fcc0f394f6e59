/*
 * Checks how many seconds FrameLoop.NextTickIn gives until the engine needs another frame: null
 * when no time is known, 0 when a frame is wanted at once. The tests of the loop start from Quiet,
 * whose still scene answers null, so that any other answer comes from the work the test adds: a
 * coroutine, a TickWithin wish, a moving node or posted work. They step the host by hand, and the
 * expected times follow from the step lengths. The two async tests count calls of the Wake
 * callback, which tells a sleeping host about work from another thread; the last one uses a
 * MainThreadQueue without a host.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>When a host that sleeps between frames must wake for the engine (FrameLoop.NextTickIn).</summary>
public class NextTickTests
{
    private sealed class Host : Component;

    private sealed class Spinner : Component
    {
        /// <summary>
        /// The turn is over within the 1.2 seconds that the test of moving things steps through.
        /// </summary>
        protected override void Start() => Node.RotateTo(90f, 1f);
    }

    // A host with one component, drawn once so nothing is left to draw.
    private static (HeadlessHost Host, Host Comp) Quiet()
    {
        var h = new HeadlessHost();
        var c = new Node("Host").AddComponent<Host>();
        h.StepFrames(2);
        return (h, c);
    }

    /// <summary>
    /// Yields the same object again after each wait, so the sequence never ends by itself. A null
    /// makes it wait for the next frame.
    /// </summary>
    private static IEnumerator Wait(object? wait)
    {
        while (true) yield return wait;
    }

    [Fact]
    public void A_still_scene_has_no_time_of_its_own()
    {
        var (host, _) = Quiet();
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes the host at the end of the test.
        using var _h = host;
        Assert.Null(host.Loop.NextTickIn());
    }

    /// <summary>
    /// Due is in real seconds, after half a second of a two second wait. At time scale 1 that
    /// leaves 1.5. At scale 2 the half second counts as one, and the second still to go takes 0.5.
    /// At scale 0 a scaled wait can never end, so the answer is null, while a realtime wait ignores
    /// the scale. A condition has no time either.
    /// </summary>
    [Theory]
    [InlineData("seconds", 1f, 1.5)]
    [InlineData("seconds", 2f, 0.5)]
    [InlineData("seconds", 0f, null)]
    [InlineData("realtime", 1f, 1.5)]
    [InlineData("realtime", 0f, 1.5)]
    [InlineData("until", 1f, null)]
    [InlineData("next frame", 1f, 0.0)]
    [InlineData("fixed step", 1f, 0.0)]
    public void A_waiting_sequence_is_due_when_its_wait_can_end(string wait, float timeScale, double? due)
    {
        var (host, c) = Quiet();
        using var _h = host;
        host.Clock.TimeScale = timeScale;
        object? w = wait switch
        {
            "seconds" => new WaitForSeconds(2f),
            "realtime" => new WaitForSecondsRealtime(2f),
            "until" => new WaitUntil(() => false),
            "fixed step" => new WaitForFixedStep(),
            _ => null,
        };
        c.StartCoroutine(Wait(w));
        host.Step(0.5f);
        var next = host.Loop.NextTickIn();
        if (due is { } d) Assert.Equal(d, next!.Value, 3);
        else Assert.Null(next);
    }

    [Fact]
    public void The_nearest_of_several_timers_counts_and_a_started_sequence_is_due_at_once()
    {
        var (host, c) = Quiet();
        using var _h = host;
        c.StartCoroutine(Wait(new WaitForSeconds(3f)));
        // The sequence has not run yet, so its three seconds do not count: it is due at once.
        Assert.Equal(0, host.Loop.NextTickIn());
        host.Step(0.25f);
        c.StartCoroutine(Wait(new WaitUntil(() => false)));
        c.StartCoroutine(Wait(new WaitForSeconds(1f)));
        host.Step(0.25f);
        // The one second timer has run for 0.25 and is the nearest; the first one still has 2.5 to
        // go, and the condition adds no time.
        Assert.Equal(0.75, host.Loop.NextTickIn()!.Value, 3);
    }

    [Fact]
    public void A_wish_for_a_frame_holds_until_its_frame_and_the_frame_after_it_comes_at_once()
    {
        var (host, c) = Quiet();
        using var _h = host;
        host.Context.TickWithin(0.5);
        // The later wish does not push back the nearer one.
        host.Context.TickWithin(2);
        Assert.Equal(0.5, host.Loop.NextTickIn()!.Value, 3);
        host.Step(0.3f);
        Assert.Equal(0.2, host.Loop.NextTickIn()!.Value, 3);
        host.Step(0.2f);
        // What polls the timer's outcome may come earlier in the tree: one more frame at once.
        Assert.Equal(0, host.Loop.NextTickIn());
        host.Step(0.1f);
        // The later wish went with the earlier one's frame: a component that still wants it asks again.
        Assert.Null(host.Loop.NextTickIn());
    }

    [Fact]
    public void Moving_or_changed_things_and_posted_work_want_the_next_frame()
    {
        var (host, c) = Quiet();
        using var _h = host;
        c.Node.AddComponent<Spinner>();
        host.Step();
        host.Loop.BuildDrawList();
        // Building the draw list does not settle the matter: the turn still in progress keeps
        // asking for frames.
        Assert.Equal(0, host.Loop.NextTickIn());
        host.StepSeconds(1.2f);
        Assert.Null(host.Loop.NextTickIn());

        // Even an empty action counts as pending work until a step has run it.
        host.Context.MainThread.Post(() => { });
        Assert.Equal(0, host.Loop.NextTickIn());
        host.Step();
        Assert.Null(host.Loop.NextTickIn());
    }

    [Fact]
    public async Task A_sequence_waiting_for_a_task_wakes_the_host_when_the_task_ends()
    {
        var (host, c) = Quiet();
        using var _h = host;
        var wakes = 0;
        host.Context.MainThread.Wake = () => Interlocked.Increment(ref wakes);
        // Without this option SetResult could run the continuation inline; with it the wake comes
        // from the pool, a moment later.
        var work = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumed = false;
        c.StartCoroutine(Then(new WaitForTask(work.Task), () => resumed = true));
        host.Step();
        // An unfinished task has no known end, so the host may sleep without limit and depends on
        // Wake.
        Assert.Null(host.Loop.NextTickIn());
        Assert.Equal(0, wakes);

        await Task.Run(() => work.SetResult(1));
        // The continuation runs on the pool: give it its moment without timing anything.
        SpinWait.SpinUntil(() => Volatile.Read(ref wakes) > 0, TimeSpan.FromSeconds(10));
        // If the spin above runs out of time, this is the line that fails, with a count of 0.
        Assert.Equal(1, wakes);
        Assert.Equal(0, host.Loop.NextTickIn());
        // The end of the task only asks for a frame; the sequence itself goes on inside the step.
        host.Step();
        Assert.True(resumed);
    }

    private static IEnumerator Then(object wait, Action after)
    {
        yield return wait;
        after();
    }

    [Fact]
    public async Task Work_posted_from_another_thread_wakes_the_host()
    {
        var queue = new MainThreadQueue();
        var wakes = 0;
        queue.Wake = () => Interlocked.Increment(ref wakes);
        var ran = false;
        await Task.Run(() => queue.Post(() => ran = true));
        Assert.Equal(1, wakes);
        Assert.True(queue.HasPending);
        queue.RunPending();
        Assert.True(ran);
        Assert.False(queue.HasPending);

        // A bare request for a frame wakes the host too, but queues nothing to run.
        await Task.Run(queue.RequestFrame);
        Assert.Equal(2, wakes);
        Assert.False(queue.HasPending);
    }
}
