/*
 * Lets the SDK treat self-promotion as one more ad source, with interstitials only. Init reads the
 * addresses, looks for an existing window under the canvas and starts SelfAd. Showing picks a
 * campaign by screen shape, or takes the one it is given, creates the window if there is none, and
 * raises interstitial_closed when the window closes. Both ways of showing first ask AdSdk whether
 * self-promotion is allowed.
 */
using System.Numerics;
using Engine;

namespace VX;

/// <summary>
/// The self-promotion adapter ("own"): starts the campaign download with the configured addresses
/// and shows a campaign full screen in the SDK's interstitial window.
/// </summary>
public sealed class SelfAdWrapper : AdSelfBase
{
    /// <summary>
    /// The strip that SelfAdInterstitial keeps free for a banner; this adapter shows none itself.
    /// </summary>
    public const int BANNER_HEIGHT = 100;
    public const string WindowTemplate = "Prefabs/VXAdsWindow";

    public SelfAd? selfAd;
    public Node? canvasGo;
    public SelfAdInterstitial? uiInterstitial;

    public override string ToString() => "own";

    public override void Init(Node? canvas, Callback<AdBase, AdEvent>? callback)
    {
        base.Init(canvas, callback);
        var opts = Config.GetOpts("own_opts");
        var conf = AdConfig.GetOptAsString(opts, "conf", "");
        var iconUrl = AdConfig.GetOptAsString(opts, "icon_url", "");
        var picUrl = AdConfig.GetOptAsString(opts, "pic_url", "");
        canvasGo = canvas;
        // A closed window is inactive, so the search must include inactive nodes to find and reuse
        // it.
        uiInterstitial = canvas?.GetComponentInChildren<SelfAdInterstitial>(includeInactive: true);
        Log.Info("AdSdk selfad wrapper Init confUrl: " + conf);
        Log.Info("AdSdk selfad wrapper Init iconUrl: " + iconUrl);
        Log.Info("AdSdk selfad wrapper Init picUrl: " + picUrl);
        selfAd = SelfAd.Instance;
        selfAd?.Init(conf, iconUrl, picUrl);
    }

    public override bool IsInterstitalLoaded() => selfAd?.InterstitialReady(true) == true;

    public override bool IsBannerLoaded() => false;

    public override void ShowBanner() => DebugLog("SelfAdWrapper ShowBanner");

    public override void HideBanner() => DebugLog("SelfAdWrapper ShowBanner");

    private bool SelfAdAllowed()
    {
        // A missing AdSdk instance counts as a refusal.
        bool answer = AdSdk.Instance?.IsShowSelfAd() == true;
        if (!answer) DebugLog("AdSdk.Instance.IsShowSelfAd() : " + answer);
        return answer;
    }

    public override void ShowInterstitial()
    {
        DebugLog("SelfAdWrapper ShowInterstitial");
        if (!SelfAdAllowed()) return;
        // A square screen counts as portrait: 1080 x 1080 passes true, 1920 wide by 1080 high
        // passes false.
        var campaign = selfAd?.GetInterstitial(Screen.Height >= Screen.Width);
        if (campaign != null) ShowInterstitial(campaign, "Interstitial");
    }

    public override void ShowInterstitial(SelfAdCampaign? campaign, string tracking)
    {
        // Checked again here because this overload can also be called directly with a chosen
        // campaign.
        if (!SelfAdAllowed()) return;
        // The reference can outlive its node, for example when the canvas is torn down, so a
        // destroyed window is replaced like a missing one.
        if (uiInterstitial == null || uiInterstitial.IsDestroyed)
        {
            DebugLog("uiInterstitial == null create one!");
            var node = Templates.Instantiate(WindowTemplate, canvasGo);
            if (node != null)
            {
                node.LocalPosition = Vector3.Zero;
                node.LocalScale = Vector3.One;
                uiInterstitial = node.GetComponent<SelfAdInterstitial>();
            }
        }
        if (campaign == null)
        {
            Log.Info("adUnit == null!!!!");
            return;
        }
        if (uiInterstitial == null) return;
        // The campaign must be set before ShowAdInterstitial reads it. Show comes before the
        // picture is loaded, so the layout is already in place by then.
        uiInterstitial.adUnit = campaign;
        uiInterstitial.tracking = tracking;
        uiInterstitial.Show(true);
        uiInterstitial.ShowAdInterstitial(() => SafeCallback(AdEvent.interstitial_closed));
    }
}
