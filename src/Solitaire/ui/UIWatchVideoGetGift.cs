/*
 * Offers a reward for a video: Show opens the box through the UIManager with the reward type as
 * its data, and Refresh turns that into a DataGift on each show. OnOk plays the video if one is
 * ready and calls Grant only when it was finished, otherwise it shows a message. Both buttons
 * close the box.
 */
using System.Numerics;
using Engine;
using VX;

namespace Orvel;

/// <summary>The offer of a gift for watching a rewarded video to its end.</summary>
public sealed class UIWatchVideoGetGift : UIPopUpBox
{
    public Button? okButton;
    public Button? cancelButton;
    private DataGift? dataGift;

    public static void Show(RewardType rewardType)
    {
        UIManager.Instance?.Show(nameof(UIWatchVideoGetGift), new UDWatchVideo { rewardType = rewardType });
        SolitaireAnalytics.RVMagicWand("Show");
    }

    public override void Init()
    {
        // Handlers are attached here and not in Refresh, which runs on every show and would add
        // them again, so that one click would count several times.
        if (okButton != null) okButton.Clicked += OnOk;
        if (cancelButton != null) cancelButton.Clicked += OnCancel;
    }

    public override void Refresh()
    {
        // Missing data, or data of another kind, becomes Unknow, which Grant refuses.
        var type = (data as UDWatchVideo)?.rewardType ?? RewardType.Unknow;
        dataGift = new DataGift(type, GiftFrom.AdVideo, 0);
    }

    private void OnOk()
    {
        // The callback uses this local and not the field, because the box closes below and a later
        // show replaces dataGift.
        var gift = dataGift;
        var ads = AdSdk.Instance;
        if (ads != null && ads.IsVideoReady())
        {
            SolitaireAnalytics.RVMagicWand("Watch");
            ads.ShowRewardedVideo(finished =>
            {
                // A video broken off early grants nothing and logs no "Finished".
                if (!finished || gift == null) return;
                SolitaireAnalytics.RVMagicWand("Finished");
                Grant(gift);
            });
        }
        else
        {
            UIMessageBox.Show(I18NManager.Instance.Localize("menu.videoUnavailable"), null);
        }
        CloseSelf();
    }

    private void OnCancel()
    {
        SolitaireAnalytics.RVMagicWand("Close");
        CloseSelf();
    }

    /// <summary>Adds the reward and shows it; a coin has no amount here and gives nothing.</summary>
    public static void Grant(DataGift gift)
    {
        switch (gift.rewardType)
        {
            case RewardType.MagicWand:
                gift.count = 1;
                break;
            case RewardType.Unknow:
                // Returns before the player's wands are touched and before the reward view opens.
                Log.Warning("VideoRewardType is Unknow");
                return;
        }
        PlayerManager.Instance.AddMagicWand(gift.count);
        UIManager.Instance?.Show<UIGetMagicWand>(gift);
    }

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIWatchVideoGetGift), BuildTemplate);

    private static Node BuildTemplate()
    {
        var box = BuildBox<UIWatchVideoGetGift>(nameof(UIWatchVideoGetGift), new Vector2(600, 460), out var view);
        var glow = ViewBuild.Image(box, "Glow", "rays", new Vector2(220, 220), new Vector2(0, 110));
        glow.Color = new Color(1f, 0.84f, 0.31f, 0.5f);
        ViewBuild.Image(box, "Gift", "icon_gift", new Vector2(110, 110), new Vector2(0, 110)).Color = Color.FromHtml("#e65100");
        var text = ViewBuild.LocalLabel(box, "Message", "gift.watchVideo", 32, new Vector2(520, 90), new Vector2(0, -10));
        text.Color = ViewBuild.Night;
        text.Wrap = true;
        // At x = 135 and -135 the centres lie 270 apart, so buttons 250 wide leave a gap of 20.
        var size = new Vector2(250, 96);
        view.okButton = ViewBuild.PillButton(box, "OkButton", "btn_green", "icon_video", "nomove.watchVideo", size);
        view.okButton.Node.LocalPosition = new Vector3(135, -130, 0);
        view.cancelButton = ViewBuild.PillButton(box, "CancelButton", "btn_grey", null, "common.cancel", size);
        view.cancelButton.Node.LocalPosition = new Vector3(-135, -130, 0);
        // BuildBox hands back the inner box the content hangs on; the template's root is its
        // parent.
        return box.Parent!;
    }
}
