using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

public enum UIMessageBoxStyle { OK = 0, YN = 1, NY = 2, Quit = 3 }

/// <summary>
/// A pop-up box that grows open and shrinks shut: the common part of the small prompts. Hiding
/// runs the close clip, then the view becomes invisible.
/// </summary>
public class UIPopUpBox : UIView
{
    public const string CLIP_OPEN = "AM_UI_MessageBox_OP";
    public const string CLIP_CLOSE = "AM_UI_MessageBox_Close";
    public const float CLOSE_WAIT = 0.5f;

    public Animation? uiAnimation;
    public Node? messageBoxTrans;
    private Coroutine? closing;

    public override UIType GetUIType() => UIType.PopUp;

    protected virtual string OpenClip => CLIP_OPEN;
    protected virtual string CloseClip => CLIP_CLOSE;

    public override void Active()
    {
        if (closing != null)
        {
            StopCoroutine(closing);
            closing = null;
        }
        if (messageBoxTrans != null) messageBoxTrans.LocalScale = new Vector3(0, 0, 1);
        base.Active();
        uiAnimation?.Play(OpenClip);
    }

    public override void Hide()
    {
        if (!Node.ActiveInHierarchy)
        {
            isActived = false;
            return;
        }
        uiAnimation?.Play(CloseClip);
        closing ??= StartCoroutine(Close());
    }

    private IEnumerator Close()
    {
        yield return new WaitForSeconds(CLOSE_WAIT);
        closing = null;
        Node.SetActive(false);
        isActived = false;
    }

    /// <summary>Closes through the view stack, so the back key and the buttons leave it the same.</summary>
    protected void CloseSelf()
    {
        UIManager.viewList.Remove(this);
        Hide();
    }

    /// <summary>A dimmed screen with a centred panel of the given size, and the grow and shrink clips.</summary>
    internal static Node BuildBox<T>(string name, Vector2 size, out T view) where T : UIPopUpBox, new()
    {
        var root = new Node(name);
        root.Stretch();
        view = root.AddComponent<T>();
        var mask = new Node("Mask", root);
        mask.Stretch();
        var dim = mask.AddComponent<Image>();
        dim.Sprite = ViewBuild.UISprite("white");
        dim.Color = new Color(0, 0, 0, 0.45f);
        dim.RaycastTarget = true; // the table below takes no touches while a prompt is up

        var box = new Node("MessageBox", root) { Size = size };
        var bg = box.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_shadow");
        bg.Type = ImageType.Sliced;
        bg.Color = Color.FromHtml("#f7f4ea");
        bg.RaycastTarget = true;
        view.messageBoxTrans = box;

        var anim = box.AddComponent<Animation>();
        anim.AddClip(AnimationClip.FromTween(CLIP_OPEN, n => n.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack)));
        anim.AddClip(AnimationClip.FromTween(CLIP_CLOSE, n => n.ScaleTo(new Vector3(0.01f, 0.01f, 1f), 0.25f).SetEase(Ease.InCubic)));
        anim.DefaultClip = null;
        view.uiAnimation = anim;
        root.SetActive(false);
        return box;
    }

    internal static Text BodyText(Node box, string name, Vector2 size, Vector2 at, int fontSize)
    {
        var text = ViewBuild.Label(box, name, "", fontSize, size, at);
        text.Color = ViewBuild.Night;
        return text;
    }
}

/// <summary>The message box: a text with OK, or OK and cancel, each running its callback before closing.</summary>
public sealed class UIMessageBox : UIPopUpBox
{
    public Button? okButton;
    public Button? cancelButton;
    public Text? contentText;
    private Action? okCallback;
    private Action? cancelCallback;

    public static string ResourceName(UIMessageBoxStyle style) => style switch
    {
        UIMessageBoxStyle.OK => "UIMessageBoxOK",
        UIMessageBoxStyle.YN => "UIMessageBoxYN",
        UIMessageBoxStyle.NY => "UIMessageBoxNY",
        UIMessageBoxStyle.Quit => "UIMessageBoxQuit",
        _ => "",
    };

    public static void Show(string message, Action? okCallback) => Show(UIMessageBoxStyle.OK, message, okCallback, null);

    public static void Show(UIMessageBoxStyle style, string message, Action? okCallback, Action? cancelCallback)
    {
        var name = ResourceName(style);
        if (name.Length == 0) return;
        UIManager.Instance?.Show(name, new UDMessageBox { message = message, okCallback = okCallback, cancelCallback = cancelCallback });
    }

    public override void Init()
    {
        if (okButton != null) okButton.Clicked += OnOk;
        if (cancelButton != null) cancelButton.Clicked += OnCancel;
    }

    public override void Refresh()
    {
        if (data is not UDMessageBox box) return;
        if (contentText != null) contentText.Value = box.message;
        okCallback = box.okCallback;
        cancelCallback = box.cancelCallback;
    }

    private void OnOk()
    {
        okCallback?.Invoke();
        CloseSelf();
    }

    private void OnCancel()
    {
        cancelCallback?.Invoke();
        CloseSelf();
    }

    /// <summary>The four layouts: one button for OK, two for the others (cancel first in NY).</summary>
    public static void RegisterTemplates()
    {
        foreach (var style in Enum.GetValues<UIMessageBoxStyle>())
        {
            var s = style;
            Templates.Register("Prefabs/" + ResourceName(s), () => BuildTemplate(s));
        }
    }

    private static Node BuildTemplate(UIMessageBoxStyle style)
    {
        // The pill sprites draw their lip below their rectangle and the panel's shadow eats into its
        // own: the buttons keep clear of the panel's edges by more than their rectangles suggest.
        var box = BuildBox<UIMessageBox>(ResourceName(style), new Vector2(600, 400), out var view);
        view.contentText = BodyText(box, "Content", new Vector2(520, 200), new Vector2(0, 70), 34);
        view.contentText.Wrap = true; // a long message takes more lines, not the panel's edges
        var size = new Vector2(230, 96);
        if (style == UIMessageBoxStyle.OK)
        {
            view.okButton = ViewBuild.PillButton(box, "OkButton", "btn_green", null, "common.ok", size);
            view.okButton.Node.LocalPosition = new Vector3(0, -95, 0);
            return box.Parent!;
        }
        bool okLeft = style != UIMessageBoxStyle.NY;
        string okKey = style == UIMessageBoxStyle.Quit ? "common.yes" : "common.ok";
        view.okButton = ViewBuild.PillButton(box, "OkButton", "btn_green", null, okKey, size);
        view.cancelButton = ViewBuild.PillButton(box, "CancelButton", "btn_grey", null, style == UIMessageBoxStyle.Quit ? "common.no" : "common.cancel", size);
        view.okButton.Node.LocalPosition = new Vector3(okLeft ? -135 : 135, -95, 0);
        view.cancelButton.Node.LocalPosition = new Vector3(okLeft ? 135 : -135, -95, 0);
        return box.Parent!;
    }
}
