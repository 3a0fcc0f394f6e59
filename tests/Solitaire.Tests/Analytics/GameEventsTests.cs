/*
 * Checks what SolitaireAnalytics reports for levels, milestones and return days. A test makes an
 * AnalyticsRun, calls SolitaireAnalytics.Init, plays through level calls or moves the run's date,
 * and reads the calls from the recording back-end. What has already been reported lives in the
 * preference store, so the order matters: values a test plants there go in after the run is made
 * and before Init. Sharing a store between two runs stands for the same installation started
 * again.
 */
using Orvel;
using VX;

namespace Solitaire.Tests.Analytics;

public class LevelKeyTests
{
    /// <summary>
    /// The key holds the kind, the difficulty and a group number of at least two digits. For normal
    /// and winnable deals the codes up to 500, zero and negative ones included, are group 01; above
    /// that the cases agree with code / 500 + 1 in whole numbers, so 999 gives 02, 1000 gives 03
    /// and 60000 gives 121. A daily code is a date, and 20260302 gives its month, 03; the short
    /// code 5 falls back to 01.
    /// </summary>
    [Theory]
    [InlineData(1, 500, GameType.Normal, "Main_1_01")]
    [InlineData(1, 501, GameType.Normal, "Main_1_02")]
    [InlineData(3, 999, GameType.Normal, "Main_3_02")]
    [InlineData(3, 1000, GameType.Winnable, "Main_3_03")]
    [InlineData(1, 0, GameType.Normal, "Main_1_01")]
    [InlineData(1, -7, GameType.Normal, "Main_1_01")]
    [InlineData(1, 60000, GameType.Normal, "Main_1_121")]
    [InlineData(3, 20260302, GameType.Daily, "Daily_3_03")]
    [InlineData(1, 5, GameType.Daily, "Daily_1_01")]
    public void Group_keys(int difficulty, int code, GameType type, string key) =>
        Assert.Equal(key, SolitaireAnalytics.LevelGropuKey(difficulty, code, type));

    /// <summary>
    /// Five digits are a minimum, not a limit: a sixth digit is kept, not cut off.
    /// </summary>
    [Theory]
    [InlineData(42, "L00042")]
    [InlineData(0, "L00000")]
    [InlineData(99999, "L99999")]
    [InlineData(999999, "L999999")]
    public void Index_keys(int code, string key) => Assert.Equal(key, VXGameAnalytics.LevelIndexKey(code));

    [Fact]
    public void Event_key_joins_group_and_index() =>
        Assert.Equal("Main_3_03:L01200", SolitaireAnalytics.MainLevelEventKey(3, 1200, GameType.Normal));
}

public class MilestoneTests
{
    /// <summary>
    /// Wins 1, 2, 3 and 5 each add a milestone after their Level_Complete, and the fourth adds
    /// none. The second start brings no First_Game_Start, as that was spent on the first.
    /// </summary>
    [Fact]
    public void A_first_player_gets_the_start_and_the_counted_wins_once_each()
    {
        using var run = new AnalyticsRun();
        SolitaireAnalytics.Init();
        var a = SolitaireAnalytics.Instance;
        a.LevelStart(1, 12, GameType.Winnable);
        for (int i = 0; i < 5; i++) a.LevelComplete(1, 12, GameType.Winnable, 700);
        a.LevelStart(1, 13, GameType.Normal);

        Assert.Equal(
        [
            "Level_Start", "First_Game_Start",
            "Level_Complete", "First_Game_Complete",
            "Level_Complete", "Game_Complete_2",
            "Level_Complete", "Game_Complete_3",
            "Level_Complete",
            "Level_Complete", "Game_Complete_5",
            "Level_Start",
        ], run.Events);
        // The second and third wins send events but leave the dimension alone; the fifth sets it.
        Assert.Equal(["dim1 Game_Complete_5"], run.Backend.Calls.Where(c => c.StartsWith("dim", StringComparison.Ordinal)));
        Assert.Contains("start Main_1_01 L00012", run.Backend.Calls);
        Assert.Contains("finish Main_1_01 L00012 700", run.Backend.Calls);
        Assert.Equal(5, VXPrefs.GetInt("LastGameComplete", 0));
    }

