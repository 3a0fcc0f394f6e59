using System.Text.RegularExpressions;
using Engine;

namespace Window.Tests;

/// <summary>The game's file stops taking saves while the game runs, and takes them again.</summary>
public sealed partial class SaveFailureWindowTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-save-failure-").FullName;
    private string Data => Path.Combine(dir, "data");
    private string Prefs => Path.Combine(Data, "prefs.db");

    public void Dispose() => Directory.Delete(dir, true);

    [GeneratedRegex(@" moves=(\d+) .* s14=(\d+),(\d+)")]
    private static partial Regex MovesAndStock();

    private static (int Moves, string X, string Y) Read(string line)
    {
        var m = MovesAndStock().Match(line);
        Assert.True(m.Success, line);
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value, m.Groups[3].Value);
    }

    private static void Tap(string window, (int Moves, string X, string Y) at) =>
        Display.XDoTool("mousemove", "--window", window, at.X, at.Y, "sleep", "0.05", "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    [WindowFact]
    public void A_failed_save_warns_the_player_and_the_next_save_writes_again()
    {
        NoGameWindowLeft();
        using var run = ProgramRun.Start(["--data-dir", Data, "--window", "540x960", "--verbose"], Display.Environment);
        var table = Read(run.WaitForLine("test: table state=Playing", Slow));
        run.WaitForLine("test: loaded", Slow);
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        // The file turns into a folder under the running game (which may save in between).
        for (int i = 0; !Directory.Exists(Prefs); i++)
        {
            foreach (var f in Directory.GetFiles(Data, "prefs.db*")) File.Delete(f);
            try
            {
                Directory.CreateDirectory(Prefs);
            }
            catch (IOException) when (i < 100)
            {
                Thread.Sleep(10);
            }
        }
        Tap(window, table);
        var drawn = Read(run.WaitForLine("test: table state=Playing score=", 2, Slow));
        Until(() => run.Output.Contains($"[Desktop] Progress is not saved: {Prefs} is not writable", StringComparison.Ordinal), run);

        Directory.Delete(Prefs);
        Tap(window, drawn);
        Until(() => run.Output.Contains("Preferences saved again", StringComparison.Ordinal), run);
        run.Dispose();

        // The move made while the file was a folder reached it with the first save that worked.
        Assert.True(new SqlitePreferenceStore(Prefs).GetInt("GameData_Step") >= table.Moves + 1);
    }

    // The window is found by its title: one an earlier test's program leaves for a moment would take the taps.
    private static void NoGameWindowLeft()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                Display.XDoTool("search", "--name", "Solitaire");
            }
            catch (Xunit.Sdk.XunitException)
            {
                return; // xdotool found none
            }
            Thread.Sleep(50);
        }
    }

    private static void Until(Func<bool> done, ProgramRun run)
    {
        var until = DateTime.UtcNow + Slow;
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException("not seen; the program said:\n" + run.Output);
            Thread.Sleep(50);
        }
    }
}
