/*
 * Carries the state and bookkeeping shared by ad adapters, leaving the network work to virtual
 * hooks that do nothing or answer false here. Init copies the retry limits and resets counters,
 * loads the weights, then the ids, and calls OnInit last, so a subclass starts with these values
 * in place. A Request method checks the format's switch and weight, reports the request and only
 * then calls its hook. The failure handlers report through the same callback and raise the
 * counters that CanRetry compares with retryTimes. ToString supplies the prefix of the
 * configuration names, so a subclass picks its own settings by overriding it.
 */
using Engine;

namespace VX;

public enum AdBannerPosition
{
    Top = 0,
    Bottom = 1,
    Custom = 2,
}

/// <summary>
/// One ad network behind the front: guarded requests, shows and loaded tests per format, with its
/// ids and weights read from the configuration under its provider name.
/// </summary>
public class AdBase
{
    public const string TAG = "[VX.AdBase]";

    public enum AdEvent
    {
        banner_request = 0,
        banner_loaded = 1,
        banner_failed = 2,
        banner_click = 3,
        banner_show = 4,
        interstitial_request = 5,
        interstitial_loaded = 6,
        interstitial_failed = 7,
        interstitial_opened = 8,
        interstitial_click = 9,
        interstitial_closed = 10,
        interstitial_show_success = 11,
        interstitial_show_failed = 12,
        rewardvideo_request = 13,
        rewardvideo_loaded = 14,
        rewardvideo_failed = 15,
        rewardvideo_click = 16,
        rewardvideo_opened = 17,
        rewardvideo_finished = 18,
        rewardvideo_show_failed = 19,
        rewardvideo_closed = 20,
        rvinterstitial_request = 21,
        rvinterstitial_loaded = 22,
        rvinterstitial_failed = 23,
        rvinterstitial_click = 24,
        rvinterstitial_opened = 25,
        rvinterstitial_show_failed = 26,
        rvinterstitial_finished = 27,
        rvinterstitial_closed = 28,
        rectangle_request = 29,
        rectangle_loaded = 30,
        rectangle_failed = 31,
        /// <summary>
        /// AdOpenManager acts on this event alone; it then sets up and loads app-open ads.
        /// </summary>
        mediation_inited = 32,
        banner_is_show = 33,
    }

    public Callback<AdBase, AdEvent>? eventCallback;
    public AdBannerPosition bannerPosition = AdBannerPosition.Bottom;
    /// <summary>
    /// Weights are read by GetPriority and drop to 0 in SetActive(false). For the formats with a
    /// Request method here, 0 or less makes that method return before it raises its event.
    /// </summary>
    public int priorityBanner;
    public int priorityInterstitial;
    public int priorityVideo;
    public int priorityRectangle;
    public int priorityRVInti;
    public Node? goParent;
    // Issued by the networks and read from the configuration only; never logged.
    public string appKey = "";
    public string idBanner = "";
    public string idInterstitail = "";
    public string idRVInti = "";
    public string idVideo = "";
    public string idRectangle = "";
    public bool bannerLoaded;
    public bool rectangleLoaded;
    public bool interstitialLoaded;
    public bool rvintiLoaded;
    public int bannerPosX;
    public int bannerPosY;
    /// <summary>
    /// The 10 and 5 given here last until SetDefaultValue copies the configuration's values over
    /// them.
    /// </summary>
    public int retryInterval = 10;
    public int retryTimes = 5;
    public int bannerRetry;
    public int interstitialRetry;
    public int rewardVideoRetry;
    public int rectangleRetry;
    public int rvintiRetry;
    public int bannerStamp;
    public int interstitialStamp;
    public int rewardedVideoStamp;
    public int retangleStamp;
    public int rvintiStamp;
    public int bannerSize = 50;
    public bool debugLog = true;

    /// <summary>
    /// Part of the configuration names: for "adbase" the ids sit in the option set "adbase_ids" and
    /// the banner weight is the entry "adbase_b" of "banner_opts".
    /// </summary>
    public override string ToString() => "adbase";

    /// <summary>The configuration this adapter reads (the running game's by default).</summary>
    protected virtual AdConfig Config => AdConfig.Current;

    public virtual void ChangeParent(Node? canvas) => goParent = canvas;

    public virtual void Init(Node? canvas, Callback<AdBase, AdEvent>? callback)
    {
        // The callback has to be stored first, or SafeCallback would drop events raised during
        // OnInit. Call Init once the configuration has loaded: before that the option sets are
        // empty, untouched weights stay at 0 and requests are turned away.
        SetDefaultValue(canvas, callback);
        SetActive(true);
        GetAdIds();
        OnInit();
    }

    public virtual void OnInit() { }
    public virtual void OnRequestBanner() { }
    public virtual void OnRequestInterstitial() { }
    public virtual void OnRequestVideo() { }
    public virtual void OnRequestRVInti() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void ShowInterstitial() { }
    public virtual void ShowRewardedVideo() { }
    public virtual void ShowRewardedInterstitial() { }
    public virtual bool IsBannerLoaded() => false;
    public virtual bool IsInterstitalLoaded() => false;
    public virtual bool IsVideoLoaded() => false;
    public virtual bool IsRVInterstitalLoaded() => false;
    public virtual void OnPause(bool isPaused) { }
    public virtual void SetMute() { }
    public virtual void SetBannerPosition(AdBannerPosition position) => bannerPosition = position;
    public virtual bool IsRectangleLoaded() => false;
    public virtual bool IsMediationClass() => false;

