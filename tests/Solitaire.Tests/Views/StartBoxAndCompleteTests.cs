/*
 * Covers the box that offers a new game and the result screen shown after a win. The tests set the
 * shared game state first, show the view on a fixture, click its buttons and read the posted
 * messages and the view's active flag. Between them, two tests call UIGameComplete.DailyUpdate
 * directly to check which medal or crown a daily win earns and whether its score is stored. The
 * state lives in ShareData and PlayerManager, so it has to be in place before a view is shown.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class StartBoxAndCompleteTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The state is set before showing, and the button is read right after, so the box has to judge
    /// the state as it opens.
    /// </summary>
    [Theory]
    [InlineData(GameState.UnStart, false)]
    [InlineData(GameState.Started, true)]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Complete, false)]
    public void Replay_is_offered_only_for_a_game_in_progress(GameState state, bool usable)
    {
        ShareData.gameLogic!.state = state;
        var box = fx.Show<UIStartGameBox>();
        Assert.Equal(usable, box.replayButton!.Interactable);
    }

    /// <summary>
    /// A null message means the button closes the box without any message being recorded. The mask
    /// row taps outside the box.
    /// </summary>
    [Theory]
    [InlineData("NewGameButton", MsgType.UI_Menu_NewGame)]
    [InlineData("ReplayButton", MsgType.UI_Menu_Replay)]
    [InlineData("DailyButton", null)]
    [InlineData("StatisticsButton", null)]
    [InlineData("Mask", null)]
    public void Each_choice_posts_its_message_and_closes_the_box(string button, string? message)
    {
        ShareData.gameLogic!.state = GameState.Playing;
        var box = fx.Show<UIStartGameBox>();
        fx.host.StepSeconds(0.3f);
        // The dim is tapped above the box.
        if (button == "Mask") fx.host.Click(new System.Numerics.Vector2(360, 1200));
        else fx.host.ClickNode(box.Node.FindDescendant(button)!);
        Assert.Equal(message == null ? [] : new[] { message }, fx.PostedNames);
        // The message goes out at once, but the box stays active until its closing wait has
        // passed.
        Assert.True(box.Node.ActiveSelf);
        fx.host.StepSeconds(UIStartGameBox.CLOSE_WAIT + 0.1f);
        Assert.False(box.Node.ActiveSelf);
        Assert.False(box.IsActive());
    }

    [Fact]
    public void The_daily_marker_shows_until_today_is_solved()
    {
        var box = fx.Show<UIStartGameBox>();
        Assert.True(box.dailyTipGo!.ActiveSelf);
        PlayerManager.Instance.daily.SetTodayScore(2025, 6, 14, 900);
        // Showing the box again refreshes the same view, which is why the reference taken earlier
        // can be checked.
        fx.manager.Show<UIStartGameBox>();
        Assert.False(box.dailyTipGo.ActiveSelf);
    }

    /// <summary>
    /// completedBefore is how many days from the 1st are already solved, and the win falls on the
    /// next. Nine gives the 10th and medal 0, 19 gives the 20th and medal 1, and 29 in June or 27
    /// in February gives the last day and medal 2. Four gives the 5th, with no medal (-1) but a
    /// crown.
    /// </summary>
    [Theory]
    [InlineData(2025, 6, 9, 0, false)]
    [InlineData(2025, 6, 19, 1, false)]
    [InlineData(2025, 6, 29, 2, false)]
    [InlineData(2025, 2, 27, 2, false)]
    [InlineData(2025, 6, 4, -1, true)]
    public void A_first_daily_win_earns_a_medal_on_the_10th_20th_and_last_day_else_a_crown(int year, int month, int completedBefore, int medal, bool crown)
    {
        var daily = PlayerManager.Instance.daily;
        // Solves the earlier days without a gap, so the tested win completes the run up to its
        // day.
        for (int d = 1; d <= completedBefore; d++) daily.SetTodayScore(year, month, d, 100);
        int day = completedBefore + 1;
        var date = new DateTime(year, month, day);

        var ud = UIGameComplete.DailyUpdate(daily, date, 777);

        Assert.Equal((medal, medal >= 0, crown), (ud.showMedalIndex, ud.showMedalAnim, ud.showCrownAnim));
        Assert.Equal(777, daily.GetScore(year, month, day));
    }

    /// <summary>
    /// The second score is higher, 999 against 500, and must still be dropped: a solved day keeps
    /// its first score.
    /// </summary>
    [Fact]
    public void Winning_a_solved_day_again_stores_and_animates_nothing()
    {
        var daily = PlayerManager.Instance.daily;
        daily.SetTodayScore(2025, 6, 3, 500);
        var ud = UIGameComplete.DailyUpdate(daily, new DateTime(2025, 6, 3), 999);
        Assert.Equal((-1, false, false), (ud.showMedalIndex, ud.showMedalAnim, ud.showCrownAnim));
        Assert.Equal(500, daily.GetScore(2025, 6, 3));
    }

    /// <summary>
    /// A daily win shows its own group of buttons, yet its new game button posts the plain new game
    /// message. A winnable game asks for another winnable one.
    /// </summary>
    [Theory]
    [InlineData(false, GameType.Normal, MsgType.UI_Menu_NewGame)]
    [InlineData(true, GameType.Winnable, MsgType.UI_Menu_NewWinableGame)]
    [InlineData(false, GameType.Daily, MsgType.UI_Menu_NewGame)]
    public void The_result_is_shown_and_new_game_starts_the_same_kind(bool landscape, GameType type, string message)
    {
        var audio = new RecordingAudio();
        // Installed before the view is shown, because the victory sound plays as it appears.
        fx.host.Context.Audio = audio;
        fx.manager.ChangeUIOrientation(landscape);
        ShareData.gameLogic!.gType = type;
        ShareData.gameLogic.state = GameState.Complete;
        var record = new UDGameScore { score = 1234, steps = 88, time = "03:21", record = 2000, today = 1500, type = type, date = new DateTime(2025, 6, 14) };
        var view = (UIGameComplete)fx.manager.Show(landscape ? UIGameComplete.LANDSCAPE_NAME : nameof(UIGameComplete), record)!;
        fx.host.Step();

        Assert.Equal(["1234", "88", "03:21", "2000", "1500"], new[] { view.scoreText, view.moveText, view.timeText, view.recordScoreText, view.todayText }.Select(t => t!.Value));
        Assert.Equal(type == GameType.Daily, view.dailyBtns!.ActiveSelf);
        Assert.Equal(type != GameType.Daily, view.nomalBtns!.ActiveSelf);
        Assert.Equal(landscape ? -25f : 0f, view.uiPanel!.LocalPosition.Y);
        // Requires exactly one matching sound, so playing it twice would fail as well.
        Assert.Single(audio.Played, p => p.Contains(SoundRes.victory));

        // Both groups hold a button of this name, so the lookup starts from the group that is
        // active for the game type.
        var button = (type == GameType.Daily ? view.dailyBtns : view.nomalBtns).FindChild("NewGameButton")!;
        // Gives the running game a score other than zero, so the zero at the end proves that the
        // click reset it.
        ShareData.gameScore!.Init(1234, 88, 201);
        fx.host.ClickNode(button);

        Assert.Equal([message], fx.PostedNames);
        Assert.Equal(GameState.UnStart, ShareData.gameLogic.state);
        Assert.False(view.IsActive());
        Assert.Equal(0, ShareData.gameScore.GetScore());
    }
}
