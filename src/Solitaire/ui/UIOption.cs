/*
 * Builds the options dialog and ties its controls to the stored settings. BuildTemplate creates
 * the rows and fills the view's fields, Init connects the handlers, Refresh copies the stored
 * values into the controls, and Layout places the rows in one or two columns. A change made by the
 * player runs the other way: its handler stores the value and, where something else must react,
 * posts a message or calls a manager. The order in which BuildTemplate creates the rows is shared
 * state, because Layout splits the list by position.
 */
using System.Numerics;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The options: auto-hint, sound, draw three, left hand, notifications, the still-winnable mark and orientation, the way to
/// the language picker and the quit confirmation. Every switch stores its setting at once; a new
/// difficulty is confirmed first, because it starts a new game.
/// </summary>
public sealed class UIOption : UIDialog
{
    public const float RowHeight = 76f;
    public static readonly Vector2 RowSize = new(500, RowHeight);

    public Toggle? hintToggle;
    public Toggle? soundToggle;
    public Toggle? difficultyToggle;
    public Toggle? leftHandToggle;
    public Toggle? notificationToggle;
    public Toggle? stillWinnableToggle;
    public ToggleGroupExtension? orientationToggle;
    public Button? languageButton;
    public Button? quitGameButton;
    public Button? devButton;
    public UIGiftIcon? uIGiftIcon;
    public Text? languageText;
    public Button? speedButton;
    public Text? speedText;

    // Top to bottom: the switches fill the first column in landscape, the rest the second.
    private readonly List<Node> rows = [];
    /// <summary>
    /// Index of the first row that goes to the right-hand column in landscape; BuildTemplate sets
    /// it to the number of switch rows.
    /// </summary>
    private int firstColumnRows;
    /// <summary>
    /// Held in a field so that OnDestroy removes the same delegate that Init registered.
    /// </summary>
    private Action? onLanguageChanged;

    public override UIMode GetUIMode() => UIMode.HideOther;

    private static SettingManager Settings => SettingManager.Instance;

    public override void Init()
    {
        base.Init();
        if (hintToggle != null) hintToggle.ValueChanged += OnHintChanged;
        if (soundToggle != null) soundToggle.ValueChanged += OnSoundChanged;
        if (difficultyToggle != null) difficultyToggle.ValueChanged += OnDifficultyChanged;
        if (leftHandToggle != null) leftHandToggle.ValueChanged += OnLeftHandChanged;
        if (notificationToggle != null) notificationToggle.ValueChanged += OnNotificationChanged;
        // This switch has no handler here: GameManager.SetStillWinnable receives the new value
        // directly.
        if (stillWinnableToggle != null) stillWinnableToggle.ValueChanged += GameManager.SetStillWinnable;
        if (orientationToggle != null) orientationToggle.onToggleChanged = OnOrientationChanged;
        if (languageButton != null) languageButton.Clicked += () => UIManager.Instance?.Show<UILanguages>();
        if (quitGameButton != null) quitGameButton.Clicked += OnQuitClick;
        if (speedButton != null) speedButton.Clicked += OnSpeedClick;
        onLanguageChanged = ShowLanguageName;
        I18NManager.Instance.HandleLocalizationChanged(onLanguageChanged);
    }

    /// <summary>
    /// Without this the localization manager would keep calling ShowLanguageName on a destroyed
    /// dialog.
    /// </summary>
    protected override void OnDestroy()
    {
        if (onLanguageChanged != null) I18NManager.Instance.RemoveLocalizationChanged(onLanguageChanged);
    }

