/*
 * Serves the game's requests for banners, interstitials and rewarded formats through a set of
 * network adapters. Init starts a coroutine that waits for the configuration and then creates the
 * adapters through the host's factory callback; the plain path requests ads at once, the mediation
 * path on the first mediation_inited event from a mediation adapter. Adapters report through
 * OnAdEvent, whose queue Update empties once per frame, and FireEvent then settles pending show
 * callbacks and refreshes the banner. The canShowResumeAd flag is lowered for full-screen shows so
 * that OnApplicationPause does not stack another ad on top.
 */
using System.Collections;
using Engine;
using Orvel;

namespace VX;

/// <summary>
/// Builds the adapter for a configured provider name; a null result leaves that provider out of the
/// adapter list.
/// </summary>
public delegate AdBase? AdCreateAdItemCallback(string providerName);
public delegate bool AdIsRemoveAdCallback();
public delegate bool AdIsMuteCallback();
public delegate bool AdCheckShowBannerCallback();
public delegate bool AdCheckShowSelfAdCallback();
/// <summary>
/// Receives the picked adapter's banner load state after a show, and false on each hide. A switch
/// between networks therefore reports false first and the new state second.
/// </summary>
public delegate void AdBannerStateCallback(bool visible);
public delegate Node? AdBreakItemCallback();
public delegate void AdOpenShowCallback();

/// <summary>
/// Payload of MESSAGE_ADSDK_ERROR_EVENT. The nofill values are sent when a show finds no candidate
/// after ads have been requested at least once; before that the show fails without a message.
/// </summary>
public enum AdSdkError
{
    undefine = 0,
    fetch_remoteconfig_error = 1,
    interstitial_show_nofill = 2,
    rewardvideo_show_nofill = 3,
    rewardinti_show_nofill = 4,
}

/// <summary>
/// The one front through which the game asks for ads. It owns one adapter per network, picks the
/// adapter for each show from the configured weights, enforces the switches and the interstitial
/// pacing, and relays every adapter event on the main thread.
/// </summary>
public sealed class AdSdk : Singleton<AdSdk>
{
    public const string TAG = "[VX.AdSdk]";
    public const string MESSAGE_ADSDK_ADITEMS_READY = "MESSAGE_ADSDK_ADITEMS_READY";
    /// <summary>
    /// Carries the adapter and the event. FireEvent sends it before its own handling, so listeners
    /// run while the pending show callbacks are still set.
    /// </summary>
    public const string MESSAGE_ADSDK_EVENT = "MESSAGE_ADSDK_EVENT";
    public const string MESSAGE_ADSDK_ERROR_EVENT = "MESSAGE_ADSDK_ERROR_EVENT";
    /// <summary>
    /// Sent for a finished rewarded video that was shown without a callback; with a callback the
    /// result goes there instead.
    /// </summary>
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";

    // Settings the host makes before Init; kept per running game.
    private sealed class HostSettings
    {
        public AdBannerPosition bannerPosition = AdBannerPosition.Bottom;
        public RemoteMode remoteConfigMode = RemoteMode.EngineRemote;
    }

    private static readonly PerHost<HostSettings> Settings = new(() => new HostSettings());

    /// <summary>
    /// Read when the adapters are created, so a value set after that does not reach the existing
    /// ones.
    /// </summary>
    public static AdBannerPosition BANNER_POSITION
    {
        get => Settings.Get().bannerPosition;
        set => Settings.Get().bannerPosition = value;
    }

    public static RemoteMode REMOTECONFIG_MODE
    {
        get => Settings.Get().remoteConfigMode;
        set => Settings.Get().remoteConfigMode = value;
    }

    // Adapter events waiting for the main thread. Held by the front itself rather than per host:
    // the networks call in from threads that have no current game.
    private readonly List<Action> adEventsQueue = [];
    /// <summary>
    /// Lets Update skip the lock on frames without events. It is written under the lock, and a
    /// stale true merely postpones the work to a later frame.
    /// </summary>
    private volatile bool adEventsQueueEmpty = true;

