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
            if (m.Data is not GameState state) return;
            menuPortrait?.ShowStartAnim(state);
            // The strip went with the win (or a tap); a new deal brings it and the wand back.
            if (state == GameState.Started && menuPortrait is { showMenu: false }) menuPortrait.SetMenuState(true);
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
        if (magicRectTrans != null) PlaceMagic(magicRectTrans);
    }

    /// <summary>Portrait: above the strip's right end. Landscape: in the corner under the stock, clear of the tableau.</summary>
    private void PlaceMagic(Node magic)
    {
        var anchor = magic.Parent;
        if (isLandscape)
        {
            bool left = ShareData.IsLeftHand();
            var corner = new Vector2(left ? 0f : 1f, 0f);
            anchor?.SetAnchors(corner, corner);
            if (anchor != null) anchor.AnchoredPosition = Vector2.Zero;
            magic.AnchoredPosition = new Vector2(left ? MAGIC_CORNER_X : -MAGIC_CORNER_X, UIMenuPortrait.MAGIC_SHOW_LANDSCAPE_Y);
        }
        else
        {
            var bottom = new Vector2(0.5f, 0f);
            anchor?.SetAnchors(bottom, bottom);
            if (anchor != null) anchor.AnchoredPosition = new Vector2(0, 100);
            magic.AnchoredPosition = new Vector2(UIMenuPortrait.MAGIC_SHOW_PORTRAIT_X, 160);
        }
    }

    // The landscape wand's centre from the screen's side: under the stock, which stands by that edge.
    private const float MAGIC_CORNER_X = 80f;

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

    /// <summary>
    /// The top (screen y, up) of what the menu shows at the bottom over a column spanning
    /// <paramref name="xMin"/>..<paramref name="xMax"/> on screen: the strip, and the wand where the
    /// column passes it; null while the strip is away. Taken where they rest when shown, so a slide
    /// under way does not change it. (The auto-complete button comes with the last cards and is
    /// pressed rather than played around, so it is left out.)
    /// </summary>
    public float? FloorOnScreen(float xMin, float xMax)
    {
        if (menuPortrait == null || !menuPortrait.showMenu || !Node.ActiveInHierarchy) return null;
        float? top = null;
        if (menuPortrait.buttonsGo is { } strip && strip.FindChild("Bar") is { } bar)
            Consider(bar.ScreenRect, strip, strip.LocalPosition with { Y = UIMenuPortrait.SHOW_Y });
        if (magicRectTrans is { ActiveInHierarchy: true } magic)
            Consider(magic.ScreenRect, magic, isLandscape ? magic.LocalPosition with { Y = UIMenuPortrait.MAGIC_SHOW_LANDSCAPE_Y } : magic.LocalPosition with { X = UIMenuPortrait.MAGIC_SHOW_PORTRAIT_X });
        return top;

        // A rectangle on screen, moved by what the node still has to slide to its shown place.
        void Consider(RectF r, Node moving, System.Numerics.Vector3 shownLocal)
        {
            if (moving.Parent is { } p)
            {
                var d = p.TransformPoint(new Vector2(shownLocal.X, shownLocal.Y)) - p.TransformPoint(new Vector2(moving.LocalPosition.X, moving.LocalPosition.Y));
                r = new RectF(r.X + d.X, r.Y + d.Y, r.Width, r.Height);
            }
            if (r.XMax <= xMin || r.XMin >= xMax) return;
            if (top is not { } t || r.YMax > t) top = r.YMax;
        }
    }

    private (float? Strip, float? Wand) lastFloor = (-1f, -1f);

    // The piles are fanned again whenever the room the menu leaves them changes: the strip came or
    // went, the window or the layout changed, the wand moved. Checked after the frame's layout.
    protected override void LateUpdate()
    {
        var wand = magicRectTrans is { ActiveInHierarchy: true } m ? m.ScreenRect : default;
        var floor = (FloorOnScreen(float.MinValue, float.MaxValue), wand.Width > 0 ? FloorOnScreen(wand.XMin + 1, wand.XMax - 1) : null);
        if (floor == lastFloor) return;
        lastFloor = floor;
        TableSetup.RefitPiles();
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
