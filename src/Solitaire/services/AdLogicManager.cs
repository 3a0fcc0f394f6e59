using Engine;
using VX;

namespace Orvel;

/// <summary>The player's notification switch as the notification service asks for it.</summary>
public sealed class VXNotificationSetting
{
    public bool on;
}

/// <summary>Brings the outside services up in order when the coordinator asks for it.</summary>
public static class AdLogicManager
{
    public static Node? canvasGo;
    public static bool inited;
    public static bool initSkipNtf;
    public static bool showBannerAfterLoaded;
    public static bool checkCmpRemoteConfig;
    public static Func<VXNotificationSetting>? notificationSettingCallback;

    public static void InitWithCmpCheck(Node? adCanvas, Func<VXNotificationSetting>? notificationSetting,
        bool skipNtf, bool bannerAfterLoaded, bool cmpRemoteConfig)
    {
        if (inited && canvasGo == adCanvas) return;
        inited = true;
        canvasGo = adCanvas;
        notificationSettingCallback = notificationSetting;
        initSkipNtf = skipNtf;
        showBannerAfterLoaded = bannerAfterLoaded;
        checkCmpRemoteConfig = cmpRemoteConfig;
        AdConfig.Init();
        AdOpenManager.Init();
        AdSdk.Init(adCanvas, bannerAfterLoaded);
    }

    /// <summary>Hides every open SDK view under the ad canvas; true when there was one.</summary>
    public static bool CloseSelfAdDialog()
    {
        if (canvasGo == null || canvasGo.IsDestroyed) return false;
        bool closed = false;
        foreach (var child in canvasGo.Children)
        {
            if (!child.ActiveSelf) continue;
            child.SetActive(false);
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