    /// <summary>
    /// Keys must stay in step with adOrder, which AddAdapter takes care of. An entry added here
    /// directly would be missing from Adapters, and one removed here would make Adapters throw on
    /// the lookup.
    /// </summary>
    public readonly Dictionary<string, AdBase> adList = [];
    // Insertion order of adList (a dictionary does not promise one).
    private readonly List<string> adOrder = [];
    /// <summary>
    /// The adapter whose banner was shown last; null once HideBanner has run.
    /// </summary>
    public AdBase? currentBanner;
    public Node? canvasGo;
    /// <summary>
    /// Set when Init starts the sequence, not when adapters exist; isAdInited marks that later
    /// point.
    /// </summary>
    public bool isInited;
    /// <summary>
    /// Turns true at the first RequestAds and stays so; it holds back the nofill errors until then.
    /// </summary>
    public bool isRequestAd;
    public bool isAdInited { get; private set; }
    public bool showSelfAd;
    public bool isLandscape;
    public DateTime pauseDT;
    public AdSelfBase? selfAdWrapper;
    public readonly List<string> recommendAds = [];
    public Node? adBreakObj;
    /// <summary>
    /// One slot per format: a new show replaces a callback still waiting, and the Take method
    /// empties the slot so that a callback gets one result.
    /// </summary>
    public Callback<bool>? rewardInterstitialCallback;
    /// <summary>
    /// The minimum value makes the time since the last show huge, so the first interstitial passes
    /// the cooldown.
    /// </summary>
    public DateTime latelyShowIntiDT = DateTime.MinValue;
    public bool isMediationInited;
    public bool isAutoShowBanner = true;
    /// <summary>
    /// True from a successful ShowBanner until a hide. It keeps RefreshBanner working for a host
    /// that turned automatic banners off but asked for one itself.
    /// </summary>
    public bool isShowBanner;
    /// <summary>
    /// Lowered just before a full-screen ad and raised by its closing event, so that returning from
    /// the ad is not taken for a return to the game.
    /// </summary>
    public bool canShowResumeAd = true;
    public Callback<bool>? rewardedVideoCallback;
    public Callback? interstitialCloseCallback;
    public AdIsRemoveAdCallback? isRemoveAdCallback;
    public AdCheckShowBannerCallback? checkShowBannerCallback;
    public AdCheckShowSelfAdCallback? checkShowSelfAdCallback;
    public AdBannerStateCallback? bannerStateCallback;
    public AdBreakItemCallback? adBreakItemCallback;
    public AdIsMuteCallback? adIsMuteCallback;
    public AdOpenShowCallback? adOpenShowCallback;
    public AdCreateAdItemCallback? createAdItemCallback;

    /// <summary>Uniform integer in [0, max); tests replace it to pick exactly.</summary>
    public Func<int, int> random = AdUtils.GetRandomInt;

    /// <summary>Whether the player has rated the game (the ads held back until then are released).</summary>
    public Func<bool> isUserRated = () => RateController.Instance?.rated ?? false;

    /// <summary>
    /// Methods that test several settings take this into a local first, so one decision uses one
    /// configuration object.
    /// </summary>
    private AdConfig Config => AdConfig.Current;

    private static void Debug(string message) => VXLog.Debug(TAG, "[3060] " + message);

    /// <summary>The adapters in the order they were added.</summary>
    public IEnumerable<AdBase> Adapters => adOrder.Select(n => adList[n]);

    /// <summary>
    /// A repeated call starts nothing new but replaces the canvas, factory and banner flag. If the
    /// first sequence is still waiting for the configuration, it picks up the replaced values,
    /// since it reads the fields later.
    /// </summary>
    public void Init(Node? canvas, AdCreateAdItemCallback? createAdItem, bool autoShowBanner)
    {
        canvasGo = canvas;
        createAdItemCallback = createAdItem;
        isAutoShowBanner = autoShowBanner;
        if (isInited)
        {
            Debug("AdSdk Already init ads!");
            foreach (var ad in Adapters) ad.ChangeParent(canvas);
            return;
        }
        // Set before the coroutine starts, so a second Init during the wait cannot start a second
        // sequence.
        isInited = true;
        pauseDT = DateClock.Now;
        StartCoroutine(InitSequence());
    }

