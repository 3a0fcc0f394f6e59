using Engine;

namespace Orvel;

/// <summary>
/// The five menu buttons. Undo and hint always post their message, the game's handlers refuse them at
/// a bad moment; the buttons that open a view wait while the table plays by itself.
/// </summary>
public sealed class UIMenuButtons : Component
{
    public Button? startButton;
    public Button? hitButton;
    public Button? undoButton;
    public Button? settingButton;
    public Button? themeButton;

    protected override void Start()
    {
        if (startButton != null) startButton.Clicked += OnStartClick;
        if (hitButton != null) hitButton.Clicked += OnHintClick;
        if (undoButton != null) undoButton.Clicked += OnUndoClick;
        if (settingButton != null) settingButton.Clicked += OnSettingClick;
        if (themeButton != null) themeButton.Clicked += OnThemeClick;
    }

    public static void OnStartClick()
    {
        if (UIMenu.IsAutoPlay()) return;
        UIManager.Instance?.Show<UIStartGameBox>();
    }

    public static void OnHintClick() => EventManager.Instance.Post(MsgType.UI_Menu_Hit);

    public static void OnUndoClick() => EventManager.Instance.Post(MsgType.UI_Menu_Undo);

    public static void OnSettingClick()
    {
        if (UIMenu.IsAutoPlay()) return;
        UIManager.Instance?.Show<UIOption>();
    }

    public static void OnThemeClick()
    {
        if (UIMenu.IsAutoPlay()) return;
        UIManager.Instance?.Show<UITheme>();
    }
}
