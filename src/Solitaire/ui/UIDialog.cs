using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// Base of the full-panel dialogs: they slide in from the left over a dimming mask and slide out to
/// the right. A dialog counts as shown until its slide-out has finished.
/// </summary>
public class UIDialog : UIView
{
    public static readonly Vector2 LandscapePanelSize = new(1150f, 650f);
    public static readonly Vector2 PortraitPanelSize = new(650f, 1000f);

    /// <summary>The dimming layer behind the panel (child "Mask").</summary>
    public Node? uiMask;
    /// <summary>The dialog body (child "Panel").</summary>
    public Node? uiPanel;

    /// <summary>Seconds of one slide.</summary>
    public float moveDuration => 0.3f;

    public override UIType GetUIType() => UIType.Normal;

    public override UIMode GetUIMode() => UIMode.HideOther;

    public override void Init()
    {
        uiMask = Node.FindChild("Mask");
        uiPanel = Node.FindChild("Panel");
        var closeButton = Node.Find("Panel/TopBar")?.FindChild("CloseButton")?.GetComponent<Button>();
        if (closeButton != null) closeButton.Clicked += Hide;
        SetupMask(ShareData.GetMaxReferenceScreenSzie());
    }

    public override void Layout()
    {
        if (uiPanel == null) return;
        if (isLandscape)
        {
            uiPanel.LocalPosition = Vector3.Zero;
            uiPanel.Size = LandscapePanelSize;
        }
        else
        {
            uiPanel.LocalPosition = new Vector3(0f, 10f, 0f);
            uiPanel.Size = PortraitPanelSize;
        }
    }

    public override void Active()
    {
        base.Active();
        // A slide still running (say, a close) must not finish over the new show and hide the dialog.
        Node.KillTweens();
        uiMask?.SetActive(false);
        Node.LocalPosition = new Vector3(-SlideDistance(), 0f, 1f);
        Node.MoveLocalX(0f, moveDuration).OnComplete(OnActiveAnimComplete);
    }

    public override void Hide()
    {
        OnClose();
        Node.KillTweens();
        uiMask?.SetActive(false);
        Node.MoveLocalX(SlideDistance(), moveDuration).OnComplete(OnHideAnimComplete);
    }

    /// <summary>Runs when the dialog starts to close.</summary>
    public virtual void OnClose() { }

    public virtual void OnActiveAnimComplete()
    {
        uiMask?.SetActive(true);
        SoundManager.Instance?.PlaySound(SoundRes.main_menu_slide_in);
    }

    public virtual void OnHideAnimComplete()
    {
        SoundManager.Instance?.PlaySound(SoundRes.main_menu_slide_out);
        Node.SetActive(false);
        isActived = false;
    }

    private float SlideDistance() => ShareData.GetGameTableWidth(isLandscape);
}
