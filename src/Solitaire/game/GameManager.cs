using System.Collections;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The game scene's coordinator: starts everything in a fixed order, then carries out what the
/// menu and dialogs ask for, checks every move for a win or a dead end, and saves on the way out.
/// </summary>
public partial class GameManager : Component
{
    /// <summary>The coordinator of the current host's game.</summary>
    public static GameManager? Instance => GameContext.Current.gameManager;

    public Node? adCanvasTrans;
    public GameController? gameController;
    public List<Canvas> canvasList = [];
    public DeviceOrientationChange? orientationChange;
    public Node? panelTrans;
    public MyOrientation myOrientation = MyOrientation.Portrait;
    public UILoadingScene? uiLoadingScene;

    protected override void Awake()
    {
        GameContext.Of(Node.Context).gameManager = this;
        SolitaireAnalytics.Init();
    }

    // The bus handlers this coordinator added, taken off again when it is destroyed.
    private readonly List<(EventManager Bus, string Name, Action<Message> Handler)> listening = [];

    private void Listen(string name, Action<Message> handler)
    {
        var bus = EventManager.Instance;
        bus.AddListener(name, handler);
        listening.Add((bus, name, handler));
    }

    protected override void OnDestroy()
    {
        foreach (var (bus, name, handler) in listening) bus.RemoveListener(name, handler);
        listening.Clear();
        if (orientationChange != null)
        {
            orientationChange.OnOrientationChange -= OnDeviceOrientationChange;
            orientationChange.OnResolutionChange -= OnResolutionChange;
        }
        Messenger.RemoveListener(AdConfig.MESSAGE_ADCONFIG_READY, OnAdConfigReady);
        var game = GameContext.Of(Node.Context);
        if (game.gameManager == this) game.gameManager = null;
    }

    protected override void Start()
    {
        StartCoroutine(InitAds());
        if (uiLoadingScene != null)
        {
            uiLoadingScene.loadComplete = CheckLoginGift;
            uiLoadingScene.Show();
        }
        // The engine delivers a single pointer, so there is no multi-touch to turn off.
        OVTools.SetDragThresholdAndFrameRate(60);
        SettingManager.Instance.ApplyAnimationSpeed();
        SetupOrientation();
        gameController!.Init(IsLandscape());
        UpdateCardBackStyle();
        UpdateCardFrontStyle();
        UIManager.Instance?.Show("UIMenu");
        UIManager.Instance?.Show("UITop");
        GameContext.Current.pileFloor = PileFloor;
        RegisterHandlers();
        WinnableWatch.Instance.SetEnabled(SettingManager.Instance.IsStillWinnable());
        Messenger.AddListener(AdConfig.MESSAGE_ADCONFIG_READY, OnAdConfigReady);
        if (uiLoadingScene == null) CheckLoginGift();
    }

    // A fanned pile stays above the menu's strip and wand while they are shown.
    private static float? PileFloor(Stack stack)
    {
        if (UIManager.viewDict.GetValueOrDefault("Prefabs/" + nameof(UIMenu)) is not UIMenu menu) return null;
        var r = stack.Node.ScreenRect;
        if (menu.FloorOnScreen(r.XMin, r.XMax) is not { } floor || stack.Node.Parent is not { } table) return null;
        return table.ScreenToLocal(new System.Numerics.Vector2(r.Center.X, floor), out var local) ? local.Y : null;
    }

    /// <summary>
    /// Subscribes the orientation and left-hand setting messages and the device watcher; the
    /// orientation part of the coordinator supplies it.
    /// </summary>
    partial void RegisterOrientationHandlers();

    private void RegisterHandlers()
    {
        Listen(MsgType.UI_Menu_Undo, HandleEventUndo);
        Listen(MsgType.UI_Menu_Redo, HandleEventRedo);
        Listen(MsgType.UI_Menu_Hit, HandleEventHint);
        Listen(MsgType.UI_Menu_Replay, HandleEventReplayGame);
        Listen(MsgType.UI_Menu_NewGame, HandleEventNewGame);
        Listen(MsgType.UI_Menu_NewWinableGame, HandleEventNewWinableGame);
        Listen(MsgType.Game_Card_Move, HandleEventAfterCardMove);
        Listen(MsgType.Game_CardBackStyleChange, HandleCardBackStyleChanged);
        Listen(MsgType.Game_CardFrontStyleChange, HandleCardFrontStyleChanged);
        RegisterOrientationHandlers();
        Listen(MsgType.UI_Setting_AutoHint_Changed, HandleEventSettingAutoHint);
        Listen(MsgType.UI_Menu_DailyGame, HandleEventDailyGame);
        Listen(MsgType.UI_RestrictedDeal_Tip, HandleEventRestrictedDealTip);
        Listen(MsgType.Game_AutoComplete, HandleAutoComplete);
        Listen(MsgType.UI_MagicWand_Use, HandleMagicWand);
        Listen(MsgType.UI_MagicWand_VideoUse, HandleMagicWandVideoUse);
        RegisterAutoSave();
        RegisterSolverHandlers();
    }

