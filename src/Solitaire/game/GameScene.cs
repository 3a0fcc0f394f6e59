using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The game's scene: the table canvas (backdrop, card table, drag and hint layers), the views'
/// canvas with the view manager, the ad canvas, the loading screen, and the coordinator that starts
/// everything on its first frame.
/// </summary>
public static class GameScene
{
    public static GameManager Build() => BuildGame(BuildLoading());

    /// <summary>
    /// The loading screen alone, in the player's language and as it first shows: the window can draw
    /// it before the rest of the scene (<see cref="BuildGame"/>) is made.
    /// </summary>
    public static UILoadingScene BuildLoading()
    {
        I18NManager.Instance.InitLanguage();
        // The coordinator settles the layout on its first frame, after this screen first shows: the
        // window and this canvas take that layout now, so the screen does not jump then.
        var layout = GameManager.StartLayout();
        Screen.Orientation = ScreenOrientationTools.ScreenOrientationFor(layout);
        var loadingCanvas = Canvas.Create("LoadingCanvas", sortOrder: 3);
        ShareData.referenceScreenWidth = 0;
        ShareData.referenceScreenHeight = 0;
        ScreenLayoutTools.UpdateReferenceResolution([loadingCanvas], layout == MyOrientation.Landscape);
        return UILoadingScene.Build(loadingCanvas.Node);
    }

    /// <summary>Everything but the loading screen, and the coordinator that starts it all on its first frame.</summary>
    public static GameManager BuildGame(UILoadingScene loading)
    {
        RulesTemplates.Register();
        RegisterViewTemplates();

        var tableCanvas = Canvas.Create("TableCanvas", sortOrder: 0);
        var backdrop = new Node("Backdrop", tableCanvas.Node) { Tag = UIMenu.BACKGROUND_TAG };
        backdrop.Stretch();
        var bg = backdrop.AddComponent<Image>();
        bg.Sprite = ResManager.LoadBackdropSprite(SettingManager.Instance.GetBackdropId() ?? "Bg-1")
            ?? ResManager.LoadBackdropSprite("Bg-1");
        bg.Color = bg.Sprite == null ? Color.FromHtml("#1f6b45") : Color.White;
        bg.RaycastTarget = true;

        var panel = new Node("GamePanel", tableCanvas.Node);
        panel.Stretch();
        var table = new Node("GameCardTable", panel) { Tag = "GameCardTable" };
        table.Stretch();
        var drag = new Node("GameMoveCardParent", panel) { Tag = "GameMoveCardParent" };
        drag.Stretch();
        var hints = new Node("GameHintCardParent", panel) { Tag = "GameHintCardParent" };
        hints.Stretch();
        var controller = table.AddComponent<GameController>();

        var uiCanvas = Canvas.Create("UICanvas", sortOrder: 1);
        UIManager.Create(uiCanvas.Node);
        var adCanvas = Canvas.Create("AdCanvas", sortOrder: 2);
        var loadingCanvas = loading.Node.GetComponentInParent<Canvas>()!;

        var attribution = new Node("VXAppsFlyer").AddComponent<VXAppsFlyer>();
        attribution.AppsFlyerKey = VXSdkSettings.Current.appsFlyerKey;
        attribution.iOS_AppId = VXSdkSettings.Current.appsFlyerAppId;

        var root = new Node("GameManager");
        var watcher = root.AddComponent<DeviceOrientationChange>();
        var manager = root.AddComponent<GameManager>();
        manager.gameController = controller;
        manager.panelTrans = panel;
        manager.adCanvasTrans = adCanvas.Node;
        manager.uiLoadingScene = loading;
        manager.orientationChange = watcher;
        manager.canvasList = [tableCanvas, uiCanvas, adCanvas, loadingCanvas];
        return manager;
    }

    /// <summary>
    /// The first use of the JSON reader and serializer, which the scene's second frame makes (the SDK
    /// settings, the player's records) and which costs it tens of milliseconds of loading and
    /// compiling: run on a worker while the first frame is made, it leaves the frame the reading
    /// alone. Touches no game's state, so any thread may run it at any time.
    /// </summary>
    public static void WarmUp()
    {
        VXSdkSettings.Load("{\"remoteConfigMode\": \"Local\", \"consentStatus\": 1, \"appsFlyerKey\": \"\"}", null);
        var records = new SortedDictionary<int, SuitStatistics> { [1] = new(1) };
        VXPrefs.TryFromJson<SortedDictionary<int, SuitStatistics>>(VXPrefs.ToJson(records), out _, out _);
        VXPrefs.TryFromJson<List<DataScore>>(VXPrefs.ToJson(new List<DataScore> { new() }), out _, out _);
        VXPrefs.TryFromJson<List<int>>("[0]", out _, out _);
    }

    /// <summary>
    /// Builds and draws the loading screen once in a window-less host of its own, with no stored
    /// data: run on a worker while the window opens, it leaves the first frame a screen whose code is
    /// already loaded and compiled. Nothing of it outlives the call.
    /// </summary>
    public static void WarmUpLoading(string assetsRoot, int width, int height)
    {
        // Its lines would only repeat what the real screen says.
        Log.Enabled = false;
        using var host = new HeadlessHost(width, height);
        host.Context.Resources.Root = assetsRoot;
        host.Context.Preferences = new MemoryPreferenceStore();
        BuildLoading();
        host.Step();
    }

    /// <summary>Every view the coordinator shows, registered under its resource name.</summary>
    public static void RegisterViewTemplates()
    {
        UIMenu.RegisterTemplates();
        UIMessageBox.RegisterTemplates();
        UIToast.RegisterTemplate();
        UINoMoreMove.RegisterTemplates();
        UIGetMagicWand.RegisterTemplate();
        UIOption.RegisterTemplate();
        UILanguages.RegisterTemplates();
        UITheme.RegisterTemplates();
        UIStatistics.RegisterTemplate();
        UIDaily.RegisterTemplates();
        VX.SelfAdInterstitial.RegisterTemplate();
        VX.UIGiftIcon.RegisterTemplate();
        UIRate.RegisterTemplate();
        UIWatchVideoGetGift.RegisterTemplate();
        UIDeveloper.RegisterTemplate();
        UILoading.RegisterTemplate();
    }
}
