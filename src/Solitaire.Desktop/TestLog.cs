using System.Globalization;

namespace Solitaire.Desktop;

/// <summary>
/// Machine-readable lines for the window tests ("test: click count=1"), written to stdout only when
/// SOLITAIRE_TEST_LOG=1.
/// </summary>
public static class TestLog
{
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("SOLITAIRE_TEST_LOG") == "1";

    public static void Write(FormattableString line)
    {
        if (!Enabled) return;
        Console.Out.WriteLine("test: " + line.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
