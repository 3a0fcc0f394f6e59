using System.Globalization;
using VX;

namespace Orvel;

/// <summary>One game won today. Stored under these member names.</summary>
public sealed class DataScore
{
    public int score;
    public int step;
    public int time;
    /// <summary>The day in the pattern "yyyy-M-d".</summary>
    public string day = "";
}

/// <summary>The results of the games won today.</summary>
public sealed class DataGameScore
{
    private List<DataScore> gameResultList = [];

    public static string TodayKey() => DateClock.Now.ToString("yyyy-M-d", CultureInfo.InvariantCulture);

    public void Load()
    {
        gameResultList = VXPrefs.LoadFromJson<List<DataScore>>(PrefsKey.Player_GameToday) ?? [];
        gameResultList.RemoveAll(s => s == null);
        int before = gameResultList.Count;
        gameResultList.RemoveAll(s => s.score is < 0 or > StoredRange.MAX_SCORE || s.step is < 0 or > StoredRange.MAX_STEPS
            || s.time < 0 || s.time > StoredRange.MAX_SECONDS);
        if (gameResultList.Count < before)
            Engine.Log.Warning("[DataGameScore] " + (before - gameResultList.Count) + " stored results out of range left out");
    }

    public void UpdateResult(int score, int time, int step)
    {
        gameResultList.Add(new DataScore { score = score, time = time, step = step, day = TodayKey() });
        Save();
    }

    /// <summary>Today's entries, best score first.</summary>
    public List<DataScore> GetTodayGameScores()
    {
        var today = TodayKey();
        return gameResultList.Where(s => s.day == today).OrderByDescending(s => s.score).ToList();
    }

    public int GetTodayBestScore()
    {
        var list = GetTodayGameScores();
        return list.Count == 0 ? 0 : list[0].score;
    }

    /// <summary>Keeps only today's entries in the store; written with the next save of the store.</summary>
    public void Save()
    {
        var today = GetTodayGameScores();
        if (today.Count > 0) VXPrefs.SetString(PrefsKey.Player_GameToday, VXPrefs.ToJson(today));
    }
}
