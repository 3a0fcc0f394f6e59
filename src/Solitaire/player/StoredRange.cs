using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Bounds for numbers read back from the store: a damaged or edited value outside what play can
/// produce is replaced, with a log line, instead of reaching the screen ("Moves -5").
/// </summary>
public static class StoredRange
{
    public const int MAX_SCORE = 1_000_000;
    public const int MAX_STEPS = 1_000_000;
    /// <summary>100 days of play on one game.</summary>
    public const long MAX_SECONDS = 100L * 24 * 3600;
    public const int MAX_MAGIC_WANDS = 99_999;
    public const int MAX_CROWNS = 100_000;

    /// <summary><paramref name="value"/> when it lies in [min, max], otherwise <paramref name="fallback"/> and a log line naming <paramref name="what"/>.</summary>
    public static long Check(string what, long value, long min, long max, long fallback)
    {
        if (value >= min && value <= max) return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[Prefs] {what} = {value} is out of range [{min}, {max}], read as {fallback}"));
        return fallback;
    }

    public static int Check(string what, int value, int min, int max, int fallback) =>
        (int)Check(what, (long)value, min, max, fallback);
}
