using System.Numerics;
using Engine;
using VX;

namespace Orvel;

/// <summary>No move is left (or the player asked for a wand): use a wand, watch a video for one, or start over.</summary>
public sealed class UINoMoreMove : UIPopUpBox
{
    public const int StyleNoMoreMove = 1;
    public const int StyleGetMagic = 2;

    public Button? videoGetButton;
    public Button? useGetButton;
    public Button? closeButton;
    public Button? newGameButton;
    public Text? titleText;

    /// <summary>The layout for a style and the player's wands.</summary>
    public static string LayoutName(int style)
    {
        if (style != StyleNoMoreMove || DataGameOpts.IsMagicWandOpen())
            return PlayerManager.Instance.MagicWandCount != 0 ? "UINoMoreMoveVideoGet" : "UINoMoreMove";
        return "UINoMoreMoveVideoGetAndNewGame";
    }

    public static void Show(int style) => UIManager.Instance?.Show(LayoutName(style), style);

    public override void Init()
    {
        if (videoGetButton != null) videoGetButton.Clicked += OnVideo;
        if (useGetButton != null) useGetButton.Clicked += OnUse;
        if (newGameButton != null) newGameButton.Clicked += OnNewGame;
        if (closeButton != null) closeButton.Clicked += CloseSelf;
    }

    public override void Refresh()
    {
        int style = data is int s ? s : StyleNoMoreMove;
        if (titleText != null) titleText.Value = I18NManager.Instance.Localize(style == StyleGetMagic ? "title.magicwand" : "title.nomoremove");
        if (videoGetButton != null) videoGetButton.Interactable = AdSdk.Instance?.IsVideoReady() == true;
    }

    private void OnVideo()
    {
        AnalyticsManager.OnEvent("NoMoreMove:VideoMagicWand");
        var ads = AdSdk.Instance;
        if (ads == null || !ads.IsVideoReady()) return;
        SolitaireAnalytics.RVMagicWand("Watch");
        ads.ShowRewardedVideo(finished =>
        {
            if (!finished) return;
            SolitaireAnalytics.RVMagicWand("Finished");
            EventManager.Instance.Post(MsgType.UI_MagicWand_VideoUse);
            CloseSelf();
        });
    }

    private void OnUse()
    {
        AnalyticsManager.OnEvent("NoMoreMove:UseMagicWand");
        EventManager.Instance.Post(MsgType.UI_MagicWand_Use);
        CloseSelf();
    }

    private void OnNewGame()
    {
        AnalyticsManager.OnEvent("NoMoreMove:NewGame");
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        GameAdHelper.ShowIntiBeforeStartGame();
        CloseSelf();
    }

    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/UINoMoreMove", () => BuildTemplate("UINoMoreMove", false, false));
        Templates.Register("Prefabs/UINoMoreMoveVideoGet", () => BuildTemplate("UINoMoreMoveVideoGet", true, false));
        Templates.Register("Prefabs/UINoMoreMoveVideoGetAndNewGame", () => BuildTemplate("UINoMoreMoveVideoGetAndNewGame", false, true));
    }

    private static Node BuildTemplate(string name, bool use, bool newGame)
    {
        // Tall enough that the close button's lip stays inside the panel.
        var box = BuildBox<UINoMoreMove>(name, new Vector2(600, 620), out var view);
        view.titleText = BodyText(box, "Title", new Vector2(540, 70), new Vector2(0, 235), 40);
        var message = ViewBuild.LocalLabel(box, "Message", "nomove.message", 30, new Vector2(540, 110), new Vector2(0, 140));
        message.Color = ViewBuild.Night;
        message.Wrap = true;
        var size = new Vector2(440, 96);
        float y = 10;
        if (use)
        {
            view.useGetButton = ViewBuild.PillButton(box, "UseButton", "btn_green", "icon_magic_wand", "nomove.useWand", size);
            view.useGetButton.Node.LocalPosition = new Vector3(0, y, 0);
            y -= 116;
        }
        view.videoGetButton = ViewBuild.PillButton(box, "VideoButton", "btn_orange", null, "nomove.watchVideo", size);
        view.videoGetButton.Node.LocalPosition = new Vector3(0, y, 0);
        y -= 116;
        if (newGame)
        {
            view.newGameButton = ViewBuild.PillButton(box, "NewGameButton", "btn_blue", "icon_new_game", "start.newGame", size);
            view.newGameButton.Node.LocalPosition = new Vector3(0, y, 0);
            y -= 116;
        }
        view.closeButton = ViewBuild.PillButton(box, "CloseButton", "btn_grey", null, "common.close", new Vector2(240, 80));
        view.closeButton.Node.LocalPosition = new Vector3(0, Math.Min(y, -220), 0);
        return box.Parent!;
    }
}
