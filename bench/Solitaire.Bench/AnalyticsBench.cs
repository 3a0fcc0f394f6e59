/*
 * Times two analytics calls as one operation, against a log in a fresh temporary folder. Setup
 * hands both back-ends the same log and registers them with the static manager, through which the
 * benchmark reaches them.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Orvel;

namespace Solitaire.Bench;

/// <summary>What one analytics event costs the frame: routing to both back-ends and queueing their lines.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnalyticsBench
{
    private string dir = "";
    private AnalyticsLog log = null!;

    [GlobalSetup]
    public void Setup()
    {
        new EngineContext().MakeCurrent();
        dir = Directory.CreateTempSubdirectory("analytics-bench-").FullName;
        log = new AnalyticsLog(Path.Combine(dir, AnalyticsLog.FileName));
        AnalyticsManager.Init([new GaAnalytics(log), new FirebaseAnalytics(log)]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Flush must precede the delete, which removes the folder the log writes to.
        log.Flush();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public void LevelStart()
    {
        AnalyticsManager.OnEvent("Level_Start");
        AnalyticsManager.StartLevel("Main_1_01", "L00450");
    }
}