    private IEnumerator InitSequence()
    {
        int waits = 0;
        while (!Config.ready)
        {
            yield return new WaitForSeconds(0.2f);
            waits++;
            // 100 waits of 0.2 seconds are about 20 seconds. The equality test sends the error
            // once, while the loop goes on waiting, so a late configuration still starts the ads.
            if (waits == 100) Messenger.Broadcast(MESSAGE_ADSDK_ERROR_EVENT, AdSdkError.fetch_remoteconfig_error);
        }
        var config = Config;
        VXLog.IntegrationLog("Init...AdSdk...");
        if (config.force_redirect == 1 && !string.IsNullOrEmpty(config.redirect_url))
        {
            var id = AdUtils.GetUrlParameter(config.redirect_url, "id");
            // Opens the redirect when the package named by the URL's id parameter is not
            // installed. Initialization carries on afterwards either way.
            if (!PackageInstalledUtils.IsInstalled(id)) Application.OpenUrl(Uri.UnescapeDataString(config.redirect_url));
        }
        // For this version no adapter is created. Since isAdInited stays false, pause and resume
        // are ignored too, and isInited stays true, so calling Init again does not retry.
        if (config.skip_version == Application.Version)
        {
            VXLog.IntegrationLog("Application.version: " + Application.Version + ", con version: " + config.skip_version);
            yield break;
        }
        if (config.IsMediationOpen())
        {
            VXLog.IntegrationLog("Init...AdSdk, DoInitMediationAds");
            DoInitMediationAds();
        }
        else
        {
            VXLog.IntegrationLog("Init...AdSdk, DoInitAds");
            DoInitAds();
        }
    }

    private void AddAdapter(string name, AdBase ad)
    {
        // A repeated name replaces the adapter but keeps its first position, so adOrder holds each
        // name once and Adapters does not list the newer one twice.
        if (!adList.ContainsKey(name)) adOrder.Add(name);
        adList[name] = ad;
    }

    private void DoInitAds()
    {
        if (createAdItemCallback == null)
        {
            VXLog.IntegrationLog("Init...AdSdk Error! createAdItem is null");
            return;
        }
        foreach (var name in Config.providers)
        {
            var ad = createAdItemCallback(name);
            if (ad == null) continue;
            if (name == "own")
            {
                ParseRecommendOpt();
                selfAdWrapper = ad as AdSelfBase;
                showSelfAd = true;
            }
            // The plain path leaves mediation adapters uninitialized and unregistered.
            if (ad.IsMediationClass()) continue;
            ad.SetBannerPosition(BANNER_POSITION);
            // Events raised during Init are only queued, so they are handled in a later frame,
            // after the rest of this loop has run.
            ad.Init(canvasGo, OnAdEvent);
            AddAdapter(name, ad);
        }
        isAdInited = true;
        Messenger.Broadcast(MESSAGE_ADSDK_ADITEMS_READY);
        VXLog.IntegrationLog("Init...AdSdk, AdItems Ready. count:" + adList.Count);
        RequestAds();
    }

    /// <summary>
    /// Registers the adapters first, then initializes the waterfall group before the mediation
    /// group. It requests no ads itself: FireEvent does that on mediation_inited, by which time the
    /// whole list is in place.
    /// </summary>
    private void DoInitMediationAds()
    {
        if (createAdItemCallback == null)
        {
            VXLog.IntegrationLog("Init...AdSdk Error! createAdItem is null");
            return;
        }
        var waterfall = new List<(string name, AdBase ad)>();
        var mediationGroup = new List<(string name, AdBase ad)>();
        foreach (var name in Config.mediation_providers)
        {
            var ad = createAdItemCallback(name);
            if (name == "own")
            {
                ParseRecommendOpt();
                selfAdWrapper = ad as AdSelfBase;
                showSelfAd = true;
            }
            if (ad == null) continue;
            (ad.IsMediationClass() ? mediationGroup : waterfall).Add((name, ad));
            ad.SetBannerPosition(BANNER_POSITION);
            AddAdapter(name, ad);
        }
        foreach (var (name, ad) in waterfall)
        {
            Debug("DoInitMediationAds waterfall adList : " + name);
            ad.Init(canvasGo, OnAdEvent);
        }
        foreach (var (name, ad) in mediationGroup)
        {
            Debug("DoInitMediationAds mediation adList : " + name);
            ad.Init(canvasGo, OnAdEvent);
        }
        isAdInited = true;
        VXLog.IntegrationLog("Init...AdSdk, AdItems Ready. mediation count:" + mediationGroup.Count);
        Messenger.Broadcast(MESSAGE_ADSDK_ADITEMS_READY);
    }

