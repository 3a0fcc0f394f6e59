/*
 * Checks three separate services: which addresses Application.OpenUrl hands to the opener, how
 * often Localization raises LanguageChanged, and which lines a MemoryLogSink capture receives. The
 * first two run inside a HeadlessHost, the third needs none.
 */
using Engine;

namespace Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/app?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheOpener(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // The opener always reports success, so a false from OpenUrl means that the address was
        // turned down before it got here.
        host.Context.Application.UrlOpener = u => { seen.Add(u); return true; };
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? [url] : [], seen);
    }

    [Fact]
    public void LanguageListenersSurviveAReloadedTable()
    {
        using var host = new HeadlessHost();
        var changes = 0;
        Localization.LanguageChanged += () => changes++;
        Localization.Table = LocalizationTable.Parse("Key,English,German\nok,OK,Gut\n");
        Localization.Language = "German";
        Assert.Equal("Gut", Localization.Get("ok"));
        Assert.Equal(2, changes); // the new table, then the language
    }

    [Fact]
    public async Task LogCaptureSeesItsOwnFlowOnly()
    {
        using var log = MemoryLogSink.Capture();
        Log.Info("mine");
        await Task.Run(() => Log.Info("started by me"));
        Task unrelated;
        // Task.Run normally carries the caller's execution context along, and the capture follows
        // it. Suppressing the flow cuts that link. The await stays outside the block because the
        // flow must be restored on the same thread.
        using (ExecutionContext.SuppressFlow()) unrelated = Task.Run(() => Log.Info("someone else"));
        await unrelated;
        Assert.Equal(["mine", "started by me"], log.Lines);
    }
}
