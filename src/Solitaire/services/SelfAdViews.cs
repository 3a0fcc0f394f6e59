/*
 * Builds and runs the windows and icons that promote the player's other offers inside the game,
 * plus a plain "Ad break" card. The trees are made in code and start hidden. The full-screen
 * window is given a campaign, then shown, then told to load its picture; closing it by the button
 * or by tapping the picture runs a callback once. The gift icon asks AdSdk for a campaign, shows
 * its icon, and on a tap hands the campaign back to AdSdk to open it full screen.
 */
using System.Numerics;
using Engine;

namespace VX;

/// <summary>Base of the SDK's own windows: shown by activating, closed with a one-time after-close callback.</summary>
public class VXDialog : Component
{
    /// <summary>
    /// Held for a single closing: Close clears it, and setting another before then replaces it.
    /// </summary>
    private Action? afterClose;

    /// <summary>The callback run once when the window next closes.</summary>
    protected void SetAfterClose(Action? callback) => afterClose = callback;

    public virtual void Show(bool flag)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        // Comes after activation, in spite of its name, so an override works on a node that is
        // already active.
        BeforeShow();
    }

    public virtual void BeforeShow() { }

    public virtual void Close(bool flag)
    {
        var done = afterClose;
        // Cleared before the call, so a callback that closes the window again does not run twice,
        // and one that sets a new callback does not lose it. The node is still active while the
        // callback runs.
        afterClose = null;
        done?.Invoke();
        Node.SetActive(false);
    }
}

/// <summary>Loads a downloaded picture file into an image; false (and a log line) when it cannot be read.</summary>
internal static class LocalPicture
{
    /// <summary>
    /// On failure the image keeps the sprite it had, so the caller decides whether the old picture
    /// may stay visible. An empty path skips the loader and counts as a failure.
    /// </summary>
    public static bool Load(Image image, string localPath)
    {
        var sprite = string.IsNullOrEmpty(localPath) ? null : SpriteSheet.LoadPicture(localPath);
        if (sprite == null)
        {
            VXLog.Error("cannot load the picture file:///" + localPath);
            return false;
        }
        image.Sprite = sprite;
        return true;
    }
}

/// <summary>The full-screen window of a self-promotion campaign: its picture, which opens the campaign, and a close button.</summary>
public sealed class SelfAdInterstitial : VXDialog
{
    public Node? boxRectTrans;
    public Image? uiAdImage;
    public Button? uiCloseBtn;
    public Button? uiAdImageBtn;
    public bool isPortrait = true;
    /// <summary>
    /// Must be set before ShowAdInterstitial, which takes the picture from it; without it the
    /// window opens with no picture and taps do nothing.
    /// </summary>
    public SelfAdCampaign? adUnit;
    public string tracking = "";

    /// <summary>Opens a campaign's link; the desktop's opener unless a test sets it.</summary>
    public Func<string, bool> openUrl = Application.OpenUrl;

    /// <summary>
    /// Has to run before SelfAdWrapper instantiates the template, as both use the same key.
    /// </summary>
    public static void RegisterTemplate() => Templates.Register(SelfAdWrapper.WindowTemplate, Build);

    public static Node Build()
    {
        var root = new Node("VXAdsWindow");
        root.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.85f);
        // The component sits on the root because SelfAdWrapper looks for it on the node the
        // template returns.
        var window = root.AddComponent<SelfAdInterstitial>();
        var box = new Node("Box", root);
        box.Stretch();
        var picture = new Node("Picture", box);
        picture.Stretch(40, 40, 40, 40);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        var pictureBtn = picture.AddComponent<Button>();
        var close = new Node("Close", box) { Size = new Vector2(84, 84) };
        close.SetAnchors(Vector2.One, Vector2.One);
        close.AnchoredPosition = new Vector2(-70, -70);
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = Resources.LoadSprite("Texture/UI", "btn_round");
        closeImage.Color = new Color(0.15f, 0.18f, 0.2f);
        var icon = new Node("Icon", close) { Size = new Vector2(44, 44) };
        icon.AddComponent<Image>().Sprite = Resources.LoadSprite("Texture/UI", "icon_close");
        // Keeps the cross from taking the taps meant for the round button under it.
        icon.GetComponent<Image>()!.RaycastTarget = false;
        window.boxRectTrans = box;
        window.uiAdImage = image;
        window.uiAdImageBtn = pictureBtn;
        window.uiCloseBtn = close.AddComponent<Button>();
        window.uiCloseBtn.Clicked += () => window.Close(true);
        pictureBtn.Clicked += window.OnAdClick;
        // Hidden until Show activates it, so building the window ahead of time displays nothing.
        root.SetActive(false);
        return root;
    }

    public override void BeforeShow()
    {
        if (boxRectTrans == null) return;
        float h = SelfAdWrapper.BANNER_HEIGHT;
        // Leaves a strip of 100 units free on the side where the banner sits, and fills the whole
        // area for other positions. It is worked out at each opening, so a changed banner position
        // takes effect the next time.
        switch (AdSdk.BANNER_POSITION)
        {
            case AdBannerPosition.Top:
                boxRectTrans.Stretch(0, 0, 0, h);
                break;
            case AdBannerPosition.Bottom:
                boxRectTrans.Stretch(0, h, 0, 0);
                break;
            default:
                boxRectTrans.Stretch();
                break;
        }
    }

    public void ShowAdInterstitial(Action? closeCallback)
    {
        // Stored before the early returns below, so closing still reports back when there is no
        // campaign or picture. A null argument leaves a callback set earlier in place.
        if (closeCallback != null) SetAfterClose(closeCallback);
        if (uiAdImage == null) return;
        // The window is reused, so the last campaign's picture is hidden first and comes back only
        // when the new one has loaded. Its button is on the same node, so without a picture there
        // is only the close button.
        uiAdImage.Node.SetActive(false);
        if (adUnit == null) return;
        if (LocalPicture.Load(uiAdImage, adUnit.GetInterstitial(isPortrait))) uiAdImage.Node.SetActive(true);
    }

    private void OnAdClick()
    {
        if (adUnit == null) return;
        Orvel.AnalyticsManager.OnAdRecommendEvent("AD_RECOMMEND_INTERSTITIAL", adUnit.id);
        VXLog.Debug("OnAdClick : " + adUnit.url);
        openUrl(adUnit.url);
        // Closes whether or not the link opened, and through Close, so the after-close callback
        // runs for a tap as it does for the close button.
        Close(true);
    }
}

