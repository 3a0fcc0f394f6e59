using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Solitaire.Desktop;

/// <summary>The command line of the program.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = 30;
    public int BenchFrames { get; init; }
    public string? Language { get; init; }
    /// <summary>The deal to start with (its code).</summary>
    public Orvel.DealCode? Deal { get; init; }
    /// <summary>Show the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>Debug lines on the terminal too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>--help or --version was asked for: <see cref="Inform"/> prints it.</summary>
    public bool Help { get; init; }

    /// <summary>Parses the arguments; on a bad one returns null and a one-line reason.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cli = new Cli();
        var result = cli.Root.Parse(args);
        error = null;
        if (result.Action != null && result.Errors.Count == 0 || IsInformational(result))
            return new DesktopOptions { Help = true };
        if (result.Errors.Count > 0)
        {
            error = cli.Explain(result);
            return null;
        }
        TryParseSize(result.GetValue(cli.Window)!, out var w, out var h);
        return new DesktopOptions
        {
            DataDir = result.GetValue(cli.DataDir),
            Width = w,
            Height = h,
            Screenshot = result.GetValue(cli.Screenshot),
            Frames = result.GetValue(cli.Frames),
            BenchFrames = result.GetValue(cli.BenchFrames) ?? 0,
            Language = result.GetValue(cli.Language),
            Deal = Orvel.DealCode.TryParse(result.GetValue(cli.Deal), out var deal) ? deal : null,
            Demo = result.GetValue(cli.Demo),
            Verbose = result.GetValue(cli.Verbose),
        };
    }

    private const string DefaultWindow = "540x960";

    /// <summary>
    /// The window size the arguments ask for, read without the parser: the window opens at it while
    /// the parser (which takes a while to start) runs. The parsed size still decides.
    /// </summary>
    public static (int Width, int Height) GuessWindow(IReadOnlyList<string> args)
    {
        TryParseSize(DefaultWindow, out var w, out var h);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            var value = a == "--window" ? (i + 1 < args.Count ? args[i + 1] : null)
                : a.StartsWith("--window=", StringComparison.Ordinal) || a.StartsWith("--window:", StringComparison.Ordinal) ? a[9..]
                : null;
            if (value != null && TryParseSize(value, out var vw, out var vh)) (w, h) = (vw, vh);
        }
        return (w, h);
    }

    /// <summary>True when the arguments name --help or --version (or their short forms), read without the parser.</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "/h" or "/?" or "--version");

    /// <summary>Prints the help or the version the arguments ask for; the exit code.</summary>
    public static int Inform(IReadOnlyList<string> args, TextWriter output)
    {
        var result = new Cli().Root.Parse(args);
        return result.Invoke(new InvocationConfiguration { Output = output });
    }

    // --help beats any other mistake on the line, as in the dotnet tools.
    private static bool IsInformational(ParseResult result) =>
        result.Action is System.CommandLine.Help.HelpAction;

    /// <summary>The options with their help texts and checks.</summary>
    private sealed class Cli
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Where progress is kept (default: $SOLITAIRE_DATA_DIR, else $XDG_DATA_HOME/solitaire, else ~/.local/share/solitaire)",
            HelpName = "DIR",
        };
        public readonly Option<string> Window = new("--window")
        {
            Description = "Window size in pixels",
            HelpName = "WxH",
            DefaultValueFactory = _ => DefaultWindow,
        };
        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Save a PNG of the window after --frames frames, then exit",
            HelpName = "FILE",
        };
        public readonly Option<int> Frames = new("--frames")
        {
            Description = "Frames to draw before the screenshot",
            HelpName = "N",
            DefaultValueFactory = _ => 30,
        };
        public readonly Option<int?> BenchFrames = new("--bench-frames")
        {
            Description = "Run N frames with moving content, print frame times, exit",
            HelpName = "N",
        };
        public readonly Option<string?> Language = new("--lang")
        {
            Description = "Language to show, kept for later runs (" + string.Join(", ", Languages.All.Select(l => l.Name)) + ")",
            HelpName = "NAME",
        };
        public readonly Option<string?> Deal = new("--deal")
        {
            Description = "Start the deal of a code, as shown on the new-game box (3-1042, 1-R5K2J9Q)",
            HelpName = "CODE",
        };
        public readonly Option<bool> Demo = new("--demo") { Description = "Start the engine's demo scene instead of the game" };
        public readonly Option<bool> Verbose = new("--verbose", "-v")
        {
            Description = "Print debug lines too, not only warnings and errors (also SOLITAIRE_VERBOSE=1)",
        };
        public readonly RootCommand Root = new("Klondike solitaire in a window of its own.");

        // What each option says when its value is missing: the same words as its check uses.
        private readonly Dictionary<Option, string> missing;

        public Cli()
        {
            Window.Validators.Add(r =>
            {
                var text = r.GetValueOrDefault<string>();
                if (!TryParseSize(text, out _, out _)) r.AddError($"--window: '{text}' is not a size such as 540x960 (each side 64 to 8192)");
            });
            Frames.CustomParser = r => ParseCount(r, "--frames");
            BenchFrames.CustomParser = r => ParseCount(r, "--bench-frames");
            Language.Validators.Add(r =>
            {
                var name = r.GetValueOrDefault<string?>();
                if (name != null && Languages.Find(name) == null)
                    r.AddError($"--lang: unknown language '{name}' (one of: {string.Join(", ", Languages.All.Select(l => l.Name))})");
            });
            Deal.Validators.Add(r =>
            {
                var code = r.GetValueOrDefault<string?>();
                if (code != null && !Orvel.DealCode.TryParse(code, out _))
                    r.AddError($"--deal: '{code}' is not a deal code (a draw mode and a deal number such as 3-1042, or 1-R5K2J9Q for a random deal)");
            });
            missing = new Dictionary<Option, string>
            {
                [DataDir] = "--data-dir needs a folder",
                [Window] = "--window needs a size such as 540x960",
                [Screenshot] = "--screenshot needs a PNG file name",
                [Frames] = CountNeeded("--frames"),
                [BenchFrames] = CountNeeded("--bench-frames"),
                [Language] = "--lang needs a language name such as English",
                [Deal] = "--deal needs a deal code such as 3-1042",
            };
            foreach (var o in new Option[] { DataDir, Window, Screenshot, Frames, BenchFrames, Language, Deal, Demo, Verbose }) Root.Options.Add(o);
            // "--data-dir --lang German" is a missing folder, not a folder named "--lang".
            foreach (var o in new Option<string?>[] { DataDir, Screenshot, Language, Deal })
                o.CustomParser = r => r.Tokens.Count > 0 && IsOptionName(r.Tokens[0].Value) ? Missing(r, o) : r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
        }

        /// <summary>One line for the first thing wrong on the command line.</summary>
        public string Explain(ParseResult result)
        {
            // A missing value is named by its option, whether the parser or our own check found it.
            foreach (var e in result.Errors)
            {
                if (e.SymbolResult is OptionResult o && o.Tokens.Count == 0 && missing.TryGetValue(o.Option, out var need))
                    return need;
            }
            var ours = result.Errors.FirstOrDefault(e => missing.ContainsValue(e.Message));
            if (ours != null) return ours.Message;
            if (result.UnmatchedTokens.Count > 0) return $"unknown option '{result.UnmatchedTokens[0]}' (see --help)";
            return result.Errors[0].Message;
        }

        private bool IsOptionName(string token) =>
            token.StartsWith('-') && Root.Options.Any(o => o.Name == token || o.Aliases.Contains(token));

        private string? Missing(ArgumentResult r, Option o)
        {
            r.AddError(missing[o]);
            return null;
        }

        private static string CountNeeded(string name) => name + " needs a whole number of frames, 1 or more";

        private static int ParseCount(ArgumentResult r, string name)
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
            r.AddError(CountNeeded(name));
            return default;
        }
    }

    internal static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
