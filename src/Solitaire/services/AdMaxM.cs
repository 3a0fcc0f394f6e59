/*
 * Drives the mediation service for the ad front and turns its notifications into the base class's
 * ad events. OnInit starts the service, and the handlers are registered once the service reports
 * that it is running. Each handler moves to the main thread through OnMain, updates the retry,
 * stamp and loaded state it shares with the base, and raises an event with SafeCallback. Requests
 * and shows run the other way, from the overridden methods to the service, using the unit ids held
 * by the base. A closed or failed full-screen ad leads to a new request, so a fresh one is loading
 * for the next show.
 */
using System.Collections;
using Engine;

namespace VX;

/// <summary>
/// The adapter of the mediation service ("maxm"): banners, interstitials and rewarded videos, with
/// failed loads retried under the base's retry contract and the next ad loaded after every show.
/// The service's notifications come in on its own thread and are handled on the main thread.
/// </summary>
public sealed class AdMaxM : AdBase
{
    public const string Msg_AdAdMax_OnPaidEvent = "Msg_AdAdMax_OnPaidEvent";

    /// <summary>
    /// Carries the reward from the service's notification to RewardedClose. It is cleared when a
    /// video opens, when a show fails and after the payout, so one reward is not paid twice.
    /// </summary>
    public bool getReward;

    private readonly LocalAdNetwork service;
    private readonly AdSdk front;

    public AdMaxM(LocalAdNetwork service, AdSdk front)
    {
        this.service = service;
        this.front = front;
    }

    /// <summary>
    /// This text is also data: AnalyticsManager takes an adapter's ToString as the provider name,
    /// so it ends up in ids such as "ADInterstitial:Loaded:maxm".
    /// </summary>
    public override string ToString() => "maxm";

    public override bool IsMediationClass() => true;

    // Notifications arrive on the service's thread; their handling belongs to the main thread.
    private void OnMain(Action action) => front.RunOnMainThread(action);

    private void ReRequest(float delay, Action request) => front.DelayCallback(delay, request);

    public override void OnInit()
    {
        // Subscribed before InitializeSdk, so the start notification cannot arrive while nobody
        // listens. The key is set before the start for a similar reason: the service needs it when
        // it starts.
        service.sdkInitialized += state => OnMain(() => OnSdkInitialized(state));
        DebugLog("starting the mediation service");
        service.SetSdkKey(appKey);
        service.InitializeSdk();
    }

    private void OnSdkInitialized(int consentDialogState)
    {
        DebugLog("the mediation service has started");
        // The handlers are in place before mediation_inited goes out, so a listener that requests
        // ads in response does not miss their load results.
        RegisterHandlers();
        SafeCallback(AdEvent.mediation_inited);
        bool maxGdpr = AdConfig.Current.BoolValue("max_gdpr", false);
        string stateName = consentDialogState switch { 1 => "Applies", 2 => "DoesNotApply", _ => "Unknown" };
        DebugLog("max_gdpr: " + maxGdpr + ", consent dialog state: " + stateName);
        // The dialog needs both the reported state and the configuration switch. With state 1 and
        // no "max_gdpr" value the default false applies: "Applies" is logged and no dialog is
        // shown.
        if (consentDialogState == 1 && maxGdpr)
        {
            service.ShowConsentDialog();
            Orvel.AnalyticsManager.OnEvent("Set_Max_GDPR");
        }
    }

