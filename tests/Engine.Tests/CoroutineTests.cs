/*
 * Runs iterator scripts as coroutines on a component inside a headless host and checks where they
 * resume. Make builds the host first and then the component that owns the coroutines. Script
 * writes the frame number before and after one wait, so a log such as "begin@1", "after@4" gives
 * the exact length of the wait in frames. Time moves only when a test steps the host.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class CoroutineTests
{
    private sealed class Host : Component
    {
        public List<string> Log { get; } = [];
    }

    private static (HeadlessHost Host, Host Comp) Make()
    {
        var h = new HeadlessHost();
        var c = new Node("Host").AddComponent<Host>();
        return (h, c);
    }

    private static IEnumerator Script(Host h, YieldInstruction? wait, string label)
    {
        h.Log.Add("begin@" + Time.FrameCount);
        yield return wait;
        h.Log.Add(label + "@" + Time.FrameCount);
    }

    [Fact]
    public void WaitForSecondsResumesInTheFrameTheTimeIsReached()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Step(0.1f); // frame 1
        // The wait starts in frame 1, and frames 2, 3 and 4 add 0.1 s each, so 0.3 s is reached in
        // frame 4.
        c.StartCoroutine(Script(c, new WaitForSeconds(0.3f), "after"));
        host.StepFrames(5, 0.1f);
        Assert.Equal(["begin@1", "after@4"], c.Log);
    }

    [Fact]
    public void NullWaitsExactlyOneFrame()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Step();
        c.StartCoroutine(Script(c, null, "next"));
        host.StepFrames(3);
        Assert.Equal(["begin@1", "next@2"], c.Log);
    }

    [Fact]
    public void FixedStepWaitsForTheNextFiftyHertzStep()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Step(0.005f); // frame 1, no fixed step yet
        c.StartCoroutine(Script(c, new WaitForFixedStep(), "fixed"));
        host.StepFrames(3, 0.005f); // 0.02 s total reached in frame 4
        Assert.Equal(["begin@1", "fixed@4"], c.Log);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var (host, c) = Make();
        using var _ = host;
        var ready = false;
        host.Step();
        c.StartCoroutine(Script(c, new WaitUntil(() => ready), "ready"));
        host.StepFrames(3);
        // Frames 2 to 4 have already checked and seen false, so frame 5 is the first check that
        // can pass.
        ready = true;
        host.StepFrames(2);
        Assert.Equal(["begin@1", "ready@5"], c.Log);
    }

    [Fact]
    public void NestedSequencesAndStartedCoroutinesAreAwaited()
    {
        var (host, c) = Make();
        using var _ = host;
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.2f);
            c.Log.Add("inner");
        }
        IEnumerator Outer()
        {
            // Yielding a plain IEnumerator runs it to its end before Outer goes on; line order in
            // the log proves the waiting.
            yield return Inner();
            c.Log.Add("after-inner");
            yield return c.StartCoroutine(Inner());
            c.Log.Add("after-started");
        }
        c.StartCoroutine(Outer());
        host.StepFrames(10, 0.1f);
        Assert.Equal(["inner", "after-inner", "inner", "after-started"], c.Log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void SequencesEndWithTheirHost(string how)
    {
        var (host, c) = Make();
        using var _ = host;
        // The script runs up to its first yield inside StartCoroutine, before any step, hence
        // "begin@0".
        var co = c.StartCoroutine(Script(c, new WaitForSeconds(0.2f), "after"));
        host.Step(0.1f);
        switch (how)
        {
            case "destroy": c.Node.Destroy(); break;
            case "deactivate": c.Node.SetActive(false); break;
            default: c.StopAllCoroutines(); break;
        }
        // Another 0.5 s goes well past the 0.2 s wait, so a sequence still alive would log
        // "after".
        host.StepFrames(5, 0.1f);
        Assert.Equal(["begin@0"], c.Log);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void DisablingTheComponentKeepsItsSequencesRunning()
    {
        var (host, c) = Make();
        using var _ = host;
        c.StartCoroutine(Script(c, null, "next"));
        // Only the component is switched off here; its node stays active, and that keeps the
        // coroutine going.
        c.Enabled = false;
        host.Step();
        Assert.Equal(["begin@0", "next@1"], c.Log);
    }
}
