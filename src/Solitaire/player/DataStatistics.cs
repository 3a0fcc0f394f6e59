/*
 * Keeps the play counts, wins and best results for difficulties 1 and 3, and carries them through
 * damaged or older stored data. Load tries its sources in turn: the current JSON through Salvage
 * and ReadRecord, then the older keys through RecoverOldData, and finally fresh records from
 * Reset. Each way leaves both records in statisticsDict, which the getters and Update share. Load
 * has to run first, because on the empty dictionary Update does nothing and Get returns a record
 * that is not kept.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using VX;

namespace Orvel;

/// <summary>The statistics of both difficulties, stored as one JSON object keyed by difficulty.</summary>
public sealed class DataStatistics
{
    /// <summary>
    /// These numbers are also the member names in the stored JSON; Salvage treats other names as
    /// faults, so changing a value drops the records stored under it.
    /// </summary>
    private const int Draw1 = 1;
    private const int Draw3 = 3;
    /// <summary>
    /// Read when the current key yields no usable record.
    /// </summary>
    public const string OldDraw1Key = "draw1ModelStats";
    public const string OldDraw3Key = "draw3ModelStats";

    /// <summary>
    /// Empty until Load, Reset or RecoverOldData replaces it; from then on it holds both
    /// difficulties.
    /// </summary>
    private SortedDictionary<int, SuitStatistics> statisticsDict = [];

    /// <summary>Stored statistics that could not be used whole are kept under this prefix and the time of the load.</summary>
    public const string DamagedKeyPrefix = "Player_Statistics.damaged-";

    /// <summary>
    /// Reads the two records. Damage costs only the damaged part: a record or field that cannot be
    /// used is left out (a field reads as 0), the sound parts stay, and the stored text is kept
    /// under a key of its own before the cleaned records are written.
    /// </summary>
    public void Load()
    {
        var json = VXPrefs.GetString(PrefsKey.Player_Statistics, "");
        if (!string.IsNullOrEmpty(json))
        {
            var faults = new List<string>();
            var map = Salvage(json, faults);
            // Must come before Save, RecoverOldData and Reset, which write over the key this text
            // was read from.
            if (faults.Count > 0) KeepAside(json, faults);
            if (map.Count > 0)
            {
                // One sound record is enough to go on. With only "1" stored, record 3 starts
                // fresh, and since that is no fault nothing is written yet.
                map.TryAdd(Draw1, new SuitStatistics(Draw1));
                map.TryAdd(Draw3, new SuitStatistics(Draw3));
                statisticsDict = map;
                if (faults.Count > 0) Save();
                return;
            }
        }
        // Reached when nothing was stored or no record survived; the older records are tried
        // before starting from zero.
        if (!RecoverOldData()) Reset();
    }

    private static SortedDictionary<int, SuitStatistics> Salvage(string json, List<string> faults)
    {
        var map = new SortedDictionary<int, SuitStatistics>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            faults.Add("not readable: " + e.Message);
            return map;
        }
        // The elements read below are views into the document and end with it, so ReadRecord
        // copies their values out before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                faults.Add("not an object");
                return map;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // The name is parsed as digits, so "1" and "01" both mean record 1; the first one
                // that is an object is used and a later one is reported as a duplicate.
                if (!int.TryParse(member.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d is not (Draw1 or Draw3))
                    faults.Add("an extra record \"" + member.Name + "\"");
                else if (map.ContainsKey(d))
                    faults.Add("record " + d + " twice");
                else if (member.Value.ValueKind != JsonValueKind.Object)
                    faults.Add("record " + d + " is not an object");
                else
                    map[d] = ReadRecord(d, member.Value, faults);
            }
            // An object without members, "{}", raises no fault in the loop; adding one here makes
            // Load keep the text aside.
            if (map.Count == 0 && faults.Count == 0) faults.Add("no record");
        }
        return map;
    }

    /// <summary>
    /// Starts from a fresh record and overwrites it field by field, so a field missing from the
    /// JSON keeps its starting value and is not a fault.
    /// </summary>
    private static SuitStatistics ReadRecord(int difficulty, JsonElement record, List<string> faults)
    {
        var s = new SuitStatistics(difficulty);
        foreach (var field in record.EnumerateObject())
        {
            var v = field.Value;
            // The one field that is not a number, so it is handled before the numeric test would
            // call it unusable.
            if (field.Name == nameof(SuitStatistics.lastGameResult))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) s.lastGameResult = v.GetBoolean();
                else faults.Add(difficulty + "." + field.Name + " is not true or false");
                continue;
            }
            bool known = true;
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number. Values such as -1, 2.5 or 3000000000 are not usable and read as 0.
            bool usable = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0;
            int value = usable ? v.GetInt32() : 0;
            switch (field.Name)
            {
                // Compared with the member name and never copied: a record under "3" that says 1
                // adds a fault, yet stays record 3 with its other fields.
                case nameof(SuitStatistics.difficulty): usable &= value == difficulty; break;
                case nameof(SuitStatistics.gamePlayed): s.gamePlayed = value; break;
                case nameof(SuitStatistics.gameWin): s.gameWin = value; break;
                case nameof(SuitStatistics.winningStreak): s.winningStreak = value; break;
                case nameof(SuitStatistics.bestSteps): s.bestSteps = value; break;
                case nameof(SuitStatistics.bestScore): s.bestScore = value; break;
                case nameof(SuitStatistics.bestTime): s.bestTime = value; break;
                case nameof(SuitStatistics.totalScore): s.totalScore = value; break;
                // An unknown field is passed over without a fault and disappears the next time the
                // records are saved.
                default: known = false; break;
            }
            if (known && !usable) faults.Add(difficulty + "." + field.Name + " = " + v.GetRawText() + " is out of range");
        }
        return s;
    }

    private static void KeepAside(string json, List<string> faults)
    {
        var key = DamagedKeyPrefix + DateClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        VXPrefs.SetString(key, json);
        Log.Warning("[DataStatistics] Stored statistics damaged (" + string.Join("; ", faults)
            + "), the sound parts are used and the stored text is kept under \"" + key + "\"");
    }

    /// <summary>Converts the older per-difficulty records when there are any; they stay in the store.</summary>
    public bool RecoverOldData()
    {
        var draw1 = ReadOld(OldDraw1Key, Draw1, "TotalStats jDraw1Stats");
        var draw3 = ReadOld(OldDraw3Key, Draw3, "TotalStats jDraw3Stats");
        // One older record is enough; the other difficulty then starts fresh.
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
        // Unreadable older text is logged and then treated like absent text, so it cannot stop the
        // other difficulty from being recovered.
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
        // A conversion that gives no text leaves the last stored statistics in place.
        if (!string.IsNullOrEmpty(json)) VXPrefs.SaveString(PrefsKey.Player_Statistics, json);
    }

    /// <summary>
    /// Hands out the live dictionary, not a copy, so a caller's change counts here and is written
    /// by the next Save.
    /// </summary>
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
        // A difficulty without a record is ignored, so the game is not counted anywhere.
        if (!statisticsDict.TryGetValue(difficulty, out var s)) return;
        s.gamePlayed++;
        if (completed)
        {
            s.gameWin++;
            // Looks at the result of the game before, so lastGameResult must not be updated until
            // after this line. After a loss, the first win adds nothing and the second adds 1.
            if (s.lastGameResult) s.winningStreak++;
        }
        s.lastGameResult = completed;
        // Here 0 means no best yet. With a best of 120, a game of 95 steps makes it 95, while a
        // count of 0 leaves it at 120; bestTime follows the same rule.
        if (s.bestSteps == 0 || (steps != 0 && steps < s.bestSteps)) s.bestSteps = steps;
        if (s.bestScore == 0 || s.bestScore < score) s.bestScore = score;
        if (s.bestTime == 0 || (time != 0 && time < s.bestTime)) s.bestTime = time;
        s.totalScore += score;
        // Without save the change lives in memory until something else calls Save.
        if (save) Save();
    }
}
