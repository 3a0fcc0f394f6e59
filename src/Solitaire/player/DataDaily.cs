using System.Globalization;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// Daily challenge results: per calendar month a list of 31 day scores (0 = not solved) stored as a
/// JSON array under the key "year_month", and the all-time number of crowns (days won).
/// </summary>
public sealed class DataDaily
{
    public const int DaysInList = 31;

    public int showingMonth;
    public int showingYear;
    public int totalCrown;
    public readonly Dictionary<string, List<int>> cachedScores = [];

    public static string MonthKey(int year, int month) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", year, month);

    public void Load()
    {
        totalCrown = StoredRange.Check(PrefsKey.Player_Daily_TotoalCrown,
            VXPrefs.GetInt(PrefsKey.Player_Daily_TotoalCrown, 0), 0, StoredRange.MAX_CROWNS, 0);
        showingMonth = 0;
        showingYear = 0;
    }

    public bool Solved(int year, int month, int day) => GetScore(year, month, day) != 0;

    public int GetScore(int year, int month, int day)
    {
        if (day < 1 || day > DaysInList) return 0;
        return Month(year, month)[day - 1];
    }

    public int GetCompleteCount(int year, int month) => Month(year, month).Count(s => s > 0);

    /// <summary>Records the day's score; the first result of a day also earns a crown.</summary>
    public void SetTodayScore(int year, int month, int day, int score)
    {
        if (day < 1 || day > DaysInList) return;
        var list = Month(year, month);
        if (list[day - 1] == 0)
        {
            totalCrown++;
            VXPrefs.SaveInt(PrefsKey.Player_Daily_TotoalCrown, totalCrown);
        }
        list[day - 1] = score;
        VXPrefs.SaveString(MonthKey(year, month), VXPrefs.ToJson(list));
    }

    private List<int> Month(int year, int month)
    {
        var key = MonthKey(year, month);
        if (cachedScores.TryGetValue(key, out var cached)) return cached;
        var json = VXPrefs.GetString(key, "");
        List<int> list;
        if (string.IsNullOrEmpty(json))
        {
            list = new List<int>(new int[DaysInList]);
            VXPrefs.SaveString(key, VXPrefs.ToJson(list));
        }
        else if (VXPrefs.TryFromJson<List<int>>(json, out var stored, out var error) && stored != null)
        {
            list = stored;
            // A short or long list still gives one entry per day.
            while (list.Count < DaysInList) list.Add(0);
            if (list.Count > DaysInList) list.RemoveRange(DaysInList, list.Count - DaysInList);
            for (int d = 0; d < DaysInList; d++)
                list[d] = StoredRange.Check(key + " day " + (d + 1), list[d], 0, StoredRange.MAX_SCORE, 0);
        }
        else
        {
            Log.Warning("[DataDaily] Month " + key + " unreadable, read as unsolved: " + error);
            list = new List<int>(new int[DaysInList]);
        }
        cachedScores[key] = list;
        return list;
    }
}
