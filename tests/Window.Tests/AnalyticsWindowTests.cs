/*
 * Runs the program once on an empty data folder and checks the analytics log it leaves behind. The
 * run ends by itself after 420 frames, and the log is read only after that. Short turns each entry
 * into one comparable line, and AdReport sorts out the ad entries, whose place among the others
 * varies.
 */
using System.Text.Json.Nodes;

namespace Window.Tests;

/// <summary>The real program on a fresh data folder reports its first run to the local analytics log.</summary>
public sealed class AnalyticsWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-analytics-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [WindowFact]
    public void A_first_run_writes_its_events_to_analytics_jsonl()
    {
        var data = Path.Combine(dir, "data");
        var png = Path.Combine(dir, "shot.png");
        using (var run = ProgramRun.Start(["--data-dir", data, "--window", "540x960", "--screenshot", png, "--frames", "420"], Display.Environment))
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));

        // One JSON object to a line; a line that doesn't parse fails the test.
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        Assert.All(lines, l => Assert.True(DateTime.TryParse((string?)l["time"], out _)));
        // The ad network's reports come in real time between the others; the game's own come in order.
        var own = lines.Where(l => !AdReport(l)).Select(Short).Take(10).ToList();
        Assert.Equal(
        [
            "AppsFlyer initSDK", "AppsFlyer setIsDebug", "AppsFlyer startSDK", "GameAnalytics initialize",
            "GameAnalytics addDesignEvent Notification:NtfOn",
            "GameAnalytics addDesignEvent Level_Start", "FirebaseAnalytics logEvent Level_Start",
            "GameAnalytics addProgressionEvent Start", "GameAnalytics addDesignEvent First_Game_Start",
            "FirebaseAnalytics logEvent First_Game_Start",
        ], own);
        // Only its presence is checked, as it falls outside the ten entries compared above.
        Assert.Contains(lines, l => Short(l) == "GameAnalytics endSession");
    }

    private static string Short(JsonObject l)
    {
        var args = l["args"]!.AsObject();
        // The first of the three arguments that is present is used. An entry with none, such as
        // startSDK, is just its backend and call.
        var name = (string?)args["eventId"] ?? (string?)args["name"] ?? (string?)args["status"];
        return l["backend"] + " " + l["call"] + (name == null ? "" : " " + name);
    }

    private static bool AdReport(JsonObject l)
    {
        // An entry with neither argument gives an empty name and so counts as the game's own.
        var name = (string?)l["args"]!["eventId"] ?? (string?)l["args"]!["name"] ?? "";
        return name.StartsWith("AD", StringComparison.Ordinal);
    }
}
