/*
 * Sits between the game and the analytics back-ends and hands each call to those it is meant for.
 * The static methods work on one instance per game context, whose back-end list stays empty until
 * Init fills it, so calls made earlier reach nobody and are not queued. Init also subscribes to ad
 * events, SDK errors, pause and quit, which then produce analytics without further calls from the
 * game. Custom dimensions are replayed to the back-ends at start and saved on pause when they have
 * changed. Play-time milestones depend on LogGameTimeSpan being called regularly.
 */
using System.Globalization;
using Engine;
using VX;

namespace Orvel;

/// <summary>Which analytics back-end a call is for; <see cref="Undefine"/> means all of them.</summary>
public enum AnalyticsMode
{
    /// <summary>
    /// Serves as the default mode of the OnEvent overloads, so a call that names no back-end goes
    /// to the whole list.
    /// </summary>
    Undefine = 0,
    GaAnalytics = 2,
    FirebaseAnalytics = 3,
}

/// <summary>The vocabulary of the analytics calls.</summary>
public static class EventDefine
{
    /// <summary>
    /// These names become parts of event ids and parameter names in the log, as in
    /// "ADBanner:Loaded:maxm". Changing a text splits the reported data into an old and a new
    /// event.
    /// </summary>
    public const string ADInterstitial = "ADInterstitial";
    public const string ADBanner = "ADBanner";
    public const string ADRewardVideo = "ADRewardVideo";

    public const string AdActionRequest = "Request";
    public const string AdActionLoaded = "Loaded";
    public const string AdActionOpen = "Open";
    public const string AdActionFail = "Fail";
    public const string AdActionFinished = "Finished";
    public const string AdActionClick = "Click";

    public const string AD_RECOMMEND_QUIT = "AD_RECOMMEND_QUIT";
    public const string AD_RECOMMEND_ICON = "AD_RECOMMEND_ICON";
    public const string AD_RECOMMEND_INTERSTITIAL = "AD_RECOMMEND_INTERSTITIAL";

    public const string Game_Day_2 = "day2_login";
    public const string Game_Day_3 = "day3_login";
    public const string Game_Day_4 = "day4_login";
    public const string Game_Day_5 = "day5_login";
    public const string Game_Day_6 = "day6_login";
    public const string Game_Day_7 = "day7_login";
    public const string Game_Day_14 = "day14_login";
    public const string Game_Day_30 = "day30_login";
    public const string Game_Day_60 = "day60_login";
    public const string Game_Day_90 = "day90_login";

    public const string First_Game_Start = "First_Game_Start";
    public const string First_Game_Complete = "First_Game_Complete";
    public const string Game_Complete_2 = "Game_Complete_2";
    public const string Game_Complete_3 = "Game_Complete_3";
    public const string Game_Complete_5 = "Game_Complete_5";
    public const string Game_Complete_10 = "Game_Complete_10";
    public const string Game_Complete_15 = "Game_Complete_15";
    public const string Game_Complete_20 = "Game_Complete_20";
    public const string Game_Complete_30 = "Game_Complete_30";

    public const string RVEvent_Click = "Click";
    public const string RVEvent_Show = "Show";
    public const string RVEvent_Close = "Close";
    public const string RVEvent_Watch = "Watch";
    public const string RVEvent_Finished = "Finished";

    /// <summary>
    /// HandleSdkError puts "SdkError:" in front of these, and the colon keeps the resulting events
    /// away from the Firebase back-end.
    /// </summary>
    public const string SdkError_Remoteconfig_Fetch = "Remoteconfig_Fetch";
    public const string SdkError_ShowInti_Nofill = "ShowInti_Nofill";
    public const string SdkError_ShowRewardVideo_Nofill = "ShowRewardVideo_Nofill";
}

/// <summary>The tags of the three custom dimensions, kept across runs.</summary>
public sealed class GaCustomDimension
{
    /// <summary>
    /// Tags are kept in the order they were saved, repeats included. They are replayed in that
    /// order at the next start, so the latest one is set last.
    /// </summary>
    public List<string> customDimension01 = [];
    public List<string> customDimension02 = [];
    public List<string> customDimension03 = [];
}

