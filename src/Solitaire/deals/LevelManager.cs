using Engine;

namespace Orvel;

/// <summary>
/// Chooses deals from the database of winnable deals: the next game's, a calendar day's and the
/// first of the list. Only the codes of active rows stay in memory; a deal's cards are read when
/// it is chosen. A missing or unreadable database leaves every list empty, so every question
/// answers null and the game deals a shuffled deck instead.
/// </summary>
public sealed class LevelManager : IDisposable
{
    /// <summary>Where the shipped database lies inside the assets folder.</summary>
    public const string AssetPath = "LevelBase/level.bytes";

    public const int EasyLevelCount = 40;
    public const int DailyOffset = 22;

    /// <summary>The database file the singleton opens; the shipped asset when not set.</summary>
    public static string? DatabasePath { get => GameContext.Current.dealDatabasePath; set => GameContext.Current.dealDatabasePath = value; }

    /// <summary>Games the player has started; the first three come from the easiest deals.</summary>
    public static Func<int> PlayTimeSource
    {
        get => GameContext.Current.playTimeSource ?? (static () => PlayerManager.Instance.PlayTime);
        set => GameContext.Current.playTimeSource = value;
    }

    /// <summary>The manager of the current engine host, created on first use.</summary>
    public static LevelManager Instance
    {
        get
        {
            var game = GameContext.Current;
            return game.levels ??= new LevelManager(game.dealDatabasePath ?? FindShippedDatabase(), () => PlayTimeSource());
        }
    }

    internal readonly Dictionary<int, List<int>> cache = [];
    internal readonly Dictionary<int, List<int>> easyPlayDict = [];
    internal readonly LevelDatabase? sqlAccess;

    private readonly Func<int> playTime;
    private readonly Func<Random> newRandom;
    private readonly Action<string> debugLog;
    private readonly Action<string> warnLog;

    /// <param name="databasePath">The deal database, opened read-only.</param>
    /// <param name="playTime">Games the player has started so far.</param>
    /// <param name="newRandom">A fresh generator for each choice; by default a new <see cref="Random"/>.</param>
    /// <param name="log">Receives every log line; by default the engine's log, failures as warnings.</param>
    public LevelManager(string? databasePath, Func<int> playTime, Func<Random>? newRandom = null, Action<string>? log = null)
    {
        this.playTime = playTime;
        this.newRandom = newRandom ?? (() => new Random());
        debugLog = log ?? Log.Debug;
        warnLog = log ?? Log.Warning;

        if (string.IsNullOrEmpty(databasePath))
        {
            warnLog("[Level] no deal database found; new games use a shuffled deck");
        }
        else
        {
            try
            {
                sqlAccess = LevelDatabase.Open(databasePath, debugLog);
            }
            catch (Exception e)
            {
                warnLog("[Level] cannot open the deal database " + databasePath + ": " + e.Message
                    + "; new games use a shuffled deck");
            }
        }

        foreach (int difficulty in LevelTables.Difficulties)
            cache[difficulty] = GetLevelsCode(difficulty);
    }

    /// <summary>The codes of the active rows of a difficulty's table, easiest first.</summary>
    public List<int> GetLevelsCode(int difficult)
    {
        string? table = LevelTables.NameOf(difficult);
        if (sqlAccess == null || table == null) return [];
        List<int> codes;
        try
        {
            codes = sqlAccess.QueryCodes(table);
        }
        catch (Exception e)
        {
            warnLog("[Level] cannot read " + table + " from the deal database: " + e.Message
                + "; new games use a shuffled deck");
            return [];
        }
        debugLog(difficult + " : " + codes.Count);
        return codes;
    }

    /// <summary>True when the deal with this code is one of the active deals of the draw mode.</summary>
    public bool HasDeal(int difficult, int code) => cache.TryGetValue(difficult, out var list) && list.Contains(code);

    /// <summary>The row with this code (Id, Code and Cards), or null when there is none or its
    /// cards are not a full deck.</summary>
    public Level? GetLevel(int difficult, int code)
    {
        string? table = LevelTables.NameOf(difficult);
        if (sqlAccess == null || table == null) return null;
        Level? level;
        try
        {
            level = sqlAccess.QueryLevel(table, code);
        }
        catch (Exception e)
        {
            warnLog("[Level] cannot read deal " + code + " from " + table + ": " + e.Message + "; a shuffled deck is used");
            return null;
        }
        if (level != null && !IsFullDeck(level.GetCardIds()))
        {
            // A row that does not hold each card once cannot be laid out.
            warnLog("[Level] deal " + code + " in " + table + " is damaged; a shuffled deck is used");
            return null;
        }
        return level;
    }

    private static bool IsFullDeck(List<int>? ids)
    {
        if (ids == null || ids.Count != 52) return false;
        var seen = new bool[52];
        foreach (int id in ids)
        {
            if (seen[id]) return false;
            seen[id] = true;
        }
        return true;
    }

    /// <summary>A deal for the next game: one of the easiest for a new player, else any.</summary>
    public Level? Next(int difficult)
    {
        if (!cache.TryGetValue(difficult, out var list) || list.Count == 0) return null;
        var random = newRandom();
        int index;
        if (playTime() <= 2)
        {
            debugLog("[Level] Easy Level------------>");
            index = GetEasyIndex(difficult, list, random);
        }
        else
        {
            index = random.Next(list.Count) + 1;
        }
        if (index >= list.Count) index %= list.Count;
        int code = list[index];
        debugLog("[Level] Next: index: " + index + " , code : " + code + " , difficult : " + difficult);
        return GetLevel(difficult, code);
    }

    /// <summary>The deal of a calendar day: the same for every player, repeating every year.</summary>
    public Level? Daily(int difficult, DateTime date)
    {
        if (!cache.TryGetValue(difficult, out var list) || list.Count == 0) return null;
        int index = date.DayOfYear + DailyOffset;
        if (index >= list.Count) index %= list.Count;
        int code = list[index];
        debugLog("[Level] Daily: index: " + index + " , code : " + code + " , difficult : " + difficult);
        return GetLevel(difficult, code);
    }

    public Level? GetGuideLevel(int difficult)
    {
        if (!cache.TryGetValue(difficult, out var list) || list.Count == 0) return null;
        int code = list[0];
        debugLog("[Level] GetGuideLevel: index: " + 0 + " , code : " + code + " , difficult : " + difficult);
        return GetLevel(difficult, code);
    }

    /// <summary>A position among the easiest deals not yet handed out in this run; once all are
    /// used the round starts again. Drawing straight from the unused positions keeps the promise of
    /// no repeats, which retrying random draws cannot.</summary>
    internal int GetEasyIndex(int diff, List<int> list, Random random)
    {
        if (!easyPlayDict.TryGetValue(diff, out var used))
        {
            used = [];
            easyPlayDict[diff] = used;
        }
        int max = Math.Min(list.Count, EasyLevelCount);
        if (used.Count >= max)
        {
            used.Clear();
            debugLog("clear easy index--------------------->" + diff);
        }
        var unused = new List<int>(max);
        for (int p = 0; p < max; p++)
            if (!used.Contains(p)) unused.Add(p);
        int pick = unused[random.Next(unused.Count)];
        debugLog("GetEasyIndex : " + pick + " , count : " + used.Count);
        used.Add(pick);
        return pick;
    }

    /// <summary>The shipped database under the engine's assets folder, or null when it is not there.</summary>
    public static string? FindShippedDatabase()
    {
        string path = Path.Combine(EngineContext.Current.Resources.Root, AssetPath);
        return File.Exists(path) ? path : null;
    }

    public void Dispose() => sqlAccess?.Dispose();
}
