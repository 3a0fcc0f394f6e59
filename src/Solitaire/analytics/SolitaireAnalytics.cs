/*
 * Reports play to the analytics services and keeps the player's progress marks in saved
 * preferences, so that one-time events survive restarts. Init must run first: it loads those marks
 * and hooks analytics start-up, paid ads and the return from the background. Level calls then go
 * out through AnalyticsManager, and VXGameAnalytics adds milestones on top. Its firstGameStart
 * flag gates both the win counts and the login-day events, so a player whose first start was never
 * recorded gets neither. GameAdHelper stands apart and decides at which of two points in a game an
 * interstitial may be shown.
 */
using Engine;
using VX;

namespace Orvel;

/// <summary>Turns game events (a deal started, replayed or won, a wand used) into analytics calls.</summary>
public sealed class SolitaireAnalytics
{
    public enum LevelState { Undefine = 0, Start = 1, Fail = 2, Finish = 3 }

    /// <summary>
    /// Serves as the key of the saved first-player flag, so changing the text would make existing
    /// players read as new until Start corrects them.
    /// </summary>
    public const string Event_IsFirstPlayer = "IsFirstPlayer";
    public const string Event_Level_Start = "Level_Start";
    public const string Event_Level_Complete = "Level_Complete";
    public const string Event_Level_Replay = "Level_Replay";
    public const string RSSinkGame = "SinkGame";

    /// <summary>
    /// Held by the current game context, not by a static field. Reading it creates the object but
    /// does not start it; until Init has run, vxGameAnalytics is null and the milestone calls are
    /// skipped.
    /// </summary>
    public static SolitaireAnalytics Instance => GameContext.Current.solitaireAnalytics ??= new SolitaireAnalytics();

    public bool isFirstPlayer;
    public LevelState levelState = LevelState.Undefine;
    public int difficulty = ShareData.DIFFICULTY_1;
    public int levelCode;
    public GameType gameType = GameType.Normal;
    public VXGameAnalytics? vxGameAnalytics;

    public const string PrefsKey_WinUserSet = "WinUserSet";

    private bool started;

    /// <summary>Called once by the coordinator when it is created.</summary>
    public static void Init() => Instance.Start();

    private void Start()
    {
        // A second Init must not register the listeners again, or each ad impression would be
        // reported twice.
        if (started) return;
        started = true;
        isFirstPlayer = VXPrefs.GetBool(Event_IsFirstPlayer, true);
        // The flag defaults to true when nothing is saved, so an installation that already has
        // games played is corrected here, and the correction is saved.
        if (isFirstPlayer && PlayerManager.Instance.PlayTime > 0)
        {
            isFirstPlayer = false;
            VXPrefs.SaveBool(Event_IsFirstPlayer, false);
        }
        Log.Debug("isFirstPlayer : " + isFirstPlayer);
        vxGameAnalytics = new VXGameAnalytics();
        vxGameAnalytics.Init();
        difficulty = ShareData.GetSettingDifficulty();
        // Listeners come after vxGameAnalytics is built, because OnResume uses it. This message
        // covers the case where analytics becomes ready only after the game has started.
        Messenger.AddListener(AnalyticsManager.MESSAGE_ANALYTICS_INIT, OnResume);
        Messenger.AddListener<string, LocalImpression>(AdMaxM.Msg_AdAdMax_OnPaidEvent,
            (_, info) => OnAdPaidEvent(info.NetworkName, info.AdFormat, info.AdUnitIdentifier, info.Revenue));
        Application.Paused += paused =>
        {
            if (!paused) OnResume();
        };
    }

    /// <summary>On return from the background and once analytics is up: the login-day milestone.</summary>
    public void OnResume()
    {
        // LogEventDayLogin saves its once-only mark before it sends, so the call is held back
        // until analytics is ready.
        if (AnalyticsManager.IsReady) vxGameAnalytics?.LogEventDayLogin();
    }

    /// <summary>Records the winnable-deal cohort once per installation, with the first rate seen.</summary>
    public static void WinUserSet(int windeal)
    {
        if (VXPrefs.GetBool(PrefsKey_WinUserSet, false)) return;
        // A rate of 30 gives the dimension "WinDeal_30", while the Firebase property receives the
        // bare "30".
        var tag = string.Format(System.Globalization.CultureInfo.InvariantCulture, "WinDeal_{0}", windeal);
        Log.Debug("WinUserSet:" + tag);
        AnalyticsManager.Instance.Firebase?.SetUserProperty("WinDeal", windeal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AnalyticsManager.SetCustomDimension02(tag, true);
        VXPrefs.SaveBool(PrefsKey_WinUserSet, true);
    }

    /// <summary>A paid ad impression, reported as the ad-impression event of Firebase Analytics.</summary>
    public static void OnAdPaidEvent(string networkName, string adFormat, string adUnitIdentifier, double revenue) =>
        AnalyticsManager.Instance.Firebase?.LogAdImpression(networkName, adFormat, adUnitIdentifier, revenue);

    /// <summary>
    /// Codes up to 500 are group 1, 501 to 999 group 2, and 1000 starts group 3, since the division
    /// drops the remainder.
    /// </summary>
    public static int GroupNumber(int code) => code <= 500 ? 1 : code / 500 + 1;

    public static string LevelGropuKey(int difficulty, int code, GameType type) => type == GameType.Daily
        ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "Daily_{0}_{0:D2}", difficulty)
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Main_{0}_{1:D2}", difficulty, GroupNumber(code));