    /// <summary>
    /// Splits the ids at slashes: "a/b" with exe 1 adds "a" and "b" to recommendAds. The length
    /// test matters because splitting an empty text yields one empty piece, which would otherwise
    /// be added as an id.
    /// </summary>
    private void ParseRecommendOpt()
    {
        var opts = Config.GetOpts("recommend_ads");
        int exe = AdConfig.GetOptAsInt(opts, "exe", 0);
        var ids = AdConfig.GetOptAsString(opts, "ids", "");
        var pieces = ids.Split('/');
        if (exe > 0 && ids.Length > 0) recommendAds.AddRange(pieces);
        Debug("ParseRecommendOpt recommendAds: " + recommendAds.Count + ", ids_str: " + ids + ", ids: " + pieces.Length);
    }

    private void RequestAds()
    {
        // Goes through a copy, so a change to the adapter list during a request cannot break the
        // loop.
        foreach (var ad in Adapters.ToList())
        {
            // Muting comes before the requests, so an adapter knows the setting when it starts
            // loading.
            if (adIsMuteCallback != null && adIsMuteCallback()) ad.SetMute();
            ad.RequestBanner();
            ad.RequestInterstitial();
            ad.RequestVideo();
            ad.RequestRVInti();
        }
        isRequestAd = true;
    }

    // ---- event relay ----

    /// <summary>Any thread: queues the event for the next frame.</summary>
    public void OnAdEvent(AdBase ad, AdBase.AdEvent e) => RunOnMainThread(() => FireEvent(ad, e));

    /// <summary>Any thread: runs the action on the main thread in the next frame, in call order.</summary>
    public void RunOnMainThread(Action action)
    {
        lock (adEventsQueue)
        {
            adEventsQueue.Add(action);
            adEventsQueueEmpty = false;
        }
        // A window asleep between frames wakes for it.
        if (IsAttached) Node.Context.MainThread.RequestFrame();
    }

    protected override void Update() => HandleAdEvents();

    /// <summary>Runs the actions queued since the last frame.</summary>
    public void HandleAdEvents()
    {
        if (adEventsQueueEmpty) return;
        Action[] actions;
        lock (adEventsQueue)
        {
            // Copies the batch and leaves the lock before running it. Adapter threads are then not
            // blocked by slow handlers, and an action that queues another one does not alter the
            // list being run; the new one waits for the next call.
            actions = [.. adEventsQueue];
            adEventsQueue.Clear();
            adEventsQueueEmpty = true;
        }
        foreach (var action in actions)
        {
            // A failing action is logged and the rest of the batch still runs.
            try
            {
                action();
            }
            catch (Exception ex)
            {
                VXLog.Error(TAG, "ad event failed: " + ex);
            }
        }
    }

    public void FireEvent(AdBase? ad, AdBase.AdEvent e)
    {
        if (ad == null)
        {
            Debug("FireEvent Error ad is null!");
            return;
        }
        Debug("FireEvent:" + ad + ",event:" + e);
        Messenger.Broadcast(MESSAGE_ADSDK_EVENT, ad, e);
        switch (e)
        {
            case AdBase.AdEvent.banner_loaded:
                RefreshBanner();
                break;
            case AdBase.AdEvent.interstitial_closed:
            case AdBase.AdEvent.interstitial_show_failed:
                // The slot is emptied before the call, so a callback that starts another
                // interstitial can store its own without having it wiped here. A failed show also
                // counts as closed, which lets the game continue.
                var closed = interstitialCloseCallback;
                interstitialCloseCallback = null;
                closed?.Invoke();
                RefreshBanner();
                SetShowResumeAdState(true);
                break;
            case AdBase.AdEvent.rvinterstitial_closed:
                RefreshBanner();
                SetShowResumeAdState(true);
                break;
            case AdBase.AdEvent.rewardvideo_finished:
                // Finishing takes the callback with true, so the closed event that follows finds
                // an empty slot and reports nothing. A video closed without finishing still has
                // its callback, which then gets false.
                if (rewardedVideoCallback != null) TakeVideoCallback()!(true);
                else Messenger.Broadcast(MESSAGE_REWARDED_VIDEO_COMPLETE);
                RefreshBanner();
                break;
            case AdBase.AdEvent.rewardvideo_show_failed:
                TakeVideoCallback()?.Invoke(false);
                break;
            case AdBase.AdEvent.rewardvideo_closed:
                TakeVideoCallback()?.Invoke(false);
                SetShowResumeAdState(true);
                break;
            case AdBase.AdEvent.rvinterstitial_show_failed:
                TakeRewardInterstitialCallback()?.Invoke(false);
                SetShowResumeAdState(true);
                break;
            case AdBase.AdEvent.rvinterstitial_finished:
                TakeRewardInterstitialCallback()?.Invoke(true);
                break;
            case AdBase.AdEvent.mediation_inited:
                // Acts on the first mediation adapter alone; later ones do not trigger another
                // round of requests.
                if (!isMediationInited && ad.IsMediationClass())
                {
                    isMediationInited = true;
                    RequestAds();
                }
                break;
        }
    }

