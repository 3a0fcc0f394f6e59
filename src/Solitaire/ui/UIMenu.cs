using System.Numerics;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The menu that stays on the table: the button strip, the magic wand button with its count, the
/// auto-complete button, the backdrop picture and the tap on the table background.
/// </summary>
public sealed partial class UIMenu : UIView
{
    public const string MESSAGE_ADCONFIG_READY = "MESSAGE_ADCONFIG_READY";

    public UIMenuPortrait? menuPortrait;
    public Image? backgroundImage;
    public bool showMenu = true;
    public Node? buttonsGo;
    public Node? portraitRectTrans;
    public Node? magicRectTrans;
    public Button? magicButton;
    public Text? magicText;

    private readonly List<(string Name, Action<Message> Handler)> subscriptions = [];
    private Callback? onAdConfigReady;

    public override UIType GetUIType() => UIType.Fixed;

    public override UIMode GetUIMode() => UIMode.None;

    public override void Init()
    {
        magicRectTrans?.SetActive(false);
        Subscribe(MsgType.UI_Backdrop_Changed, _ => LoadBackdrop());
        Subscribe(MsgType.UI_Setting_LeftHand_Changed, _ => menuPortrait?.LayoutMenuButtons());
        Subscribe(MsgType.Game_ShowAutoComplete, m => menuPortrait?.ShowAutoComplete(m.Data is true));
        Subscribe(MsgType.Game_StateChange, m =>
        {
            if (m.Data is GameState state) menuPortrait?.ShowStartAnim(state);
        });
        Subscribe(MsgType.UI_MagicWand_Refresh, _ => Refresh());
        onAdConfigReady = OnAdConfigReady;
        Messenger.AddListener(MESSAGE_ADCONFIG_READY, onAdConfigReady);
        // Without a remote configuration service the shipped options are final from the start.
        if (DataGameOpts.config == null || DataGameOpts.config.Ready) OnAdConfigReady();
        if (magicButton != null) magicButton.Clicked += OnMagicClick;
    }

    private void Subscribe(string name, Action<Message> handler)
    {
        EventManager.Instance.AddListener(name, handler);
        subscriptions.Add((name, handler));
    }

    protected override void OnDestroy()
    {
        foreach (var (name, handler) in subscriptions) EventManager.Instance.RemoveListener(name, handler);
        subscriptions.Clear();
        if (onAdConfigReady != null) Messenger.RemoveListener(MESSAGE_ADCONFIG_READY, onAdConfigReady);
    }

    private void OnAdConfigReady() => magicRectTrans?.SetActive(DataGameOpts.IsMagicWandOpen());

    public override void Active()
    {
        var bgNode = Node.Scene.FindWithTag(BACKGROUND_TAG);
        backgroundImage = bgNode?.GetComponent<Image>();
        if (bgNode != null)
        {
            int m = ShareData.GetMaxReferenceScreenSzie();
            bgNode.Size = new Vector2(m, m);
            // One binding only, however often the menu is shown.
            bgNode.GetOrAddComponent<PointerClickTrigger>().bindings = [OnBackgroundClick];
        }
        LoadBackdrop();
        base.Active();
    }

    /// <summary>The table background's tap: slide the strip away or back.</summary>
    public void OnBackgroundClick() => menuPortrait?.DoTouchBackground();

    private void LoadBackdrop()
    {
        if (backgroundImage == null) return;
        var id = SettingManager.Instance.GetBackdropId();
        if (string.IsNullOrEmpty(id)) return;
        var sprite = ResManager.LoadBackdropSprite(id);
        if (sprite != null) backgroundImage.Sprite = sprite;
    }

    public override void Layout()
    {
        if (menuPortrait != null)
        {
            menuPortrait.SetMenuState(true, animate: false);
            menuPortrait.ShowAutoComplete(ShareData.autoComplete?.IsShowAutoButton() == true);
            menuPortrait.ShowStartAnim(ShareData.gameLogic?.GetGameState() ?? GameState.UnStart);
        }
        if (portraitRectTrans != null) portraitRectTrans.AnchoredPosition = isLandscape ? new Vector2(0, 0) : new Vector2(0, 110);
        if (magicRectTrans != null) magicRectTrans.AnchoredPosition = isLandscape ? new Vector2(420, 60) : new Vector2(300, 160);
    }

    public override void Refresh()
    {
        var count = PlayerManager.Instance.MagicWandCount;
        if (magicText != null) magicText.Value = count <= 0 ? "0" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The screen height (y up) of the top of the highest button the menu shows (strip, wand,
    /// auto-complete), or null when none shows: messages keep above it.
    /// </summary>
    public float? ButtonsTopOnScreen()
    {
        float? top = null;
        if (!Node.ActiveInHierarchy) return null;
        foreach (var b in Node.GetComponentsInChildren<Button>())
        {
            if (!b.Node.ActiveInHierarchy) continue;
            var r = b.Node.ScreenRect;
            if (top is not { } t || r.YMax > t) top = r.YMax;
        }
        return top;
    }

    private static void OnMagicClick() => UINoMoreMove.Show(UINoMoreMove.StyleGetMagic);

    /// <summary>Whether the table is playing by itself (deal, auto-complete, wand): the menu's own dialogs wait.</summary>
    internal static bool IsAutoPlay() => ShareData.currentGame?.IsAutoPlay() == true;

    /// <summary>The orientation the interface is laid out for.</summary>
    internal static bool IsLandscapeLayout() => UIManager.Instance?.IsLandscape() == true;
}

/// <summary>A pointer receiver whose taps call a replaceable list of bindings (the table background's tap).</summary>
public sealed class PointerClickTrigger : Component, IPointerClickHandler
{
    public List<Action> bindings = [];

    public void OnPointerClick(PointerEventData e)
    {
        foreach (var b in bindings.ToArray()) b();
    }
}
