using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>A short message near the bottom of the screen that hides itself after a delay.</summary>
public sealed class UIToast : UIView
{
    public const int UIToastTextLengthLimit = 300;

    public Text? messageText;
    public Node? panelTrans;
    private float delayHide = 1.5f;
    private Action? callback;

    public override UIType GetUIType() => UIType.PopUp;

    // A message in passing: play goes on under it.
    public override bool CoversTable() => false;

    public static void Show(string? message) => Show(message, 1.5f, null);

    public static void Show(string? message, float delay) => Show(message, delay, null);

    public static void Show(string? message, float delay, Action? callback)
    {
        if (string.IsNullOrEmpty(message)) return;
        UIManager.Instance?.Show(nameof(UIToast), new UDToast { message = message, delay = delay, callback = callback });
    }

    public override void Layout()
    {
        if (panelTrans == null) return;
        if (isLandscape) panelTrans.Stretch(200, 200, 200, 0);
        else panelTrans.Stretch(50, 300, 50, 0);
    }

    public override void Refresh()
    {
        if (data is not UDToast toast) return;
        delayHide = toast.delay;
        callback = toast.callback;
        var text = toast.message;
        if (messageText != null) messageText.Value = text.Length > UIToastTextLengthLimit ? text[..UIToastTextLengthLimit] : text;
        FitPill();
    }

    // Narrow enough in portrait to stay clear of the wand button beside it, wide in landscape.
    private const float MAX_TEXT_WIDTH_PORTRAIT = 420f;
    private const float MAX_TEXT_WIDTH_LANDSCAPE = 640f;
    private const float PILL_PADDING_X = 70f;
    private const float PILL_PADDING_Y = 36f;
    private const float PILL_MIN_HEIGHT = 90f;

    // The pill hugs a short message and wraps a long one onto more lines instead of letting it run out.
    private void FitPill()
    {
        if (messageText == null || messageText.Node.Parent is not { } pill) return;
        var textNode = messageText.Node;
        float width = Math.Min(messageText.PreferredWidth + 2, isLandscape ? MAX_TEXT_WIDTH_LANDSCAPE : MAX_TEXT_WIDTH_PORTRAIT);
        textNode.Size = new Vector2(width, textNode.Size.Y);
        float height = messageText.PreferredHeight;
        textNode.Size = new Vector2(width, height);
        pill.Size = new Vector2(width + PILL_PADDING_X, Math.Max(PILL_MIN_HEIGHT, height + PILL_PADDING_Y));
        pill.AnchoredPosition = new Vector2(0, pill.Size.Y / 2);
        KeepClearOfButtons(pill);
    }

    // Room left between the pill and the buttons below it, in design units.
    private const float BUTTON_MARGIN = 16f;

    // Raised above the menu's buttons (the auto-complete button and the wand sit where a toast would).
    private static void KeepClearOfButtons(Node pill)
    {
        var menu = UIManager.viewDict.GetValueOrDefault(string.Format(UIManager.PREFAB_PATH_FORMAT, nameof(UIMenu))) as UIMenu;
        if (menu?.ButtonsTopOnScreen() is not { } top) return;
        var r = pill.ScreenRect;
        float perUnit = r.Height / Math.Max(1f, pill.Size.Y);
        float wanted = top + BUTTON_MARGIN * perUnit;
        if (r.YMin < wanted) pill.AnchoredPosition += new Vector2(0, (wanted - r.YMin) / perUnit);
    }

    public override void Active()
    {
        // A toast shown over another keeps the first one's hide time. The record is read here:
        // Refresh, which keeps its delay, runs only after Active.
        if (!Node.ActiveSelf || !isActived) StartHide(data is UDToast toast ? toast.delay : delayHide);
        base.Active();
    }

    private void StartHide(float delay)
    {
        // The manager's node runs the timer: this view's own node is still inactive here.
        var host = UIManager.Instance;
        if (host != null) host.StartCoroutine(HideLater(delay));
    }

    private IEnumerator HideLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!isActived) yield break;
        UIManager.viewList.Remove(this);
        Hide();
    }

    public override void Hide()
    {
        base.Hide();
        callback?.Invoke();
    }

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIToast), BuildTemplate);

    private static Node BuildTemplate()
    {
        var root = new Node(nameof(UIToast));
        root.Stretch();
        var view = root.AddComponent<UIToast>();
        var panel = new Node("Panel", root);
        panel.Stretch(50, 300, 50, 0);
        view.panelTrans = panel;
        var pill = new Node("Pill", panel) { Size = new Vector2(560, 90) };
        pill.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        pill.AnchoredPosition = new Vector2(0, 45);
        var bg = pill.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_shadow");
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.1f, 0.14f, 0.2f, 0.9f);
        view.messageText = ViewBuild.Label(pill, "Message", "", 30, new Vector2(520, 80), Vector2.Zero);
        view.messageText.Wrap = true;
        root.SetActive(false);
        return root;
    }
}
