using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// The table as a player meets it in a real window: the deal, the stock, a drag and a tap, undo from
/// the menu, a new game from the start box, and a hand-resized window turning the layout.
/// </summary>
public sealed class TableWindowTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-table-window-").FullName;
    private readonly Dictionary<string, int> cursors = [];

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A "test: table" or "test: layout" line with its fields and window points.</summary>
    private sealed record Line(string Raw)
    {
        public string Field(string name)
        {
            var m = Regex.Match(Raw, " " + name + @"=(\S*)");
            Assert.True(m.Success, $"no {name}= in '{Raw}'");
            return m.Groups[1].Value;
        }

        public bool Has(string name) => Raw.Contains(" " + name + "=", StringComparison.Ordinal);

        public int Int(string name) => int.Parse(Field(name), CultureInfo.InvariantCulture);

        public (int X, int Y) Point(string name)
        {
            var p = Field(name).Split(',');
            return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
        }

        /// <summary>The cards of a stack, bottom first, as (id, face up).</summary>
        public List<(int Id, bool Up)> Stack(int id) => Orvel.TableText.Parse(Field("table"))[id];
    }

    /// <summary>The next line of the kind, after the last one read of that kind, that satisfies the condition.</summary>
    private Line Next(ProgramRun run, string kind, Func<Line, bool> until)
    {
        var prefix = "test: " + kind + " ";
        var deadline = DateTime.UtcNow + Slow;
        cursors.TryGetValue(kind, out var seen);
        while (DateTime.UtcNow < deadline)
        {
            var lines = run.Output.Split('\n').Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            for (; seen < lines.Count; seen++)
            {
                var line = new Line(lines[seen]);
                if (!until(line)) continue;
                cursors[kind] = seen + 1;
                return line;
            }
            cursors[kind] = seen;
            Thread.Sleep(30);
        }
        throw new Xunit.Sdk.XunitException($"no {kind} line as expected; the program said:\n{run.Output}");
    }

    private static int Rank(int id) => id % 13 + 1;
    private static bool Red(int id) => (id / 13) % 2 == 1;

    /// <summary>A face-up top card of the waste or a pile that fits on another pile, or an ace for the foundations.</summary>
    private static (int From, int To)? FindMove(Line t)
    {
        foreach (var from in new[] { 11, 0, 1, 2, 3, 4, 5, 6 })
        {
            var s = t.Stack(from);
            if (s.Count == 0 || !s[^1].Up) continue;
            var card = s[^1].Id;
            // An ace goes on an empty foundation; one already holding the other ace would refuse it.
            if (Rank(card) == 1) return (from, Enumerable.Range(7, 4).First(f => t.Stack(f).Count == 0));
            for (var to = 0; to <= 6; to++)
            {
                var d = t.Stack(to);
                if (to != from && d.Count > 0 && d[^1].Up && Rank(d[^1].Id) == Rank(card) + 1 && Red(d[^1].Id) != Red(card)) return (from, to);
            }
        }
        return null;
    }

    // Raylib reads input once a frame, so every step gets its own 50 ms.
    private static void Press(string window, (int X, int Y) at, params (int X, int Y)[] path)
    {
        var args = new List<string> { "mousemove", "--window", window, $"{at.X}", $"{at.Y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.05" };
        foreach (var (x, y) in path) args.AddRange(["mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.05"]);
        args.AddRange(["mouseup", "1", "sleep", "0.05"]);
        Display.XDoTool([.. args]);
    }

    private static (int X, int Y)[] Path((int X, int Y) a, (int X, int Y) b) =>
        [.. Enumerable.Range(1, 8).Select(i => (a.X + (b.X - a.X) * i / 8, a.Y + (b.Y - a.Y) * i / 8))];

    [WindowFact]
    public void A_player_deals_draws_drags_taps_undoes_starts_anew_and_turns_the_window()
    {
        using var run = ProgramRun.Start(["--data-dir", System.IO.Path.Combine(dir, "data"), "--window", "540x960"], Display.Environment);
        var dealt = Next(run, "table", t => t.Raw.Contains("state=Playing", StringComparison.Ordinal));
        var layout = Next(run, "layout", l => l.Field("landscape") == "False");
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        // The stock: one card turns over onto the waste.
        Press(window, dealt.Point("s14"));
        var last = Next(run, "table", t => t.Int("moves") == 1);
        Assert.Equal(23, last.Stack(14).Count);
        Assert.True(last.Stack(11)[^1].Up);

        // Then a drag onto a legal pile and a tap that sends a card to its best place.
        bool dragged = false, tapped = false;
        for (var i = 0; i < 80 && !(dragged && tapped); i++)
        {
            var moves = last.Int("moves");
            var move = FindMove(last);
            if (move == null)
            {
                Press(window, last.Point("s14"));
                last = Next(run, "table", t => t.Int("moves") == moves + 1);
                continue;
            }
            var (from, to) = move.Value;
            var card = last.Stack(from)[^1].Id;
            var at = last.Point("s" + from);
            if (!dragged) Press(window, at, Path(at, last.Point("s" + to)));
            else Press(window, at);
            last = Next(run, "table", t => t.Int("moves") > moves);
            Assert.DoesNotContain(last.Stack(from), c => c.Id == card);
            if (!dragged) Assert.Contains(last.Stack(to), c => c.Id == card);
            if (dragged) tapped = true;
            dragged = true;
        }
        Assert.True(dragged && tapped, "no legal move came up in 80 tries:\n" + run.Output);

        // Undo in the menu takes the tap back.
        var beforeUndo = last;
        Press(window, layout.Point("undo-button"));
        var undone = Next(run, "table", t => t.Int("moves") == beforeUndo.Int("moves") + 1);
        Assert.NotEqual(beforeUndo.Field("table"), undone.Field("table"));
        Assert.Equal(beforeUndo.Int("undo") - 1, undone.Int("undo"));

        // The start box deals a new game.
        Press(window, layout.Point("start-button"));
        Next(run, "layout", l => l.Has("box-new-game"));
        Thread.Sleep(800); // the box grows into place; the last line has it where it rests
        var box = run.Output.Split('\n').Last(l => l.StartsWith("test: layout ", StringComparison.Ordinal) && l.Contains(" box-new-game=", StringComparison.Ordinal));
        Press(window, new Line(box).Point("box-new-game"));
        var fresh = Next(run, "table", t => t.Int("moves") == 0 && t.Raw.Contains("state=Playing", StringComparison.Ordinal));
        Assert.Equal(24, fresh.Stack(14).Count);
        Assert.Equal(0, fresh.Int("score"));

        // Automatic orientation: the player makes the window wide and the table turns with it.
        Display.XDoTool("windowsize", window, "960", "540");
        var wide = Next(run, "layout", l => l.Field("landscape") == "True");
        Assert.Equal("960x540", wide.Field("window"));
        var (sx, sy) = wide.Point("stock");
        var (px, py) = layout.Point("stock");
        Assert.True(sy > 540 / 3 && py < 960 / 4, $"the stock should move from the top row ({px},{py}) to the side ({sx},{sy})");
        Assert.True(sx > 960 * 3 / 4, $"the stock should sit at the right edge in landscape, is at {sx}");

        run.Dispose();
        WaitUntilWindowGone();
    }

    // The next test finds its window by title; a killed program's window lingers for a moment.
    private static void WaitUntilWindowGone()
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
                return; // xdotool finds nothing and says so with its exit code
            }
            Thread.Sleep(50);
        }
    }
}