    private Callback<bool>? TakeVideoCallback()
    {
        var cb = rewardedVideoCallback;
        rewardedVideoCallback = null;
        return cb;
    }

    private Callback<bool>? TakeRewardInterstitialCallback()
    {
        var cb = rewardInterstitialCallback;
        rewardInterstitialCallback = null;
        return cb;
    }

    private void RefreshBanner()
    {
        if (isAutoShowBanner || isShowBanner) ShowBanner();
    }

    // ---- interstitials ----

    public bool ShowSmartInterstitial(int times, List<string>? exclude) => ShowSmartInterstitial(times, exclude, null);

    /// <summary>
    /// Paces interstitials in one of two ways. In cooldown mode with show_cd 60, a call 45 seconds
    /// after the last show is refused, and a value below 1 means no cooldown. Otherwise the count
    /// decides: with show_interval 3, times 3 and 6 pass and 4 does not; an interval below 1
    /// refuses every call and also avoids a division by zero.
    /// </summary>
    public bool ShowSmartInterstitial(int times, List<string>? exclude, Callback? afterClose)
    {
        var config = Config;
        if (!config.showInterstitial) return false;
        if (config.full_mode == AdConfig.FULL_MODE_CD)
        {
            if (config.show_cd >= 1 && (DateClock.Now - latelyShowIntiDT).TotalSeconds < config.show_cd) return false;
        }
        else if (config.show_interval < 1 || times % config.show_interval != 0)
        {
            return false;
        }
        return ShowInterstitial(exclude, afterClose);
    }

    /// <summary>
    /// True means that a show sequence was started, not that an ad has appeared. The callback runs
    /// when the adapter reports the interstitial closed or failed.
    /// </summary>
    public bool ShowInterstitial(List<string>? exclude, Callback? afterClose)
    {
        interstitialCloseCallback = afterClose;
        var config = Config;
        if (!config.showInterstitial || (config.adAfterRate && !isUserRated()) || IsRemoveAd()) return false;
        var pick = PickInterstitial(exclude);
        if (pick != null)
        {
            StartCoroutine(ShowInterstitialSequence(pick));
            return true;
        }
        if (isRequestAd) Messenger.Broadcast(MESSAGE_ADSDK_ERROR_EVENT, AdSdkError.interstitial_show_nofill);
        return false;
    }

    /// <summary>
    /// Gathers loaded adapters with a weight of at least 1, each with the running sum of weights.
    /// An adapter is excluded by an exact match with its ToString text, not with its key in adList.
    /// </summary>
    private AdBase? PickInterstitial(List<string>? exclude)
    {
        var records = new List<(int total, AdBase ad)>();
        int total = 0;
        foreach (var ad in Adapters)
        {
            bool loaded = ad.IsInterstitalLoaded();
            if (loaded && ad.priorityInterstitial >= 1 && (exclude == null || !exclude.Contains(ad.ToString())))
            {
                total += ad.priorityInterstitial;
                records.Add((total, ad));
            }
            Debug("ad = " + ad + ", IsInterstitalLoaded = " + loaded + ", InterstitalPriority = "
                + ad.priorityInterstitial + ", total = " + total);
        }
        return WeightedPick(records, total);
    }

