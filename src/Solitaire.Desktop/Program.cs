using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Raylib;
using Solitaire.Desktop;
using Orvel;
using Solitaire.Desktop.Demo;

var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("Solitaire: " + error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.Language != null && Languages.Find(options.Language) == null)
{
    Console.Error.WriteLine($"Solitaire: --lang: unknown language '{options.Language}' (one of: {string.Join(", ", Languages.All.Select(l => l.Name))})");
    return 2;
}
if (!X11Display.IsAvailable())
{
    Console.Error.WriteLine(X11Display.Missing);
    return 3;
}
if (!X11Display.HasOpenGl())
{
    Console.Error.WriteLine(X11Display.NoOpenGl);
    return 3;
}

var assets = ResourceStore.FindDefaultRoot();
if (!options.Demo && CardFaces.Problem(new ResourceStore { Root = assets }) is { } missingFaces)
{
    Console.Error.WriteLine("Solitaire: " + missingFaces + "; the game cannot be played without them (reinstall it)");
    return 4;
}
var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
var storage = Storage.Open(dataDir);
var localization = Path.Combine(assets, "Localization.csv");

using var host = OpenWindow(new RaylibHostOptions
{
    Width = options.Width,
    Height = options.Height,
    AssetsRoot = assets,
    FontPath = Path.Combine(assets, "Fonts", "NotoSansCJK-Subset.otf"),
    StartTexts = [.. DemoScene.Texts, File.Exists(localization) ? File.ReadAllText(localization) : "", storage.Warning ?? ""],
});
if (host == null) return 3;
var context = host.Context;
context.Resources.Root = assets;
context.Preferences = storage.Store;
context.Application.PersistentDataPath = dataDir;
context.Application.Quitting += context.Preferences.Save;
if (options.Language != null) context.Application.SystemLanguage = Languages.Find(options.Language)!;

var demoMode = options.Demo;
var demo = demoMode ? DemoScene.Build(context, options.Language) : null;
if (!demoMode)
{
    I18NManager.commandLineLanguage = options.Language;
    GameScene.Build();
    if (TestLog.Enabled) TestProbes.Attach(new Node("TestProbe"));
}

if (storage.Warning != null) WarningBanner.Show(storage.Warning);
storage.OnSaveFailed(warning => WarningBanner.Show(warning));
context.Screen.Resized += () => TestLog.Write($"resized {context.Screen.Width}x{context.Screen.Height} {context.Screen.DeviceOrientation}");
context.Application.Paused += paused => TestLog.Write($"paused {paused}");
host.FirstFrameDrawn += () =>
{
    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    Log.Info($"[Desktop] first frame {ms:0} ms after start");
    if (demo != null)
        TestLog.Write($"ready window={context.Screen.Width}x{context.Screen.Height} button={ScreenPoint(demo.Button)} drag={ScreenPoint(demo.DragCard)} clicks={demo.Clicks} first-frame-ms={ms:0}");
    else
        TestLog.Write($"ready window={context.Screen.Width}x{context.Screen.Height} game first-frame-ms={ms:0}");
};

if (options.BenchFrames > 0)
{
    Console.WriteLine(FrameStats.Format(host.Bench(options.BenchFrames)));
    return 0;
}
if (options.Screenshot != null)
    return host.RunFramesAndScreenshot(options.Frames, options.Screenshot) ? 0 : 1;
host.Run();
TestLog.Write($"quit");
return 0;

static RaylibHost? OpenWindow(RaylibHostOptions o)
{
    try
    {
        return RaylibHost.Open(o);
    }
    catch (WindowUnavailableException e)
    {
        Console.Error.WriteLine(e.Message);
        return null;
    }
}

// Window pixels (y down) of a node's centre, as xdotool wants them.
string ScreenPoint(Engine.Node n) => TestProbes.WindowPoint(n);
