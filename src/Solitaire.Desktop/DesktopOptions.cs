using System.Globalization;

namespace Solitaire.Desktop;

/// <summary>The command line of the program.</summary>
public sealed record DesktopOptions
{
    public const string Usage = """
        Usage: Solitaire.Desktop [options]
          --data-dir DIR         where progress is kept (default: $SOLITAIRE_DATA_DIR,
                                 else $XDG_DATA_HOME/solitaire, else ~/.local/share/solitaire)
          --window WxH           window size in pixels (default 540x960)
          --screenshot FILE      save a PNG of the window after --frames frames, then exit
          --frames N             frames to draw before the screenshot (default 30)
          --bench-frames N       run N frames with moving content, print frame times, exit
          --lang NAME            language to show (English, German, Japanese, ...)
          --demo                 start the engine's demo scene instead of the game
          --help                 show this text
        """;

    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = 30;
    public int BenchFrames { get; init; }
    public string? Language { get; init; }
    public bool Help { get; init; }
    /// <summary>Show the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Parses the arguments; on a bad one returns null and a one-line reason.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (dir == null) return Fail(out error, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--window":
                    var size = Value();
                    if (size == null) return Fail(out error, "--window needs a size such as 540x960");
                    if (!TryParseSize(size, out var w, out var h))
                        return Fail(out error, $"--window: '{size}' is not a size such as 540x960 (each side 64 to 8192)");
                    o = o with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (file == null) return Fail(out error, "--screenshot needs a PNG file name");
                    o = o with { Screenshot = file };
                    break;
                case "--frames":
                    if (!TryCount(Value(), out var frames)) return Fail(out error, "--frames needs a whole number of frames, 1 or more");
                    o = o with { Frames = frames };
                    break;
                case "--bench-frames":
                    if (!TryCount(Value(), out var bench)) return Fail(out error, "--bench-frames needs a whole number of frames, 1 or more");
                    o = o with { BenchFrames = bench };
                    break;
                case "--lang":
                    var lang = Value();
                    if (lang == null) return Fail(out error, "--lang needs a language name such as English");
                    o = o with { Language = lang };
                    break;
                default:
                    return Fail(out error, $"unknown option '{arg}' (see --help)");
            }
        }
        return o;
    }

    private static DesktopOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryCount(string? s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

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
