using Engine;

namespace Orvel;

/// <summary>
/// The game's scene: the table canvas (backdrop, card table, drag and hint layers), the views'
/// canvas with the view manager, the ad canvas, the loading screen, and the coordinator that starts
/// everything on its first frame.
/// </summary>
public static class GameScene
{
    public static GameManager Build()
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
        var loadingCanvas = Canvas.Create("LoadingCanvas", sortOrder: 3);
        var loading = UILoadingScene.Build(loadingCanvas.Node);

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
