namespace Orvel;

/// <summary>
/// The local date and time the player data works with. Tests set <see cref="Source"/> to step
/// through days; the game leaves the system clock in place.
/// </summary>
public static class DateClock
{
#pragma warning disable RS0030 // the one place the game reads the system clock
    private static readonly Func<DateTime> SystemClock = () => DateTime.Now;
#pragma warning restore RS0030

    private sealed class Clock
    {
        public Func<DateTime> source = SystemClock;
    }

    private static Clock Current => Engine.EngineContext.Current.GetOrCreate(static () => new Clock());

    /// <summary>The clock of the current host.</summary>
    public static Func<DateTime> Source { get => Current.source; set => Current.source = value; }

    public static DateTime Now => Source();

    public static DateTime UtcNow => Source().ToUniversalTime();

    public static DateTime Today => Source().Date;

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => new DateTimeOffset(Source()).ToUnixTimeSeconds();

    public static void UseSystemClock() => Source = SystemClock;
}
