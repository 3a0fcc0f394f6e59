/*
 * Tests the table's menu strip and the keyboard shortcuts that stand in for its buttons. Each
 * class shows UIMenu on a table fixture, then clicks, presses keys or posts events, and checks the
 * messages the fixture recorded or the state of the menu's nodes. Settings are stored first and
 * take effect when the matching event is posted, so tests always do both in that order. Slides
 * need simulated time, and 0.6 seconds is enough for the strip to arrive exactly.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class MenuTests : IDisposable
{
    private readonly TableViewFixture fx = new();
    private readonly UIMenu menu;

    public MenuTests() => menu = fx.Show<UIMenu>();

    public void Dispose() => fx.Dispose();

    private Node Button(string name) => fx.Find(menu.Node, "Bottom/Portrait/Buttons/" + name);

    [Theory]
    [InlineData("UndoButton", false, MsgType.UI_Menu_Undo)]
    [InlineData("HintButton", false, MsgType.UI_Menu_Hit)]
    [InlineData("UndoButton", true, MsgType.UI_Menu_Undo)]
    [InlineData("HintButton", true, MsgType.UI_Menu_Hit)]
    public void Undo_and_hint_post_their_message_even_during_automatic_play(string button, bool autoPlay, string message)
    {
        fx.game.SetAutoPlay(autoPlay);
        fx.host.ClickNode(Button(button));
        Assert.Equal([message], fx.PostedNames);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_new_game_button_opens_the_start_box_unless_the_table_plays_by_itself(bool autoPlay, bool opens)
    {
        fx.game.SetAutoPlay(autoPlay);
        fx.host.ClickNode(Button("StartButton"));
        // The box is null until it is first shown, so comparing with true makes "never made" count
        // as not open.
        Assert.Equal(opens, fx.manager.GetUIView<UIStartGameBox>()?.IsActive() == true);
        Assert.Empty(fx.posted);
    }

    [Fact]
    public void Options_and_theme_show_nothing_until_their_dialogs_exist()
    {
        fx.host.ClickNode(Button("SettingButton"));
        fx.host.ClickNode(Button("ThemeButton"));
        Assert.Empty(fx.posted);
        Assert.False(fx.manager.IsShowDialog());
    }

    [Fact]
    public void The_auto_complete_button_follows_the_table_and_hides_itself_when_used()
    {
        var auto = Button("AutoCompleteButton");
        Assert.False(auto.ActiveSelf);
        EventManager.Instance.Post(MsgType.Game_ShowAutoComplete, true);
        Assert.True(auto.ActiveSelf);
        fx.host.ClickNode(auto);
        Assert.False(auto.ActiveSelf);
        // The Game_ShowAutoComplete posted by the test itself is not in this list, so the fixture
        // does not record every message.
        Assert.Equal([MsgType.Game_AutoComplete], fx.PostedNames);
    }

    private float StripY => menu.buttonsGo!.LocalPosition.Y;

    [Fact]
    public void A_tap_on_the_table_background_slides_the_strip_away_and_the_next_one_back()
    {
        // Shown twice: a second binding would toggle the strip twice per tap.
        fx.manager.Show<UIMenu>();
        // Read before the first tap, since the wand moves along with the strip and must return to
        // this exact place.
        var wandX = menu.magicRectTrans!.LocalPosition.X;
        fx.host.Click(new System.Numerics.Vector2(360, 640));
        fx.host.StepSeconds(0.6f);
        Assert.Equal(UIMenuPortrait.HIDE_Y, StripY);
        Assert.Equal(600f, menu.magicRectTrans.LocalPosition.X);

        fx.host.Click(new System.Numerics.Vector2(360, 640));
        fx.host.StepSeconds(0.6f);
        Assert.Equal(UIMenuPortrait.SHOW_Y, StripY);
        Assert.Equal(wandX, menu.magicRectTrans.LocalPosition.X);
    }

    [Fact]
    public void A_win_slides_the_strip_away_and_the_next_layout_brings_it_back()
    {
        EventManager.Instance.Post(MsgType.UI_Menu_State, false);
        fx.host.StepSeconds(0.6f);
        Assert.Equal(UIMenuPortrait.HIDE_Y, StripY);
        // The flag has to change along with the position, because the offer posted next depends on
        // the strip being away.
        Assert.False(menu.menuPortrait!.showMenu);
        // While the strip is away the auto-complete offer stays hidden.
        EventManager.Instance.Post(MsgType.Game_ShowAutoComplete, true);
        Assert.False(Button("AutoCompleteButton").ActiveSelf);

        fx.manager.ChangeUIOrientation(true);
        // No time is stepped after the turn: the layout puts the strip back at once, without a
        // slide.
        Assert.Equal(UIMenuPortrait.SHOW_Y, StripY);
    }

    [Fact]
    public void The_left_hand_mirrors_the_five_buttons()
    {
        float[] Xs() => [.. menu.menuPortrait!.buttonsRight.Select(b => b.LocalPosition.X)];
        Assert.Equal([-270f, -140f, 0f, 140f, 270f], Xs());
        // Storing the setting moves nothing by itself; the message makes the menu lay out its
        // buttons again. Mirroring negates each X, so the middle button stays at 0.
        SettingManager.Instance.SetLeftHand(true);
        EventManager.Instance.Post(MsgType.UI_Setting_LeftHand_Changed);
        Assert.Equal([270f, 140f, 0f, -140f, -270f], Xs());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(4, "4")]
    public void The_wand_count_is_shown_after_a_refresh(int count, string shown)
    {
        // AddMagicWand takes a difference, so the current count is subtracted to land on the
        // wanted one. With 3 in stock and a target of 0, it adds -3.
        PlayerManager.Instance.AddMagicWand(count - PlayerManager.Instance.MagicWandCount);
        EventManager.Instance.Post(MsgType.UI_MagicWand_Refresh);
        Assert.Equal(shown, menu.magicText!.Value);
        // The wand stays visible even when the count is 0.
        Assert.True(menu.magicRectTrans!.ActiveSelf);
    }

    [Fact]
    public void The_attention_animation_runs_only_before_a_game_starts()
    {
        var anim = menu.menuPortrait!.startAnim!;
        Assert.True(anim.IsPlaying);
        ShareData.gameLogic!.SetGameState(GameState.Playing);
        Assert.False(anim.IsPlaying);
        // Stopping must also restore the scale, or the button would stay at whatever size the
        // animation had reached.
        Assert.Equal(System.Numerics.Vector3.One, anim.Node.LocalScale);
        ShareData.gameLogic.SetGameState(GameState.UnStart);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void The_backdrop_setting_picks_the_picture_and_the_background_covers_either_orientation()
    {
        SettingManager.Instance.SetBackdropId("Bg-3");
        EventManager.Instance.Post(MsgType.UI_Backdrop_Changed);
        // Each sprite is kept after its own event, and the two must differ; otherwise a backdrop
        // that never changed would pass.
        var third = fx.background.Sprite;
        SettingManager.Instance.SetBackdropId("Bg-5");
        EventManager.Instance.Post(MsgType.UI_Backdrop_Changed);
        Assert.NotNull(third);
        Assert.NotNull(fx.background.Sprite);
        Assert.NotSame(third, fx.background.Sprite);
        // A square with the longer side of the reference size covers the screen both upright and
        // turned.
        Assert.Equal(new System.Numerics.Vector2(1280, 1280), fx.background.Node.Size);
    }
}

public sealed class KeyboardShortcutTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    public KeyboardShortcutTests() => fx.Show<UIMenu>();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Shift changes the meaning of Control+Z from undo to redo, the same message as Control+Y.
    /// Null means that nothing may be posted, as for Z without Control.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, KeyModifiers.Control, MsgType.UI_Menu_Undo)]
    [InlineData(Key.Y, KeyModifiers.Control, MsgType.UI_Menu_Redo)]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, MsgType.UI_Menu_Redo)]
    [InlineData(Key.H, KeyModifiers.None, MsgType.UI_Menu_Hit)]
    [InlineData(Key.Z, KeyModifiers.None, null)]
    public void Keys_post_what_their_buttons_post(Key key, KeyModifiers modifiers, string? message)
    {
        fx.host.PressKey(key, modifiers);
        Assert.Equal(message == null ? [] : new[] { message }, fx.PostedNames);
    }

    [Fact]
    public void N_opens_the_start_box_and_keys_wait_while_it_covers_the_table()
    {
        fx.host.PressKey(Key.N);
        Assert.True(fx.manager.GetUIView<UIStartGameBox>()!.IsActive());
        // H posts a hint when the table is free, so an empty list here shows that the open box
        // holds the key back. N itself posts nothing either.
        fx.host.PressKey(Key.H);
        Assert.Empty(fx.posted);
    }
}
