using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Orvel;
using Solitaire.Desktop;
using Solitaire.Desktop.Demo;

var verboseByEnvironment = RunLog.VerboseFromEnvironment(Environment.GetEnvironmentVariable);
var earlyLines = new RunLog.EarlyLines();
Log.SetSinks(RunLog.Terminal(verboseByEnvironment, Console.Out, Console.Error), earlyLines);
// Opening the window takes the longest part of the start: it opens hidden while workers read the
// command line, check the card faces and take the data folder, and shows once they are done. Only
// its size is read ahead of the parser.
var assets = ResourceStore.FindDefaultRoot();
var (guessedWidth, guessedHeight) = DesktopOptions.GuessWindow(args);
// The loading screen's code runs once in a host of its own while the window opens, so the first
// frame finds it loaded and compiled.
if (!DesktopOptions.AsksForHelp(args)) _ = Task.Run(() => GameScene.WarmUpLoading(assets, guessedWidth, guessedHeight));
var faceCheck = Task.Run(() => CardFaces.Problem(new ResourceStore { Root = assets }));
// Without a display or OpenGL, Raylib would end the process instead of failing: a worker asks first.
var display = Task.Run(() => !X11Display.IsAvailable() ? X11Display.Missing : !X11Display.HasOpenGl() ? X11Display.NoOpenGl : null);
var preparing = Task.Run(() => Startup.Prepare(args, assets, verboseByEnvironment, faceCheck, display, earlyLines));

var localization = Path.Combine(assets, "Localization.csv");
var windowOptions = new RaylibHostOptions
{
    Hidden = true,
    Width = guessedWidth,
    Height = guessedHeight,
    AssetsRoot = assets,
    FontPath = Path.Combine(assets, "Fonts", "NotoSansCJK-Subset.otf"),
    // The loading screen shows the logo alone, which has a small picture of its own.
    FirstTextures = [Path.Combine(assets, "Texture", "Logo.png")],
    PrefetchTextures = Directory.Exists(Path.Combine(assets, "Texture")) ? Directory.GetFiles(Path.Combine(assets, "Texture"), "*.png") : [],
    StartTexts = () => [.. DemoScene.Texts, File.Exists(localization) ? File.ReadAllText(localization) : ""],
};
string? windowFailure = null;
var displayProblem = display.GetAwaiter().GetResult();
// A run that only prints its help opens no window.
var opened = displayProblem != null || DesktopOptions.AsksForHelp(args) ? null : OpenWindow(windowOptions, out windowFailure);
// Started once the window is open, not before: meanwhile it would slow the window's opening.
if (opened != null) _ = Task.Run(GameScene.WarmUp);
var start = preparing.GetAwaiter().GetResult();
if (start.Exit is { } exit)
{
    opened?.Dispose();
    return exit;
}
var options = start.Options;
var dataDir = start.DataDir;
var storage = start.Storage!;
using var instance = start.Instance!;
using var logFile = start.LogFile;
using var host = opened ?? (displayProblem == null && windowFailure == null ? OpenWindow(windowOptions, out windowFailure) : null);
if (host == null)
{
    Console.Error.WriteLine(windowFailure);
    return 3;
}
host.Resize(options.Width, options.Height);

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

// Everything the first frame shows is made: the window may show it.
host.Show();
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

static RaylibHost? OpenWindow(RaylibHostOptions o, out string? failure)
{
    failure = null;
    try
    {
        return RaylibHost.Open(o);
    }
    catch (WindowUnavailableException e)
    {
        failure = e.Message;
        return null;
    }
}