    /// <summary>
    /// For difficulty 1, code 42 in a normal game this gives "Main_1_01:L00042".
    /// </summary>
    public static string MainLevelEventKey(int difficulty, int code, GameType type) =>
        LevelGropuKey(difficulty, code, type) + ":" + VXGameAnalytics.LevelIndexKey(code);

    public void LevelStart(int difficulty, int lvCode, GameType gType)
    {
        levelState = LevelState.Start;
        this.difficulty = difficulty;
        levelCode = lvCode;
        gameType = gType;
        AnalyticsManager.OnEvent(Event_Level_Start);
        AnalyticsManager.StartLevel(LevelGropuKey(difficulty, lvCode, gType), VXGameAnalytics.LevelIndexKey(lvCode));
        // LogFirstGameStart ignores repeats, so isFirstPlayer may stay true for the whole run.
        if (isFirstPlayer) vxGameAnalytics?.LogFirstGameStart();
    }

    /// <summary>
    /// A replay is reported as a failed level. levelCode and gameType keep the values of the last
    /// LevelStart, and UseMagicWand builds its key from that levelCode.
    /// </summary>
    public void LevelReplay(int difficulty, int lvCode, GameType gType)
    {
        levelState = LevelState.Fail;
        this.difficulty = difficulty;
        AnalyticsManager.OnEvent(Event_Level_Replay);
        AnalyticsManager.FailLevel(LevelGropuKey(difficulty, lvCode, gType), VXGameAnalytics.LevelIndexKey(lvCode));
    }

    /// <summary>
    /// Besides finishing the level, this advances the saved win count that drives the completion
    /// milestones.
    /// </summary>
    public void LevelComplete(int difficulty, int lvCode, GameType gType, int score)
    {
        levelState = LevelState.Finish;
        this.difficulty = difficulty;
        AnalyticsManager.OnEvent(Event_Level_Complete);
        AnalyticsManager.FinishLevel(LevelGropuKey(difficulty, lvCode, gType), VXGameAnalytics.LevelIndexKey(lvCode), score);
        vxGameAnalytics?.LogEventGameComplete();
    }

    public static void RVMagicWand(string action) => AnalyticsManager.OnEvent("RVMagicWand:" + action);

    /// <summary>The player picked a backdrop.</summary>
    public static void UseBg(string id) => AnalyticsManager.OnEvent("UseBg:" + id);

    /// <summary>The key comes from the deal of the last start; the code argument is not used.</summary>
    public static void UseMagicWand(int lvCode, GameType gType)
    {
        var a = Instance;
        AnalyticsManager.OnEvent("RSMagicWand:" + RSSinkGame + ":" + MainLevelEventKey(a.difficulty, a.levelCode, gType));
    }
}

/// <summary>Player milestones: the first game start and the counts of won games.</summary>
public sealed class VXGameAnalytics
{
    public const string PrefsKey_LastGameComplete = "LastGameComplete";
    public const string PrefsKey_FirstGameLogin = "FirstGameLogin";
    /// <summary>
    /// Both the saved flag's key and the event's name.
    /// </summary>
    private const string FirstGameStartKey = "First_Game_Start";

    /// <summary>
    /// Each name is the event sent and also the key of its saved "already sent" mark, so renaming
    /// one would let it be sent again.
    /// </summary>
    private static readonly (int Count, string Name)[] Milestones =
    [
        (1, "First_Game_Complete"), (2, "Game_Complete_2"), (3, "Game_Complete_3"), (5, "Game_Complete_5"),
        (10, "Game_Complete_10"), (15, "Game_Complete_15"), (20, "Game_Complete_20"), (30, "Game_Complete_30"),
    ];

    public DateTime firstGameLogin = DateClock.Now;
    public int lastGameComplete;
    public bool firstGameStart;

    public VXGameAnalytics() => Init();

