using Engine;
using Orvel;

namespace Solitaire.Desktop;

/// <summary>
/// What the program does before its window may show: reads the command line, checks what the run
/// needs, takes the data folder and opens its log and preferences. It runs on a worker while the
/// window opens hidden, and says in the old order what stops the run (with its exit code).
/// </summary>
internal sealed class Startup
{
    private Startup(int exit) => Exit = exit;

    private Startup(DesktopOptions options, string dataDir, InstanceLock instance, RunLog.FileSink? logFile, Storage storage)
    {
        Options = options;
        DataDir = dataDir;
        Instance = instance;
        LogFile = logFile;
        Storage = storage;
    }

    /// <summary>Set when the run ends here: what the program returns (the reason is printed).</summary>
    public int? Exit { get; }
    public DesktopOptions Options { get; } = new();
    public string DataDir { get; } = "";
    public InstanceLock? Instance { get; }
    public RunLog.FileSink? LogFile { get; }
    public Storage? Storage { get; }

    /// <param name="faceCheck">The card faces' problem, or null when they are whole.</param>
    /// <param name="displayProblem">Why no window can open (no display, no OpenGL), or null.</param>
    /// <param name="early">The log's lines so far, handed to this run's file once it is open.</param>
    public static Startup Prepare(IReadOnlyList<string> args, string assets, bool verboseByEnvironment,
        Task<string?> faceCheck, Task<string?> displayProblem, RunLog.EarlyLines early)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Solitaire: " + error);
            return new Startup(2);
        }
        if (options.Help) return new Startup(DesktopOptions.Inform(args, Console.Out));
        if (options.Verbose && !verboseByEnvironment) Log.SetSinks(RunLog.Terminal(true, Console.Out, Console.Error), early);

        if (options.Screenshot != null && OutputFile.Problem(options.Screenshot) is { } problem)
        {
            Console.Error.WriteLine($"Solitaire: --screenshot: cannot write '{options.Screenshot}': {problem}");
            return new Startup(2);
        }
        // A deal the database does not hold is refused before the window shows.
        if (options.Deal is { IsRandom: false } wanted)
        {
            using var deals = new LevelManager(Path.Combine(assets, LevelManager.AssetPath), () => 0, log: _ => { });
            if (!deals.HasDeal(wanted.Draw, wanted.Number))
            {
                Console.Error.WriteLine($"Solitaire: --deal: there is no deal {wanted} in the deal database");
                return new Startup(2);
            }
        }
        if (displayProblem.GetAwaiter().GetResult() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return new Startup(3);
        }
        if (!options.Demo && faceCheck.GetAwaiter().GetResult() is { } missingFaces)
        {
            Console.Error.WriteLine("Solitaire: " + missingFaces + "; the game cannot be played without them (reinstall it)");
            return new Startup(4);
        }
        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        // Nothing in the folder is touched before the lock is ours, not even the log file.
        var instance = InstanceLock.TryAcquire(dataDir);
        if (instance == null)
        {
            var raised = InstanceLock.AskHolderToRaise(dataDir);
            Console.Error.WriteLine($"Solitaire is already running with the data in {dataDir}"
                + (raised ? "; its window is brought to the front." : "."));
            return new Startup(5);
        }
        var logFile = RunLog.OpenFile(dataDir);
        early.HandTo(logFile);
        Log.Info($"[Desktop] started with {string.Join(' ', args)}; data in {dataDir}");
        return new Startup(options, dataDir, instance, logFile, Storage.Open(dataDir));
    }
}
