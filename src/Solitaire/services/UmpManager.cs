/*
 * Runs the user-consent dialogue and reports a status number to one callback. A check asks the
 * consent service for an update; its answer leads to an error report, a possible reset, a consent
 * form or nothing further to ask. Progress goes to analytics as "cmp_pop_show" and
 * "cmp_pop_status" events. The numbers are 0 unknown, 1 not required, 2 required and 3 obtained,
 * and the switches here rely on them.
 */
using VX;

namespace Orvel;

public delegate void ConsentInformationUpdateCallback(int status);
public delegate void ConsentInformationStartCallback();

/// <summary>
/// The consent layer the service layer runs before it starts the ads: asks the consent service for
/// the user's status, shows its form when consent is required, resets a consent whose first purpose
/// was refused when the configuration allows it, and reports each step to analytics.
/// </summary>
public sealed class UmpManager : Singleton<UmpManager>
{
    /// <summary>
    /// Holds one listener: each check replaces it, so an answer still on its way from an earlier
    /// check goes to the newer callback.
    /// </summary>
    public ConsentInformationUpdateCallback? consentInfoUpdateCallback;
    public ConsentInformationStartCallback? consentInfoStartCallback;

    /// <summary>The consent service; the local one unless a host sets another.</summary>
    public IConsentService? service;

    /// <summary>Reads a configuration switch ("show_cmp", "cmp_reset"); the advertising configuration's by default.</summary>
    public Func<string, bool> configBool = key => AdConfig.Current.BoolValue(key, false);

    /// <summary>
    /// Created on first use, so a host's own service must be assigned before the first check or
    /// status query.
    /// </summary>
    private IConsentService Service => service ??= new LocalConsentService(AdLogicManager.Settings.consentStatus, () => this);

    public void SetConsentInfoStartCallback(ConsentInformationStartCallback callback) => consentInfoStartCallback = callback;

    public void CheckConsentInformation(ConsentInformationUpdateCallback updateCallback)
    {
        consentInfoUpdateCallback = updateCallback;
        RequestUpdate();
    }

    public void CheckConsentInformationByRemoteConfig(ConsentInformationUpdateCallback updateCallback)
    {
        consentInfoUpdateCallback = updateCallback;
        // With the switch off the callback gets 0 before this method returns; the service is not
        // asked and the start callback does not run.
        if (!configBool("show_cmp"))
        {
            Result(0);
            return;
        }
        RequestUpdate();
    }

    public bool CanRequestAds() => Service.CanRequestAds();

    public int GetConsentStatus() => Service.ConsentStatus;

    public void Reset() => Service.Reset();

    private void RequestUpdate()
    {
        VXLog.Debug("UmpManager ConsentInformationUpdate");
        Service.RequestConsentInfoUpdate(false, OnConsentInfoUpdated);
        // Invoked once the request has been handed over, so a service that answers within the call
        // delivers its status before this runs.
        consentInfoStartCallback?.Invoke();
    }

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        VXLog.Debug("UmpManager OnConsentInfoUpdated");
        if (error != null)
        {
            VXLog.Error("UmpManager OnConsentInfoUpdated error:" + error.Code + "," + error.Message);
            LogEventCmpPopShow("update_fail");
            // A failed update is reported as 0, not as the service's last known status.
            Result(0);
            return;
        }
        int status = Service.ConsentStatus;
        VXLog.Debug("UmpManager OnConsentInfoUpdated consentStatus:" + StatusName(status));
        switch (status)
        {
            case 3:
                var purposes = Service.PurposeConsents;
                // Only the first character counts: "" and "0111" are refusals, "1000" is not. The
                // length test comes first because indexing an empty string would throw.
                bool refused = purposes.Length == 0 || purposes[0] != '1';
                bool canReset = configBool("cmp_reset");
                VXLog.Debug("UmpManager IABTCF_PurposeConsents:" + purposes + ",canReset:" + canReset);
                if (refused && canReset)
                {
                    Service.Reset();
                    VXLog.Debug("UmpManager Reset!");
                    AnalyticsManager.OnEvent("cmp_reset");
                }
                // The caller gets 3 even after a reset, since this is the status as read before
                // it.
                Result(3);
                break;
            case 2:
                bool available = Service.IsConsentFormAvailable();
                VXLog.Debug("UmpManager IsConsentFormAvailable:" + available);
                // Loading is asynchronous in form: the result arrives in OnFormLoaded, which gets
                // the status read here to report if the form fails. Without a form the caller gets
                // 2 at once.
                if (available) Service.LoadConsentForm((show, loadError) => OnFormLoaded(show, loadError, status));
                else Result(2);
                break;
            case 1:
                LogEventCmpPopShow("not_request");
                LogEventCmpPopStatus(1);
                Result(1);
                break;
        }
    }

    private void OnFormLoaded(Action<Action<ConsentError?>>? show, ConsentError? error, int status)
    {
        if (error != null || show == null)
        {
            // The error can be null here, when only the form is missing, so code and message fall
            // back to 0 and an empty text.
            VXLog.Error("UmpManager ConsentForm Load failed:" + (error?.Code ?? 0) + "," + (error?.Message ?? ""));
            LogEventCmpPopShow("update_fail");
            Result(status);
            return;
        }
        // The callback runs when the form is finished with. On an error the caller gets the status
        // from before the form.
        show(dismissError =>
        {
            if (dismissError != null)
            {
                VXLog.Error("UmpManager ConsentForm Show Consent gathering failed error:" + dismissError.Code + "," + dismissError.Message);
                LogEventCmpPopShow("show_fail");
                Result(status);
                return;
            }
            LogEventCmpPopShow("show_success");
            // Read again because the user's choice may have changed it; the status passed in dates
            // from before the form was shown.
            int now = Service.ConsentStatus;
            VXLog.Debug("UmpManager ConsentForm Show Consent has been gathered :" + StatusName(now));
            Result(now);
            LogEventCmpPopStatus(now);
        });
    }

    /// <summary>
    /// The callback is not cleared, so a later answer reaches it again.
    /// </summary>
    private void Result(int status) => consentInfoUpdateCallback?.Invoke(status);

    /// <summary>
    /// Names for the log only; a number outside 0 to 3 is written as its digits.
    /// </summary>
    public static string StatusName(int status) => status switch
    {
        0 => "Unknown",
        1 => "NotRequired",
        2 => "Required",
        3 => "Obtained",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static void LogEventCmpPopShow(string result)
    {
        VXLog.Debug("UmpManager LogEventCmpPopShow:" + result);
        AnalyticsManager.OnEvent("cmp_pop_show", "result", result);
    }

    private static void LogEventCmpPopStatus(int status)
    {
        // Status 0 and unexpected numbers share "unknown", so analytics cannot tell them apart;
        // StatusName in the log can.
        var action = status switch
        {
            1 => "not_request",
            2 => "request",
            3 => "obtained",
            _ => "unknown",
        };
        VXLog.Debug("UmpManager LogEventCmpPopStatus:" + action);
        AnalyticsManager.OnEvent("cmp_pop_status", "action", action);
    }
}