    public override void Layout()
    {
        base.Layout();
        if (uiPanel == null) return;
        // Portrait: one column, the panel as tall as its rows need; landscape: the switches on the
        // left, the rest on the right.
        if (!isLandscape)
        {
            // With the sizes BuildTemplate asks for, the ten rows take 862 and their gaps 80, so
            // the panel needs 966 plus TopBarSpace. The standard portrait height is the lower
            // limit.
            float needed = TopBarSpace + BottomSpace + rows.Sum(r => r.Size.Y + RowGap);
            uiPanel.Size = new Vector2(UIDialog.PortraitPanelSize.X, MathF.Max(UIDialog.PortraitPanelSize.Y, needed));
        }
        // Positions are measured from the panel's centre with y upwards, so this is the upper edge
        // of the first row.
        var top = uiPanel.Size.Y / 2 - TopBarSpace;
        // Each column's rows closer together when they would reach the panel's edge.
        float ColumnGap(IReadOnlyCollection<Node> column) => column.Count < 2 ? RowGap
            : Math.Clamp((top + uiPanel.Size.Y / 2 - BottomMargin - column.Sum(r => r.Size.Y)) / (column.Count - 1), 0, RowGap);
        // Portrait puts all rows in the first range and leaves the second empty, for which
        // ColumnGap just returns RowGap. Math.Min keeps GetRange within the list if there are
        // fewer rows than firstColumnRows.
        int split = isLandscape ? Math.Min(firstColumnRows, rows.Count) : rows.Count;
        // A worked gap: six switches of 76 take 456. With 480 free between top and the bottom
        // margin, the five gaps are 24 / 5 = 4.8; with 500 free they would be 8.8 and are held at
        // RowGap, 8. With less than 456 free the gap is 0 and the column runs past the margin.
        float firstGap = ColumnGap(rows.GetRange(0, split));
        float secondGap = ColumnGap(rows.GetRange(split, rows.Count - split));
        float y = top;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float x = 0;
            float gap = i < split ? firstGap : secondGap;
            if (isLandscape)
            {
                // The second column starts again at the top. Rows are 500 wide, so centres at -265
                // and 265 leave 30 between the columns.
                if (i == firstColumnRows) y = top;
                x = i < firstColumnRows ? -265 : 265;
            }
            // y is the row's upper edge while LocalPosition is its centre, hence the half height.
            // A row of 76 with a gap of 8 puts the next edge 84 lower.
            row.LocalPosition = new Vector3(x, y - row.Size.Y / 2, 0);
            y -= row.Size.Y + gap;
        }
    }

    private const float TopBarSpace = DialogBuild.TopBarHeight + 40;
    private const float RowGap = 8;
    // The panel's picture has its shadow inside its rectangle: the paper ends this far above its edge.
    private const float BottomMargin = 40;
    /// <summary>
    /// Counts only towards the portrait panel's height; the gaps are worked out with BottomMargin
    /// instead.
    /// </summary>
    private const float BottomSpace = 24;

    public override void Refresh()
    {
        devButton?.Node.SetActive(false);
        // Shows what is stored; nothing is stored or posted for a switch that only catches up.
        hintToggle?.SetIsOnWithoutNotify(Settings.IsAutoHint());
        difficultyToggle?.SetIsOnWithoutNotify(Settings.GetDifficulty() == ShareData.DIFFICULTY_3);
        leftHandToggle?.SetIsOnWithoutNotify(Settings.IsLeftHand());
        soundToggle?.SetIsOnWithoutNotify(Settings.IsPlaySound());
        notificationToggle?.SetIsOnWithoutNotify(Settings.GetNotification());
        stillWinnableToggle?.SetIsOnWithoutNotify(Settings.IsStillWinnable());
        // Unlike the switches above, this call is not the silent kind. OnOrientationChanged
        // returns when the index equals the stored one, so catching up stores and posts nothing.
        orientationToggle?.SetToggleOn((int)StoredOrientation());
        ShowLanguageName();
        ShowSpeed();
        uIGiftIcon?.ShowAdIcon();
        // A stored "sound off" has to reach the ads here too, since OnSoundChanged runs only when
        // the switch is changed.
        if (!Settings.IsPlaySound()) MuteAds();
    }

    /// <summary>
    /// The orientation choice as the coordinator reads it: automatic stays automatic (the settings'
    /// reader would turn it into portrait, and the window would stop following its shape).
    /// </summary>
    private static MyOrientation StoredOrientation() => GameManager.GetOrientationSetting();

    private void ShowLanguageName()
    {
        if (languageText != null) languageText.Value = I18NManager.Instance.GetSuportLanguageDesc(I18NManager.Instance.GetLanguage());
        // The speed's name is localized by code, so it has to be written again when the language
        // changes; this method is the callback for that.
        ShowSpeed();
    }

    /// <summary>
    /// Indexed by the numeric value of AnimTimes.Speed, so the order must follow that enum. A speed
    /// without a key here would make ShowSpeed throw.
    /// </summary>
    private static readonly string[] SpeedKeys = ["option.speedNormal", "option.speedFast", "option.speedInstant"];

    private void ShowSpeed()
    {
        if (speedText != null) speedText.Value = I18NManager.Instance.Localize(SpeedKeys[(int)Settings.GetAnimationSpeed()]);
    }

    // Each tap steps to the next speed: normal, fast, instant, normal again.
    private void OnSpeedClick()
    {
        // The key count sets the wrap: from 2, (2 + 1) % 3 gives 0.
        var next = (AnimTimes.Speed)(((int)Settings.GetAnimationSpeed() + 1) % SpeedKeys.Length);
        Settings.SetAnimationSpeed(next);
        ShowSpeed();
    }

    private void OnHintChanged(bool on)
    {
        // Stored before the message is posted, so a listener that reads the setting finds the new
        // value.
        Settings.SetAutoHint(on);
        EventManager.Instance.Post(MsgType.UI_Setting_AutoHint_Changed);
    }

    private void OnSoundChanged(bool on)
    {
        Settings.SetSound(on);
        if (!on) MuteAds();
    }

    private static void MuteAds() => AdSdk.Instance?.SetMute();

    private void OnDifficultyChanged(bool on)
    {
        int difficulty = on ? ShareData.DIFFICULTY_3 : ShareData.DIFFICULTY_1;
        // The switch has already moved when this runs. If it matches the stored difficulty there
        // is nothing to confirm, and no new game is started.
        if (difficulty == Settings.GetDifficulty()) return;
        UIMessageBox.Show(UIMessageBoxStyle.NY, I18NManager.Instance.Localize("option.suitTip"), () =>
        {
            // Only the confirming answer stores the difficulty, and it does so before asking for
            // the new game. The other callback puts the switch back to the stored value silently,
            // so the question is not asked again.
            Settings.SetDifficulty(difficulty);
            EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
            // Gone at once: the new deal is what the player wants to see.
            Node.KillTweens();
            // The dialog is hidden directly instead of through a closing call, so isActived has to
            // be cleared by hand; running tweens are stopped first so they do not go on moving a
            // hidden dialog.
            Node.SetActive(false);
            isActived = false;
        }, () => difficultyToggle?.SetIsOnWithoutNotify(Settings.GetDifficulty() == ShareData.DIFFICULTY_3));
    }

    private void OnLeftHandChanged(bool on)
    {
        Settings.SetLeftHand(on);
        EventManager.Instance.Post(MsgType.UI_Setting_LeftHand_Changed);
    }

    private void OnNotificationChanged(bool on)
    {
        Settings.SetNotification(on);
        // The setting is stored even when there is no NotificationManager to apply it to.
        NotificationManager.Instance?.SetNotificationsEnabled(on);
    }

    private void OnOrientationChanged(int index)
    {
        // The index is used as a MyOrientation number here and in Refresh, so the choices have to
        // keep the order of that enum.
        if (index == (int)StoredOrientation()) return;
        Settings.SetScreenOrientation(index);
        EventManager.Instance.Post(MsgType.UI_Setting_Orientation_Changed, index);
    }

    private void OnQuitClick()
    {
        AnalyticsManager.OnEvent("Option_Quit");
        GameManager.Instance?.ShowQuit();
    }

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIOption), BuildTemplate);

    private static Node BuildTemplate()
    {
        var root = DialogBuild.Dialog<UIOption>(nameof(UIOption), "option.title", out var view, out var panel);
        var rows = new Node("Rows", panel);
        view.soundToggle = DialogBuild.SwitchRow(rows, "Sound", "icon_sound_on", "option.sound", RowSize);
        view.hintToggle = DialogBuild.SwitchRow(rows, "AutoHint", "icon_hint", "option.autoHint", RowSize);
        view.difficultyToggle = DialogBuild.SwitchRow(rows, "DrawThree", "icon_cards", "option.draw3", RowSize);
        view.leftHandToggle = DialogBuild.SwitchRow(rows, "LeftHand", "icon_hand_left", "option.leftHand", RowSize);
        view.notificationToggle = DialogBuild.SwitchRow(rows, "Notification", "icon_clock", "option.notification", RowSize);
        view.stillWinnableToggle = DialogBuild.SwitchRow(rows, "StillWinnable", "icon_check", "option.stillWinnable", RowSize);
        // Must equal the number of SwitchRow calls above. A switch added without raising it would
        // push the last one into the right-hand column.
        view.firstColumnRows = 6;

        // Three choices under one title, one of them always on.
        var orientation = DialogBuild.Row(rows, "Orientation", "icon_portrait", "option.orientation", new Vector2(RowSize.X, 150), RowSize.X - 80);
        // This row is 150 high, so its icon and label move up by 40 to leave the lower part to the
        // choices, which are centred at -28.
        orientation.FindChild("Icon")!.LocalPosition = new Vector3(-RowSize.X / 2 + 30, 40, 0);
        orientation.FindChild("Label")!.LocalPosition = new Vector3(-RowSize.X / 2 + 66 + (RowSize.X - 80) / 2, 40, 0);
        orientation.FindChild("Label")!.Size = new Vector2(RowSize.X - 80, 60);
        var group = new Node("Choices", orientation) { Size = new Vector2(RowSize.X, 80), LocalPosition = new Vector3(0, -28, 0) };
        var toggleGroup = group.AddComponent<ToggleGroup>();
        // Tapping the chosen orientation again must not leave the group without a choice.
        toggleGroup.AllowSwitchOff = false;
        view.orientationToggle = group.AddComponent<ToggleGroupExtension>();
        (string Name, string Icon, string Key)[] choices =
        [
            ("Portrait", "icon_portrait", "option.portrait"),
            ("Landscape", "icon_landscape", "option.landscape"),
            ("Auto", "icon_replay", "option.auto"),
        ];
        for (int i = 0; i < choices.Length; i++)
        {
            var (name, icon, key) = choices[i];
            // Centres fall at -168, 0 and 168; with a width of 160 that leaves 8 between choices
            // and fits the row's 500.
            var choice = new Node(name, group) { Size = new Vector2(160, 76), LocalPosition = new Vector3((i - 1) * 168, 0, 0) };
            var bg = choice.AddComponent<Image>();
            bg.Sprite = ViewBuild.UISprite("btn_rounded");
            bg.Type = ImageType.Sliced;
            bg.Color = DialogBuild.Soft;
            bg.RaycastTarget = true;
            var on = ViewBuild.Image(choice, "Selected", "btn_rounded", new Vector2(160, 76), Vector2.Zero);
            on.Color = ViewBuild.Gold;
            ViewBuild.Image(choice, "Icon", icon, new Vector2(36, 36), new Vector2(-56, 0)).Color = ViewBuild.Night;
            DialogBuild.LocalInk(choice, "Label", key, 24, new Vector2(104, 60), new Vector2(18, 0));
            var toggle = choice.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Checkmark = on.Node;
            toggle.Group = toggleGroup;
        }

        (view.languageText, view.languageButton) = ChoiceRow(rows, "Language", "icon_language", "option.language", 220, 200, 150);
        (view.speedText, view.speedButton) = ChoiceRow(rows, "AnimationSpeed", "icon_replay", "option.animSpeed", 250, 170, 135);

        // The quit button, with the gift icon's place beside it.
        var bottom = new Node("Bottom", rows) { Size = new Vector2(RowSize.X, 104) };
        view.quitGameButton = ViewBuild.PillButton(bottom, "QuitButton", "btn_orange", "icon_back", "option.quit", new Vector2(300, 96));
        view.quitGameButton.Node.LocalPosition = new Vector3(-60, 0, 0);
        var gift = UIGiftIcon.Build(bottom);
        gift.LocalPosition = new Vector3(RowSize.X / 2 - 64, 0, 0);
        gift.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        view.uIGiftIcon = gift.GetComponent<UIGiftIcon>();
        var dev = ViewBuild.PillButton(bottom, "DevButton", "btn_blue", null, "common.ok", new Vector2(96, 96));
        // Hidden from the start and again at each Refresh; it shares the bottom row with the quit
        // button and would overlap it.
        dev.Node.SetActive(false);
        view.devButton = dev;

        // Runs last because it copies the children present at this moment; a row added later would
        // get no place from Layout.
        foreach (var row in rows.Children) view.rows.Add(row);
        return root;
    }

    // A row that shows its current choice in blue with an arrow, and is one button as a whole.
    private static (Text Value, Button Button) ChoiceRow(Node rows, string name, string icon, string key, float labelWidth, float valueWidth, float valueInset)
    {
        var row = DialogBuild.Row(rows, name, icon, key, RowSize, labelWidth);
        // The insets make both values end at the same x: 250 - 150 + 200 / 2 and 250 - 135 + 170 /
        // 2 are both 200, just left of the arrow, which begins at 208. A new width therefore needs
        // an inset of half of it plus 50.
        var value = DialogBuild.Ink(row, "Value", "", 30, new Vector2(valueWidth, 60), new Vector2(RowSize.X / 2 - valueInset, 0), TextAnchor.MiddleRight);
        value.Color = DialogBuild.Blue;
        ViewBuild.Image(row, "Arrow", "icon_arrow_right", new Vector2(36, 36), new Vector2(RowSize.X / 2 - 24, 0)).Color = DialogBuild.Blue;
        var hit = row.AddComponent<Image>();
        hit.Sprite = ViewBuild.UISprite("white");
        // Invisible but still a raycast target, which lets the whole row take the tap; only the
        // pressed colour shows, as a faint darkening.
        hit.Color = new Color(1, 1, 1, 0f);
        hit.RaycastTarget = true;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedColor = new Color(0, 0, 0, 0.08f);
        return (value, button);
    }
}
