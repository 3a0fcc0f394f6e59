/*
 * Runs the whole game in a GameHost window and checks that its shape, the stored orientation, the
 * canvas and the table agree. Most tests start with a seeded setting, resize the window or store a
 * setting and post its message, let the game settle, and then compare the game manager, the UI
 * manager and the canvas. A layout change has to wait while a deal is running, so the time stepped
 * between actions matters. The last class uses the same host to check the keys that draw from the
 * stock.
 */
using System.Numerics;
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using VX;

namespace Solitaire.Tests.Views;

/// <summary>The window's shape is the device orientation: resizing, the orientation setting and the left hand.</summary>
public sealed class OrientationTests
{
    /// <summary>
    /// The seed writes the setting into the store the game starts from. With null the key stays
    /// unset, which is how the default is tested.
    /// </summary>
    private static GameHost Start(MyOrientation? setting)
    {
        return new GameHost(seed: store =>
        {
            if (setting is { } s) store.SetInt(PrefsKey.Setting_Orientation, (int)s);
        });
    }

    private static Canvas UICanvas => Canvas.Of(UIManager.Instance!.Node)!;

    /// <summary>
    /// An unset key must behave like Auto. With Portrait stored, the same resize leaves the layout
    /// upright.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(MyOrientation.Auto, true)]
    [InlineData(MyOrientation.Portrait, false)]
    public void Resizing_the_window_by_hand_turns_the_layout_only_in_the_automatic_setting(MyOrientation? setting, bool turns)
    {
        using var game = Start(setting);
        Assert.False(game.Manager.IsLandscape());

        game.Host.Resize(1280, 720);
        game.Settle(1f);

        Assert.Equal(turns, game.Manager.IsLandscape());
        Assert.Equal(turns, UIManager.Instance!.IsLandscape());
        Assert.Equal(turns, ((UITop)UIManager.viewDict["Prefabs/UITop"]).landspace!.ActiveSelf);
        // Either way the whole design area fits the window.
        var reference = UICanvas.ReferenceResolution;
        Assert.Equal(turns ? new Vector2(1280, 720) : new Vector2(720, 1280), reference);
        // In the portrait row a 720 by 1280 design must fit a window 720 high, so the scale can be
        // at most about 0.56. The extra half pixel absorbs rounding.
        Assert.True(reference.X * UICanvas.ScaleFactor <= 1280.5f && reference.Y * UICanvas.ScaleFactor <= 720.5f);
        Assert.True(GameHost.WholeDeckOnTable());
    }

    [Theory]
    [InlineData(MyOrientation.Landscape, 960, 540, true)]
    [InlineData(MyOrientation.Portrait, 540, 960, false)]
    public void A_fixed_setting_reshapes_the_window_and_lays_the_table_out_for_it(MyOrientation chosen, int w, int h, bool landscape)
    {
        using var game = Start(MyOrientation.Auto);
        // The game starts upright, so the portrait row first turns the window on its side;
        // otherwise the setting would have nothing to change.
        if (!landscape)
        {
            game.Host.Resize(960, 540);
            game.Settle(1f);
        }
        // The value is stored before the message goes out, so a listener that reads the setting
        // finds the new one.
        SettingManager.Instance.SetScreenOrientation((int)chosen);
        game.Post(MsgType.UI_Setting_Orientation_Changed, (int)chosen);

        Assert.Equal((w, h), (game.Host.Screen.Width, game.Host.Screen.Height));
        Assert.Equal(landscape, game.Manager.IsLandscape());
        Assert.Equal(landscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait, game.Host.Screen.Orientation);
        Assert.Equal(landscape, UIManager.Instance!.IsLandscape());
    }

    [Fact]
    public void A_wider_window_in_the_same_shape_widens_the_table_it_lays_out()
    {
        using var game = Start(MyOrientation.Portrait);
        float Spread() => GameHost.S(6).Node.LocalPosition.X - GameHost.S(0).Node.LocalPosition.X;
        var narrow = ShareData.GetGameTableWidth(false);
        // 900 by 1000 is still taller than wide, so the layout stays portrait while the ratio of
        // width to height grows from about 0.56 to 0.9.
        game.Host.Resize(900, 1000);
        game.Settle(1f);
        Assert.True(ShareData.GetGameTableWidth(false) > narrow);
        // The canvas must take its reference size from the same values the table is laid out with,
        // or the two would drift apart.
        Assert.Equal(new Vector2(ShareData.GetReferenceScreenWidth(), ShareData.GetReferenceScreenHeight()), UICanvas.ReferenceResolution);
        Assert.True(Spread() > 0);
    }

    [Fact]
    public void The_left_hand_setting_mirrors_the_table_and_the_menu_at_once()
    {
        using var game = Start(MyOrientation.Portrait);
        // Both positions are read before the change. Mirroring means the sign of X flips, since
        // local X is measured from the middle.
        float stockX = GameHost.S(14).Node.LocalPosition.X;
        var start = UIManager.viewDict["Prefabs/UIMenu"].Node.Find("Bottom/Portrait/Buttons/StartButton")!;
        float startX = start.LocalPosition.X;

        SettingManager.Instance.SetLeftHand(true);
        game.Post(MsgType.UI_Setting_LeftHand_Changed);

        Assert.Equal(-stockX, GameHost.S(14).Node.LocalPosition.X, 1f);
        Assert.Equal(-startX, start.LocalPosition.X);
        Assert.True(GameHost.WholeDeckOnTable());
    }

    [Fact]
    public void A_turn_during_the_deal_is_laid_out_once_the_deal_has_finished()
    {
        using var game = Start(MyOrientation.Auto);
        // Posted directly and followed at once by the resize, so the turn arrives while cards are
        // still being dealt.
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        game.Host.Resize(1280, 720);
        game.Host.StepSeconds(0.4f);
        // After 0.4 seconds the deal is still running and the manager still reports portrait; the
        // turn is taken up once the deal is over.
        Assert.True(ShareData.currentGame!.IsAutoPlay());
        Assert.False(game.Manager.IsLandscape());
        game.Settle(4f);
        Assert.True(game.Manager.IsLandscape());
        Assert.True(UIManager.Instance!.IsLandscape());
    }
}

/// <summary>
/// Checks that a key press counts as a stock tap when play is possible and is ignored while the
/// cards are being dealt.
/// </summary>
public sealed class StockKeyTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.D)]
    public void Space_and_D_draw_from_the_stock_like_a_tap_and_not_during_the_deal(Key key)
    {
        using var game = new GameHost();
        int stock = GameHost.S(14).GetSize();
        game.Host.PressKey(key);
        game.Settle(0.8f);
        // In the default draw-one game a press takes one card from the stock and counts as one
        // step.
        Assert.Equal(stock - 1, GameHost.S(14).GetSize());
        Assert.Equal(1, GameHost.Score.GetStep());

        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        // Pressed right after the new game is requested. A full stock of 24, which is 52 less the
        // 28 on the tableau, shows that the key drew nothing.
        game.Host.PressKey(key);
        game.Settle(3f);
        Assert.Equal(24, GameHost.S(14).GetSize());
    }
}