/// <summary>One analytics back-end; every call does nothing unless the back-end overrides it.</summary>
public abstract class AnalyticsAbstract
{
    /// <summary>
    /// Set by the back-end's own Init. The manager reads it when it looks for a running Firebase
    /// back-end; the loops that forward calls do not test it.
    /// </summary>
    public bool isReady;

    public virtual void Init() { }
    public virtual void StartLevel(string level01, string level02) { }
    public virtual void FinishLevel(string level01, string level02) { }
    /// <summary>
    /// Does not fall back to the overload without a score, so a back-end that wants both kinds of
    /// finish must override both.
    /// </summary>
    public virtual void FinishLevel(string level01, string level02, int score) { }
    public virtual void FailLevel(string level01, string level02) { }
    public virtual void OnEvent(string name) { }
    public virtual void OnEvent(string name, float value) { }
    public virtual void OnEvent(string name, IReadOnlyDictionary<string, string> values) { }
    public virtual void OnResume() { }
    public virtual void OnPause() { }
    public virtual void OnAdEvent(string adForm, string adAction, string adType) { }
    public virtual void OnRecommendEvent(string name, string value) { }
    public virtual void OnBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) { }
    public virtual void SetCustomDimension01(string tag) { }
    public virtual void SetCustomDimension02(string tag) { }
    public virtual void SetCustomDimension03(string tag) { }
    /// <summary>
    /// A back-end that keeps this default cannot be addressed alone, because asking for Undefine
    /// selects the whole list.
    /// </summary>
    public virtual AnalyticsMode GetMode() => AnalyticsMode.Undefine;
}

/// <summary>
/// Receives every analytics call of the game and of the advertising SDK and forwards it to the
/// back-ends: to all of them, or to the one a mode names. Also turns ad events and SDK errors into
/// analytics, reports play-time milestones and keeps the custom dimensions across runs.
/// </summary>
public sealed class AnalyticsManager
{
    public const string MESSAGE_ANALYTICS_INIT = "MESSAGE_ANALYTICS_INIT";
    public const string Tag = "[VX.Analytics]";
    public const string PrefsKey_CustomDimension = "VX_CustomDimension";
    public const string PrefsKey_IsTablet = "VX_IsTablet";
    /// <summary>
    /// The limits are in seconds of run time: 20 × 60 = 1200, and likewise 1800 and 2400 for 30 and
    /// 40 minutes.
    /// </summary>
    public const int GameTimeMore20m = 1200;
    public const int GameTimeMore30m = 1800;
    public const int GameTimeMore40m = 2400;

    /// <summary>
    /// Created on first use and stored in the game context, so another context starts with its own
    /// back-ends, flags and dimensions.
    /// </summary>
    public static AnalyticsManager Instance => GameContext.Current.analytics ??= new AnalyticsManager();

    public GaCustomDimension customDimension = new();
    /// <summary>
    /// Marks unsaved tags: set when a tag is added for keeping, cleared when HandlePause writes
    /// them out.
    /// </summary>
    public bool saveCustomDimension;
    public List<AnalyticsAbstract> analyticsList = [];
    public bool isReady;
    /// <summary>
    /// True means not reported yet. The three flags live in memory only, so each run can report its
    /// milestones again.
    /// </summary>
    public bool logGameTimeMore20m = true;
    public bool logGameTimeMore30m = true;
    public bool logGameTimeMore40m = true;

    /// <summary>Answers whether this device counts as a tablet; the desktop is not one.</summary>
    public Func<bool> isTablet = () => false;

    private Action<bool>? pauseHandler;

