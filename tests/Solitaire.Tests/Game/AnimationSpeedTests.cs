/*
 * Clicks through the speed setting in the options window and checks label, stored preference and
 * time scale as it goes from Normal to Fast to Instant and back to Normal. In between, with
 * Instant set, it starts a deal and draws a card to see that moves finish within a few frames.
 */
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Game;

public sealed class AnimationSpeedTests
{
    [Fact]
    public void The_options_row_steps_through_the_speeds_stores_them_and_instant_moves_land_at_once()
    {
        using var game = new GameHost();
        var options = UIManager.Instance!.Show<UIOption>()!;
        game.Settle(0.5f);
        Assert.Equal(I18NManager.Instance.Localize("option.speedNormal"), options.speedText!.Value);

        game.Host.ClickNode(options.speedButton!.Node);
        Assert.Equal(AnimTimes.Speed.Fast, SettingManager.Instance.GetAnimationSpeed());
        Assert.Equal(0.5f, AnimTimes.Scale);
        game.Host.ClickNode(options.speedButton.Node);
        // The default of -1 matches no speed, so the check fails if the setting was not stored.
        Assert.Equal((int)AnimTimes.Speed.Instant, VXPrefs.GetInt(PrefsKey.Setting_AnimSpeed, -1));
        Assert.Equal(I18NManager.Instance.Localize("option.speedInstant"), options.speedText.Value);
        game.Host.PressKey(Key.Escape);
        game.Settle(1f);

        // Instant: the new deal is laid out and the drawn card sits on the waste within a few frames.
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        for (int i = 0; i < 3; i++) game.Host.Step();
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        // The click lands on the stock, stack 14; one frame later the card must already rest on
        // the waste, stack 11.
        game.Host.Click(HeadlessHost.ScreenCenter(GameHost.S(14).Node));
        game.Host.Step();
        Assert.False(game.Controller.IsCardMoving());
        Assert.NotEmpty(GameHost.S(11).GetCards());

        // The third click wraps from Instant to Normal.
        game.Host.ClickNode(UIManager.Instance.Show<UIOption>()!.speedButton!.Node);
        Assert.Equal(AnimTimes.Speed.Normal, SettingManager.Instance.GetAnimationSpeed());
        Assert.Equal(1f, AnimTimes.Scale);
    }
}
