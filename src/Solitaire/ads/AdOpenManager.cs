/*
 * Keeps a single app-open ad ready and shows it on resume. Init subscribes to the SDK events; when
 * mediation reports itself initialised, OnAdEvent reads the settings, installs ResumeHook in AdSdk
 * and calls LoadAd. A resume then runs ShowSequence, with an optional break page and delay, and
 * ends in ShowAdIfAvailable, which wires the notifications before showing. Closing or failing
 * clears the ad and loads the next one. Network answers may come on another thread, so changes to
 * ad and isShowingAd pass through RunOnMain.
 */
using System.Collections;
using Engine;

namespace VX;

/// <summary>
/// Returning false stops this showing only; the ad stays loaded for a later resume.
/// </summary>
public delegate bool AdOpenCheckShowCallback();

/// <summary>
/// App-open ads: with the resume mode 3 and the mediation service up, one ad is kept loaded and
/// shown when the player comes back after a long enough absence.
/// </summary>
public sealed class AdOpenManager : Singleton<AdOpenManager>
{
    public const string AdOpenEvent_Req = "AdOpenEvent_Req";
    public const string AdOpenEvent_Loaded = "AdOpenEvent_Loaded";
    public const string AdOpenEvent_LoadFailed = "AdOpenEvent_LOadFailed";
    public const string AdOpenEvent_Show = "AdOpenEvent_Show";

    public AdOpenCheckShowCallback? checkShowCallback;
    public string adUnitId = "";
    public IAppOpenAd? ad;
    public bool isShowingAd;
    public Node? adBreak;
    /// <summary>
    /// Set at the first reading; later mediation events reuse the same unit id, break page choice
    /// and delay.
    /// </summary>
    public bool initRemoteConfig;
    public bool showAdBreak;
    /// <summary>
    /// In seconds, as it is handed to WaitForSeconds.
    /// </summary>
    public double showAdDelay;
    public bool ready;

    /// <summary>The network app-open ads come from; the running game's local one unless set.</summary>
    public IAppOpenAdNetwork? network;

    /// <summary>Receives the analytics step events ("ADOpen:Request:admob", ...).</summary>
    public Action<string>? reportEvent;

    private static void Debug(string text) => VXLog.Debug(AdBase.TAG, "AdOpen-" + text);

