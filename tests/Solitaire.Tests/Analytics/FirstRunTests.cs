using System.Runtime.CompilerServices;
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using Solitaire.Tests.Views;

namespace Solitaire.Tests.Analytics;

/// <summary>
/// A whole first run headless: start, the first game won with the pointer, a new game, the
/// application sent to the background and back. What it reports is compared, without the times,
/// with a golden file; SOLITAIRE_UPDATE_GOLDEN=1 writes the file anew.
/// </summary>
public sealed class FirstRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("first-run-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static readonly System.Text.RegularExpressions.Regex AdReport = new(
        """^\{"backend":"(GameAnalytics","call":"addDesignEvent","args":\{"eventId":"(AD(Banner|Interstitial|RewardVideo):(Request|Loaded|Fail|Open|Click|Finished):maxm|ADOpen:(Request|Loaded|Fail|Open):admob)"\}|FirebaseAnalytics","call":"logEvent","args":\{"name":"AD(Banner|Interstitial|RewardVideo)","parameters":\{"(Request|Loaded|Fail|Open|Click|Finished)":"maxm"\}\})\}$""");

    private static bool IsAdReport(string line) =>
        line.Contains("\"eventId\":\"AD", StringComparison.Ordinal) || line.Contains("\"name\":\"AD", StringComparison.Ordinal);

    private static string GoldenPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Golden", "first-run.jsonl");

    [Fact]
    public void A_first_run_reports_its_start_first_win_next_game_pause_and_resume()
    {
        var assets = TableViewFixture.AssetsRoot();
        List<string> lines;
        using (var game = new GameHost(setup: () =>
        {
            var context = EngineContext.Current;
            context.Application.PersistentDataPath = dir;
            context.Resources.Root = assets;
            DateClock.Source = () => new DateTime(2026, 3, 2, 10, 0, 0);
            LevelManager.DatabasePath = Path.Combine(assets, LevelManager.AssetPath);
            GameContext.Current.levels = new LevelManager(LevelManager.DatabasePath, () => PlayerManager.Instance.PlayTime, () => new Random(7));
        }))
        {
            var logic = GameHost.Logic;
            PlayToWinTests.Play(game, PlayToWinTests.Solutions.Value[logic.GetLevelCode()]);
            game.Settle(3f);
            Assert.True(logic.IsWin());
            var complete = (UIGameComplete)UIManager.viewDict["Prefabs/UIGameComplete"];
            game.Tap(HeadlessHost.ScreenCenter(complete.newGameButton!.Node));
            game.Settle(3f);
            game.Pause();
            game.Host.Context.Application.RaisePause(false);
            game.Settle(1f);
            AnalyticsLog.Current.Flush();
            lines = [.. AnalyticsLog.ReadLines(Path.Combine(dir, AnalyticsLog.FileName)).Select(AnalyticsLog.WithoutTime)];
        }

        // The local ad network answers on its own thread in real time, so how often its loads are
        // tried within the run varies; its reports are checked for their form, the rest line by line.
        var adLines = lines.Where(IsAdReport).ToList();
        var golden = GoldenPath();
        if (Environment.GetEnvironmentVariable("SOLITAIRE_UPDATE_GOLDEN") == "1")
            File.WriteAllLines(golden, lines.Where(l => !IsAdReport(l)));
        Assert.Equal(File.ReadAllLines(golden), lines.Where(l => !IsAdReport(l)));
        Assert.Contains(adLines, l => l.Contains("ADBanner:Request:maxm", StringComparison.Ordinal));
        Assert.All(adLines, l => Assert.True(AdReport.IsMatch(l), l));
    }
}
