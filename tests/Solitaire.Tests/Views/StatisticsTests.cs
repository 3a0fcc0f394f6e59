/*
 * Opens the statistics screen on saved figures for two difficulties, compares its three columns
 * with hand-worked values, then resets them. The path is a chain of taps: the menu's start button
 * brings up the start box, its winning-deal button brings up the statistics view, and reset brings
 * up a confirm box. Each view is looked up in UIManager.viewDict only after the tap that shows it,
 * so the order of the steps can't be changed.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using VX;

namespace Solitaire.Tests.Views;

public sealed class StatisticsTests
{
    /// <summary>
    /// The all-games column is the sum of these two records: 12 + 3 = 15 played, 5 + 1 = 6 won,
    /// 5120 + 900 = 6020 points.
    /// </summary>
    private const string Stored =
        "{\"1\":{\"difficulty\":1,\"gamePlayed\":12,\"gameWin\":5,\"winningStreak\":2,\"lastGameResult\":true,\"bestSteps\":96,\"bestScore\":1180,\"bestTime\":214,\"totalScore\":5120}," +
        "\"3\":{\"difficulty\":3,\"gamePlayed\":3,\"gameWin\":1,\"winningStreak\":0,\"lastGameResult\":false,\"bestSteps\":140,\"bestScore\":700,\"bestTime\":500,\"totalScore\":900}}";

    private static string[] Column(UIStatisticsItem item) =>
        new[] { item.gameTimeText, item.winText, item.continuousWinText, item.winRateText, item.bestStepText, item.bestTimeText, item.bestScoreText, item.totalScoreText }
            .Select(t => t!.Value).ToArray();

    [Fact]
    public void The_columns_add_the_counts_show_each_difficulty_and_a_confirmed_reset_clears_them()
    {
        using var game = new GameHost(seed: s => s.SetString(PrefsKey.Player_Statistics, Stored));
        var menu = UIManager.viewDict["Prefabs/UIMenu"].Node;
        game.Tap(HeadlessHost.ScreenCenter(menu.Find("Bottom/Portrait/Buttons/StartButton")!));
        var box = (UIStartGameBox)UIManager.viewDict["Prefabs/UIStartGameBox"];
        game.Tap(HeadlessHost.ScreenCenter(box.winningDealButton!.Node));
        var view = (UIStatistics)UIManager.viewDict["Prefabs/UIStatistics"];
        Assert.True(view.IsActive());

        // Streaks and bests belong to one difficulty: the all-games column leaves them at 0.
        Assert.Equal(["15", "6", "0", 40f.ToString("F1") + "%", "0", "00:00", "0", "6020"], Column(view.allItem!));
        // 5 wins in 12 games is 41.67, rounded to 41.7, and 214 seconds is 03:34. Formatting the
        // expected rate with ToString keeps the decimal sign that of the machine's culture.
        Assert.Equal(["12", "5", "2", 41.7f.ToString("F1") + "%", "96", "03:34", "1180", "5120"], Column(view.draw1Item!));
        Assert.Equal(["3", "1", "0", 33.3f.ToString("F1") + "%", "140", "08:20", "700", "900"], Column(view.draw3Item!));

        game.Tap(HeadlessHost.ScreenCenter(view.resetButton!.Node));
        var confirm = (UIMessageBox)UIManager.viewDict["Prefabs/UIMessageBoxYN"];
        Assert.Equal(I18NManager.Instance.Localize("statistice.resetConfirm"), confirm.contentText!.Value);
        // The count is still 15 while the question is open: only the OK button clears it.
        Assert.Equal("15", view.allItem!.gameTimeText!.Value);
        game.Tap(HeadlessHost.ScreenCenter(confirm.okButton!.Node));

        // Without games the rate is a bare 0%, not 0.0%.
        string[] zero = ["0", "0", "0", "0%", "0", "00:00", "0", "0"];
        Assert.All(new[] { view.allItem, view.draw1Item!, view.draw3Item! }, c => Assert.Equal(zero, Column(c)));
        Assert.Equal(0, PlayerManager.Instance.GetDataStatistics().GetTotalPlay());
        Assert.DoesNotContain("\"gamePlayed\":12", VXPrefs.GetString(PrefsKey.Player_Statistics));
    }
}
