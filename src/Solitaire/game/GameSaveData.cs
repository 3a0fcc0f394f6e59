/*
 * Writes one game to the preference store and reads it back as a checked snapshot.
 * GameSaveHelper.SaveGame fills an instance from the live table and calls Save, which turns the
 * lists into JSON and sets a key per value. Load makes an empty instance for LoadFromPrefs to
 * fill; that method parses the texts, settles the simple values and then asks FindFault whether
 * the lists fit the table. ShareData.cards and ShareData.stacks must be set up before loading,
 * because their lengths decide how many entries are expected.
 */
using System.Globalization;
using System.Text;
using Engine;
using VX;

namespace Orvel;

/// <summary>The snapshot of one game in the preference store, one entry per field.</summary>
public sealed class GameSaveData
{
    /// <summary>
    /// Holds the day without a time of day. Text stored under another pattern fails the exact parse
    /// in LoadFromPrefs, so changing this loses the dates already saved.
    /// </summary>
    public const string DATE_PATTERN = "MM/dd/yyyy";
    private const string TAG = "[GameSaveData] ";

    public bool isWin { get; set; }
    public int score { get; set; }
    public int step { get; set; }
    public string? time { get; set; }
    public int levelCode { get; set; }
    public DateTime date { get; set; }
    public GameType type { get; set; }
    /// <summary>
    /// Card ids, one inner list per table stack; taken together they must hold each card once.
    /// </summary>
    public List<List<int>> stacks { get; set; } = [];
    /// <summary>
    /// One state per card, so its length must equal that of ShareData.cards.
    /// </summary>
    public List<int> cardState { get; set; } = [];
    /// <summary>
    /// Card ids in the order of the deal; ReadSeed compares this order with a fresh shuffle.
    /// </summary>
    public List<int> randomCards { get; set; } = [];
    public List<RecordSaveData> records { get; set; } = [];
    /// <summary>
    /// Null when the deal has no seed, or when the stored seed does not reproduce randomCards.
    /// </summary>
    public uint? dealSeed { get; set; }

    /// <summary>The snapshot in the store, or null when there is none or it cannot describe a table.</summary>
    public static GameSaveData? Load()
    {
        // LoadFromPrefs may fail after it has filled some properties, so it works on a new
        // instance that is dropped on failure.
        var data = new GameSaveData();
        return data.LoadFromPrefs() ? data : null;
    }

    public void Save()
    {
        // An empty list means there is no table to describe; returning here leaves the earlier
        // snapshot in the store untouched.
        if (randomCards.Count == 0 || cardState.Count == 0 || stacks.Count == 0) return;
        string saveStacks = VXPrefs.ToJson(stacks);
        string saveCardState = VXPrefs.ToJson(cardState);
        string saveRandomCards = VXPrefs.ToJson(randomCards);
        string saveRecords = VXPrefs.ToJson(records);
        // Checked before the first key is set, so a failed conversion cannot mix new lists with
        // old ones. The records are not checked, since loading accepts a snapshot without them.
        if (saveStacks.Length == 0 || saveCardState.Length == 0 || saveRandomCards.Length == 0) return;

        VXPrefs.SetString(PrefsKey.GameData_Stacks, saveStacks);
        VXPrefs.SetString(PrefsKey.GameData_CardState, saveCardState);
        VXPrefs.SetString(PrefsKey.GameData_RandomCards, saveRandomCards);
        VXPrefs.SetString(PrefsKey.GameData_Records, saveRecords);
        VXPrefs.SetBool(PrefsKey.GameData_Win, isWin);
        VXPrefs.SetInt(PrefsKey.GameData_Score, score);
        VXPrefs.SetInt(PrefsKey.GameData_Step, step);
        VXPrefs.SetString(PrefsKey.GameData_Time, time ?? "");
        VXPrefs.SetString(PrefsKey.GameData_Date, FormatDate(date));
        VXPrefs.SetInt(PrefsKey.GameData_Type, (int)type);
        VXPrefs.SetInt(PrefsKey.GameData_LevelCode, levelCode);
        // A missing seed is stored as empty text, which ReadSeed turns back into null without a
        // warning.
        VXPrefs.SetString(PrefsKey.GameData_DealSeed, dealSeed?.ToString(CultureInfo.InvariantCulture) ?? "");
        Log.Debug(Describe(" Save ", saveStacks, saveCardState, saveRandomCards));
        VXPrefs.Save();
    }