    /// <summary>Starts the back-ends once, applies the stored dimensions and announces readiness.</summary>
    public static void Init(IEnumerable<AnalyticsAbstract> backEnds)
    {
        var m = Instance;
        // A second call is ignored together with the back-ends it brings. Without this check the
        // listeners below would be added again and each ad event would be counted twice.
        if (m.isReady) return;
        m.analyticsList = [.. backEnds];
        // Must come before the stored dimensions are loaded, since loading them already calls the
        // back-ends.
        foreach (var a in m.analyticsList) a.Init();
        m.LoadCustomDimension();
        // The event travels on as the text of its enum member, and AdEventForm matches on that
        // text. Renaming a member of AdEvent would therefore stop its reports without any compile
        // error.
        Messenger.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (ad, e) => m.HandleAdEvent(e.ToString(), ad.ToString() ?? ""));
        Messenger.AddListener<AdSdkError>(AdSdk.MESSAGE_ADSDK_ERROR_EVENT, e => m.HandleSdkError(e.ToString()));
        m.pauseHandler = m.HandlePause;
        Application.Paused += m.pauseHandler;
        // Log lines are written by a background worker, so quitting has to wait for those still
        // queued. The log is the one current at this moment.
        Application.Quitting += AnalyticsLog.Current.Flush;
        // Set before the broadcast, so a listener that checks IsReady in its handler gets true.
        m.isReady = true;
        Messenger.Broadcast(MESSAGE_ANALYTICS_INIT);
    }

    public static bool IsReady => Instance.isReady;

    /// <summary>The Firebase back-end when it is running; calls that only Firebase knows go to it.</summary>
    public FirebaseAnalytics? Firebase => analyticsList.OfType<FirebaseAnalytics>().FirstOrDefault(a => a.isReady);

    // ---- events ----

    public static void OnEvent(string name) => OnEvent(name, AnalyticsMode.Undefine);

    public static void OnEvent(string name, AnalyticsMode mode)
    {
        VXLog.Debug(Tag, "OnEvent eventName : " + name);
        foreach (var a in Instance.Targets(mode)) a.OnEvent(name);
    }

    public static void OnEvent(string name, float value, AnalyticsMode mode = AnalyticsMode.Undefine)
    {
        // The invariant culture keeps a decimal point in the log text whatever the system
        // language: 1.5, not 1,5.
        VXLog.Debug(Tag, "OnEvent eventName : " + name + " ,value : " + value.ToString(CultureInfo.InvariantCulture));
        foreach (var a in Instance.Targets(mode)) a.OnEvent(name, value);
    }

    /// <summary>
    /// The back-ends see this pair differently: ("Shop", "item", "coins") becomes the id
    /// "Shop:coins" in GaAnalytics and the event "Shop" with item = coins in Firebase.
    /// </summary>
    public static void OnEvent(string name, string key, string value) =>
        OnEvent(name, new Dictionary<string, string> { [key] = value });

    public static void OnEvent(string name, IReadOnlyDictionary<string, string>? values, AnalyticsMode mode = AnalyticsMode.Undefine)
    {
        // Without values the event is dropped altogether and not sent as a bare name; a caller
        // with nothing to add should use the overload that takes only the name.
        if (values == null || values.Count == 0)
        {
            VXLog.Debug(Tag, "OnEvent values is empty, eventName: " + name);
            return;
        }
        VXLog.Debug(Tag, "OnEvent eventName : " + name);
        foreach (var a in Instance.Targets(mode)) a.OnEvent(name, values);
    }

    // All back-ends, or the first whose mode is the one asked for.
    private IEnumerable<AnalyticsAbstract> Targets(AnalyticsMode mode)
    {
        if (mode == AnalyticsMode.Undefine) return analyticsList;
        // No match gives an empty result, so a call meant for Firebase simply does nothing when
        // that back-end was not added after a failed dependency check.
        var one = analyticsList.FirstOrDefault(a => a.GetMode() == mode);
        return one == null ? [] : [one];
    }

    // ---- levels ----

    public static void StartLevel(string level01) => StartLevel(level01, "");

    /// <summary>
    /// Level calls take no mode and go to the whole list, but a back-end without an override
    /// ignores them; of the two back-ends, GaAnalytics is the one that records them.
    /// </summary>
    public static void StartLevel(string level01, string level02)
    {
        VXLog.Debug(Tag, "StartLevel level01: " + level01 + " ,level02: " + level02);
        foreach (var a in Instance.analyticsList) a.StartLevel(level01, level02);
    }

    /// <summary>
    /// The missing second level is passed as an empty text, not null, and GaAnalytics still writes
    /// it as "progression02".
    /// </summary>
    public static void FailLevel(string level01) => FailLevel(level01, "");

    public static void FailLevel(string level01, string level02)
    {
        VXLog.Debug(Tag, "FailLevel level01: " + level01 + " ,level02: " + level02);
        foreach (var a in Instance.analyticsList) a.FailLevel(level01, level02);
    }

    public static void FinishLevel(string level01) => FinishLevel(level01, "");

    public static void FinishLevel(string level01, string level02)
    {
        VXLog.Debug(Tag, "FinishLevel level01: " + level01 + " ,level02: " + level02);
        foreach (var a in Instance.analyticsList) a.FinishLevel(level01, level02);
    }

    /// <summary>
    /// Calls the separate overload with a score, so GaAnalytics adds a "score" field to the same
    /// "Complete" status.
    /// </summary>
    public static void FinishLevel(string level01, string level02, int score)
    {
        VXLog.Debug(Tag, "FinishLevel level01: " + level01 + " ,level02: " + level02 + ",score: " + score);
        foreach (var a in Instance.analyticsList) a.FinishLevel(level01, level02, score);
    }

    // ---- custom dimensions ----

    public static void SetCustomDimension01(string tag, bool save) => Instance.SetDimension(1, tag, save);

    public static void SetCustomDimension02(string tag, bool save) => Instance.SetDimension(2, tag, save);

    public static void SetCustomDimension03(string tag, bool save) => Instance.SetDimension(3, tag, save);

    /// <summary>
    /// Shared by the public setters and by the replay at start. The back-ends get the tag in either
    /// case; save only decides whether it is also remembered for later runs.
    /// </summary>
    private void SetDimension(int slot, string tag, bool save)
    {
        VXLog.Debug(Tag, "SetCustomDimension0" + slot + " tag: " + tag);
        foreach (var a in analyticsList)
        {
            switch (slot)
            {
                case 1: a.SetCustomDimension01(tag); break;
                case 2: a.SetCustomDimension02(tag); break;
                // Slot 3 falls into the default branch here and in the list choice below, so a
                // fourth slot would need its own case in both places.
                default: a.SetCustomDimension03(tag); break;
            }
        }
        // The replay in LoadCustomDimension passes false and must leave here: adding to the list
        // it is looping over would throw and would also double the stored tags.
        if (!save) return;
        var list = slot switch
        {
            1 => customDimension.customDimension01,
            2 => customDimension.customDimension02,
            _ => customDimension.customDimension03,
        };
        list.Add(tag);
        // Nothing is written to the preferences yet; that happens at the next pause.
        saveCustomDimension = true;
    }

    private void LoadCustomDimension()
    {
        customDimension = VXPrefs.LoadFromJson<GaCustomDimension>(PrefsKey_CustomDimension) ?? new GaCustomDimension();
        // Stored data can hold null for a list, and the loops below and later additions need a
        // real one.
        customDimension.customDimension01 ??= [];
        customDimension.customDimension02 ??= [];
        customDimension.customDimension03 ??= [];
        foreach (var t in customDimension.customDimension01) SetDimension(1, t, false);
        foreach (var t in customDimension.customDimension02) SetDimension(2, t, false);
        foreach (var t in customDimension.customDimension03) SetDimension(3, t, false);
    }

    private void HandlePause(bool paused)
    {
        if (!paused)
        {
            foreach (var a in analyticsList) a.OnResume();
            return;
        }
        // The back-ends hear of the pause first, then the dimensions are stored. Resuming only
        // notifies the back-ends.
        foreach (var a in analyticsList) a.OnPause();
        if (saveCustomDimension)
        {
            // Cleared as the tags are written, so pausing again without a new tag writes nothing.
            saveCustomDimension = false;
            VXPrefs.SaveJsonData(PrefsKey_CustomDimension, customDimension);
        }
    }

    // ---- ad events and SDK errors ----

    /// <summary>The ad form and action of an ad event; none for events that are not reported.</summary>
    public static (string Form, string Action)? AdEventForm(string adEvent) => adEvent switch
    {
        "banner_request" => (EventDefine.ADBanner, EventDefine.AdActionRequest),
        "banner_loaded" => (EventDefine.ADBanner, EventDefine.AdActionLoaded),
        "banner_failed" => (EventDefine.ADBanner, EventDefine.AdActionFail),
        "banner_click" => (EventDefine.ADBanner, EventDefine.AdActionClick),
        "banner_show" => (EventDefine.ADBanner, EventDefine.AdActionOpen),
        "interstitial_request" => (EventDefine.ADInterstitial, EventDefine.AdActionRequest),
        "interstitial_loaded" => (EventDefine.ADInterstitial, EventDefine.AdActionLoaded),
        "interstitial_failed" => (EventDefine.ADInterstitial, EventDefine.AdActionFail),
        "interstitial_opened" => (EventDefine.ADInterstitial, EventDefine.AdActionOpen),
        "interstitial_click" => (EventDefine.ADInterstitial, EventDefine.AdActionClick),
        "rewardvideo_request" => (EventDefine.ADRewardVideo, EventDefine.AdActionRequest),
        "rewardvideo_loaded" => (EventDefine.ADRewardVideo, EventDefine.AdActionLoaded),
        "rewardvideo_failed" => (EventDefine.ADRewardVideo, EventDefine.AdActionFail),
        "rewardvideo_click" => (EventDefine.ADRewardVideo, EventDefine.AdActionClick),
        "rewardvideo_opened" => (EventDefine.ADRewardVideo, EventDefine.AdActionOpen),
        "rewardvideo_finished" => (EventDefine.ADRewardVideo, EventDefine.AdActionFinished),
        _ => null,
    };

    /// <summary>An ad event of an adapter: the event's name and the adapter's provider name.</summary>
    public void HandleAdEvent(string adEvent, string providerName)
    {
        VXLog.Debug(Tag, "OnAdEvent : " + adEvent);
        // Events without a form, such as interstitial_closed or mediation_inited, end here. For
        // "interstitial_opened" from "maxm" the pair is ADInterstitial and Open, which GaAnalytics
        // logs as "ADInterstitial:Open:maxm".
        if (AdEventForm(adEvent) is not var (form, action)) return;
        VXLog.Debug(Tag, "OnAdEvent adForm: " + form + ",adAction:" + action + ",adType:" + providerName);
        foreach (var a in analyticsList) a.OnAdEvent(form, action, providerName);
    }

    public void HandleSdkError(string error)
    {
        var name = error switch
        {
            "fetch_remoteconfig_error" => EventDefine.SdkError_Remoteconfig_Fetch,
            "interstitial_show_nofill" => EventDefine.SdkError_ShowInti_Nofill,
            "rewardvideo_show_nofill" => EventDefine.SdkError_ShowRewardVideo_Nofill,
            _ => null,
        };
        // Errors outside the table give null and are not reported. "interstitial_show_nofill" goes
        // out as "SdkError:ShowInti_Nofill".
        if (name != null) OnEvent("SdkError:" + name);
    }

    /// <summary>A self-promotion campaign was tapped.</summary>
    public static void OnAdRecommendEvent(string name, string? value)
    {
        // Null becomes an empty text and dots are removed, so "my.card.game" is reported as
        // "mycardgame".
        var v = (value ?? "").Replace(".", "", StringComparison.Ordinal);
        foreach (var a in Instance.analyticsList) a.OnRecommendEvent(name, v);
    }

    // ---- play time and device ----

    /// <summary>Reports the play-time milestones of this run, each once; called once per frame.</summary>
    public static void LogGameTimeSpan()
    {
        var m = Instance;
        // Leaves the flags untouched, so a milestone passed before Init is still reported on the
        // first call after it.
        if (!m.isReady) return;
        // The cast drops the fraction: at 1199.9 seconds the value is 1199 and nothing happens, at
        // 1200.0 the first milestone is due.
        int seconds = (int)Time.UnscaledNow;
        // The checks are independent, so a first ready call at 1850 seconds reports both the 20
        // and the 30 minute milestone. On whole seconds "> 1199" and ">= 1200" mean the same, so
        // all three limits work alike.
        if (m.logGameTimeMore20m && seconds > GameTimeMore20m - 1) { m.logGameTimeMore20m = false; OnEvent("GameTimeMore20Min"); }
        if (m.logGameTimeMore30m && seconds > GameTimeMore30m - 1) { m.logGameTimeMore30m = false; OnEvent("GameTimeMore30Min"); }
        if (m.logGameTimeMore40m && seconds >= GameTimeMore40m) { m.logGameTimeMore40m = false; OnEvent("GameTimeMore40Min"); }
    }

    /// <summary>Reports the device class once per installation.</summary>
    public static void LogIsTablet()
    {
        // Call this after Init: the mark below is stored whether or not a back-end received the
        // event, and once it is set the device class is not sent again.
        if (VXPrefs.GetBool(PrefsKey_IsTablet, false)) return;
        OnEvent(Instance.isTablet() ? "Tablet" : "Phone");
        VXPrefs.SaveInt(PrefsKey_IsTablet, 1);
    }
}
