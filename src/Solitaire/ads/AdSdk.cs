using Engine;

namespace VX;

/// <summary>
/// The one front for every ad format. The desktop build has no ad network behind it yet: nothing
/// loads, so no video is ready and no interstitial is shown; callers see the "not filled" answers.
/// </summary>
public static class AdSdk
{
    public enum BannerPosition { Top = 0, Bottom = 1 }

    /// <summary>May a banner be shown now; asked before each banner.</summary>
    public static Func<bool>? checkShowBannerCallback;

    /// <summary>May a self-promotion ad be shown now.</summary>
    public static Func<bool>? checkShowSelfAdCallback;

    public static BannerPosition bannerPosition = BannerPosition.Bottom;
    public static bool inited;
    public static Node? adCanvas;
    public static bool autoShowBanner;

    public static void Init(Node? canvas, bool showBannerAfterLoaded)
    {
        if (inited) return;
        inited = true;
        adCanvas = canvas;
        autoShowBanner = showBannerAfterLoaded;
        VXLog.Info("[VX.AdSdk] Init");
    }

    public static void SetBannerPosition(BannerPosition position) => bannerPosition = position;

    public static bool IsVideoReady() => false;

    /// <summary>Shows a rewarded video; the callback hears whether it was watched to the end.</summary>
    public static void ShowRewardedVideo(Callback<bool>? callback) => callback?.Invoke(false);

    /// <summary>Offers an interstitial under the configured pacing; true when one was shown.</summary>
    public static bool ShowSmartInterstitial(int playTime, Callback? closed) => false;

    public static void SetOrientation(bool isLandscape, bool landscape, bool reload, float delay)
    {
    }
}