    /// <summary>
    /// The record with the smallest running total above a draw from [0, total): each candidate wins
    /// in proportion to its weight.
    /// </summary>
    private AdBase? WeightedPick(List<(int total, AdBase ad)> records, int total)
    {
        if (records.Count == 0) return null;
        int r = total > 0 ? random(total) : 0;
        AdBase? pick = null;
        // Walks down from the largest running total and stops at the first one not above the draw.
        // Weights 3 and 1 give totals 3 and 4: draws 0 to 2 pick the first adapter, draw 3 the
        // second. A zero weight adds no range and so cannot win; if all weights are zero the
        // result is null.
        for (int i = records.Count - 1; i >= 0; i--)
        {
            if (records[i].total <= r) break;
            pick = records[i].ad;
        }
        return pick;
    }

    /// <summary>
    /// Looks at load state and weight alone; ShowInterstitial can still refuse because of the
    /// switch, the rating condition or removed ads.
    /// </summary>
    public bool IsInterstitialReady() => Adapters.Any(a => a.IsInterstitalLoaded() && a.priorityInterstitial >= 1);

    private IEnumerator ShowInterstitialSequence(AdBase ad)
    {
        var config = Config;
        // The draw excludes its upper bound: a show_delay of 3 waits 0, 1 or 2 seconds.
        if (config.show_delay > 0) yield return new WaitForSeconds(random(config.show_delay));
        bool overlay = false;
        var name = ad.ToString();
        // Matches by substring, so a configured entry may be just a part of the adapter's ToString
        // text. The overlay gets a frame and a further second on screen before the ad starts.
        if (config.adBreaks.Any(b => name.Contains(b, StringComparison.Ordinal)))
        {
            overlay = ShowAdBreak(true);
            yield return null;
            yield return new WaitForSeconds(1f);
        }
        // Must precede the show, since the ad may pause the application; the closed and failed
        // events turn it on again.
        SetShowResumeAdState(false);
        ad.ShowInterstitial();
        // The cooldown counts from the moment of showing, not from the closing.
        latelyShowIntiDT = DateClock.Now;
        Debug("ShowIntiCD lately : " + latelyShowIntiDT);
        if (overlay)
        {
            yield return null;
            ShowAdBreak(false);
        }
    }

    /// <summary>Shows or hides the ad-break overlay; false when there is none to show.</summary>
    public bool ShowAdBreak(bool show)
    {
        // Creates the overlay on first use and keeps it for later breaks. If the factory returns
        // null, the next call tries again.
        if (adBreakObj == null && adBreakItemCallback != null && canvasGo != null)
        {
            adBreakObj = adBreakItemCallback();
            if (adBreakObj != null)
            {
                adBreakObj.SetParent(canvasGo);
                adBreakObj.LocalPosition = System.Numerics.Vector3.Zero;
                adBreakObj.LocalScale = System.Numerics.Vector3.One;
                adBreakObj.SetAsLastSibling();
                adBreakObj.SetActive(false);
            }
        }
        if (adBreakObj == null || adBreakObj.IsDestroyed) return false;
        adBreakObj.SetActive(show);
        // Moved to the end again on each show, because siblings added since would otherwise come
        // after it.
        if (show) adBreakObj.SetAsLastSibling();
        return true;
    }

    // ---- banners ----

    public bool CanShowBanner()
    {
        bool answer = checkShowBannerCallback == null || checkShowBannerCallback();
        Debug("CanShowBanner : " + answer);
        return answer;
    }

    public void ShowBanner()
    {
        var config = Config;
        if (!config.showBanner || (config.adAfterRate && !isUserRated()) || IsRemoveAd() || !CanShowBanner()) return;
        AdBase? pick = null;
        foreach (var ad in Adapters)
        {
            if (!ad.IsBannerLoaded()) continue;
            Debug(" ad = " + ad + ", IsBannerLoaded = " + true + ", priority = " + ad.priorityBanner);
            // The strict comparison keeps the earlier adapter on a tie: priorities 5, 8, 8 pick
            // the second. Unlike the other formats, banners go to the highest priority, not to a
            // weighted draw.
            if (pick == null || ad.priorityBanner > pick.priorityBanner) pick = ad;
        }
        if (pick == null) return;
        // Hides the old network's banner before the new one shows. HideBanner also clears
        // currentBanner and isShowBanner, so both are set after it.
        if (currentBanner != null && currentBanner.ToString() != pick.ToString())
        {
            Debug("Hide Current banner : " + currentBanner);
            HideBanner();
        }
        Debug("Refresh banner!");
        currentBanner = pick;
        pick.ShowBanner();
        isShowBanner = true;
        bannerStateCallback?.Invoke(currentBanner.IsBannerLoaded());
        Messenger.Broadcast(MESSAGE_ADSDK_EVENT, pick, AdBase.AdEvent.banner_show);
    }