/// <summary>
/// The gift icon the options and game complete screens place: it shows the next recommended
/// campaign's icon and opens that campaign full screen when tapped. Hidden while there is none.
/// </summary>
public sealed class UIGiftIcon : Component
{
    public const string Template = "Prefabs/UIGiftIcon";
    public const float IconSize = 120;

    /// <summary>
    /// The part that is shown and hidden; the root with this component stays active, so ShowAdIcon
    /// can bring it back.
    /// </summary>
    public Node? uiGiftGo;
    public Image? uiGift;
    public Button? uiGiftBtn;
    public bool oneTime;
    /// <summary>
    /// The campaign a tap opens. It is kept when the icon is hidden and replaced only when a new
    /// recommendation arrives.
    /// </summary>
    public SelfAdCampaign? currentCampaign;

    public static void RegisterTemplate() => Templates.Register(Template, () => Build());

    /// <summary>The icon's tree; place it with its node's position (it is 120 x 120 design units).</summary>
    public static Node Build(Node? parent = null)
    {
        var root = new Node("UIGiftIcon", parent) { Size = new Vector2(IconSize, IconSize) };
        var icon = root.AddComponent<UIGiftIcon>();
        var go = new Node("Gift", root) { Size = root.Size };
        var frame = go.AddComponent<Image>();
        frame.Sprite = Resources.LoadSprite("Texture/UI", "btn_round");
        // 120 - 20 = 100 units, which leaves 10 units of the round frame on each side.
        var picture = new Node("Icon", go) { Size = new Vector2(IconSize - 20, IconSize - 20) };
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // 120 / 2 - 12 = 48 on both axes; the place follows IconSize, while the badge's own size
        // is fixed.
        var badge = new Node("Badge", go) { Size = new Vector2(48, 48), LocalPosition = new Vector3(IconSize / 2 - 12, IconSize / 2 - 12, 0) };
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = Resources.LoadSprite("Texture/UI", "icon_gift");
        badgeImage.RaycastTarget = false;
        icon.uiGiftGo = go;
        icon.uiGift = image;
        icon.uiGiftBtn = go.AddComponent<Button>();
        // Must follow the assignments above: Created skips null fields silently, so an earlier
        // call would leave the icon visible and its button dead.
        icon.Created();
        return root;
    }

    private void Created()
    {
        uiGiftGo?.SetActive(false);
        if (uiGiftBtn != null) uiGiftBtn.Clicked += OnAdIconClick;
    }

    /// <summary>Called by the screens when they open.</summary>
    public void ShowAdIcon()
    {
        // Hidden first, so the early returns below leave no outdated icon on the screen.
        uiGiftGo?.SetActive(false);
        var sdk = AdSdk.Instance;
        // Without an AdSdk instance the comparison gives false, so past the check below sdk is
        // known not to be null.
        bool allowed = sdk?.IsShowSelfAd() == true;
        if (!allowed)
        {
            VXLog.Debug("AdSdk.Instance.IsShowSelfAd() : " + allowed);
            return;
        }
        var campaign = sdk!.GetRecommendCampaign();
        if (campaign == null) return;
        currentCampaign = campaign;
        uiGiftGo?.SetActive(true);
        // The result is not used: if the picture cannot be read, the frame and the badge still
        // show and the tap still works.
        if (uiGift != null) LocalPicture.Load(uiGift, campaign.GetIconUnit());
    }

    private void OnAdIconClick()
    {
        VXLog.Debug("OnAdIconClick" + (currentCampaign == null));
        if (currentCampaign == null) return;
        AdSdk.Instance?.ShowInterstitial(currentCampaign, "IconInterstitial");
        Orvel.AnalyticsManager.OnAdRecommendEvent("AD_RECOMMEND_ICON", currentCampaign.id);
        // Comes last because ShowAdIcon replaces currentCampaign, which the two calls above still
        // need. A one-time icon disappears after its tap; others move on to the next
        // recommendation.
        if (oneTime) uiGiftGo?.SetActive(false);
        else ShowAdIcon();
    }
}

/// <summary>The short "ad break" card shown before some interstitials.</summary>
public static class AdBreakView
{
    /// <summary>
    /// Returned inactive; the caller activates it for the break and hides or removes it afterwards.
    /// </summary>
    public static Node Create(Node canvas)
    {
        var root = new Node("VXAdBreak", canvas);
        root.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        var label = new Node("Text", root) { Size = new Vector2(600, 80) };
        var text = label.AddComponent<Text>();
        text.Value = "Ad break";
        text.FontSize = 44;
        text.Color = Color.White;
        root.SetActive(false);
        return root;
    }
}
