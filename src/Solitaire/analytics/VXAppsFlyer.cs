using System.Text.Json;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The attribution client: starts the attribution service, logs its conversion and deep-link
/// answers, and sends ad-view and purchase events. On the desktop the service is the local analytics
/// log, and its conversion answer is an organic install.
/// </summary>
public sealed class VXAppsFlyer : Component
{
    public const string Backend = "AppsFlyer";
    public const string AD_FB_VIEW = "af_fb_ad_view";
    public const string AD_ADMOB_VIEW = "af_admob_ad_view";
    public const string AF_AD_VIEW = "af_ad_view";
    public const string AD_U3D_VIEW = "af_u3d_ad_view";
    private const string LogTag = "[VX.AppsFlyer]";

    private static readonly PerHost<Holder> current = new(() => new Holder());

    private sealed class Holder
    {
        public VXAppsFlyer? instance;
    }

    /// <summary>The last client created in the current host.</summary>
    public static VXAppsFlyer? Instance => current.Get().instance;

    /// <summary>The service's developer key (never logged or written).</summary>
    public string AppsFlyerKey = "";
    public string iOS_AppId = "";
    public bool isDebug;

    private bool inited;
    private AnalyticsLog? log;

    protected override void Awake() => current.Get().instance = this;

    protected override void Start() => Init();

    public void Init()
    {
        if (inited) return;
        inited = true;
        log = AnalyticsLog.Current;
        var id = Application.Identifier;
        log.Write(Backend, "initSDK", ("appId", id), ("hasKey", AppsFlyerKey.Length > 0));
        VXLog.Debug(LogTag, "OnInit AppId: " + id);
        isDebug = AdLogicManager.Settings.isLogEnable;
        log.Write(Backend, "setIsDebug", ("isDebug", isDebug));
        VXLog.Debug(LogTag, "isDebug: " + isDebug);
        log.Write(Backend, "startSDK");
        Messenger.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (ad, e) => OnAdEventCallback(ad.ToString() ?? "", e.ToString()));
        onConversionDataSuccess("{\"af_status\":\"Organic\",\"af_message\":\"organic install\"}");
    }

    public void SetEvent(string eventName) => SetEvent(eventName, new Dictionary<string, string>());

    public void SetEvent(string eventName, Dictionary<string, string> attributes)
    {
        (log ?? AnalyticsLog.Current).Write(Backend, "sendEvent", ("name", eventName), ("attributes", attributes));
        if (!isDebug) return;
        VXLog.Debug(LogTag, "SetEvent eventName: " + eventName);
        foreach (var (k, v) in attributes) VXLog.Debug(LogTag, "Atts " + k + ": " + v);
    }

    public void SetPurchaseEvent(string pid, string currency, string price) =>
        SetEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_currency"] = currency,
            ["af_revenue"] = price,
            ["af_content_id"] = pid,
        });

    /// <summary>Chooses the ad-view event of an ad shown by a provider; none for other providers.</summary>
    public static string? AdViewEvent(string providerName) =>
        providerName.Contains("admob", StringComparison.Ordinal) ? AD_ADMOB_VIEW
        : providerName.Contains("fb", StringComparison.Ordinal) ? AD_FB_VIEW
        : providerName.Contains("u3d", StringComparison.Ordinal) ? AD_U3D_VIEW
        : null;

    /// <summary>An ad event of an adapter: shown banners, interstitials and videos count as ad views.</summary>
    public void OnAdEventCallback(string providerName, string adEvent)
    {
        if (adEvent is not ("banner_show" or "interstitial_opened" or "rewardvideo_opened")) return;
        VXLog.Debug(LogTag, "OnAdEventCallback " + providerName + " : " + adEvent);
        if (AdViewEvent(providerName) is { } name)
            SetEvent(name, new Dictionary<string, string> { [AF_AD_VIEW] = providerName });
    }

    public void onConversionDataSuccess(string data)
    {
        VXLog.Debug(LogTag, "onConversionDataSuccess " + data);
        try
        {
            JsonSerializer.Deserialize<Dictionary<string, object>>(data);
        }
        catch (JsonException e)
        {
            VXLog.Warning(LogTag, "onConversionDataSuccess unreadable data: " + e.Message);
        }
    }

    public void onConversionDataFail(string error) => VXLog.Debug(LogTag, "onConversionDataFail " + error);

    public void onAppOpenAttribution(string data) => VXLog.Debug(LogTag, "onAppOpenAttribution " + data);

    public void onAppOpenAttributionFailure(string error) => VXLog.Debug(LogTag, "onAppOpenAttributionFailure " + error);
}

/// <summary>The platform's advertising-tracking permission request; a desktop has none to ask.</summary>
public static class VXTrackingAuthorizationBrigde
{
    private sealed class Holder
    {
        public Action<int>? callback;
    }

    private static readonly PerHost<Holder> holder = new(() => new Holder());

    /// <summary>The callback given with the last request.</summary>
    public static Action<int>? Callback => holder.Get().callback;

    public static void ReqIDFA(Action<int>? callback) => holder.Get().callback = callback;
}