    private IEnumerator InitAds()
    {
        AdOpenManager.Instance?.Init();
        yield return null;
        var ads = AdSdk.Instance;
        if (ads != null)
        {
            ads.checkShowBannerCallback = () => myOrientation != MyOrientation.Landscape;
            ads.checkShowSelfAdCallback = () => myOrientation != MyOrientation.Landscape;
        }
        AdSdk.BANNER_POSITION = AdBannerPosition.Bottom;
        AdLogicManager.InitWithCmpCheck(adCanvasTrans,
            () => new VXNotificationSetting { on = SettingManager.Instance.GetNotification() }, false, true, true);
    }

    protected override void Update()
    {
        // A run taken up with the keys is given back before Escape counts as the back key.
        if (Input.BackPressed && !InstantReplay.SkipIfRunning() && GameContext.Of(Node.Context).keyboardPlay?.Cancel() != true) OnEscapeKeyDown();
        AnalyticsManager.LogGameTimeSpan();
        SaveWhenSettled();
        WinnableWatch.Instance.Tick();
    }

    // ---- queries used by the views ----

    public bool IsAutoPlay() => ShareData.currentGame != null && ShareData.currentGame.IsAutoPlay();

    public bool CanReplayGame() => ShareData.gameLogic?.GetGameState() is GameState.Playing or GameState.Started;

    // ---- back key, quit and pause ----

    public void OnEscapeKeyDown()
    {
        if (AdLogicManager.CloseSelfAdDialog()) return;
        if (CloseTopUI()) return;
        SaveGameData();
        ShowQuit();
    }

    public bool CloseTopUI()
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        return ui.CloseTop() || ui.Close<UIStartGameBox>();
    }

    public void ShowQuit() =>
        UIMessageBox.Show(UIMessageBoxStyle.Quit, I18NManager.Instance.Localize("option.quitGame"), () =>
        {
            // On a desktop "Yes" quits: the host ends the run the way the window's close button does, saving first.
            ShareData.gameLogic?.Save();
            Application.Quit();
        }, null);

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause) return;
        if (ShareData.currentGame != null && ShareData.currentGame.IsAutoPlay()) return;
        SaveGameData();
    }

    public void SaveGameData()
    {
        if (ShareData.currentGame == null || ShareData.gameLogic == null) return;
        using var batch = VXPrefs.DeferSaves();
        ShareData.gameLogic.Save();
        PlayerManager.Instance.SaveStatistics();
    }

    // ---- card appearance ----

    public static void UpdateCardBackStyle()
    {
        var id = SettingManager.Instance.GetCardBackStyleId();
        var sprite = string.IsNullOrEmpty(id) ? null : ResManager.LoadCardBackSprite(id);
        if (sprite == null) return;
        foreach (var c in ShareData.cards) c.SetCardBackStyle(sprite);
    }

    public static void UpdateCardFrontStyle()
    {
        int style = SettingManager.Instance.GetCardFrontStyleId();
        foreach (var c in ShareData.cards) c.SetStyle(style);
    }

    private void HandleCardBackStyleChanged(Message m) => UpdateCardBackStyle();

    private void HandleCardFrontStyleChanged(Message m) => UpdateCardFrontStyle();

    // ---- settings ----

    private void HandleEventSettingAutoHint(Message m)
    {
        gameController!.StopAllHint();
        gameController.StartAutoHint();
    }

    private void HandleEventRestrictedDealTip(Message m)
    {
        var text = I18NManager.Instance.Localize("option.dealTip");
        if (!string.IsNullOrEmpty(text)) UIToast.Show(text);
    }

    private void HandleAutoComplete(Message m) => ShareData.autoComplete?.Start();
}