    public void RequestBanner()
    {
        if (!Config.showBanner || priorityBanner <= 0) return;
        // The request event goes out before the hook, so a network that answers at once inside
        // OnRequestBanner cannot report its result ahead of the request.
        SafeCallback(AdEvent.banner_request);
        OnRequestBanner();
    }

    public void RequestInterstitial()
    {
        if (!Config.showInterstitial || priorityInterstitial <= 0) return;
        SafeCallback(AdEvent.interstitial_request);
        OnRequestInterstitial();
    }

    public void RequestVideo()
    {
        if (!Config.showRewardedVideo || priorityVideo <= 0) return;
        SafeCallback(AdEvent.rewardvideo_request);
        OnRequestVideo();
    }

    public void RequestRVInti()
    {
        if (!Config.showRVInti || priorityRVInti <= 0) return;
        SafeCallback(AdEvent.rvinterstitial_request);
        OnRequestRVInti();
    }

    public void SetActive(bool active)
    {
        DebugLog("SetActive " + active);
        // Reactivation reads the weights again rather than restoring them; a weight missing from
        // the configuration stays at the 0 written by the deactivation.
        if (active) GetPriority();
        else priorityBanner = priorityInterstitial = priorityVideo = priorityRectangle = priorityRVInti = 0;
        DebugLog("Priority priorityBanner:" + priorityBanner + ", priorityInterstitial:" + priorityInterstitial
            + ", priorityVideo:" + priorityVideo + ", priorityRectangle:" + priorityRectangle
            + ", priorityRVInti:" + priorityRVInti);
    }

    public int GetRetryInterval() => retryInterval;

    public bool CanRetryIntiReq() => CanRetryReq(interstitialRetry);

    public bool CanRetryVideoReq() => CanRetryReq(rewardVideoRetry);

    /// <summary>
    /// With retryTimes at 5, counts 0 to 4 allow another request and 5 does not; a limit of 0
    /// allows none.
    /// </summary>
    private bool CanRetryReq(int count) => count < retryTimes;

    /// <summary>Whether a format with <paramref name="failures"/> failed loads may be asked again.</summary>
    protected bool CanRetry(int failures) => CanRetryReq(failures);

    /// <summary>Hands an event to the front; dropped when no front listens.</summary>
    public void SafeCallback(AdEvent e) => eventCallback?.Invoke(this, e);

    public void DebugLog(string text)
    {
        if (debugLog) VXLog.Debug(TAG, ToString() + " " + text);
    }

    public void OnBannerLoadFailed(string error)
    {
        bannerLoaded = false;
        // Listeners run before the counter rises: on the first failure they still read bannerRetry
        // as 0.
        SafeCallback(AdEvent.banner_failed);
        bannerRetry++;
    }

    public void OnIntiLoadFailed(string error)
    {
        interstitialLoaded = false;
        SafeCallback(AdEvent.interstitial_failed);
        interstitialRetry++;
    }

    public void OnRewardVideoFailed(string error)
    {
        SafeCallback(AdEvent.rewardvideo_failed);
        rewardVideoRetry++;
    }

    public void GetPriority()
    {
        var n = ToString();
        var config = Config;
        // The current weight is the fallback, so a missing or unparsable entry leaves it alone and
        // a subclass can preset one. "adbase_b=3" in "banner_opts" gives 3.
        priorityBanner = AdConfig.GetOptAsInt(config.GetOpts("banner_opts"), n + "_b", priorityBanner);
        priorityInterstitial = AdConfig.GetOptAsInt(config.GetOpts("full_opts"), n + "_f", priorityInterstitial);
        priorityVideo = AdConfig.GetOptAsInt(config.GetOpts("video_opts"), n + "_v", priorityVideo);
        priorityRectangle = AdConfig.GetOptAsInt(config.GetOpts("rect_opts"), n + "_r", priorityRectangle);
        priorityRVInti = AdConfig.GetOptAsInt(config.GetOpts("rfull_opts"), n + "_rf", priorityRVInti);
    }

    public void GetAdIds()
    {
        var n = ToString();
        var ids = Config.GetOpts(n + "_ids");
        // An empty set leaves the ids as they are, so values preset by a subclass survive.
        if (ids.Count == 0)
        {
            DebugLog("GetAdIds get ad ids failed.");
            return;
        }
        idBanner = AdConfig.GetOptAsString(ids, n + "_b", idBanner);
        idInterstitail = AdConfig.GetOptAsString(ids, n + "_f", idInterstitail);
        idVideo = AdConfig.GetOptAsString(ids, n + "_v", idVideo);
        idRectangle = AdConfig.GetOptAsString(ids, n + "_r", idRectangle);
        idRVInti = AdConfig.GetOptAsString(ids, n + "_rf", idRVInti);
        // This name has no provider prefix, and a missing entry empties the key, while the ids
        // above keep their earlier value.
        appKey = AdConfig.GetOptAsString(ids, "app_key", "");
        VXLog.Info(TAG, n + " ad ids read from the configuration (" + ids.Count + " entries)");
    }

    public void SetDefaultValue(Node? canvas, Callback<AdBase, AdEvent>? callback)
    {
        var config = Config;
        retryInterval = config.retry_interval;
        retryTimes = config.retry_times;
        eventCallback = callback;
        goParent = canvas;
        // Clears what an earlier Init left behind, so old failures in these formats do not use up
        // the new allowance.
        bannerRetry = interstitialRetry = rewardVideoRetry = rvintiRetry = 0;
        bannerLoaded = interstitialLoaded = rvintiLoaded = false;
    }
}

/// <summary>An adapter that can also show one of the maker's own campaigns full screen.</summary>
public class AdSelfBase : AdBase
{
    public virtual void ShowInterstitial(SelfAdCampaign? campaign, string tracking) { }
}
