/*
 * Clicks through the options, language, picker and theme dialogs and checks what each click
 * stores, posts and redraws. The first class shows single views on a TableViewFixture and reads
 * messages back through fx.posted, which its constructor subscribes to the backdrop, card style
 * and orientation messages. Its tests follow one path: prepare stored settings, show a view, let
 * its opening time pass, click nodes, then compare the stored value, the messages and the toggles.
 * The second class taps through a whole GameHost instead, so a choice made in a dialog can be
 * followed to the dealt cards. Views are found in UIManager.viewDict by prefab path, which works
 * once they have been shown.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using VX;

namespace Solitaire.Tests.Views;

/// <summary>
/// xUnit builds a new instance for each test case, so each row of a theory starts with its own
/// fixture and an empty message list, and Dispose releases that fixture afterwards.
/// </summary>
public sealed class OptionsAndThemeTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    public OptionsAndThemeTests()
    {
        // The templates must be registered before a test shows a view, so this comes first.
        GameScene.RegisterViewTemplates();
        // The list's own Add method is the listener, so messages land in fx.posted in the order
        // they were posted, with their data.
        foreach (var name in new[] { MsgType.UI_Backdrop_Changed, MsgType.Game_CardBackStyleChange, MsgType.Game_CardFrontStyleChange, MsgType.UI_Setting_Orientation_Changed })
            EventManager.Instance.AddListener(name, fx.posted.Add);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Lets half a second pass after showing the view, so the caller's clicks do not fall into its
    /// opening time.
    /// </summary>
    private UIOption OpenOptions()
    {
        var view = fx.Show<UIOption>();
        fx.host.StepSeconds(0.5f);
        return view;
    }

    /// <summary>
    /// The dictionary indexer throws if the box was never shown, so call this after the click that
    /// should open it.
    /// </summary>
    private UIMessageBox Box() => (UIMessageBox)UIManager.viewDict["Prefabs/UIMessageBoxNY"];

    /// <summary>
    /// Both rows ask for draw three from a game set to draw one. With confirm true the difficulty
    /// ends at 3 and a new game is requested; with false it stays at 1 and no message is posted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_to_draw_three_asks_first_and_only_a_confirmation_changes_the_game(bool confirm)
    {
        var options = OpenOptions();
        fx.host.ClickNode(options.difficultyToggle!.Node);
        var box = Box();
        Assert.True(box.IsActive());
        Assert.Equal(I18NManager.Instance.Localize("option.suitTip"), box.contentText!.Value);
        // The click has already moved the switch, but the setting must stay at 1 while the
        // question is open.
        Assert.Equal(1, SettingManager.Instance.GetDifficulty());

        fx.host.StepSeconds(0.3f);
        fx.host.ClickNode((confirm ? box.okButton! : box.cancelButton!).Node);
        fx.host.StepSeconds(0.6f);

        Assert.False(box.IsActive());
        Assert.Equal(confirm ? 3 : 1, SettingManager.Instance.GetDifficulty());
        Assert.Equal(confirm ? [MsgType.UI_Menu_NewGame] : Array.Empty<string>(), fx.PostedNames);
        // Confirmed: the options are gone at once, without sliding; cancelled: the switch is back off.
        Assert.Equal(!confirm, options.IsActive());
        Assert.Equal(!confirm, options.Node.ActiveSelf);
        // The switch went on with the first click, so an off value after cancelling shows that the
        // dialog turned it back.
        Assert.Equal(confirm, options.difficultyToggle.IsOn);
    }

    /// <summary>
    /// Rows give the stored choice, the clicked choice and whether a message is due. Portrait
    /// clicked on stored Portrait posts nothing, while Landscape on stored Portrait posts once.
    /// </summary>
    [Theory]
    [InlineData(MyOrientation.Portrait, MyOrientation.Portrait, false)]
    [InlineData(MyOrientation.Portrait, MyOrientation.Landscape, true)]
    [InlineData(MyOrientation.Landscape, MyOrientation.Auto, true)]
    [InlineData(MyOrientation.Auto, MyOrientation.Auto, false)]
    public void An_orientation_is_stored_and_posted_only_when_it_is_a_new_choice(MyOrientation stored, MyOrientation chosen, bool posted)
    {
        // Saved before the dialog opens, because the toggle takes its selected index from the
        // stored value on opening.
        VXPrefs.SaveInt(PrefsKey.Setting_Orientation, (int)stored);
        var options = OpenOptions();
        // The toggle's children stand in the order of the enum values, so the value serves as the
        // child index.
        var choice = options.orientationToggle!.Node.Children[(int)chosen];
        Assert.Equal((int)stored, options.orientationToggle.GetToggleOnIndex());

        fx.host.ClickNode(choice);

        Assert.Equal((int)chosen, options.orientationToggle.GetToggleOnIndex());
        var messages = fx.posted.Where(m => m.Name == MsgType.UI_Setting_Orientation_Changed).ToList();
        // The message carries the chosen value as an int, and the expected list has one entry or
        // none, so a double post fails too.
        Assert.Equal(posted ? [(int)chosen] : Array.Empty<object>(), messages.Select(m => m.Data!));
        // The default of -1 can't equal a child index, so a missing key can't pass for a stored
        // choice.
        Assert.Equal((int)chosen, VXPrefs.GetInt(PrefsKey.Setting_Orientation, -1));
    }

    /// <summary>
    /// Three settings are changed from code before opening. The dialog has to set its switches from
    /// them without the change handlers posting anything.
    /// </summary>
    [Fact]
    public void Opening_the_options_shows_the_stored_settings_and_posts_nothing()
    {
        SettingManager.Instance.SetLeftHand(true);
        SettingManager.Instance.SetSound(false);
        SettingManager.Instance.SetDifficulty(3);
        var options = OpenOptions();
        // The order is left hand, sound, difficulty, hint. A difficulty of 3 shows as the switch
        // being on; the hint is left as the fixture has it, which is off.
        Assert.Equal((true, false, true, false), (options.leftHandToggle!.IsOn, options.soundToggle!.IsOn, options.difficultyToggle!.IsOn, options.hintToggle!.IsOn));
        Assert.Empty(fx.posted);

        // Sound was stored as off, so one click must turn it on again.
        fx.host.ClickNode(options.soundToggle.Node);
        Assert.True(SettingManager.Instance.IsPlaySound());
    }

    /// <summary>
    /// Pairs each picker's name with the message it posts. The name is used both to show the view
    /// and to select the setting that is read back.
    /// </summary>
    public static TheoryData<string, string> Pickers => new()
    {
        { nameof(UIBackdrop), MsgType.UI_Backdrop_Changed },
        { nameof(UICardBackStyle), MsgType.Game_CardBackStyleChange },
        { nameof(UICardFrontStyle), MsgType.Game_CardFrontStyleChange },
    };

    [Theory]
    [MemberData(nameof(Pickers))]
    public void A_picker_stores_and_posts_only_a_new_choice(string picker, string message)
    {
        var view = (UIPickerDialog)fx.manager.Show(picker)!;
        fx.host.StepSeconds(0.5f);
        // Single throws unless exactly one item is selected, so this also checks that the picker
        // opens with one choice marked.
        var selected = view.itemDict.Values.Single(i => i.GetSelected());
        Assert.Equal(view.currentSelectedId, selected.id);

        // Clicking the item that is already selected must not post.
        fx.host.ClickNode(selected.Node);
        Assert.Empty(fx.posted);

        var other = view.itemDict.Values.First(i => !i.GetSelected());
        fx.host.ClickNode(other.Node);
        // The list was empty before this click, so it must now hold this one message and no other.
        Assert.Equal([message], fx.PostedNames);
        Assert.Equal([other.id], view.itemDict.Values.Where(i => i.GetSelected()).Select(i => i.id));
        // The front style id is kept as a number and needs converting to text before it can be
        // compared with the item's id; the other two are compared as they are.
        var stored = picker switch
        {
            nameof(UIBackdrop) => SettingManager.Instance.GetBackdropId(),
            nameof(UICardBackStyle) => SettingManager.Instance.GetCardBackStyleId(),
            _ => SettingManager.Instance.GetCardFrontStyleId().ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(other.id, stored);
    }

    [Fact]
    public void A_language_is_applied_when_its_picker_closes()
    {
        var options = OpenOptions();
        fx.host.ClickNode(options.languageButton!.Node);
        fx.host.StepSeconds(0.5f);
        var picker = fx.manager.GetUIView<UILanguages>()!;
        Assert.True(options.IsActive());
        Assert.Equal(13, picker.itemDict.Count);
        // Items are keyed by the English name of the language but show its own name for itself.
        Assert.Equal("Deutsch", ((UILanguagesItem)picker.itemDict["German"]).titleText!.Value);

        fx.host.ClickNode(picker.itemDict["German"].Node);
        // Choosing an item only marks it; the language in use stays English until the picker
        // closes.
        Assert.Equal("English", I18NManager.Instance.GetLanguage());
        // Fetched before closing, so the later checks prove that the title already on screen was
        // rewritten, not that a new one was made.
        var title = options.Node.Find("Panel/TopBar/Title")!.GetComponent<Text>()!;
        Assert.Equal("Options", title.Value);

        Assert.True(fx.manager.CloseTop());
        Assert.Equal("German", I18NManager.Instance.GetLanguage());
        Assert.Equal("German", SettingManager.Instance.GetLanguage());
        Assert.Equal(I18NManager.Instance.Localize("option.title"), title.Value);
        // Guards against a lookup that falls back to English: the title would then match Localize
        // and yet still read "Options".
        Assert.NotEqual("Options", title.Value);
        Assert.Equal("Deutsch", options.languageText!.Value);
    }

    [Fact]
    public void The_theme_shows_the_stored_choices_and_follows_the_pickers()
    {
        var theme = fx.Show<UITheme>();
        Assert.Equal(SettingManager.Instance.GetCardBackStyleId(), theme.backStyleImage!.Sprite!.Name);
        // One of the two front samples is active at a time, and the first stands for the stored
        // style.
        Assert.Equal([true, false], theme.frontStyles.Select(s => s.ActiveSelf));

        fx.host.StepSeconds(0.5f);
        fx.host.ClickNode(theme.frontStyleButton!.Node);
        fx.host.StepSeconds(0.5f);
        var picker = fx.manager.GetUIView<UICardFrontStyle>()!;
        Assert.True(theme.IsActive());
        // Item "1" belongs to the second sample, so the active flags swap while the theme stays
        // open under the picker.
        fx.host.ClickNode(picker.itemDict["1"].Node);
        Assert.Equal([false, true], theme.frontStyles.Select(s => s.ActiveSelf));
    }
}

/// <summary>The options and theme dialogs in the running game, driven with the pointer.</summary>
public sealed class OptionsInGameTests
{
    /// <summary>
    /// The path leads through the portrait button row, so the game must be in portrait when this is
    /// called.
    /// </summary>
    private static void Open(GameHost game, string menuButton)
    {
        var menu = UIManager.viewDict["Prefabs/UIMenu"].Node;
        game.Tap(HeadlessHost.ScreenCenter(menu.Find("Bottom/Portrait/Buttons/" + menuButton)!));
    }

    [Fact]
    public void Draw_three_chosen_in_the_options_deals_a_draw_three_game()
    {
        using var game = new GameHost();
        Assert.Equal(1, GameSaveHelper.GetGameDifficulty());
        Open(game, "SettingButton");
        var options = (UIOption)UIManager.viewDict["Prefabs/UIOption"];
        game.Tap(HeadlessHost.ScreenCenter(options.difficultyToggle!.Node));
        var box = (UIMessageBox)UIManager.viewDict["Prefabs/UIMessageBoxNY"];
        game.Tap(HeadlessHost.ScreenCenter(box.okButton!.Node));
        // Confirming starts a new deal, which needs time to finish before the state and the stock
        // are checked.
        game.Settle(3f);

        Assert.False(options.IsActive());
        Assert.Equal(3, GameSaveHelper.GetGameDifficulty());
        Assert.True(GameHost.Logic.IsGamePlayStete());
        game.PressStock();
        // One press of the stock must turn three cards. They are summed over the three stacks
        // because how they are spread is not under test.
        Assert.Equal(3, GameHost.S(11).GetCards().Count + GameHost.S(12).GetCards().Count + GameHost.S(13).GetCards().Count);
    }

    [Fact]
    public void A_card_back_picked_in_the_theme_dresses_every_card()
    {
        using var game = new GameHost();
        Open(game, "ThemeButton");
        var theme = (UITheme)UIManager.viewDict["Prefabs/UITheme"];
        game.Tap(HeadlessHost.ScreenCenter(theme.backStyleButton!.Node));
        var picker = (UICardBackStyle)UIManager.viewDict["Prefabs/UICardBackStyle"];
        var other = picker.itemDict.Values.First(i => !i.GetSelected());
        game.Tap(HeadlessHost.ScreenCenter(other.Node));

        // The tap must redress cards that are already dealt, without a new game.
        Assert.All(ShareData.cards, c => Assert.Equal(other.id, c.cardBackImage!.Sprite!.Name));
        Assert.Equal(other.id, theme.backStyleImage!.Sprite!.Name);
    }
}