    [Fact]
    public void A_milestone_already_sent_on_this_installation_is_not_sent_again()
    {
        using var first = new AnalyticsRun();
        SolitaireAnalytics.Init();
        SolitaireAnalytics.Instance.LevelStart(1, 12, GameType.Winnable);
        SolitaireAnalytics.Instance.LevelComplete(1, 12, GameType.Winnable, 700);
        var store = first.Store;
        // Puts the counters back to zero while the marks of the sent milestones stay in the store,
        // so the marks alone must hold the events back.
        store.SetInt("LastGameComplete", 0);
        store.SetInt(PrefsKey.Player_PlayTime, 0);

        using var second = new AnalyticsRun(store);
        SolitaireAnalytics.Init();
        SolitaireAnalytics.Instance.LevelStart(1, 14, GameType.Normal);
        SolitaireAnalytics.Instance.LevelComplete(1, 14, GameType.Normal, 500);

        Assert.Equal(["Level_Start", "Level_Complete"], second.Events);
    }

    [Fact]
    public void A_player_who_had_already_played_gets_no_milestones()
    {
        using var run = new AnalyticsRun();
        // Has to be stored before Init, which decides from it whether this is a first player.
        run.Store.SetInt(PrefsKey.Player_PlayTime, 3);
        SolitaireAnalytics.Init();
        var a = SolitaireAnalytics.Instance;
        a.LevelStart(3, 600, GameType.Normal);
        a.LevelComplete(3, 600, GameType.Normal, 900);
        Assert.False(a.isFirstPlayer);
        // The default is true, so a missing key would fail here: Init must really have stored
        // false.
        Assert.False(VXPrefs.GetBool("IsFirstPlayer", true));
        Assert.Equal(["Level_Start", "Level_Complete"], run.Events);

        // Without a stored first start, a later run measures its days from its own start.
        using var later = new AnalyticsRun(run.Store, run.Now.AddDays(8), start: false);
        // Init comes before the analytics start, so that the ready message finds its listener and
        // runs the day check. Eight days on would be day 9, inside the day7 window, if a first
        // start had been stored.
        SolitaireAnalytics.Init();
        AnalyticsManager.Init([later.Backend]);
        Assert.Empty(later.Events);
    }

    /// <summary>
    /// The fail call is the last one recorded, so the Level_Replay event is sent ahead of it. A win
    /// already reported does not keep the replay from setting the state to Fail.
    /// </summary>
    [Fact]
    public void A_replay_after_a_win_is_a_failed_level()
    {
        using var run = new AnalyticsRun();
        SolitaireAnalytics.Init();
        var a = SolitaireAnalytics.Instance;
        a.LevelStart(3, 1200, GameType.Normal);
        a.LevelComplete(3, 1200, GameType.Normal, 900);
        a.LevelReplay(3, 1200, GameType.Normal);

        Assert.Equal(SolitaireAnalytics.LevelState.Fail, a.levelState);
        Assert.Equal("fail Main_3_03 L01200", run.Backend.Calls.Last());
        Assert.Equal("Level_Replay", run.Events.Last());
    }

    /// <summary>
    /// The first rate is remembered in the store, so the call with 60 changes nothing, and neither
    /// call sends an event.
    /// </summary>
    [Fact]
    public void The_winnable_deal_cohort_is_recorded_once_with_the_first_rate()
    {
        using var run = new AnalyticsRun();
        SolitaireAnalytics.WinUserSet(80);
        SolitaireAnalytics.WinUserSet(60);

        Assert.Equal(["dim2 WinDeal_80"], run.Backend.Calls);
    }

