/*
 * Checks how command-line arguments become a DesktopOptions, which folder is chosen for the data,
 * and what the built program answers at the shell. The first tests call Parse, GuessWindow and
 * DataFolder.Resolve inside the test process, so they need neither a display nor a folder on disk.
 * The last one starts the real program through ProgramRun.Run and looks at its exit code and
 * output. Wording is therefore pinned twice, once as the parser's error and once as what a user
 * sees.
 */
using Solitaire.Desktop;

namespace Window.Tests;

public class OptionTests
{
    /// <summary>
    /// Each row pairs bad arguments with the start of the expected reason. An option is not
    /// accepted as another's value: in "--data-dir --lang German" the complaint is about the
    /// missing folder. Well-formed values can still be out of range, as 10x10 and 0 frames show.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--window", "540by960" }, "--window: '540by960' is not a size")]
    [InlineData(new[] { "--window", "10x10" }, "--window: '10x10' is not a size")]
    [InlineData(new[] { "--window" }, "--window needs a size")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number")]
    [InlineData(new[] { "--bench-frames", "many" }, "--bench-frames needs a whole number")]
    [InlineData(new[] { "--data-dir", "--lang", "German" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a PNG file name")]
    [InlineData(new[] { "--screenshot", "--demo" }, "--screenshot needs a PNG file name")]
    [InlineData(new[] { "--lang" }, "--lang needs a language name")]
    [InlineData(new[] { "--lang", "Klingon" }, "--lang: unknown language 'Klingon'")]
    [InlineData(new[] { "--deal" }, "--deal needs a deal code")]
    [InlineData(new[] { "--deal", "2-1042" }, "--deal: '2-1042' is not a deal code")]
    [InlineData(new[] { "--deal", "3-RX!" }, "--deal: '3-RX!' is not a deal code")]
    public void Bad_options_are_refused_with_a_reason(string[] args, string reason)
    {
        // A refusal is a null result together with a filled error; a good parse leaves error null.
        Assert.Null(DesktopOptions.Parse(args, out var error));
        // Only the start is compared, so a message may go on with a hint such as "such as
        // 540x960".
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        var o = DesktopOptions.Parse(["--window", "960x540", "--screenshot", "a.png", "--frames", "5", "--lang", "German", "--data-dir", "d", "--demo", "--verbose"], out var error);
        Assert.Null(error);
        // The expected object sets just what the arguments name, so the other compared values must
        // keep their defaults.
        Assert.Equal(new DesktopOptions { Width = 960, Height = 540, Screenshot = "a.png", Frames = 5, Language = "German", DataDir = "d", Demo = true, Verbose = true }, o);
        Assert.Equal(new DesktopOptions { Width = 540, Height = 960, Frames = 30 }, DesktopOptions.Parse([], out _));
    }

    // The window opens at the size read ahead while the parser runs: for the usual forms both agree.
    [Theory]
    [InlineData("")]
    [InlineData("--window 960x540")]
    [InlineData("--window=1366x768")]
    [InlineData("--window:800X600 --verbose")]
    [InlineData("--data-dir d --window 1920x1080 --frames 3")]
    [InlineData("--lang German --window=700x900 --deal 3-1042")]
    public void The_size_read_ahead_is_the_parsed_one(string line)
    {
        // Without RemoveEmptyEntries the empty row would give one empty argument instead of none.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var o = DesktopOptions.Parse(args, out _)!;
        // With no arguments both sides must fall back to the same default, 540 by 960.
        Assert.Equal((o.Width, o.Height), DesktopOptions.GuessWindow(args));
    }

    /// <summary>
    /// The rows take away one source at a time. The option and SOLITAIRE_DATA_DIR are used as they
    /// stand, while XDG_DATA_HOME gets "solitaire" appended and HOME gets ".local/share/solitaire".
    /// </summary>
    [Theory]
    [InlineData("/opt/x", "/env", "/xdg", "/opt/x")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/solitaire")]
    [InlineData(null, null, null, "/home/p/.local/share/solitaire")]
    public void Data_folder_is_the_option_then_the_environment(string? option, string? env, string? xdg, string expected)
    {
        // Resolve reads variables through the passed lookup, so the machine's own environment
        // cannot alter the result; a null entry reads as unset.
        var vars = new Dictionary<string, string?> { ["SOLITAIRE_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k)));
    }

    // The real program: what a user sees from the shell, display or not.
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--window", "wide" }, 2, "is not a size such as 540x960")]
    [InlineData(new[] { "--lang", "Klingon" }, 2, "unknown language 'Klingon'")]
    [InlineData(new[] { "--deal", "1-x" }, 2, "Solitaire: --deal: '1-x' is not a deal code")]
    [InlineData(new[] { "--deal", "1-999999999" }, 2, "Solitaire: --deal: there is no deal 1-999999999 in the deal database")]
    [InlineData(new string[0], 3, "No X display found (DISPLAY is not set or cannot be opened); run under xvfb-run or a desktop session.")]
    [InlineData(new[] { "--help" }, 0, "--screenshot <FILE>")]
    [InlineData(new[] { "--help", "--bogus" }, 0, "--verbose")]
    // The screenshot's place is checked before the display, so a bad one is reported even without one.
    [InlineData(new[] { "--screenshot", "/etc/hostname/shot.png" }, 2, "Solitaire: --screenshot: cannot write '/etc/hostname/shot.png'")]
    [InlineData(new[] { "--screenshot", "/" }, 2, "Solitaire: --screenshot: cannot write '/': it is a folder")]
    public void Program_exits_with_a_clear_message(string[] args, int code, string message)
    {
        // The null removes DISPLAY for the child, so the outcome is the same on a desktop. A run
        // that gets as far as opening the window ends with 3, hence code 2 shows that the argument
        // was refused earlier.
        var (exit, output) = ProgramRun.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(code, exit);
        // Output joins standard output and standard error, so this does not tell which stream
        // carried the message.
        Assert.Contains(message, output);
    }
}