    public void Init()
    {
        if (ready) return;
        ready = true;
        Messenger.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, OnAdEvent);
    }

    protected override void OnSingletonDestroy()
    {
        // ready records that Init added the listener, so there is nothing to remove without it.
        if (ready) Messenger.RemoveListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, OnAdEvent);
    }

    private void OnAdEvent(AdBase adapter, AdBase.AdEvent e)
    {
        if (e != AdBase.AdEvent.mediation_inited) return;
        var config = AdConfig.Current;
        if (config.adResume != 3) return;
        if (!initRemoteConfig)
        {
            initRemoteConfig = true;
            var opts = config.GetOpts("openad_id");
            if (opts.TryGetValue("admob", out var id))
            {
                adUnitId = id;
                Debug("ad unit id read from the configuration");
            }
            showAdBreak = AdConfig.GetOptAsInt(opts, "adbreak", 0) == 1;
            showAdDelay = AdConfig.GetOptAsDoublt(opts, "delay", 0);
        }
        if (string.IsNullOrEmpty(adUnitId))
        {
            Debug("adUnitId is empty!");
            return;
        }
        var sdk = AdSdk.Instance;
        // Installed before the load has finished; a resume in between finds ad null and shows
        // nothing.
        if (sdk != null) sdk.adOpenShowCallback = ResumeHook;
        LoadAd();
    }

    public void LoadAd()
    {
        var net = network ?? LocalAdNetwork.Current;
        Report(AdOpenEvent_Req);
        // Without an AdSdk the comparison is false, so landscape is not requested.
        bool landscape = AdSdk.Instance?.IsLandscape() == true;
        net.LoadAppOpenAd(adUnitId, landscape, (loaded, error) =>
            // The network answers on its own thread.
            RunOnMain(() =>
            {
                // An answer with an error counts as failed even if it carries an ad. Failure
                // leaves ad untouched and is not retried here; ReLoadAd or another mediation event
                // starts the next load.
                if (loaded != null && error == null)
                {
                    ad = loaded;
                    Report(AdOpenEvent_Loaded);
                }
                else
                {
                    Report(AdOpenEvent_LoadFailed);
                    Debug("LoadFailed");
                }
            }));
    }

    public void ReLoadAd()
    {
        if (AdConfig.Current.adResume == 3 && !string.IsNullOrEmpty(adUnitId)) LoadAd();
    }

    private static void RunOnMain(Action action)
    {
        var sdk = AdSdk.Instance;
        // With no AdSdk the action is dropped, not run on the calling thread, so late network
        // answers during shutdown change nothing.
        if (sdk != null) sdk.RunOnMainThread(action);
    }

    private void ResumeHook()
    {
        var config = AdConfig.Current;
        var sdk = AdSdk.Instance;
        // With adAfterRate on, a missing AdSdk counts as not rated and no ad is shown.
        // ShowAdIfAvailable repeats the removed-ads test because the state can change during the
        // delay.
        if ((config.adAfterRate && !(sdk?.isUserRated() ?? false)) || sdk?.IsRemoveAd() == true) return;
        StartCoroutine(ShowSequence(showAdDelay));
    }

    public void TestAdOpenShow() => ResumeHook();

    private IEnumerator ShowSequence(double delay)
    {
        // The break page covers the delay; with a delay of 0 it is switched on and off again
        // without a yield between.
        if (showAdBreak) SetAdBreak(true);
        if (delay > 0) yield return new WaitForSeconds((float)delay);
        if (showAdBreak) SetAdBreak(false);
        ShowAdIfAvailable();
    }

    private void SetAdBreak(bool show)
    {
        // A failed lookup stays null and is tried again on the next call. A node once found is
        // reused, hence the test that it has not been destroyed since.
        adBreak ??= Orvel.AdLogicManager.Instance?.GetAdBreakItem();
        if (adBreak != null && !adBreak.IsDestroyed) adBreak.SetActive(show);
    }

    public void ShowAdIfAvailable()
    {
        if (string.IsNullOrEmpty(adUnitId) || ad == null || isShowingAd) return;
        if (checkShowCallback != null && !checkShowCallback()) return;
        var sdk = AdSdk.Instance;
        if (sdk?.IsRemoveAd() == true) return;
        // The handlers hold on to this object through the local, as Closed sets the field to null.
        var shown = ad;
        shown.OnAdPaid = () => { _ = shown.MediationAdapterName; };
        shown.OnAdImpressionRecorded = () => RunOnMain(() =>
        {
            Debug("ImpressionRecorded");
            Report(AdOpenEvent_Show);
        });
        shown.OnAdClicked = () => RunOnMain(() => Debug("Clicked"));
        shown.OnAdFullScreenContentOpened = () => RunOnMain(() =>
        {
            isShowingAd = true;
            Debug("Opened");
        });
        shown.OnAdFullScreenContentClosed = () => RunOnMain(() =>
        {
            Debug("Closed");
            Closed();
        });
        shown.OnAdFullScreenContentFailed = _ => RunOnMain(() =>
        {
            Debug("ShowFailed");
            Closed();
        });
        Debug("Show");
        // The resume state goes off before Show and comes back through ResumeReEnable, three
        // seconds after the ad closes or fails.
        sdk?.SetShowResumeAdState(false);
        shown.Show();
    }

    private void Closed()
    {
        // Makes ShowAdIfAvailable refuse until LoadAd has stored a new ad, so a used one is not
        // shown twice.
        ad = null;
        isShowingAd = false;
        StartCoroutine(ResumeReEnable());
        LoadAd();
    }

    private static IEnumerator ResumeReEnable()
    {
        yield return new WaitForSeconds(3f);
        // AdSdk is looked up after the wait, since it may be gone by then.
        AdSdk.Instance?.SetShowResumeAdState(true);
    }

    private void Report(string step)
    {
        // The last arm serves AdOpenEvent_Show, giving "ADOpen:Open:admob"; a new step without its
        // own arm would be reported as Open too.
        var word = step switch
        {
            AdOpenEvent_Req => "Request",
            AdOpenEvent_Loaded => "Loaded",
            AdOpenEvent_LoadFailed => "Fail",
            _ => "Open",
        };
        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}:{2}", "ADOpen", word, "admob");
        // A reportEvent that is set replaces the AnalyticsManager call; the event does not go to
        // both.
        if (reportEvent != null) reportEvent(name);
        else Orvel.AnalyticsManager.OnEvent(name);
    }
}

/// <summary>A loaded app-open ad of the network; its notifications may arrive on any thread.</summary>
public interface IAppOpenAd
{
    /// <summary>
    /// These are single slots, not events: ShowAdIfAvailable overwrites whatever handlers were
    /// assigned earlier.
    /// </summary>
    Action? OnAdPaid { get; set; }
    Action? OnAdImpressionRecorded { get; set; }
    Action? OnAdClicked { get; set; }
    Action? OnAdFullScreenContentOpened { get; set; }
    Action? OnAdFullScreenContentClosed { get; set; }
    Action<string>? OnAdFullScreenContentFailed { get; set; }
    string MediationAdapterName { get; }
    void Show();
}

/// <summary>The app-open ad network: loads one ad for a unit id and answers (ad, error) on its own thread.</summary>
public interface IAppOpenAdNetwork
{
    void LoadAppOpenAd(string adUnitId, bool landscape, Action<IAppOpenAd?, string?> done);
}
