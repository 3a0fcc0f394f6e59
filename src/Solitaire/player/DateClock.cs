namespace Orvel;

/// <summary>
/// The local date and time the player data works with. Tests set <see cref="Source"/> to step
/// through days; the game leaves the system clock in place.
/// </summary>
public static class DateClock
{
    public static Func<DateTime> Source { get; set; } = () => DateTime.Now;

    public static DateTime Now => Source();

    public static DateTime Today => Source().Date;

    public static void UseSystemClock() => Source = () => DateTime.Now;
}
