using Engine;
using VX;

namespace Orvel;

/// <summary>The statistics of both difficulties, stored as one JSON object keyed by difficulty.</summary>
public sealed class DataStatistics
{
    private const int Draw1 = 1;
    private const int Draw3 = 3;
    public const string OldDraw1Key = "draw1ModelStats";
    public const string OldDraw3Key = "draw3ModelStats";

    private SortedDictionary<int, SuitStatistics> statisticsDict = [];

    public void Load()
    {
        var json = VXPrefs.GetString(PrefsKey.Player_Statistics, "");
        if (!string.IsNullOrEmpty(json))
        {
            if (VXPrefs.TryFromJson<SortedDictionary<int, SuitStatistics>>(json, out var map, out var error))
            {
                if (map != null && map.Count == 2 && map.ContainsKey(Draw1) && map.ContainsKey(Draw3))
                {
                    statisticsDict = map;
                    return;
                }
                Log.Warning("[DataStatistics] Stored statistics are not two records, using older data or defaults");
            }
            else
            {
                Log.Warning("[DataStatistics] Stored statistics unreadable, using older data or defaults: " + error);
            }
        }
        if (!RecoverOldData()) Reset();
    }

    /// <summary>Converts the older per-difficulty records when there are any; they stay in the store.</summary>
    public bool RecoverOldData()
    {
        var draw1 = ReadOld(OldDraw1Key, Draw1, "TotalStats jDraw1Stats");
        var draw3 = ReadOld(OldDraw3Key, Draw3, "TotalStats jDraw3Stats");
        if (draw1 == null && draw3 == null) return false;
        statisticsDict = new SortedDictionary<int, SuitStatistics>
        {
            [Draw1] = draw1 ?? new SuitStatistics(Draw1),
            [Draw3] = draw3 ?? new SuitStatistics(Draw3),
        };
        Save();
        return true;
    }

    private static SuitStatistics? ReadOld(string key, int difficulty, string logTag)
    {
        var json = VXPrefs.GetString(key, "");
        Log.Debug(logTag + " json = " + json);
        if (string.IsNullOrEmpty(json)) return null;
        if (VXPrefs.TryFromJson<Stats>(json, out var stats, out var error))
            return SuitStatistics.ResetOldStats(difficulty, stats);
        Log.Debug(logTag + " e = " + error);
        return null;
    }

    public void Reset()
    {
        statisticsDict = new SortedDictionary<int, SuitStatistics>
        {
            [Draw1] = new SuitStatistics(Draw1),
            [Draw3] = new SuitStatistics(Draw3),
        };
        Save();
    }

    public void Save()
    {
        var json = VXPrefs.ToJson(statisticsDict);
        if (!string.IsNullOrEmpty(json)) VXPrefs.SaveString(PrefsKey.Player_Statistics, json);
    }

    public SortedDictionary<int, SuitStatistics> GetSuitStatistics() => statisticsDict;

    /// <summary>The record of the difficulty; an unknown difficulty gets a fresh record that is not kept.</summary>
    public SuitStatistics Get(int difficulty) =>
        statisticsDict.TryGetValue(difficulty, out var s) ? s : new SuitStatistics(difficulty);

    public int GetBestScore(int difficulty) => Get(difficulty).bestScore;

    public int GetWin(int difficulty) => Get(difficulty).gameWin;

    public int GetTotalWin() => statisticsDict.Values.Sum(s => s.gameWin);

    public int GetTotalPlay() => statisticsDict.Values.Sum(s => s.gamePlayed);

    public void Update(int difficulty, bool completed, int steps, int score, int time, bool save)
    {
        if (!statisticsDict.TryGetValue(difficulty, out var s)) return;
        s.gamePlayed++;
        if (completed)
        {
            s.gameWin++;
            if (s.lastGameResult) s.winningStreak++;
        }
        s.lastGameResult = completed;
        if (s.bestSteps == 0 || (steps != 0 && steps < s.bestSteps)) s.bestSteps = steps;
        if (s.bestScore == 0 || s.bestScore < score) s.bestScore = score;
        if (s.bestTime == 0 || (time != 0 && time < s.bestTime)) s.bestTime = time;
        s.totalScore += score;
        if (save) Save();
    }
}
