/*
 * Drives the real program with xdotool and follows it through the "test: " lines it prints. The
 * test waits until the first table is in play and an interstitial is loaded, deals two more games,
 * and expects the ad with the second of them. Escape must close the ad and leave the game running.
 * NewGame does one deal from key press to the next playing table, with WaitFor as the way to wait
 * for the program.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>The local ad network's interstitial in the real window, between two games.</summary>
public sealed class AdWindowTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-ad-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Polls every 50 ms for up to 60 seconds and returns the latest matching line. Lines printed
    /// before the call match too, so a caller who needs a new one has to count, as NewGame does. On
    /// a timeout the whole output goes into the failure.
    /// </summary>
    private static string WaitFor(ProgramRun run, Func<string, bool> line)
    {
        var deadline = DateTime.UtcNow + Slow;
        while (DateTime.UtcNow < deadline)
        {
            var found = run.StdoutLines.LastOrDefault(l => l.StartsWith("test: ", StringComparison.Ordinal) && line(l));
            if (found != null) return found;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException("never seen:\n" + run.Output);
    }

    private static string Last(ProgramRun run, string prefix) =>
        run.StdoutLines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) ?? "";

    private static void NewGame(ProgramRun run, string window)
    {
        // Counted before the key press, because the earlier tables' lines stay in the output. With
        // one such line now, the deal is done when there are two.
        int tables = run.StdoutLines.Count(l => l.StartsWith("test: table state=Playing", StringComparison.Ordinal));
        Display.XDoTool("key", "--window", window, "n");
        WaitFor(run, l => l.StartsWith("test: layout", StringComparison.Ordinal) && l.Contains(" box-new-game=", StringComparison.Ordinal));
        // The box slides in: click where it came to rest.
        Display.XDoTool("sleep", "1.2");
        // Read after the pause, since the line that ended the wait may give the button's place in
        // mid-slide.
        var layout = Last(run, "test: layout");
        var m = Regex.Match(layout, @" box-new-game=(\d+),(\d+)");
        // The short sleeps hold the button down for a moment, so that the press and the release
        // arrive apart.
        Display.XDoTool("mousemove", "--window", window, m.Groups[1].Value, m.Groups[2].Value, "sleep", "0.05",
            "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.05");

        WaitFor(run, _ => run.StdoutLines.Count(l => l.StartsWith("test: table state=Playing", StringComparison.Ordinal)) > tables);
    }

    [WindowFact]
    public void An_interstitial_comes_between_two_games_and_Escape_closes_it()
    {
        using var run = ProgramRun.Start(["--data-dir", Path.Combine(dir, "data"), "--window", "540x960"], Display.Environment);
        WaitFor(run, l => l.StartsWith("test: table state=Playing", StringComparison.Ordinal));
        // The banner strip and a loaded interstitial, once the local network has answered.
        WaitFor(run, l => l == "test: ads interstitial-ready=True shown=none banner=True");
        // With --sync the search waits until the window exists; the first id is taken if several
        // match.
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        // Interstitials start with the player's second game: the third deal of this run brings one.
        NewGame(run, window);
        // The first new game is the run's second deal, which must come without an ad.
        Assert.DoesNotContain(run.StdoutLines, l => l.Contains("shown=Interstitial", StringComparison.Ordinal));
        NewGame(run, window);
        WaitFor(run, l => l.StartsWith("test: ads", StringComparison.Ordinal) && l.Contains("shown=Interstitial", StringComparison.Ordinal));
        Display.XDoTool("sleep", "0.3", "key", "--window", window, "Escape");
        WaitFor(run, l => l.StartsWith("test: ads", StringComparison.Ordinal) && l.Contains("shown=none", StringComparison.Ordinal)
            && run.StdoutLines.Any(x => x.Contains("shown=Interstitial", StringComparison.Ordinal)));
        // Escape went to the ad, and the new game is on.
        Display.XDoTool("sleep", "0.5");
        Assert.Contains("state=Playing", Last(run, "test: table"), StringComparison.Ordinal);
        // Ends the program and waits for it, so that the data folder is no longer in use when
        // Dispose deletes it.
        run.Signal("TERM");
        run.WaitForExit(Slow);
    }
}
