using System.Collections;
using Engine;
using VX;

namespace Orvel;

/// <summary>The player's notification switch as the notification service asks for it.</summary>
public sealed class VXNotificationSetting
{
    public bool on;
    public string nofictionText = "";
}

/// <summary>
/// Brings the outside services up in a fixed order when the coordinator asks for it: SDK settings and
/// log levels, the Firebase dependency check, analytics, remote configuration, then, once the
/// configuration is ready and the consent state allows it, the advertising SDK and notifications.
/// </summary>
public sealed class AdLogicManager : Singleton<AdLogicManager>
{
    public Node? canvasGo;
    public bool inited;
    public Func<VXNotificationSetting>? notificationSettingCallback;
    public bool firebaseReady;
    public bool initSkipNtf;
    public bool showBannerAfterLoaded;
    public bool checkCmpRemoteConfig;
    public List<string> testDevices = [];
    public Func<Node?>? adBreakItemCallback;
    public bool adsInited;

    /// <summary>The dependency check of the local Firebase stand-in; tests make it fail.</summary>
    public Func<bool> firebaseDependencyCheck = () => true;

    private Task<string>? testDevicesLoad;

    /// <summary>The Firebase dependency check succeeded (false before it finished).</summary>
    public static bool FirebaseReady => HasInstance && Instance!.firebaseReady;

    /// <summary>The SDK settings of the build.</summary>
    public static VXSdkSettings Settings => VXSdkSettings.Current;

    /// <summary>The start operation of this game.</summary>
    public static void InitWithCmpCheck(Node? adCanvas, Func<VXNotificationSetting>? notificationSetting,
        bool skipNtf, bool bannerAfterLoaded, bool cmpRemoteConfig) =>
        Instance?.StartUp(adCanvas, notificationSetting, skipNtf, bannerAfterLoaded, cmpRemoteConfig);

    private void StartUp(Node? adCanvas, Func<VXNotificationSetting>? notificationSetting,
        bool skipNtf, bool bannerAfterLoaded, bool cmpRemoteConfig)
    {
        if (inited) return;
        Messenger.AddListener(AdConfig.MESSAGE_ADCONFIG_READY, OnAdConfigReady);
        InitSetting();
        VXLog.IntegrationLog("InitExceptAd...");
        canvasGo = adCanvas;
        notificationSettingCallback = notificationSetting;
        initSkipNtf = skipNtf;
        showBannerAfterLoaded = bannerAfterLoaded;
        checkCmpRemoteConfig = cmpRemoteConfig;
        inited = true;
        VXLog.IntegrationLog("Init...Firebase CheckAndFixDependenciesAsync...");
        StartCoroutine(CheckFirebase());
    }

    protected override void OnSingletonDestroy() => Messenger.RemoveListener(AdConfig.MESSAGE_ADCONFIG_READY, OnAdConfigReady);

    private void InitSetting()
    {
        VXLog.Info("InitSetting...");
        var settings = Settings;
        settings.LogValues();
        AdSdk.REMOTECONFIG_MODE = settings.remoteConfigMode;
        VXLog.SetLogType(settings.LogMask());
        var path = Path.Combine(Resources.Root, "test_devices.txt");
        testDevicesLoad = Task.Run(() => File.ReadAllText(path));
        StartCoroutine(ReadTestDevices());
    }

