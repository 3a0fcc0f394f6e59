/*
 * Turns the still-winnable mark on with the W key and off with the toggle in the options panel, in
 * one running game. After each change the watch and the stored setting must agree, which shows
 * that both controls act on the same switch.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;

namespace Solitaire.Tests.Solver;

/// <summary>The still-winnable mark's switch: off at first, the key W and the options row, kept with the settings.</summary>
public sealed class StillWinnableSwitchTests
{
    [Fact]
    public void The_key_and_the_options_row_turn_the_mark_on_and_off_and_the_choice_is_stored()
    {
        using (var game = new GameHost(animate: false))
        {
            Assert.False(WinnableWatch.Instance.Enabled);
            Assert.Equal(Winnable.Off, WinnableWatch.Instance.State);
            game.Host.PressKey(Key.W);
            game.Host.Step();
            Assert.True(WinnableWatch.Instance.Enabled);
            Assert.True(SettingManager.Instance.IsStillWinnable());
            // Only Off is ruled out, since the state shown here depends on how far the solve has
            // come.
            Assert.NotEqual(Winnable.Off, WinnableWatch.Instance.State);

            var options = UIManager.Instance!.Show<UIOption>()!;
            game.Host.StepSeconds(0.5f);
            Assert.True(options.stillWinnableToggle!.IsOn);
            game.Host.ClickNode(options.stillWinnableToggle.Node);
            game.Host.Step();
            Assert.False(WinnableWatch.Instance.Enabled);
            Assert.False(SettingManager.Instance.IsStillWinnable());
            Assert.Equal(Winnable.Off, WinnableWatch.Instance.State);
        }
    }
}
