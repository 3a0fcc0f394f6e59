using Engine;

namespace Engine.Tests;

public sealed class HostContextTests : IDisposable
{
    private readonly HeadlessHost host = new(300, 400);

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task AHostMadeInTheConstructorIsCurrentInTheTestAndItsTasks()
    {
        Assert.Same(host.Context, EngineContext.Current);
        var seen = await Task.Run(() => Screen.Width);
        Assert.Equal(300, seen);
    }
}