    private void RegisterHandlers()
    {
        // Handlers are assigned rather than added, so registering again replaces them and no event
        // is raised twice.
        var inti = service.interstitial;
        inti.loaded = _ => OnMain(() =>
        {
            DebugLog("Inti-Ready");
            // A successful load ends the run of failures, so the next failure counts from zero.
            // The stamp below records the load time in Unix seconds.
            interstitialRetry = 0;
            interstitialStamp = (int)Orvel.DateClock.UnixSeconds;
            SafeCallback(AdEvent.interstitial_loaded);
        });
        inti.loadFailed = (_, error) => OnMain(() =>
        {
            DebugLog("Inti-LoadFailed");
            // The base handles the failure first, and only then is it asked whether another try is
            // allowed, so its answer can take this failure into account.
            OnIntiLoadFailed(error);
            if (CanRetryIntiReq()) ReRequest(retryInterval, RequestInterstitial);
        });
        inti.displayed = _ => OnMain(() =>
        {
            DebugLog("Inti-Showed");
            SafeCallback(AdEvent.interstitial_opened);
        });
        inti.displayFailed = (_, _) => OnMain(() =>
        {
            DebugLog("Inti-ShowFailed");
            SafeCallback(AdEvent.interstitial_show_failed);
            // The failed show is reported first, then a new load is asked for with no delay.
            ReRequest(0, RequestInterstitial);
        });
        inti.clicked = _ => OnMain(() =>
        {
            DebugLog("Inti-Click");
            SafeCallback(AdEvent.interstitial_click);
        });
        inti.hidden = _ => OnMain(() =>
        {
            DebugLog("Inti-Closed");
            SafeCallback(AdEvent.interstitial_closed);
            ReRequest(0, RequestInterstitial);
        });
        inti.revenuePaid = (id, info) => OnMain(() =>
        {
            DebugLog("Inti-RevenuePaidEvent");
            PaidImpression(id, info);
        });

        var video = service.rewarded;
        video.loaded = _ => OnMain(() =>
        {
            DebugLog("RewardedVideo-Ready");
            rewardVideoRetry = 0;
            rewardedVideoStamp = (int)Orvel.DateClock.UnixSeconds;
            SafeCallback(AdEvent.rewardvideo_loaded);
        });
        video.loadFailed = (_, error) => OnMain(() =>
        {
            DebugLog("RewardedVideo-LoadFailed");
            OnRewardVideoFailed(error);
            if (CanRetryVideoReq()) ReRequest(retryInterval, RequestVideo);
        });
        video.displayed = _ => OnMain(() =>
        {
            DebugLog("RewardedVideo-Showed");
            // Clears anything left from an earlier show, so this video pays only for a reward
            // received while it runs.
            getReward = false;
            SafeCallback(AdEvent.rewardvideo_opened);
        });
        video.displayFailed = (_, _) => OnMain(() =>
        {
            DebugLog("RewardedVideo-ShowFailed");
            getReward = false;
            SafeCallback(AdEvent.rewardvideo_show_failed);
            ReRequest(0, RequestVideo);
        });
        video.clicked = _ => OnMain(() =>
        {
            DebugLog("RewardedVideo-Click");
            SafeCallback(AdEvent.rewardvideo_click);
        });
        video.receivedReward = _ => OnMain(() =>
        {
            DebugLog("RewardedVideo-ReceivedReward");
            // Only noted here; RewardedClose raises rewardvideo_finished, which keeps it directly
            // ahead of rewardvideo_closed.
            getReward = true;
        });
        video.hidden = _ => OnMain(() =>
        {
            DebugLog("RewardedVideo-Hidden");
            front.StartCoroutine(RewardedClose());
        });
        video.revenuePaid = (id, info) => OnMain(() =>
        {
            DebugLog("RewardedVideo-RevenuePaidEvent");
            PaidImpression(id, info);
        });

        var strip = service.banner;
        strip.loaded = _ => OnMain(() =>
        {
            DebugLog("Banner-Ready");
            bannerRetry = 0;
            bannerLoaded = true;
            // A loaded banner stays hidden until someone shows it. Hiding comes before the event,
            // because the other order would undo a ShowBanner made by a listener of banner_loaded.
            HideBanner();
            SafeCallback(AdEvent.banner_loaded);
        });
        strip.loadFailed = (_, error) => OnMain(() =>
        {
            DebugLog("Banner-LoadFailed");
            // Unlike the two full-screen formats, no new request is made from this handler; the
            // failure is only passed to the base.
            OnBannerLoadFailed(error);
        });
        strip.expanded = _ => OnMain(() => DebugLog("Banner-Expanded"));
        strip.collapsed = _ => OnMain(() => DebugLog("Banner-Collapsed"));
        strip.clicked = _ => OnMain(() =>
        {
            DebugLog("Banner-Click");
            SafeCallback(AdEvent.banner_click);
        });
        strip.revenuePaid = (id, info) => OnMain(() =>
        {
            DebugLog("Banner-RevenuePaidEvent");
            PaidImpression(id, info);
        });
    }

    private IEnumerator RewardedClose()
    {
        // Waits one frame, so a reward notification handled just after the hidden one still counts
        // before the flag is read.
        yield return null;
        if (getReward)
        {
            SafeCallback(AdEvent.rewardvideo_finished);
            getReward = false;
        }
        DebugLog("RewardedVideo-Closed");
        SafeCallback(AdEvent.rewardvideo_closed);
        // Comes last, after the listeners have heard of the finish and the close of the old video.
        RequestVideo();
    }

    private static void PaidImpression(string adUnitId, LocalImpression info) =>
        Messenger.Broadcast(Msg_AdAdMax_OnPaidEvent, adUnitId, info);

    public override void OnRequestBanner()
    {
        DebugLog("Banner-Request");
        if (string.IsNullOrEmpty(idBanner))
        {
            DebugLog("Banner-Request Error: " + idBanner);
            return;
        }
        // Only two places are passed on: any position other than Top becomes Bottom.
        service.CreateBanner(idBanner, bannerPosition == AdBannerPosition.Top ? AdBannerPosition.Top : AdBannerPosition.Bottom);
        service.SetBannerBackgroundColor(idBanner, Color.Clear);
    }

    public override void OnRequestInterstitial()
    {
        DebugLog("Inti-Request");
        if (string.IsNullOrEmpty(idInterstitail))
        {
            DebugLog("Inti-Request Error: id is empty!");
            return;
        }
        service.LoadInterstitial(idInterstitail);
    }

    public override void OnRequestVideo()
    {
        DebugLog("RewardVideo-Request");
        if (string.IsNullOrEmpty(idVideo))
        {
            DebugLog("RewardVideo-Request Error: id is empty!");
            return;
        }
        service.LoadRewardedAd(idVideo);
    }

    public override void ShowBanner() => service.ShowBanner(idBanner);

    public override void HideBanner() => service.HideBanner(idBanner);

    public override void ShowInterstitial()
    {
        // When no ad is ready the call does nothing and raises no event, so a caller that must
        // know asks IsInterstitalLoaded first.
        if (IsInterstitalLoaded()) service.ShowInterstitial(idInterstitail);
    }

    public override void ShowRewardedVideo()
    {
        if (IsVideoLoaded()) service.ShowRewardedAd(idVideo);
    }

    /// <summary>
    /// Answers from the flag set by the banner's loaded handler, while the two full-screen formats
    /// ask the service each time.
    /// </summary>
    public override bool IsBannerLoaded() => bannerLoaded;

    public override bool IsInterstitalLoaded() => service.IsInterstitialReady(idInterstitail);

    public override bool IsVideoLoaded() => service.IsRewardedAdReady(idVideo);

    public override void SetMute() => service.SetMuted(true);
}