    [Fact]
    public void The_wand_key_comes_from_the_last_started_deal()
    {
        using var run = new AnalyticsRun();
        SolitaireAnalytics.Init();
        SolitaireAnalytics.Instance.LevelStart(3, 1200, GameType.Normal);
        // The code 77 passed here differs on purpose: the key must show deal 1200 and its group
        // 03, not L00077.
        SolitaireAnalytics.UseMagicWand(77, GameType.Normal);

        Assert.Equal("RSMagicWand:SinkGame:Main_3_03:L01200", run.Events.Last());
    }
}

public class LoginDayTests
{
    /// <summary>
    /// Ten minutes before midnight, so that a short step already crosses into the next day.
    /// </summary>
    private static readonly DateTime First = new(2026, 3, 2, 23, 50, 0);

    /// <summary>
    /// The value sent is the day number, days + 1, with the first day as 1. Days 2 to 6 have names
    /// of their own, then the windows open at 7, 14, 30, 60 and 90, and the last has no end. For
    /// example, 28 days later is day 29, still day14_login, and 29 days later is day 30, which
    /// opens the next window.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "day2_login")]
    [InlineData(5, "day6_login")]
    [InlineData(6, "day7_login")]
    [InlineData(12, "day7_login")]
    [InlineData(13, "day14_login")]
    [InlineData(28, "day14_login")]
    [InlineData(29, "day30_login")]
    [InlineData(58, "day30_login")]
    [InlineData(59, "day60_login")]
    [InlineData(88, "day60_login")]
    [InlineData(89, "day90_login")]
    [InlineData(400, "day90_login")]
    public void Each_return_day_falls_in_its_window(int days, string? name)
    {
        using var run = StartedOn(First);
        // Calendar days count, not hours: twenty minutes later is already the next day.
        run.Now = First.Date.AddDays(days).AddMinutes(10);
        SolitaireAnalytics.Instance.OnResume();

        Assert.Equal(name == null ? [] : [name + " " + (days + 1)], run.Events);
    }

    /// <summary>
    /// The days reported are 8, 11, 14, 41 and 46. Day 11 shares a window with 8 and 46 with 41, so
    /// both stay silent, and days 2 to 6 are not made up for.
    /// </summary>
    [Fact]
    public void A_window_is_reported_once_and_a_late_first_return_skips_the_earlier_windows()
    {
        using var run = StartedOn(First);
        var a = SolitaireAnalytics.Instance;
        foreach (var d in new[] { 7, 10, 13, 40, 45 })
        {
            run.Now = First.AddDays(d);
            a.OnResume();
        }

        Assert.Equal(["day7_login 8", "day14_login 14", "day30_login 41"], run.Events);
    }

    /// <summary>
    /// The early resume must not mark day 4 as reported, or the start that follows would have
    /// nothing to send.
    /// </summary>
    [Fact]
    public void Nothing_is_counted_before_analytics_is_ready()
    {
        using var run = StartedOn(First, start: false);
        run.Now = First.AddDays(3);
        SolitaireAnalytics.Instance.OnResume();
        AnalyticsManager.Init([run.Backend]);

        // The ready message itself runs the check once.
        Assert.Equal(["day4_login 4"], run.Events);
    }

    [Fact]
    public void A_player_from_before_analytics_gets_no_login_day_even_after_midnight()
    {
        using var run = new AnalyticsRun(now: First, start: true);
        SolitaireAnalytics.Init();
        // Ten past midnight would be day 2 for a player with a stored first login; this store has
        // none.
        run.Now = First.AddMinutes(20);
        SolitaireAnalytics.Instance.OnResume();

        Assert.Empty(run.Events);
    }

    /// <summary>
    /// Makes a run whose store says the first game was started at the given time. The run comes
    /// first because VXPrefs writes to the current host's store. The login is kept as Unix seconds
    /// in text, and as the date has no kind, it is taken as local time.
    /// </summary>
    private static AnalyticsRun StartedOn(DateTime first, bool start = true)
    {
        var run = new AnalyticsRun(now: first, start: start);
        VXPrefs.SetBool("First_Game_Start", true);
        VXPrefs.SetString("FirstGameLogin", new DateTimeOffset(first).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
        SolitaireAnalytics.Init();
        return run;
    }
}