    private IEnumerator ReadTestDevices()
    {
        var load = testDevicesLoad!;
        yield return new WaitForTask(load);
        if (load.IsCompletedSuccessfully)
            testDevices.AddRange(load.Result.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));
        else
            VXLog.Debug("test_devices.txt: " + load.Exception?.GetBaseException().Message);
    }

    // The dependency check answers on a later frame, as the real one does.
    private IEnumerator CheckFirebase()
    {
        yield return null;
        firebaseReady = firebaseDependencyCheck();
        if (!firebaseReady) VXLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", "Unavailable"));
        VXLog.IntegrationLog("Init...Firebase IsFirebaseRady: " + firebaseReady);
        InitAnalytics();
        InitRemoteConfig();
    }

    private void InitAnalytics()
    {
        VXLog.IntegrationLog("Init...InitAnalytics...");
        var backEnds = new List<AnalyticsAbstract>();
        VXLog.IntegrationLog("GaAnalytics");
        backEnds.Add(new GaAnalytics());
        if (firebaseReady)
        {
            VXLog.IntegrationLog("FirebaseAnalytics");
            backEnds.Add(new FirebaseAnalytics());
        }
        AnalyticsManager.Init(backEnds);
    }

    private void InitRemoteConfig()
    {
        VXLog.IntegrationLog("Init...InitRemoteConfig...");
        List<RemoteConfigProvider> providers = [new DefaultConfig(), new EngineRemoteConfig()];
        if (firebaseReady) providers.Add(new FirebaseRemoteConfig());
        AdConfig.Current.Init(providers);
    }

    private void OnAdConfigReady()
    {
        VXLog.IntegrationLog("Init...OnAdConfigReady ");
        var ump = UmpManager.Instance;
        if (ump == null) return;
        ump.SetConsentInfoStartCallback(OnConsentStart);
        VXLog.IntegrationLog("Init...CheckConsentInformation Start");
        if (!checkCmpRemoteConfig)
        {
            ump.CheckConsentInformation(status =>
            {
                VXLog.IntegrationLog("Init...CheckConsentInformation result:" + status);
                InitAds();
            });
            return;
        }
        ump.CheckConsentInformationByRemoteConfig(status =>
        {
            VXLog.IntegrationLog("Init...CheckConsentInformation ByRemoteConfig result:" + status);
            InitAds();
        });
    }

    private void OnConsentStart()
    {
        bool canReqAds = UmpManager.Instance?.CanRequestAds() ?? false;
        VXLog.IntegrationLog("Init...CheckConsentInformation Start canReqAds:" + canReqAds);
        if (canReqAds) InitAds();
    }

    private void InitAds()
    {
        if (adsInited) return;
        AdOpenManager.Instance?.Init();
        var sdk = AdSdk.Instance;
        if (sdk != null)
        {
            sdk.Init(canvasGo, CreateAdItem, showBannerAfterLoaded);
            sdk.SetAdBreakItemCallback(GetAdBreakItem);
        }
        adsInited = true;
        if (initSkipNtf) return;
        VXLog.IntegrationLog("Init...NotificationManager...");
        var setting = notificationSettingCallback;
        NotificationManager.Init(setting == null ? null : () => setting());
    }

    /// <summary>The ad-break overlay: the host's when it gives one, else the ad canvas's "VXAdBreak".</summary>
    public Node? GetAdBreakItem()
    {
        if (adBreakItemCallback != null) return adBreakItemCallback();
        var canvas = canvasGo;
        if (canvas == null || canvas.IsDestroyed) return null;
        return canvas.FindChild("VXAdBreak") ?? AdBreakView.Create(canvas);
    }

    /// <summary>The adapter for a provider name: "own" the self-promotion one, "maxm" the mediation one.</summary>
    public static AdBase? CreateAdItem(string providerName)
    {
        var sdk = AdSdk.Instance;
        return providerName switch
        {
            "own" => new SelfAdWrapper(),
            "maxm" when sdk != null => new AdMaxM(LocalAdNetwork.Current, sdk),
            _ => null,
        };
    }

    /// <summary>True while a full-screen ad covers the game (the table takes no keys then).</summary>
    public static bool IsFullScreenAdOnScreen() => LocalAdNetwork.Existing?.FullScreenView != null;

    public static List<string> GetAdMobTestDevices() => HasInstance ? Instance!.testDevices : [];

    /// <summary>
    /// The back key's first stop: closes the full-screen ad on screen, else every open SDK window
    /// under the ad canvas; true when something was closed.
    /// </summary>
    public static bool CloseSelfAdDialog()
    {
        if (LocalAdNetwork.Existing?.CloseFullScreen() == true) return true;
        if (!HasInstance) return false;
        var canvas = Instance!.canvasGo;
        if (canvas == null || canvas.IsDestroyed) return false;
        bool closed = false;
        foreach (var view in canvas.GetComponentsInChildren<VXDialog>())
        {
            if (!view.Node.ActiveInHierarchy) continue;
            view.Close(true);
            closed = true;
        }
        return closed;
    }
}

/// <summary>Platform helpers of the service layer.</summary>
public static class Utils
{
    /// <summary>Sends the application to the background (on a desktop: minimises the window).</summary>
    public static void SentToBack() => Application.MoveToBack();
}
