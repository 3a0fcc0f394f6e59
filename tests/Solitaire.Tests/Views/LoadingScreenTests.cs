using System.Globalization;
using System.Numerics;
using Engine;
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_percentage_only_rises_and_holds_at_100_before_the_screen_reports_done()
    {
        var screen = UILoadingScene.Build(Canvas.Create("Loading", sortOrder: 5).Node);
        int finished = 0;
        screen.loadComplete = () => finished++;
        screen.Show();
        var shown = new List<int> { Percent(screen) };
        for (int frame = 0; frame < 60 && !(shown.Count > 0 && shown[^1] == 100); frame++)
        {
            fx.host.Step();
            shown.Add(Percent(screen));
        }
        Assert.Equal(10, shown[0]);
        Assert.Equal(100, shown[^1]);
        Assert.Equal(shown.OrderBy(p => p), shown);
        Assert.Contains(81, shown);
        // The hold counts time, not frames: the window is told it may use it for put-off work.
        Assert.InRange(fx.host.Context.Application.SpareTimeOffered, 0.19, 0.21);

        fx.host.StepSeconds(0.4f);
        Assert.Equal(0, finished);
        Assert.True(screen.IsShow());
        Assert.Equal("100%", screen.textLoading!.Value);
        fx.host.StepSeconds(0.2f);
        Assert.Equal(1, finished);
        Assert.False(screen.IsShow());
    }

    // The window draws the loading screen before the rest of the scene exists: it must already show
    // what the coordinator would give it on its first frame.
    [Theory]
    [InlineData(540, 960, null, "German", "Wird geladen …", false)]
    [InlineData(960, 540, MyOrientation.Auto, "Japanese", "読み込み中…", true)]
    [InlineData(540, 960, MyOrientation.Landscape, "French", "Chargement…", true)]
    [InlineData(960, 540, MyOrientation.Portrait, "English", "Loading…", false)]
    [InlineData(960, 540, null, "Russian", "Загрузка…", true)]
    public void Built_alone_it_shows_its_first_percentage_in_the_stored_language_and_layout(int w, int h, MyOrientation? setting, string language, string text, bool landscape)
    {
        using var host = new HeadlessHost(w, h);
        host.Context.Resources.Root = TableViewFixture.AssetsRoot();
        var store = new MemoryPreferenceStore();
        store.SetString(PrefsKey.Setting_Language, language);
        if (setting is { } s) store.SetInt(PrefsKey.Setting_Orientation, (int)s);
        host.Context.Preferences = store;

        var screen = GameScene.BuildLoading();
        host.Step();

        Assert.Equal("10%", screen.textLoading!.Value);
        Assert.Equal(0.1f, screen.progressImage!.Node.LocalScale.X, 3);
        Assert.Equal(text, screen.Node.Find("Text")!.GetComponent<Text>()!.Value);
        // Its own small picture, so the first frame need not upload the interface sheet.
        Assert.EndsWith("Logo.png", screen.Node.Find("Logo")!.GetComponent<Image>()!.Sprite!.TexturePath);
        Assert.Equal(landscape, host.Screen.Width > host.Screen.Height);
        // The test host turns its screen without telling the device's shape; the window does both.
        if (landscape == w > h)
            Assert.Equal(landscape ? new Vector2(1280, 720) : new Vector2(720, 1280), Canvas.Of(screen.Node)!.ReferenceResolution);
    }

    // It runs on a worker beside the real window: whatever it builds stays in its own host.
    [Fact]
    public async Task Warming_the_screen_up_on_a_worker_leaves_the_running_game_alone()
    {
        using var host = new HeadlessHost(540, 960);
        host.Context.Resources.Root = TableViewFixture.AssetsRoot();
        var store = new MemoryPreferenceStore();
        store.SetString(PrefsKey.Setting_Language, "German");
        host.Context.Preferences = store;
        var screen = GameScene.BuildLoading();
        host.Step();
        var roots = host.Scene.Roots.Count;
        using var log = MemoryLogSink.Capture();

        await Task.Run(() => GameScene.WarmUpLoading(TableViewFixture.AssetsRoot(), 540, 960));
        host.Step();

        Assert.Equal(roots, host.Scene.Roots.Count);
        Assert.Same(host.Context, EngineContext.Current);
        Assert.Equal("Wird geladen …", screen.Node.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Empty(log.Lines);
    }

    private static int Percent(UILoadingScene screen) =>
        int.Parse(screen.textLoading!.Value.TrimEnd('%'), CultureInfo.InvariantCulture);
}