    /// <summary>
    /// Reads the snapshot. Text that is not JSON, or lists that do not make one whole table (card
    /// ids outside the deck, a card twice or missing, unknown faces), count as no snapshot, so a
    /// damaged store starts a new game instead of dealing a broken table.
    /// </summary>
    public bool LoadFromPrefs()
    {
        string saveStacks = VXPrefs.GetString(PrefsKey.GameData_Stacks, "");
        string saveCardState = VXPrefs.GetString(PrefsKey.GameData_CardState, "");
        string saveRandomCards = VXPrefs.GetString(PrefsKey.GameData_RandomCards, "");
        string saveRecords = VXPrefs.GetString(PrefsKey.GameData_Records, "");
        // With one of the three required lists absent there is no snapshot, which is normal on a
        // first run and so is not logged.
        if (saveStacks.Length == 0 || saveCardState.Length == 0 || saveRandomCards.Length == 0) return false;

        if (!Parse(PrefsKey.GameData_Stacks, saveStacks, out List<List<int>>? s)
            || !Parse(PrefsKey.GameData_CardState, saveCardState, out List<int>? c)
            || !Parse(PrefsKey.GameData_RandomCards, saveRandomCards, out List<int>? r))
            return false;
        // Absent records are accepted and become an empty list, but records that are present and
        // unreadable reject the whole snapshot.
        List<RecordSaveData>? rec = null;
        if (saveRecords.Length > 0 && !Parse(PrefsKey.GameData_Records, saveRecords, out rec)) return false;
        // A text that parses to null becomes an empty list; for the three table lists the count
        // check further down then rejects it.
        stacks = s ?? [];
        cardState = c ?? [];
        randomCards = r ?? [];
        records = rec ?? [];

        isWin = VXPrefs.GetInt(PrefsKey.GameData_Win, 0) == 1;
        score = StoredRange.Check(PrefsKey.GameData_Score, VXPrefs.GetInt(PrefsKey.GameData_Score, 0), 0, StoredRange.MAX_SCORE, 0);
        step = StoredRange.Check(PrefsKey.GameData_Step, VXPrefs.GetInt(PrefsKey.GameData_Step, 0), 0, StoredRange.MAX_STEPS, 0);
        time = VXPrefs.HasKey(PrefsKey.GameData_Time) ? CheckedTime(VXPrefs.GetString(PrefsKey.GameData_Time, "")) : null;
        levelCode = VXPrefs.GetInt(PrefsKey.GameData_LevelCode, 0);
        string savedDate = VXPrefs.GetString(PrefsKey.GameData_Date, "");
        // An unreadable date does not reject the snapshot; the property keeps the value it had,
        // which is the default date on a new instance.
        if (savedDate.Length > 0 && DateTime.TryParseExact(savedDate, DATE_PATTERN, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            date = d;
        // Has to come after randomCards is assigned, because the seed is tested against that deal.
        dealSeed = ReadSeed(randomCards);
        int t = VXPrefs.GetInt(PrefsKey.GameData_Type, 0);
        // A number that names no GameType would otherwise pass through the cast unnoticed, so it
        // falls back to Normal.
        type = Enum.IsDefined(typeof(GameType), t) ? (GameType)t : GameType.Normal;
        Log.Debug(Describe(" Load ", saveStacks, saveCardState, saveRandomCards));

        if (stacks.Count == 0 || cardState.Count == 0 || randomCards.Count == 0) return false;
        string? fault = FindFault();
        if (fault == null) return true;
        Log.Warning(TAG + "damaged saved game ignored: " + fault);
        return false;
    }

    /// <summary>The reason the lists cannot be put on the table, or null when they describe one whole deck.</summary>
    public string? FindFault()
    {
        // The checks build on each other: the null test on the inner lists must come before they
        // are flattened, or SelectMany would throw on a null list.
        int cards = ShareData.cards.Length, stackCount = ShareData.stacks.Length;
        if (cardState.Count != cards) return "cardState has " + cardState.Count + " entries";
        // Relies on FACED_DOWN and INVISBLE being the lowest and highest card states; a new state
        // outside them would make saved games count as damaged.
        if (cardState.Exists(v => v is < Card.FACED_DOWN or > Card.INVISBLE)) return "unknown card state";
        if (stacks.Count != stackCount) return "stacks has " + stacks.Count + " lists";
        if (stacks.Exists(l => l == null)) return "a stack list is missing";
        if (!GameLogic.IsWholeDeck([.. stacks.SelectMany(l => l)])) return "stacks do not hold each card once";
        if (!GameLogic.IsWholeDeck(randomCards)) return "the deal does not hold each card once";
        return null;
    }

    // A seed that does not shuffle into the stored deal is dropped: the deal then has no code.
    private static uint? ReadSeed(List<int> deal)
    {
        string text = VXPrefs.GetString(PrefsKey.GameData_DealSeed, "");
        if (text.Length == 0) return null;
        // NumberStyles.None takes digits alone, so "-1" or " 7" fails to parse and ends at the
        // warning below.
        if (uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uint seed) && ShareData.cards.Length > 0)
        {
            var cards = ShareData.GetCardDataList();
            // Repeats the shuffle on a new card list and compares ids position by position. A
            // change to Randomize or to the starting order of the cards therefore makes earlier
            // seeds fail here, while the stored deal itself stays usable.
            GameLogic.Randomize(cards, seed);
            if (cards.Select(c => c.id).SequenceEqual(deal)) return seed;
        }
        Log.Warning(TAG + PrefsKey.GameData_DealSeed + " does not match the stored deal; its code is dropped");
        return null;
    }

    // Elapsed seconds as decimal text; text that is not a number stays as it is (it reads as 0).
    private static string CheckedTime(string text)
    {
        // A number too large for a long also fails to parse and is returned unchanged.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds)) return text;
        return StoredRange.Check(PrefsKey.GameData_Time, seconds, 0, StoredRange.MAX_SECONDS, 0).ToString(CultureInfo.InvariantCulture);
    }

    private static bool Parse<T>(string key, string json, out T? value)
    {
        // Names the key in the warning, so the log shows which entry made LoadFromPrefs give up.
        if (VXPrefs.TryFromJson(json, out value, out var error)) return true;
        Log.Warning(TAG + key + " is not readable: " + error);
        return false;
    }

    /// <summary>
    /// In a custom pattern "/" stands for the culture's date separator, so the invariant culture is
    /// needed for the exact parse on loading to match.
    /// </summary>
    public static string FormatDate(DateTime value) => value.ToString(DATE_PATTERN, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the JSON texts as stored instead of converting the lists again; LoadFromPrefs logs
    /// them before its final checks, so a rejected table can still be read in the debug log.
    /// </summary>
    private string Describe(string what, string saveStacks, string saveCardState, string saveRandomCards)
    {
        var sb = new StringBuilder(TAG).Append(what).Append('\n');
        sb.Append("saveStacks: ").Append(saveStacks).Append('\n');
        sb.Append("saveCardState: ").Append(saveCardState).Append('\n');
        sb.Append("saveRandomCards: ").Append(saveRandomCards).Append('\n');
        sb.Append("isWin: ").Append(isWin).Append('\n');
        sb.Append("score: ").Append(score).Append('\n');
        sb.Append("step: ").Append(step).Append('\n');
        sb.Append("time: ").Append(time).Append('\n');
        sb.Append("level: ").Append(levelCode).Append('\n');
        sb.Append("date: ").Append(FormatDate(date)).Append('\n');
        sb.Append("type: ").Append(type);
        return sb.ToString();
    }
}
