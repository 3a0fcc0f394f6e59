/*
 * Starts the program as a separate process on an X display, sends it mouse and key events through
 * xdotool, and judges it by its output lines, exit code and screenshots. A test first waits for
 * the "test: ready" line when it needs positions or a window to act on, because that line carries
 * the coordinates that Point reads. Press then turns a position into one pointer gesture, and
 * WaitForLine picks up the program's answer. Each test works in its own temporary folder, which
 * Dispose removes at the end.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>The real program (with the engine's demo scene) in a real window on an X display, driven with xdotool.</summary>
public partial class WindowTests : IDisposable
{
    /// <summary>
    /// Upper limit for a single wait, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share saved data or
    /// screenshots.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The data folder is the same for every call within one test, so a second Start sees what the
    /// first run saved.
    /// </summary>
    private ProgramRun Start(params string[] args) =>
        ProgramRun.Start(["--demo", "--data-dir", Path.Combine(dir, "data"), .. args], Display.Environment);

    [WindowFact]
    public void Clicks_and_drags_reach_the_scene_and_quitting_saves()
    {
        using var run = Start();
        var ready = run.WaitForLine("test: ready", Slow);
        var button = Point(ready, "button");
        var card = Point(ready, "drag");
        // With --sync the search blocks until a matching window exists. It may print several ids,
        // one per line, and the first is used.
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        // The path is just the button itself, so the pointer goes down and up on one spot.
        Press(window, button, [button]);
        Assert.Equal("test: click count=1", run.WaitForLine("test: click", Slow));
        // The Control key goes as its own event: keys sent to a window carry modifiers only as flags.
        Display.XDoTool("key", "--window", window, "z", "sleep", "0.05",
            "keydown", "--window", window, "Control_L", "key", "--window", window, "z", "keyup", "--window", window, "Control_L");
        Assert.Equal("test: undo count=0", run.WaitForLine("test: undo", Slow));
        Press(window, button, [button]);

        // Six steps of 20 pixels to the right at constant height: a card at x=100 is dragged
        // through 120, 140 and so on to 220.
        var path = Enumerable.Range(1, 6).Select(i => (card.X + 20 * i, card.Y)).ToArray();
        Press(window, card, path);
        var drop = DropX().Match(run.WaitForLine("test: drag end", Slow));
        Assert.True(drop.Success);
        // A wide range, both ends included, because the test wants proof that the drop position
        // arrived, not an exact spot.
        Assert.InRange(int.Parse(drop.Groups[1].Value, CultureInfo.InvariantCulture), 60, 400);

        Display.XDoTool("key", "--window", window, "Escape");
        run.WaitForLine("test: quit", Slow);
        Assert.Equal(0, run.WaitForExit(Slow));
        // Ends the first run before the second opens the same data folder. The using declaration
        // disposes it again on leaving the method, so a second Dispose must be harmless.
        run.Dispose();

        using var again = Start("--screenshot", Path.Combine(dir, "again.png"), "--frames", "2");
        // Click, undo, click leaves a count of 1, which has to come back from disk here. The
        // surrounding spaces keep 10 or 11 from matching.
        Assert.Contains(" clicks=1 ", again.WaitForLine("test: ready", Slow));
    }

    [WindowFact]
    public void Window_shape_is_the_device_orientation_and_turning_the_screen_resizes_it()
    {
        using var run = Start();
        run.WaitForLine("test: ready", Slow);
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];

        Display.XDoTool("key", "--window", window, "o");
        Assert.Equal("test: resized 960x540 LandscapeLeft", run.WaitForLine("test: resized", Slow));

        Display.XDoTool("windowsize", window, "600", "800");
        // The prefix includes 600 so that the 960x540 line from the previous step cannot match.
        Assert.Equal("test: resized 600x800 Portrait", run.WaitForLine("test: resized 600", Slow));

        // F11 fills the screen and gives the window back afterwards.
        Display.XDoTool("key", "--window", window, "F11");
        // The pause gives the window time to go full screen before the second F11 turns it back.
        Display.XDoTool("sleep", "0.3", "key", "--window", window, "F11");
        // The windowsize step already printed this same text once, so a single match would prove
        // nothing about F11; hence the 2.
        run.WaitForLine("test: resized 600x800 Portrait", 2, Slow);

        Display.XDoTool("key", "--window", window, "Escape");
        Assert.Equal(0, run.WaitForExit(Slow));
        Assert.Contains("test: paused True", run.Output);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Screenshot_shows_the_scene_at_the_window_size(int w, int h)
    {
        var png = Path.Combine(dir, "shot.png");
        using var run = Start("--window", $"{w}x{h}", "--screenshot", png, "--frames", "20");
        var ready = run.WaitForLine("test: ready", Slow);
        Assert.Equal(0, run.WaitForExit(Slow));

        var image = Png.Read(png);
        Assert.Equal((w, h), (image.Width, image.Height));
        var colours = new HashSet<int>();
        // One sample every 16 pixels: at 540x960 that is 34 columns by 60 rows, 2040 samples.
        for (var y = 0; y < h; y += 16)
            for (var x = 0; x < w; x += 16) colours.Add(image.Rgb(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: blank?");
        var (bx, by) = Point(ready, "button");
        var c = image.Rgb(bx - 30, by);
        // Green must lead both other channels by more than 40. #2E8B4E would pass (139 against 46
        // and 78), while a grey fails.
        Assert.True(G(c) > R(c) + 40 && G(c) > B(c) + 40, $"the button should be green, is #{c:x6}");
    }

    [WindowFact]
    public void Unwritable_data_folder_still_runs_and_says_so()
    {
        // A regular file stands where a parent folder is needed, so creating the data folder fails
        // whatever rights the user has.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var png = Path.Combine(dir, "shot.png");
        // Bypasses the Start helper, which would put its own --data-dir in front.
        using var run = ProgramRun.Start(["--demo", "--data-dir", Path.Combine(blocker, "data"), "--screenshot", png, "--frames", "5"], Display.Environment);
        Assert.Equal(0, run.WaitForExit(Slow));
        Assert.Contains($"Progress is not saved: {Path.Combine(blocker, "data")} is not writable", run.Output);
        var c = Png.Read(png).Rgb(3, 3);
        Assert.True(R(c) > G(c) + 60, $"the warning strip should be red, is #{c:x6}");
    }

    [WindowFact]
    public void Damaged_preferences_are_moved_aside_and_the_game_starts()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.db"), "this is not a database, it is a sandwich");
        using var run = Start("--screenshot", Path.Combine(dir, "shot.png"), "--frames", "5");
        Assert.Equal(0, run.WaitForExit(Slow));
        Assert.Contains("moved to", run.Output);
        Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"));
    }

    [XvfbFact]
    public void A_display_without_OpenGL_gives_a_clear_message()
    {
        // An X server without its GLX extension: Raylib would crash opening the window.
        var (code, output) = ProgramRun.Run(["-a", "-s", "-screen 0 640x480x24 -extension GLX", "dotnet", ProgramRun.ProgramDll, "--demo"], program: "xvfb-run");
        // Not exactly 3: xvfb-run has its own codes when its clean-up stumbles.
        Assert.NotEqual(0, code);
        Assert.Contains("No OpenGL found", output);
    }

    // Raylib reads input once a frame, so every step gets its own 50 ms.
    private static void Press(string window, (int X, int Y) at, (int X, int Y)[] path)
    {
        // The whole gesture is one xdotool command chain: move, press, follow the path, release.
        var args = new List<string> { "mousemove", "--window", window, $"{at.X}", $"{at.Y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.05" };
        foreach (var (x, y) in path) args.AddRange(["mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.05"]);
        args.AddRange(["mouseup", "1", "sleep", "0.05"]);
        Display.XDoTool([.. args]);
    }

    private static (int X, int Y) Point(string line, string name)
    {
        // The name goes into the pattern unescaped, so it must hold no regex characters.
        // "button=270,700" gives (270, 700).
        var m = Regex.Match(line, name + @"=(-?\d+),(-?\d+)");
        Assert.True(m.Success, $"no {name}= in '{line}'");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Colours are packed as 0xRRGGBB: 0x2E8B4E splits into 46, 139 and 78.
    /// </summary>
    private static int R(int c) => (c >> 16) & 0xFF;
    private static int G(int c) => (c >> 8) & 0xFF;
    private static int B(int c) => c & 0xFF;

    [GeneratedRegex(@"drag end x=(-?\d+) y=(-?\d+)")]
    private static partial Regex DropX();
}