    public void Init()
    {
        lastGameComplete = VXPrefs.GetInt(PrefsKey_LastGameComplete, 0);
        firstGameStart = VXPrefs.GetBool(FirstGameStartKey, false);
        var text = VXPrefs.GetString(PrefsKey_FirstGameLogin, "");
        // The saved text is Unix seconds, turned into local time because days are counted on the
        // local calendar. Missing or unreadable text falls back to now.
        firstGameLogin = long.TryParse(text, out long unix)
            ? DateTimeOffset.FromUnixTimeSeconds(unix).LocalDateTime
            : DateClock.Now;
    }

    /// <summary>Whole calendar days from the first game start to today, and the window's event.</summary>
    public static string? DayLoginEvent(int days) => days switch
    {
        <= 0 => null,
        1 => EventDefine.Game_Day_2,
        2 => EventDefine.Game_Day_3,
        3 => EventDefine.Game_Day_4,
        4 => EventDefine.Game_Day_5,
        5 => EventDefine.Game_Day_6,
        <= 12 => EventDefine.Game_Day_7,
        <= 28 => EventDefine.Game_Day_14,
        <= 58 => EventDefine.Game_Day_30,
        <= 88 => EventDefine.Game_Day_60,
        _ => EventDefine.Game_Day_90,
    };

    /// <summary>The login-day milestone of today's return, sent once per window.</summary>
    public void LogEventDayLogin()
    {
        var today = DateClock.Today;
        // Dates are compared without their times: a first game at 23:50 and a return at 00:10
        // count as one day.
        int d = (today - firstGameLogin.Date).Days;
        VXLog.Debug("CompareDateTimeIntervalDays from:" + firstGameLogin.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)
            + ",data:" + today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ",days:" + d);
        // Days count from the first game only: a player who started before analytics has no first
        // day, and measuring from this run's start would send "day2_login" after a run past midnight.
        if (!firstGameStart) return;
        // The mark belongs to the window, not the day. A return after 9 days sends Game_Day_7 with
        // the value 10; another after 11 days sends nothing.
        if (DayLoginEvent(d) is not { } name || VXPrefs.GetBool(name, false)) return;
        VXPrefs.SaveBool(name, true);
        AnalyticsManager.OnEvent(name, d + 1, AnalyticsMode.Undefine);
    }

    /// <summary>
    /// Pads to five digits, so 42 becomes "L00042"; longer codes are not cut.
    /// </summary>
    public static string LevelIndexKey(int code) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "L{0:D5}", code);

    public bool LogFirstGameStart()
    {
        if (firstGameStart) return false;
        firstGameStart = true;
        VXPrefs.SaveBool(FirstGameStartKey, true);
        AnalyticsManager.OnEvent(FirstGameStartKey);
        VXPrefs.SaveString(PrefsKey_FirstGameLogin, DateClock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public int LogEventGameComplete()
    {
        // Wins count only once a first game start is recorded; otherwise the total is returned
        // unchanged.
        if (!firstGameStart) return lastGameComplete;
        lastGameComplete++;
        Log.Debug("SaveGameCompleteTimes : " + lastGameComplete);
        VXPrefs.SaveInt(PrefsKey_LastGameComplete, lastGameComplete);
        foreach (var (count, name) in Milestones)
        {
            // Only an exact match counts: the fourth win sends nothing, the fifth sends
            // Game_Complete_5.
            if (count != lastGameComplete) continue;
            if (!VXPrefs.GetBool(name, false))
            {
                VXPrefs.SaveBool(name, true);
                Log.Debug("OnEvent eventName : " + name);
                AnalyticsManager.OnEvent(name);
            }
            // Outside the check above, so the dimension is set even if the event was sent before.
            // Wins 1 to 3 send an event only.
            if (count >= 5) AnalyticsManager.SetCustomDimension01(name, true);
        }
        return lastGameComplete;
    }
}

/// <summary>Where interstitials are offered between games.</summary>
public static class GameAdHelper
{
    public const int ShowIntiMode_BeforeStartGame = 0;
    public const int ShowIntiMode_BeforeWinScore = 1;

    public static int ShowIntiMode { get => GameContext.Current.showIntiMode; set => GameContext.Current.showIntiMode = value; }

    public static void ShowIntiBeforeStartGame() => ShowInti(ShowIntiMode_BeforeStartGame);

    public static void ShowIntiBeforeWinScore() => ShowInti(ShowIntiMode_BeforeWinScore);

    private static void ShowInti(int mode)
    {
        // Both public methods are called in the course of a game; the one that does not match the
        // configured mode ends here.
        if (mode != ShowIntiMode) return;
        int plays = PlayerManager.Instance.PlayTime;
        // No interstitial is requested until the play count reaches 2, and none when there is no
        // ad SDK instance.
        if (plays >= 2) AdSdk.Instance?.ShowSmartInterstitial(plays, null);
    }
}
