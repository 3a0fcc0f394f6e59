using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>The game in a real window: the animated deal, a tap, a drag, the stock, undo, and resuming after the window is closed.</summary>
public sealed partial class GameWindowTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-game-window-").FullName;
    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>One "test: table" line: the cards of each stack (bottom first, + face up) and the window points of each stack's top.</summary>
    private sealed record TableLine(string Raw)
    {
        public string Table => Match(@" table=(\S*)");
        public int Moves => int.Parse(Match(@" moves=(\d+)"), CultureInfo.InvariantCulture);
        public string State => Match(@"state=(\w+)");
        public long Time => long.Parse(Match(@" time=(\d+)"), CultureInfo.InvariantCulture);

        public List<(int Id, bool Up)> Stack(int id) => Orvel.TableText.Parse(Table)[id];

        public (int X, int Y) Point(string name)
        {
            var m = Regex.Match(Raw, " " + name + @"=(-?\d+),(-?\d+)");
            Assert.True(m.Success, $"no {name}= in '{Raw}'");
            return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }

        private string Match(string pattern)
        {
            var m = Regex.Match(Raw, pattern);
            Assert.True(m.Success, $"no {pattern} in '{Raw}'");
            return m.Groups[1].Value;
        }
    }

    private static int Rank(int id) => id % 13 + 1;
    private static bool Red(int id) => (id / 13 + 1) % 2 == 0;

    /// <summary>A top card of the waste or a pile that may go on another pile's top card, or an ace that may go up.</summary>
    private static (int From, int To)? FindMove(TableLine t)
    {
        int[] sources = [11, 0, 1, 2, 3, 4, 5, 6];
        foreach (var from in sources)
        {
            var s = t.Stack(from);
            if (s.Count == 0 || !s[^1].Up) continue;
            int card = s[^1].Id;
            // An ace goes on an empty foundation; one already holding the other ace would refuse it.
            if (Rank(card) == 1) return (from, Enumerable.Range(7, 4).First(f => t.Stack(f).Count == 0));
            for (int to = 0; to <= 6; to++)
            {
                var d = t.Stack(to);
                if (to == from || d.Count == 0) continue;
                int top = d[^1].Id;
                if (Rank(top) == Rank(card) + 1 && Red(top) != Red(card)) return (from, to);
            }
        }
        return null;
    }

    private ProgramRun Start() => ProgramRun.Start(["--data-dir", Data, "--window", "540x960"], Display.Environment);

    private int seen;

    /// <summary>The next table line after the last one read that satisfies the condition.</summary>
    private TableLine Next(ProgramRun run, Func<TableLine, bool> until)
    {
        var deadline = DateTime.UtcNow + Slow;
        while (DateTime.UtcNow < deadline)
        {
            // Only stdout carries table lines, so counting them is a stable cursor.
            var tables = run.Output.Split('\n').Where(l => l.StartsWith("test: table ", StringComparison.Ordinal)).ToList();
            for (; seen < tables.Count; seen++)
            {
                var t = new TableLine(tables[seen]);
                if (until(t)) { seen++; return t; }
            }
            Thread.Sleep(30);
        }
        throw new Xunit.Sdk.XunitException("the table never reached the expected position:\n" + run.Output);
    }

    [WindowFact]
    public void A_game_is_dealt_played_with_the_mouse_undone_and_resumed_after_closing_the_window()
    {
        TableLine last;
        using (var run = Start())
        {
            var dealt = Next(run, t => t.State == "Playing");
            Assert.Equal(7, Enumerable.Range(0, 7).Count(p => dealt.Stack(p)[^1].Up));
            Assert.Equal(24, dealt.Stack(14).Count);
            var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];
            Shot(window, "dealt");

            // Draw until a move is on the table: first a tap sends it, then a drag carries the next one.
            last = dealt;
            bool tapped = false, dragged = false;
            TableLine beforeDrag = dealt;
            for (int i = 0; i < 80 && !(tapped && dragged); i++)
            {
                var move = FindMove(last);
                int moves = last.Moves;
                if (move == null)
                {
                    Click(window, last.Point("s14"));
                    last = Next(run, t => t.Moves == moves + 1);
                    Assert.NotEmpty(last.Stack(11));
                    continue;
                }
                var (from, to) = move.Value;
                var card = last.Stack(from)[^1].Id;
                if (!tapped)
                {
                    Click(window, last.Point("s" + from));
                    last = Next(run, t => t.Moves == moves + 1);
                    Assert.DoesNotContain(last.Stack(from), c => c.Id == card);
                    tapped = true;
                    continue;
                }
                beforeDrag = last;
                var a = last.Point("s" + from);
                var b = last.Point("s" + to);
                Drag(window, a, b);
                last = Next(run, t => t.Moves == moves + 1);
                Assert.Contains(last.Stack(to), c => c.Id == card);
                dragged = true;
            }
            Assert.True(tapped && dragged, "no move came up in 80 tries:\n" + run.Output);
            Shot(window, "played");

            int before = last.Moves;
            // The menu's undo shortcut; the modifier is held across frames, as Raylib reads keys once a frame.
            Display.XDoTool("keydown", "--window", window, "ctrl", "sleep", "0.05", "key", "--window", window, "z", "sleep", "0.05", "keyup", "--window", window, "ctrl");
            last = Next(run, t => t.Moves == before + 1);
            Assert.Equal(beforeDrag.Table, last.Table);

            // The window manager's close request: the program pauses (which saves) and quits.
            CloseRequest.Send(window);
            Assert.Equal(0, run.WaitForExit(Slow));
        }

        seen = 0;
        using (var run = Start())
        {
            var resumed = Next(run, t => t.State == "Playing");
            Assert.Equal(last.Table, resumed.Table);
            Assert.Equal(last.Moves, resumed.Moves);
            Assert.Equal(last.Time, resumed.Time);
            var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];
            Shot(window, "resumed");
            CloseRequest.Send(window);
            Assert.Equal(0, run.WaitForExit(Slow));
        }

        // A third run draws the resumed table into a PNG.
        var png = Path.Combine(Environment.GetEnvironmentVariable("SOLITAIRE_SHOTS") is { Length: > 0 } f ? f : dir, "resumed-screenshot.png");
        using (var run = ProgramRun.Start(["--data-dir", Data, "--window", "540x960", "--screenshot", png, "--frames", "120"], Display.Environment))
            Assert.Equal(0, run.WaitForExit(Slow));
        var image = Png.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
    }

    // The keys' cycle over the table (Tab): stock, waste, foundations, piles.
    private static readonly int[] TabOrder = [14, 11, 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6];

    [WindowFact]
    public void Keys_alone_draw_and_carry_cards_from_pile_to_pile()
    {
        using var run = Start();
        var last = Next(run, t => t.State == "Playing");
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        // Without the focus frame, Space draws as before.
        int moves = last.Moves;
        Keys(window, "space");
        last = Next(run, t => t.Moves == moves + 1);
        Assert.NotEmpty(last.Stack(11));

        // The first Tab shows the frame on the stock; each further one steps along the cycle.
        Keys(window, "Tab");
        int focus = 14;
        void TabTo(int stack)
        {
            int steps = (Array.IndexOf(TabOrder, stack) - Array.IndexOf(TabOrder, focus) + TabOrder.Length) % TabOrder.Length;
            Keys(window, [.. Enumerable.Repeat("Tab", steps)]);
            focus = stack;
        }

        int played = 0;
        for (int i = 0; i < 80 && played < 2; i++)
        {
            moves = last.Moves;
            var move = FindMove(last);
            if (move == null)
            {
                TabTo(14);
                Keys(window, "Return");
                last = Next(run, t => t.Moves == moves + 1);
                continue;
            }
            var (from, to) = move.Value;
            if (to == 7) to = new[] { 7, 8, 9, 10 }.First(f => last.Stack(f).Count == 0);
            int card = last.Stack(from)[^1].Id;
            TabTo(from);
            Keys(window, "Return");
            TabTo(to);
            Keys(window, "Return");
            last = Next(run, t => t.Moves == moves + 1);
            Assert.Contains(last.Stack(to), c => c.Id == card);
            Assert.DoesNotContain(last.Stack(from), c => c.Id == card);
            played++;
        }
        Assert.Equal(2, played);
        Shot(window, "keys");

        CloseRequest.Send(window);
        Assert.Equal(0, run.WaitForExit(Slow));
    }

    // One key a frame: Raylib reads the keyboard once per frame.
    private static void Keys(string window, params string[] names)
    {
        var args = new List<string>();
        foreach (var name in names) args.AddRange(["key", "--window", window, name, "sleep", "0.08"]);
        if (args.Count > 0) Display.XDoTool([.. args]);
    }

    // Screenshots for a person to look at; SOLITAIRE_SHOTS names the folder, else they are not kept.
    private static void Shot(string window, string name)
    {
        var folder = Environment.GetEnvironmentVariable("SOLITAIRE_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        Thread.Sleep(1500); // the window draws only after the loading screen has faded
        var env = Display.Environment!;
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("import")
        {
            ArgumentList = { "-window", window, Path.Combine(folder, name + ".png") },
            Environment = { ["DISPLAY"] = env["DISPLAY"], ["XAUTHORITY"] = env.TryGetValue("XAUTHORITY", out var x) ? x : null },
            UseShellExecute = false,
        })!;
        p.WaitForExit(20000);
    }

    // Raylib reads input once a frame, so every step gets its own 50 ms.
    private static void Click(string window, (int X, int Y) at) =>
        Display.XDoTool("mousemove", "--window", window, $"{at.X}", $"{at.Y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.05");

    private static void Drag(string window, (int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", "--window", window, $"{from.X}", $"{from.Y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.05" };
        for (int i = 1; i <= 6; i++)
            args.AddRange(["mousemove", "--window", window, $"{from.X + (to.X - from.X) * i / 6}", $"{from.Y + (to.Y - from.Y) * i / 6}", "sleep", "0.05"]);
        args.AddRange(["mouseup", "1", "sleep", "0.05"]);
        Display.XDoTool([.. args]);
    }

    /// <summary>
    /// Sends WM_DELETE_WINDOW, what a window manager sends for the close button; the test display
    /// has no window manager, and xdotool's windowclose destroys the window instead of asking.
    /// </summary>
    private static class CloseRequest
    {
        private const int ClientMessage = 33;

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] xevent);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        public static void Send(string window)
        {
            var env = Display.Environment!;
            // libX11 reads the cookie file from the native environment, not .NET's copy of it.
            if (env.TryGetValue("XAUTHORITY", out var auth) && !string.IsNullOrEmpty(auth)) SetEnv("XAUTHORITY", auth, 1);
            var display = XOpenDisplay(env["DISPLAY"]!);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                ulong id = ulong.Parse(window, CultureInfo.InvariantCulture);
                var e = new byte[192]; // XEvent: a union of 24 longs; XClientMessageEvent with 32-bit format
                BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
                BitConverter.TryWriteBytes(e.AsSpan(32), id);
                BitConverter.TryWriteBytes(e.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
                BitConverter.TryWriteBytes(e.AsSpan(48), 32);
                BitConverter.TryWriteBytes(e.AsSpan(56), (long)XInternAtom(display, "WM_DELETE_WINDOW", false));
                Assert.NotEqual(0, XSendEvent(display, id, false, 0, e));
                XFlush(display);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
