/*
 * Checks the top bar's texts in both orientations and the side it takes for a left-handed player.
 * Each test shows the bar through the fixture, changes the orientation, and steps one frame before
 * it reads texts or rectangles.
 */
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class TopBarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's window.
    /// </summary>
    private readonly TableViewFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(false, "English", "Score 135", "Time 01:05", "Moves 7")]
    [InlineData(false, "German", "Punkte 135", "Zeit 01:05", "Züge 7")]
    [InlineData(true, "English", "135", "01:05", "7")]
    public void The_bar_shows_score_time_and_moves_in_the_players_language(bool landscape, string language, string score, string time, string moves)
    {
        var top = fx.Show<UITop>();
        fx.manager.ChangeUIOrientation(landscape);
        I18NManager.Instance.SetLanguage(language);
        // The arguments are score, moves and seconds: 65 seconds is shown as 01:05.
        ShareData.gameScore!.Init(135, 7, 65);
        fx.host.Step();

        // Portrait puts the label and the value in one text; landscape keeps the titles in texts
        // of their own, checked below.
        var values = landscape ? new[] { top.lScoreText, top.lTimeText, top.lStepText } : [top.pScoreText, top.pTimeText, top.pStepText];
        Assert.Equal([score, time, moves], values.Select(t => t!.Value));
        Assert.Equal(!landscape, top.protrait!.ActiveSelf);
        Assert.Equal(landscape, top.landspace!.ActiveSelf);
        if (landscape) Assert.Equal(["Score", "Time", "Moves"], new[] { top.lScoreTitle, top.lTimeTitle, top.lStepTitle }.Select(t => t!.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_landscape_the_left_hand_moves_the_bar_to_the_other_side(bool leftHand)
    {
        SettingManager.Instance.SetLeftHand(leftHand);
        var top = fx.Show<UITop>();
        fx.manager.ChangeUIOrientation(true);
        fx.host.Step();
        var rect = top.landspace!.ScreenRect;
        Assert.Equal(leftHand, rect.X < fx.host.Screen.Width / 2f);
    }
}
