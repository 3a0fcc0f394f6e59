/*
 * Tests the daily calendar: its month grid, day selection, medals and the reward shown after a
 * win, then one daily deal from menu to crown. The first class pins DateClock.Source to a chosen
 * day and opens UIDaily over a table fixture; scores are stored before opening, because the view
 * picks its selected day and crowns when shown. The second class plays through a whole GameHost
 * with the pointer and takes the current day from the clock.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;

namespace Solitaire.Tests.Views;

public sealed class DailyCalendarTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    /// <summary>
    /// The calendar is shown by name, so its template has to be registered before any test opens
    /// it.
    /// </summary>
    public DailyCalendarTests() => GameScene.RegisterViewTemplates();

    public void Dispose() => fx.Dispose();

    private static DataDaily Daily => PlayerManager.Instance.daily;

    private UIDaily Open(DateTime today, object? data = null)
    {
        // The clock is set before Show, which reads the current day from it. Callers pass
        // midnight, so the clock stands at 10:00 on that day.
        DateClock.Source = () => today.AddHours(10);
        var view = (UIDaily)fx.manager.Show(nameof(UIDaily), data)!;
        // A single frame leaves the slide-in unfinished. That is enough for reading state, but
        // tests that click cells go through OpenSettled.
        fx.host.Step();
        return view;
    }

    // After the slide-in, so the pointer finds the cells where they are drawn.
    private UIDaily OpenSettled(DateTime today)
    {
        var view = Open(today);
        fx.host.StepSeconds(0.4f);
        return view;
    }

    /// <summary>
    /// Gives the indices, not the day numbers, of the cells that carry a day. The grid has a fixed
    /// number of cells, and those outside the month have their layout switched off.
    /// </summary>
    private static List<int> Shown(UIDaily view) =>
        [.. view.dayItemList.Select((c, i) => (c, i)).Where(x => x.c.uiLayout!.ActiveSelf).Select(x => x.i)];

    [Theory]
    // A month from Sunday, a Saturday-first month of 31 days in six rows, a February of 28 days from
    // Sunday in exactly four; each shown as the month before "today", so every day is playable.
    [InlineData(2025, 7, 2025, 6, 0, 30, 5)]
    [InlineData(2025, 4, 2025, 3, 6, 31, 6)]
    [InlineData(2026, 3, 2026, 2, 0, 28, 4)]
    public void The_grid_starts_on_the_first_weekday_and_fills_only_the_month(int todayYear, int todayMonth, int year, int month, int first, int days, int rows)
    {
        var view = OpenSettled(new DateTime(todayYear, todayMonth, 5));
        // Steps back one month from "today", which makes the month under test a past one.
        fx.host.ClickNode(view.preMonthButton!.Node);

        Assert.Equal(42, view.dayItemList.Count);
        Assert.Equal(Enumerable.Range(first, days), Shown(view));
        Assert.Equal(Enumerable.Range(1, days).Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Shown(view).Select(i => view.dayItemList[i].uiNumber!.Value));
        Assert.All(Shown(view), i => Assert.True(view.dayItemList[i].clickable));
        // The last filled index gives the row count. March 2025 fills cells 6 to 36, and 36 / 7 +
        // 1 = 6 rows; February 2026 ends at cell 27, and 27 / 7 + 1 = 4.
        Assert.Equal(rows, (Shown(view)[^1] / 7) + 1);
        Assert.Equal(I18NManager.Instance.Localize("Month_" + month), view.monthTitleText!.Value);
        Assert.Equal((year, month), (Daily.showingYear, Daily.showingMonth));
    }

    [Fact]
    public void Days_after_today_cannot_be_picked_and_only_the_month_before_can_be_reached()
    {
        var view = OpenSettled(new DateTime(2025, 6, 14));
        var cells = view.dayItemList;
        // June 2025 starts on a Sunday: cell i shows day i + 1.
        Assert.Equal(Enumerable.Range(1, 14), cells.Where(c => c.uiLayout!.ActiveSelf && c.clickable).Select(c => c.day));
        // Cells 14 to 29 hold June 15 to 30, the days still to come.
        Assert.All(cells.Skip(14).Take(16), c => Assert.False(c.uiBefore!.ActiveSelf));
        Assert.Same(cells[13], view.selectedDate);
        // Cell 20 is June 21, a future day, so the click must leave the selection on June 14.
        fx.host.ClickNode(cells[20].Node);
        Assert.Same(cells[13], view.selectedDate);
        fx.host.ClickNode(cells[2].Node);
        Assert.Same(cells[2], view.selectedDate);
        Assert.Equal("June 3", view.statisticsTitleText!.Value);

        Assert.False(view.nextMonthButton!.Interactable);
        fx.host.ClickNode(view.preMonthButton!.Node);
        // The two buttons swap roles: in May only "next" works, in June only "previous", so the
        // calendar spans just two months.
        Assert.Equal(("May", false, true), (view.monthTitleText!.Value, view.preMonthButton.Interactable, view.nextMonthButton.Interactable));
        fx.host.ClickNode(view.nextMonthButton.Node);
        Assert.Equal(("June", true, false), (view.monthTitleText.Value, view.preMonthButton.Interactable, view.nextMonthButton.Interactable));
    }

    [Fact]
    public void January_goes_back_to_December_of_the_year_before()
    {
        var view = OpenSettled(new DateTime(2026, 1, 10));
        fx.host.ClickNode(view.preMonthButton!.Node);
        // Going back from month 1 must carry into the year as well, and below each visible cell
        // has to agree with the stored month.
        Assert.Equal((2025, 12), (Daily.showingYear, Daily.showingMonth));
        Assert.Equal("December", view.monthTitleText!.Value);
        Assert.All(view.dayItemList.Where(c => c.uiLayout!.ActiveSelf), c => Assert.Equal((2025, 12), (c.year, c.month)));
    }

    /// <summary>
    /// With nothing solved, today (14) is chosen. With 10 to 14 solved, the search falls back to 9.
    /// With all fourteen solved there is no unsolved day, so the selection returns to today and
    /// offers a replay.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 14)]
    [InlineData(new[] { 10, 11, 12, 13, 14 }, 9)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, 14)]
    public void The_selection_falls_on_the_latest_unsolved_day_up_to_today(int[] solved, int selected)
    {
        foreach (var d in solved) Daily.SetTodayScore(2025, 6, d, 100);
        var view = Open(new DateTime(2025, 6, 14));
        Assert.Equal(selected, view.selectedDate!.day);
        // Despite its name, the icon marks the selected day: in the second case it sits on 9 while
        // today is 14.
        Assert.Equal([selected], view.dayItemList.Where(c => c.uiTodayIcon!.ActiveInHierarchy).Select(c => c.day));
        bool isSolved = solved.Contains(selected);
        Assert.Equal(!isSolved, view.playButton!.Node.ActiveSelf);
        Assert.Equal(isSolved, view.replayButton!.Node.ActiveSelf);
        Assert.Equal(solved.Order(), view.dayItemList.Where(c => c.IsShowCrown()).Select(c => c.day));
        Assert.Equal(I18NManager.Instance.Localize(isSolved ? "daily.solved" : "daily.unsolved"), view.statisticsStateText!.PlainText.Trim());
    }

    /// <summary>
    /// The cases stand on both sides of each threshold: 9 and 10, 19 and 20, 29 and 30. Gold needs
    /// 30 here because June has 30 days.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, false)]
    [InlineData(10, true, false, false)]
    [InlineData(19, true, false, false)]
    [InlineData(20, true, true, false)]
    [InlineData(29, true, true, false)]
    [InlineData(30, true, true, true)]
    public void The_medals_light_at_ten_twenty_and_every_day_of_the_month(int completed, bool bronze, bool silver, bool gold)
    {
        DateClock.Source = () => new DateTime(2025, 6, 30, 10, 0, 0);
        for (int d = 1; d <= completed; d++) Daily.SetTodayScore(2025, 6, d, 100);
        var view = Open(new DateTime(2025, 6, 30));
        Assert.Equal([bronze, silver, gold], view.medalCompleteIcon.Select(m => m.ActiveSelf));
        // The slider shows the share of the month that is done, for example 19 / 30 = 0.6333,
        // compared to four decimals.
        Assert.Equal(completed / 30f, view.medalSlider!.Value, 4);
        Assert.Equal("30", view.medalDaysText!.Value);
    }

    /// <summary>
    /// A medal index of -1 stands for no medal, so the crown animation is the reward; 1 lights the
    /// second entry of the medal list instead.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void After_a_daily_win_the_day_gets_its_crown_only_once_the_reward_has_played(int medal)
    {
        var day = new DateTime(2025, 6, 14);
        // The score is stored before the view opens, so a missing crown on the cell means that the
        // view is holding it back, not that the day is unsolved.
        Daily.SetTodayScore(2025, 6, 14, 800);
        var ud = new UDDaily { date = day, showMedalIndex = medal, showMedalAnim = medal >= 0, showCrownAnim = medal < 0 };
        var view = Open(day, ud);
        var cell = view.dayItemList[13];
        var reward = medal >= 0 ? view.getMetalAnim!.Node : view.getCrownAnim!.Node;
        Assert.True(reward.ActiveSelf);
        if (medal >= 0) Assert.Equal([false, true, false], view.getMetalAnim!.medalList.Select(m => m.ActiveSelf));
        Assert.False(cell.IsShowCrown());

        // Checks both sides of the reward's end: a tenth of a second early it still plays and the
        // cell has no crown, and a tenth late the crown has arrived.
        fx.host.StepSeconds(UIDaily.RewardSeconds - 0.1f);
        Assert.True(reward.ActiveSelf);
        Assert.False(cell.IsShowCrown());
        fx.host.StepSeconds(0.2f);
        Assert.False(reward.ActiveSelf);
        Assert.True(cell.IsShowCrown());
        Assert.True(cell.ani!.IsPlayingClip(UIDailyDayItem.CLIP_GET_CROWN));
        Assert.False(cell.uiNumber!.Node.ActiveSelf);

        fx.host.StepSeconds(UIDaily.CrownSeconds);
        Assert.True(cell.IsShowCrown());
        // The score was stored once, and the crown's animation must not count it again.
        Assert.Equal(1, Daily.totalCrown);
    }

    [Fact]
    public void Play_starts_the_selected_day_and_closes_the_calendar()
    {
        EventManager.Instance.AddListener(MsgType.UI_Menu_DailyGame, fx.posted.Add);
        var view = OpenSettled(new DateTime(2025, 6, 14));
        fx.host.ClickNode(view.dayItemList[4].Node);
        fx.host.ClickNode(view.playButton!.Node);
        // Cell 4 is June 5, and the message carries that date at midnight, without the clock's ten
        // hours.
        Assert.Equal([new DateTime(2025, 6, 5)], fx.posted.Where(m => m.Name == MsgType.UI_Menu_DailyGame).Select(m => m.Data!));
        // Allows the closing to finish before the view is asked whether it is still active.
        fx.host.StepSeconds(0.5f);
        Assert.False(view.IsActive());
    }
}

/// <summary>A daily deal played with the pointer, won, and followed to the calendar.</summary>
public sealed class DailyWinTests
{
    [Fact]
    public void A_won_daily_deal_continues_to_the_calendar_where_its_crown_lands_after_the_reward()
    {
        // The database path is passed as setup, so that the host can apply it while it is being
        // built, before any deal is requested.
        using var game = new GameHost(setup: () => LevelManager.DatabasePath = Path.Combine(TableViewFixture.AssetsRoot(), LevelManager.AssetPath));
        var menu = UIManager.viewDict["Prefabs/UIMenu"].Node;
        game.Tap(HeadlessHost.ScreenCenter(menu.Find("Bottom/Portrait/Buttons/StartButton")!));
        var box = (UIStartGameBox)UIManager.viewDict["Prefabs/UIStartGameBox"];
        game.Tap(HeadlessHost.ScreenCenter(box.dailyButton!.Node));
        var calendar = (UIDaily)UIManager.viewDict["Prefabs/UIDaily"];
        // Kept in a variable so that the selection, the solved check and the crown's cell are all
        // compared with the same day.
        var today = DateClock.Today;
        Assert.Equal(today.Day, calendar.selectedDate!.day);
        game.Tap(HeadlessHost.ScreenCenter(calendar.playButton!.Node));
        game.Settle(3f);

        var logic = GameHost.Logic;
        Assert.Equal(GameType.Daily, logic.GetGameType());
        // The moves are looked up by the level code of the deal on the table, so the test depends
        // on a solution existing for whichever level the day brings.
        PlayToWinTests.Play(game, PlayToWinTests.Solutions.Value[logic.GetLevelCode()]);
        game.Settle(3f);
        Assert.True(logic.IsWin());
        var complete = (UIGameComplete)UIManager.viewDict["Prefabs/UIGameComplete"];
        Assert.True(complete.dailyBtns!.ActiveSelf);
        // The day is already recorded as solved here, before the calendar returns, which is why
        // the missing crown below is a matter of display.
        Assert.True(PlayerManager.Instance.daily.Solved(today.Year, today.Month, today.Day));

        game.Tap(HeadlessHost.ScreenCenter(complete.dailyCompleteButton!.Node));
        // This is the instance fetched earlier: the view was cached when it closed, so the
        // reference is still good.
        Assert.True(calendar.IsActive());
        var cell = calendar.dayItemList.Single(c => c.Equal(today));
        Assert.False(cell.IsShowCrown());
        game.Settle(UIDaily.RewardSeconds);
        Assert.True(cell.IsShowCrown());
    }
}