    public void HideBanner()
    {
        isShowBanner = false;
        bannerStateCallback?.Invoke(false);
        if (currentBanner == null) return;
        currentBanner.HideBanner();
        currentBanner = null;
    }

    // ---- rewarded formats ----

    public void ShowRewardedVideo() => ShowRewardedVideo(null);

    /// <summary>
    /// The callback gets true on finishing and false on a failed show or an early close. Passing
    /// null sends the completion message instead.
    /// </summary>
    public void ShowRewardedVideo(Callback<bool>? videoFinishCallback)
    {
        if (!isInited || !Config.showRewardedVideo) return;
        var pick = PickRewarded(a => a.IsVideoLoaded(), a => a.priorityVideo, " ad = ", ", IsVideoLoaded = ");
        if (pick != null)
        {
            rewardedVideoCallback = videoFinishCallback;
            SetShowResumeAdState(false);
            pick.ShowRewardedVideo();
            return;
        }
        if (isRequestAd) Messenger.Broadcast(MESSAGE_ADSDK_ERROR_EVENT, AdSdkError.rewardvideo_show_nofill);
    }

    /// <summary>
    /// Shared weighted draw for both rewarded formats. It lets zero-weight adapters into the list,
    /// but WeightedPick cannot choose them, so a loaded adapter with priority 0 is not shown.
    /// </summary>
    private AdBase? PickRewarded(Func<AdBase, bool> loaded, Func<AdBase, int> priority, string prefix, string loadedText)
    {
        var records = new List<(int total, AdBase ad)>();
        int total = 0;
        foreach (var ad in Adapters)
        {
            bool isLoaded = loaded(ad);
            if (isLoaded)
            {
                total += priority(ad);
                records.Add((total, ad));
            }
            Debug(prefix + ad + loadedText + isLoaded + ", priority = " + priority(ad) + ", total = " + total);
        }
        return WeightedPick(records, total);
    }

    public bool IsVideoReady() => Config.showRewardedVideo && Adapters.Any(a => a.IsVideoLoaded());

    /// <summary>
    /// Counts loaded adapters even when showRewardedVideo is off, unlike IsVideoReady.
    /// </summary>
    public int GetVideoReadyCount() => Adapters.Count(a => a.IsVideoLoaded());

    /// <summary>
    /// Stores the callback first and empties the slot again with false when the format is off or
    /// nothing can be picked, so the caller gets an answer at once in those cases.
    /// </summary>
    public void ShowRewardInterstitial(Callback<bool>? callback)
    {
        rewardInterstitialCallback = callback;
        if (Config.showRVInti)
        {
            var pick = PickRewarded(a => a.IsRVInterstitalLoaded(), a => a.priorityRVInti,
                "Show Reward Interstitial ad = ", ", IsRVInterstitalLoaded = ");
            if (pick != null)
            {
                SetShowResumeAdState(false);
                pick.ShowRewardedInterstitial();
                return;
            }
            if (isRequestAd) Messenger.Broadcast(MESSAGE_ADSDK_ERROR_EVENT, AdSdkError.rewardinti_show_nofill);
        }
        TakeRewardInterstitialCallback()?.Invoke(false);
    }

    public bool IsRewardInterstitialReady() => Config.showRVInti && Adapters.Any(a => a.IsRVInterstitalLoaded());

    public bool IsRectangleReady()
    {
        var config = Config;
        if (!config.showRectangle)
        {
            Debug("IsRectangleReady is showRectangle: false");
            return false;
        }
        if (config.adAfterRate && !isUserRated())
        {
            Debug("IsRectangleReady user not rated.");
            return false;
        }
        return Adapters.Any(a => a.IsRectangleLoaded());
    }

    // ---- hooks and switches ----

    public bool IsRemoveAd() => isRemoveAdCallback != null && isRemoveAdCallback();

