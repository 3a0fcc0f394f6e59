using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Orvel;
using Solitaire.Desktop;
using Solitaire.Desktop.Demo;

var verboseByEnvironment = RunLog.VerboseFromEnvironment(Environment.GetEnvironmentVariable);
Log.SetSinks(RunLog.Terminal(verboseByEnvironment, Console.Out, Console.Error));
// Reading the card faces' index takes about as long as reading the command line: both run at once.
var assets = ResourceStore.FindDefaultRoot();
var faceCheck = Task.Run(() => CardFaces.Problem(new ResourceStore { Root = assets }));
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("Solitaire: " + error);
    return 2;
}
if (options.Help) return DesktopOptions.Inform(args, Console.Out);
if (options.Verbose && !verboseByEnvironment) Log.SetSinks(RunLog.Terminal(true, Console.Out, Console.Error));

if (options.Screenshot != null && OutputFile.Problem(options.Screenshot) is { } problem)
{
    Console.Error.WriteLine($"Solitaire: --screenshot: cannot write '{options.Screenshot}': {problem}");
    return 2;
}
// A deal the database does not hold is refused before the window opens.
if (options.Deal is { IsRandom: false } wanted)
{
    using var deals = new LevelManager(Path.Combine(assets, LevelManager.AssetPath), () => 0, log: _ => { });
    if (!deals.HasDeal(wanted.Draw, wanted.Number))
    {
        Console.Error.WriteLine($"Solitaire: --deal: there is no deal {wanted} in the deal database");
        return 2;
    }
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

if (!options.Demo && faceCheck.GetAwaiter().GetResult() is { } missingFaces)
{
    Console.Error.WriteLine("Solitaire: " + missingFaces + "; the game cannot be played without them (reinstall it)");
    return 4;
}
var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
// Nothing in the folder is touched before the lock is ours, not even the log file.
using var instance = InstanceLock.TryAcquire(dataDir);
if (instance == null)
{
    var raised = InstanceLock.AskHolderToRaise(dataDir);
    Console.Error.WriteLine($"Solitaire is already running with the data in {dataDir}"
        + (raised ? "; its window is brought to the front." : "."));
    return 5;
}
using var logFile = RunLog.OpenFile(dataDir);
if (logFile != null) Log.AddSink(logFile);
Log.Info($"[Desktop] started with {string.Join(' ', args)}; data in {dataDir}");

var storage = Storage.Open(dataDir);
var localization = Path.Combine(assets, "Localization.csv");

using var host = OpenWindow(new RaylibHostOptions
{
    Width = options.Width,
    Height = options.Height,
    AssetsRoot = assets,
    FontPath = Path.Combine(assets, "Fonts", "NotoSansCJK-Subset.otf"),
    PrefetchTextures = Directory.Exists(Path.Combine(assets, "Texture")) ? Directory.GetFiles(Path.Combine(assets, "Texture"), "*.png") : [],
    StartTexts = [.. DemoScene.Texts, File.Exists(localization) ? File.ReadAllText(localization) : "", storage.Warning ?? ""],
});
if (host == null) return 3;

// A desktop logging out (SIGHUP), a kill (SIGTERM) or Ctrl+C end the run as the close button does.
void CloseOnSignal(PosixSignalContext signal)
{
    signal.Cancel = true;
    Log.Info($"[Desktop] {signal.Signal}: saving and quitting");
    TestLog.Write($"signal {signal.Signal}");
    host.RequestClose();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal);
using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, CloseOnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal);
instance.RaiseRequested += () =>
{
    TestLog.Write($"raise requested");
    host.RequestRaise();
};

var context = host.Context;
context.Resources.Root = assets;
context.Preferences = storage.Store;
context.Application.PersistentDataPath = dataDir;
context.Application.Quitting += context.Preferences.Save;
if (options.Language != null) context.Application.SystemLanguage = Languages.Find(options.Language)!;

var demo = options.Demo ? DemoScene.Build(context, options.Language) : null;
if (demo == null)
{
    I18NManager.commandLineLanguage = options.Language == null ? null : Languages.Find(options.Language);
    GameManager.StartDeal = options.Deal;
    // The first frame shows the loading screen alone; the rest of the scene is made on the second.
    var loading = GameScene.BuildLoading();
    host.SecondFrameStarting += () =>
    {
        GameScene.BuildGame(loading);
        if (TestLog.Enabled) TestProbes.Attach(new Node("TestProbe"));
    };
}

if (storage.Warning != null) WarningBanner.Show(storage.Warning);
storage.OnSaveFailed(warning =>
{
    Log.Warning("[Desktop] " + warning);
    WarningBanner.Show(warning);
});
context.Screen.Resized += () => TestLog.Write($"resized {context.Screen.Width}x{context.Screen.Height} {context.Screen.DeviceOrientation}");
context.Application.Paused += paused => TestLog.Write($"paused {paused}");
host.FirstFrameDrawn += () =>
{
    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    Log.Info($"[Desktop] first frame {ms:0} ms after start");
    if (demo != null)
        TestLog.Write($"ready window={context.Screen.Width}x{context.Screen.Height} button={TestProbes.WindowPoint(demo.Button)} drag={TestProbes.WindowPoint(demo.DragCard)} clicks={demo.Clicks} first-frame-ms={ms:0}");
    else
        TestLog.Write($"ready window={context.Screen.Width}x{context.Screen.Height} game first-frame-ms={ms:0}");
};

if (options.BenchFrames > 0)
{
    Console.WriteLine(FrameStats.Format(host.Bench(options.BenchFrames)));
    return 0;
}
if (options.Screenshot != null)
{
    if (host.RunFramesAndScreenshot(options.Frames, options.Screenshot)) return 0;
    Console.Error.WriteLine($"Solitaire: --screenshot: '{options.Screenshot}' was not written (see the log)");
    return 2;
}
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
