using VX;

namespace Orvel;

/// <summary>
/// The player's progress (games started, first start and win, magic wands, the run of random deals)
/// and the stores of statistics, daily results and today's results.
/// </summary>
public sealed class PlayerManager
{
    public const int DefaultMagicWandCount = 3;

    public static PlayerManager Instance => GameContext.Current.player ??= new PlayerManager();

    public int PlayTime { get; private set; }
    public bool FirstWin { get; private set; }
    public bool FirstStart { get; private set; }
    public int MagicWandCount { get; private set; }
    public int ContinuousRandomDeal { get; private set; }
    public bool IsRandomDeal { get; private set; }

    public readonly DataStatistics statistics = new();
    public readonly DataDaily daily = new();
    public readonly DataGameScore gameResult = new();

    private PlayerManager()
    {
        PlayTime = StoredRange.Check(PrefsKey.Player_PlayTime, VXPrefs.GetInt(PrefsKey.Player_PlayTime, 0), 0, int.MaxValue, 0);
        FirstWin = VXPrefs.GetInt(PrefsKey.Player_FirstWin, 0) == 1;
        FirstStart = VXPrefs.GetInt(PrefsKey.Player_FirstStart, 0) == 1;
        int wands = VXPrefs.GetInt(PrefsKey.Player_MagicWandCount, DefaultMagicWandCount);
        MagicWandCount = StoredRange.Check(PrefsKey.Player_MagicWandCount, wands, 0, StoredRange.MAX_MAGIC_WANDS,
            Math.Clamp(wands, 0, StoredRange.MAX_MAGIC_WANDS));
        ContinuousRandomDeal = StoredRange.Check(PrefsKey.Player_ContinuousRandomDeal,
            VXPrefs.GetInt(PrefsKey.Player_ContinuousRandomDeal, 0), 0, int.MaxValue, 0);
        IsRandomDeal = VXPrefs.GetBool(PrefsKey.Player_IsRandomDeal, false);
        statistics.Load();
        daily.Load();
        gameResult.Load();
        // Players of an older version have statistics but no count of started games.
        if (PlayTime == 0) PlayTime = statistics.GetTotalPlay();
    }

    public int GetSuitStatisticsBestScore(int difficulty) => statistics.GetBestScore(difficulty);
    public int GetSuitStatisticsWin(int difficulty) => statistics.GetWin(difficulty);
    public void SaveStatistics() => statistics.Save();
    public DataStatistics GetDataStatistics() => statistics;
    public DataGameScore GetDataGameResult() => gameResult;
    public DataDaily GetDataDaily() => daily;
    public DataDaily GetDaily() => daily;

    /// <summary>Counts one more started game, saved at once.</summary>
    public void SavePlayTime()
    {
        PlayTime++;
        VXPrefs.SaveInt(PrefsKey.Player_PlayTime, PlayTime);
    }

    public bool IsFirstPlay() => PlayTime == 0;

    public void CheckFirstWin()
    {
        if (FirstWin) return;
        FirstWin = true;
        VXPrefs.SaveInt(PrefsKey.Player_FirstWin, 1);
    }

    public void CheckFirstStart()
    {
        if (FirstStart) return;
        FirstStart = true;
        VXPrefs.SaveInt(PrefsKey.Player_FirstStart, 1);
    }

    /// <summary>Adds (or with a negative count, spends) wands, never going below 0.</summary>
    public void AddMagicWand(int count)
    {
        MagicWandCount = Math.Max(0, MagicWandCount + count);
        VXPrefs.SaveInt(PrefsKey.Player_MagicWandCount, MagicWandCount);
        if (EventManager.Instance is { } bus) bus.PostMessage(MsgType.UI_MagicWand_Refresh);
    }

    /// <summary>Notes whether the deal just chosen was random; written with the next save of the store.</summary>
    public void SetRandomDeal(bool state)
    {
        ContinuousRandomDeal = state && IsRandomDeal ? ContinuousRandomDeal + 1 : 0;
        IsRandomDeal = state;
        VXPrefs.SetInt(PrefsKey.Player_ContinuousRandomDeal, ContinuousRandomDeal);
        VXPrefs.SetBool(PrefsKey.Player_IsRandomDeal, IsRandomDeal);
    }
}
