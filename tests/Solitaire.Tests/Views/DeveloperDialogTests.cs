/*
 * Checks that the developer dialog describes the current deal and maps its toggles to stored
 * settings by index. The game state, difficulty and one setting are put in place before the dialog
 * is shown, because it reads them on opening.
 */
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class DeveloperDialogTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    public DeveloperDialogTests() => GameScene.RegisterViewTemplates();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The first text has no placeholder, so formatting leaves it unchanged and the level code is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(GameState.UnStart, "牌局信息: 无")]
    [InlineData(GameState.Playing, "牌局信息: 花色 3, 关卡编号 {0}")]
    public void It_names_the_deal_in_play_and_stores_the_chosen_settings_by_index(GameState state, string info)
    {
        ShareData.gameLogic!.state = state;
        VX.VXPrefs.SaveInt(PrefsKey.GameData_Difficulty, 3);
        SettingManager.Instance.SetDeveloperMoveCard(2);
        var view = (UIDeveloper)fx.manager.Show(nameof(UIDeveloper))!;
        fx.host.StepSeconds(0.5f);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, info, ShareData.gameLogic.GetLevelCode()), view.playInfoText!.Value);
        Assert.Equal((1, 2, 1), (view.winToggle!.GetToggleOnIndex(), view.moveCardToggle!.GetToggleOnIndex(), view.playCardToggle!.GetToggleOnIndex()));

        // Child 0 and child 2 are the toggles for values 0 and 2. The untouched move-card setting
        // must keep its 2.
        fx.host.ClickNode(view.winToggle.Node.Children[0]);
        fx.host.ClickNode(view.playCardToggle.Node.Children[2]);
        Assert.Equal((0, 2, 2), (SettingManager.Instance.GetDeveloperWin(), SettingManager.Instance.GetDeveloperMoveCard(), SettingManager.Instance.GetDeveloperPlayCard()));
    }
}
