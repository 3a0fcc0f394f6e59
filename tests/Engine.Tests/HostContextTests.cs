/*
 * Checks that engine state belongs to a host context or an async flow and does not leak into
 * others.
 */
using Engine;

namespace Engine.Tests;

public sealed class HostContextTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this host is made during construction, before
    /// the test method runs.
    /// </summary>
    private readonly HeadlessHost host = new(300, 400);

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task AHostMadeInTheConstructorIsCurrentInTheTestAndItsTasks()
    {
        Assert.Same(host.Context, EngineContext.Current);
        // The width of 300 read inside the task shows that the current context flows into it.
        var seen = await Task.Run(() => Screen.Width);
        Assert.Equal(300, seen);
    }
}

public sealed class HostSlotsTests
{
    private sealed class Counter
    {
        public int value;
    }

    [Fact]
    public void EachHostKeepsItsOwnObjectMadeOnceAndFoundAgainAfterAnotherHost()
    {
        var a = new EngineContext();
        var b = new EngineContext();
        int made = 0;
        // Counts its calls, so made == 2 proves one object per context despite the repeated
        // lookups.
        Counter Make() { made++; return new Counter(); }

        a.GetOrCreate(Make).value = 1;
        b.GetOrCreate(Make).value = 2;
        Assert.Equal(1, a.GetOrCreate(Make).value);
        Assert.Equal(2, b.Get<Counter>()!.value);
        Assert.Equal(2, made);

        b.Set<Counter>(null);
        Assert.Null(b.Get<Counter>());
        Assert.Equal(1, a.Get<Counter>()!.value);
    }

    [Fact]
    public async Task TurningTheLogOffInOneFlowLeavesTheOthersWriting()
    {
        using var lines = MemoryLogSink.Capture();
        // Switching the log off inside the task stays in that flow, so the caller can still write
        // "heard".
        await Task.Run(() =>
        {
            Log.Enabled = false;
            Log.Info("quiet");
        });
        Log.Info("heard");
        Assert.True(Log.Enabled);
        Assert.Equal(["heard"], lines.Lines);
    }
}