    /// <summary>
    /// The hook's answer is stored in showSelfAd, so the last one remains in force if the hook is
    /// later removed.
    /// </summary>
    public bool IsShowSelfAd()
    {
        if (checkShowSelfAdCallback == null) return showSelfAd;
        showSelfAd = checkShowSelfAdCallback();
        return showSelfAd;
    }

    public void SetAdBreakItemCallback(AdBreakItemCallback? callback) => adBreakItemCallback = callback;

    /// <summary>
    /// A forced request needs adapters, hence the isAdInited test; before that point the
    /// orientation is just recorded. The delay, in seconds, precedes the new round of requests.
    /// </summary>
    public void SetOrientation(bool landscape, bool hideBanner, bool forceReqAd, float delay)
    {
        isLandscape = landscape;
        Debug("SetOrientation isLandscape:" + landscape + ",force:" + forceReqAd + "hideBanner:" + hideBanner);
        if (hideBanner)
        {
            isShowBanner = false;
            HideBanner();
        }
        if (forceReqAd && isAdInited) DelayCallback(delay, RequestAds);
    }

    public bool IsLandscape() => isLandscape;

    public void SetAdItemActive(string providerName, bool active)
    {
        if (adList.TryGetValue(providerName, out var ad)) ad.SetActive(active);
    }

    public void SetMute()
    {
        foreach (var ad in Adapters) ad.SetMute();
    }

    public void SetShowResumeAdState(bool value)
    {
        canShowResumeAd = value;
        Debug("SetShowResumeAdState:" + value);
    }

    // ---- self-promotion ----

    private static bool ScreenIsPortrait() => Screen.Height >= Screen.Width;

    /// <summary>
    /// Rotates through the recommended ids: the one used moves to the end, so "a", "b", "c" becomes
    /// "b", "c", "a" after showing "a". Ids without a campaign for the current orientation are
    /// passed over and keep their place.
    /// </summary>
    public SelfAdCampaign? GetRecommendCampaign()
    {
        bool portrait = ScreenIsPortrait();
        var selfAd = SelfAd.Instance;
        if (selfAd == null) return null;
        foreach (var id in recommendAds.ToList())
        {
            if (!selfAd.TryGetAdCampaign(id, portrait, out var campaign)) continue;
            recommendAds.Remove(id);
            recommendAds.Add(id);
            return campaign;
        }
        return null;
    }

    public SelfAdCampaign? GetQuitSelfAdCampaign() => SelfAd.Instance?.GetInterstitial(ScreenIsPortrait());

    public void ShowInterstitial(SelfAdCampaign? campaign, string tracking) => selfAdWrapper?.ShowInterstitial(campaign, tracking);

    // ---- timing ----

    public void DelayCallback(float delay, Action callback) => StartCoroutine(Delayed(delay, callback));

    private static IEnumerator Delayed(float delay, Action callback)
    {
        // A delay of zero or less adds no wait.
        if (delay > 0) yield return new WaitForSeconds(delay);
        callback();
    }

    // The network's client goes with the front that used it.
    protected override void OnSingletonDestroy() => LocalAdNetwork.Existing?.Dispose();

    protected override void OnApplicationPause(bool paused)
    {
        if (!isAdInited) return;
        if (paused)
        {
            pauseDT = DateClock.Now;
        }
        else
        {
            var config = Config;
            // The absence is measured in minutes: with video_menu 5, returning after 6 minutes may
            // show an ad and after 4 does not.
            if (config.adResume >= 1 && canShowResumeAd && (DateClock.Now - pauseDT).TotalMinutes >= config.video_menu)
            {
                switch (config.adResume)
                {
                    case 1:
                        // The cast selects the overload for network adapters; two bare nulls would
                        // also fit the one that takes a campaign.
                        ShowInterstitial((List<string>?)null, null);
                        break;
                    case 2:
                        if (IsVideoReady()) ShowRewardedVideo();
                        else ShowInterstitial((List<string>?)null, null);
                        break;
                    case 3:
                        adOpenShowCallback?.Invoke();
                        break;
                }
            }
        }
        // Adapters are told of the pause or resume last, after a resume ad has been chosen.
        foreach (var ad in Adapters) ad.OnPause(paused);
    }
}
