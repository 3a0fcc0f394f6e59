/*
 * Starts the real program on the test display and steers it by the "test: layout" lines it prints,
 * which carry the window points of buttons and the names of the open dialogs. Click presses at a
 * point taken from such a line, and Next waits for a later line that shows the effect. The line
 * one wait returns supplies the point for the following click, so the two must keep taking turns.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>The options, theme, statistics and calendar dialogs opened with real clicks and closed with their close buttons.</summary>
public sealed class DialogWindowTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-dialog-window-").FullName;
    /// <summary>
    /// Index of the first layout line not yet consumed; xUnit builds a new instance for each test,
    /// so it starts at 0 along with the program.
    /// </summary>
    private int seen;

    public void Dispose() => Directory.Delete(dir, true);

    private static string Field(string line, string name)
    {
        // The leading space stops a name from matching the tail of a longer one, as "close" would
        // in "options-close=".
        var m = Regex.Match(line, " " + name + @"=(\S*)");
        Assert.True(m.Success, $"no {name}= in '{line}'");
        return m.Groups[1].Value;
    }

    private static (int X, int Y) Point(string line, string name)
    {
        var p = Field(line, name).Split(',');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The next layout line that satisfies the condition; then, once things have come to rest, the latest one.</summary>
    private string Next(ProgramRun run, Func<string, bool> until)
    {
        var deadline = DateTime.UtcNow + Slow;
        while (DateTime.UtcNow < deadline)
        {
            var lines = Lines(run);
            for (; seen < lines.Count; seen++)
            {
                // A line that fails the condition is passed for good; later calls do not look at
                // it again.
                if (!until(lines[seen])) continue;
                Thread.Sleep(700); // a dialog slides, a box grows: the last line has it where it rests
                lines = Lines(run);
                // Lines printed during the pause count as read too, so the next call accepts only
                // what is printed after this point.
                seen = lines.Count;
                Assert.True(until(lines[^1]), "it did not stay so:\n" + lines[^1]);
                return lines[^1];
            }
            Thread.Sleep(30);
        }
        throw new Xunit.Sdk.XunitException("no layout line as expected; the program said:\n" + run.Output);
    }

    private static List<string> Lines(ProgramRun run) =>
        [.. run.Output.Split('\n').Where(l => l.StartsWith("test: layout ", StringComparison.Ordinal))];

    private static void Click(string window, (int X, int Y) at) =>
        Display.XDoTool("mousemove", "--window", window, $"{at.X}", $"{at.Y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.05");

    /// <summary>
    /// Compares whole entries of the comma-separated list, so a name that merely begins like
    /// another does not count.
    /// </summary>
    private static bool Open(string line, string dialog) => Field(line, "dialogs").Split(',').Contains(dialog);

    [WindowFact]
    public void Options_theme_statistics_and_the_calendar_open_from_their_buttons_and_close_again()
    {
        using var run = ProgramRun.Start(["--data-dir", Path.Combine(dir, "data"), "--window", "540x960"], Display.Environment);
        // The loading screen takes every click until it has gone, and the menu waits while the deal plays.
        run.WaitForLine("test: loaded", Slow);
        run.WaitForLine("test: table state=Playing", Slow);
        // Field asserts, so the button is tested first: lines without it are passed over before
        // the dialogs field is demanded.
        var line = Next(run, l => l.Contains(" settings-button=", StringComparison.Ordinal) && Field(l, "dialogs") == "-");
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        (string Opener, string? BoxButton, string Dialog, string Close)[] steps =
        [
            ("settings-button", null, "UIOption", "options-close"),
            ("theme-button", null, "UITheme", "theme-close"),
            ("start-button", "box-statistics", "UIStatistics", "statistics-close"),
            ("start-button", "box-daily", "UIDaily", "daily-close"),
        ];
        foreach (var (opener, boxButton, dialog, close) in steps)
        {
            Click(window, Point(line, opener));
            if (boxButton != null)
            {
                // The opener only brings up a box here; the point of the box's button is known
                // once a layout line names it.
                line = Next(run, l => l.Contains(" " + boxButton + "=", StringComparison.Ordinal));
                Click(window, Point(line, boxButton));
            }
            line = Next(run, l => Open(l, dialog) && l.Contains(" " + close + "=", StringComparison.Ordinal));
            Click(window, Point(line, close));
            line = Next(run, l => !Open(l, dialog));
            // The wait shows only that this dialog is gone; "-" shows that no other is open, so
            // the next opener can be clicked from this line.
            Assert.Equal("-", Field(line, "dialogs"));
        }
    }
}
