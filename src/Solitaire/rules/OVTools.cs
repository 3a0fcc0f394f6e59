/*
 * Offers static helpers for time texts, dates, text files and the card shuffle. The date helpers
 * build on each other: the interval test compares the result of CompareIntervalDays, and the short
 * date is the general conversion with a fixed format. Reading and writing text skip a null or
 * empty path, while other file errors reach the caller as exceptions.
 */
using System.Globalization;

namespace Orvel;

/// <summary>Small shared tools: time texts, dates, files, the card shuffle, input set-up.</summary>
public static partial class OVTools
{
    public static string TimeString(int time)
    {
        if (time == 0) return "00:00";
        // Hours appear only from 3600 seconds on: 3599 gives 59:59 and 3725 gives 01:02:05.
        if (time >= -3599 && time < 3600)
            return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", time / 60, time % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}",
            time / 3600, time % 3600 / 60, time % 3600 % 60);
    }

    /// <summary>
    /// Ignores case, and throws when the text matches no member.
    /// </summary>
    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, true);

    public static long UnixTimestamp() => DateClock.UnixSeconds;

    public static DateTime UnixTimeStampToDateTime(double seconds, string format)
    {
        var date = DateTime.UnixEpoch.AddSeconds(seconds).ToLocalTime();
        if (string.IsNullOrEmpty(format)) return date;
        // Formatting and parsing back drops whatever the format leaves out: with MM/dd/yyyy, 15:30
        // becomes midnight of the same local day.
        var text = date.ToString(format, CultureInfo.InvariantCulture);
        return DateTime.ParseExact(text, format, CultureInfo.InvariantCulture);
    }

    public static DateTime UnixTimeStampToShortDateTime(double seconds) => UnixTimeStampToDateTime(seconds, "MM/dd/yyyy");

    public static DateTime ConvertShortDateTime(DateTime date) => date.Date;

    public static int CompareIntervalDays(DateTime from, DateTime date)
    {
        // Counts calendar days, not spans of 24 hours: 23:59 to 00:01 the next day is 1. The
        // result is negative when date lies before from.
        int days = (int)(date.Date - from.Date).TotalDays;
        Engine.Log.Debug("CompareDateTimeIntervalDays from:" + from + ",data:" + date + ",days:" + days);
        return days;
    }

    public static bool IsDateTimeIntervalDays(DateTime from, DateTime date, int interval) =>
        CompareIntervalDays(from, date) == interval;

    public static string? LoadTextFile(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return File.ReadAllText(path);
    }

    public static void WriteTextFile(string path, string content)
    {
        if (string.IsNullOrEmpty(path)) return;
        File.WriteAllText(path, content);
    }

    public static bool CopyFile(string fileName, string dest)
    {
        if (!File.Exists(fileName))
        {
            Engine.Log.Warning("file not exists srcFilename : " + fileName);
            return false;
        }
        // Overwrites an existing target; a failing copy throws instead of returning false.
        File.Copy(fileName, dest, true);
        if (!File.Exists(dest)) return false;
        Engine.Log.Debug("Copy Success ! " + dest);
        return true;
    }

    public static int MinAtIntList(List<int> list)
    {
        // The list must hold at least one number, or this index throws.
        int min = list[0];
        for (int i = 1; i < list.Count; i++)
            if (list[i] < min) min = list[i];
        return min;
    }

    /// <summary>
    /// Shuffles in place. Unless usedTrueRandom, each pick retries up to ten times to find a card
    /// that differs from its upper neighbour in both rank and suit, so similar cards drift apart.
    /// </summary>
    public static void Randomize(ref Card[] cards, bool usedTrueRandom)
    {
        var rng = new Random();
        int n = cards.Length;
        if (n < 2) return;
        // The last slot has no upper neighbour to compare with, so it takes any card; the loop
        // then fills the slots below it downwards.
        Swap(cards, n - 1, rng.Next(n));
        for (int i = n - 2; i >= 1; i--)
        {
            int b = rng.Next(i + 1);
            if (!usedTrueRandom)
            {
                // At most nine picks are tested; if all of them fail, the tenth is kept untested,
                // so the loop ends even when no card fits.
                for (int tries = 1; tries < 10; tries++)
                {
                    if (cards[b].Rank != cards[i + 1].Rank && cards[b].Color != cards[i + 1].Color) break;
                    b = rng.Next(i + 1);
                }
            }
            Swap(cards, i, b);
        }
    }

    private static void Swap<T>(T[] a, int i, int j) => (a[i], a[j]) = (a[j], a[i]);
}
