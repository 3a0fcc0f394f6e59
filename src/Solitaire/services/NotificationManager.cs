/*
 * Builds the reminder schedule at each start and keeps it going while the game runs. Init hands
 * the host's settings callback to Begin, which hooks up the service, initializes it and, if the
 * player's switch is on, starts a coroutine that waits for the configuration and then schedules
 * one-time or daily reminders. Update drives the local service about once a second, and the
 * service reports due reminders and clicks back through events. Until the service has initialized,
 * the ready flag keeps switching and cancelling from touching it.
 */
using System.Collections;
using System.Globalization;
using Engine;
using VX;

namespace Orvel;

public delegate VXNotificationSetting NotificationSettingCallback();

/// <summary>
/// Schedules the game's reminders: one-time reminders some hours after the start, or daily ones at
/// fixed hours, as the configuration's "notification" option set says, while the player's switch is
/// on. Reports its state and the reminders' clicks to analytics.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const string ProductName = "Solitaire";

    public List<string> nofictionText =
    [
        "There is new game mode unlocked, come to play!",
        "I miss you so much. Please come back.",
        "Time to restart your daily challenge, good luck!",
        "Daily spin is ready! Good luck!",
        "Got tired? Now is the time to relax!",
    ];

    /// <summary>
    /// Fallback delays in hours, from one day to 25, used when the options give no timespan.
    /// </summary>
    public string notificationStr = "24,72,120,360,480,600";
    public bool ready;
    public NotificationSettingCallback? ntfSetting;
    public bool alarmState = true;

    /// <summary>The notification service; the local one in the data folder unless a host sets another.</summary>
    public INotificationService? service;

    /// <summary>The "notification" option set; the advertising configuration's by default.</summary>
    public Func<IReadOnlyDictionary<string, string>> options = () => AdConfig.Current.GetOpts("notification");

    /// <summary>Whether the configuration is ready.</summary>
    public Func<bool> configReady = () => AdConfig.IsReady;

    private float nextTick;

    /// <summary>
    /// Created on first use, so a host that wants its own service must set it before Init.
    /// </summary>
    private INotificationService Service => service ??= new LocalNotificationService(Application.PersistentDataPath,
        () => DesktopNotifications.ConnectAsync(null, TimeSpan.FromSeconds(3)));

    public static void Init(NotificationSettingCallback? callback) => Instance?.Begin(callback);

    private void Begin(NotificationSettingCallback? callback)
    {
        ntfSetting = callback;
        var s = Service;
        s.Clicked += OnNotificationClicked;
        s.Received += OnNotificationsReceived;
        s.StateChanged += () => VXLog.Debug("OnNotificationsStateChanged");
        ready = s.Initialize(true);
        // The schedule file is written by a worker; flushing on quit waits for the last write to
        // finish.
        if (s is LocalNotificationService local) Application.Quitting += local.Flush;
        LogState();
        if (ready)
        {
            s.SetBadge(0);
            if (IsNtfOn()) StartCoroutine(Scheduling());
        }
        else
        {
            AnalyticsManager.OnEvent("Notification:InitFailed");
            VXLog.IntegrationLog("Init...NotificationManager Failed!");
        }
    }

    protected override void Update()
    {
        // Only the local service is driven from here. The ready test comes first, so the Service
        // getter does not create a service before Begin has run.
        if (!ready || Service is not LocalNotificationService local) return;
        if (Time.UnscaledNow < nextTick) return;
        nextTick = Time.UnscaledNow + 1f;
        local.Tick(DateClock.Now);
    }

    /// <summary>
    /// Without a callback, reminders count as on. The callback is asked anew each time, so a
    /// changed switch is seen at the next call.
    /// </summary>
    public bool IsNtfOn() => ntfSetting == null || ntfSetting().on;

    public void SetNotificationsEnabled(bool enabled)
    {
        VXLog.Debug("NotificationManager SetNotificationsEnabled : " + enabled);
        LogState();
        if (!ready) return;
        // Set before cancelling, because the local service saves this flag only when it writes its
        // file, which CancelAll triggers. The old schedule is dropped either way and built again
        // only when enabling.
        Service.Enabled = enabled;
        CancelAllNotifications();
        if (enabled) StartCoroutine(Scheduling());
    }

    public bool IsNotificationsEnabled() => ready && Service.Enabled;

    public void CancelAllNotifications()
    {
        if (ready && Service.IsInitialized) Service.CancelAll();
    }

    public string GetNofictionText()
    {
        var host = ntfSetting?.Invoke().nofictionText;
        // A non-empty text from the host wins; otherwise one is picked at random, so the list must
        // not be empty.
        var text = !string.IsNullOrEmpty(host) ? host : nofictionText[AdUtils.GetRandomInt(nofictionText.Count)];
        VXLog.Debug("GetNofictionText:" + text);
        return text;
    }

    private void LogState()
    {
        bool on = IsNtfOn();
        VXLog.Debug("NotificationManager init IsNtfOn : " + on);
        AnalyticsManager.OnEvent(string.Format(CultureInfo.InvariantCulture, "Notification:{0}", on ? "NtfOn" : "NtfOff"));
    }

    private IEnumerator Scheduling()
    {
        while (!configReady()) yield return new WaitForSeconds(0.1f);
        var opts = options();
        // A missing or unreadable exe counts as 1, one-time reminders. 0 schedules nothing, and a
        // number without a case below, such as 3, adds no reminder either.
        int exe = opts.TryGetValue("exe", out var e) && int.TryParse(e, NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ? x : 1;
        if (exe == 0) yield break;
        var extra = new Dictionary<string, string>();
        if (opts.TryGetValue("img", out var img) && img.Length > 0)
        {
            VXLog.Debug("SetLocalNotification image url: " + img);
            extra["image_url"] = img;
        }
        if (opts.TryGetValue("open", out var open) && open.Length > 0)
        {
            VXLog.Debug("SetLocalNotification open url: " + open);
            extra["open_url"] = open;
        }
        // Case 1 reads this as hours from now, case 2 as hours of the day: "12" is one reminder in
        // twelve hours, or one at noon each day.
        var timespan = opts.TryGetValue("timespan", out var t) ? t : "";
        switch (exe)
        {
            case 1: SetOneTimeNotification(timespan, extra); break;
            case 2: SetRepeatNotification(timespan, extra); break;
            case 9001: TestSetOneTimeNotification(extra); break;
            case 9002: TestSetRepeatNotification(extra); break;
        }
        VXLog.IntegrationLog("Init...NotificationManager Ready");
    }

    private void SetOneTimeNotification(string timespan, Dictionary<string, string> extra)
    {
        VXLog.Debug("NotificationManager SetOneTimeNotification");
        if (timespan.Length == 0) timespan = notificationStr;
        foreach (var piece in timespan.Split(','))
        {
            // Pieces that are not whole numbers are skipped; "24,72" gives delays of 86400 and
            // 259200 seconds.
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var hours)) continue;
            int seconds = hours * 3600;
            VXLog.Debug("SetOneTimeNotification : " + seconds);
            ScheduleOnce(seconds, extra);
        }
    }

    private void TestSetOneTimeNotification(Dictionary<string, string> extra)
    {
        VXLog.Debug("NotificationManager TestSetOneTimeNotification");
        foreach (var minutes in new[] { 5, 10, 20, 30 }) ScheduleOnce(minutes * 60, extra);
    }

    /// <summary>
    /// The delay serves as the id, so different delays stand side by side while a repeated one
    /// replaces the earlier. Each reminder gets its own copy of extra.
    /// </summary>
    private void ScheduleOnce(int seconds, Dictionary<string, string> extra) =>
        Service.Schedule(new ScheduledNotification
        {
            id = seconds,
            title = ProductName,
            text = GetNofictionText(),
            fireTime = DateClock.Now.AddSeconds(seconds),
            extra = new Dictionary<string, string>(extra),
            badge = 1,
        });

    private void SetRepeatNotification(string timespan, Dictionary<string, string> extra)
    {
        VXLog.Debug("NotificationManager SetRepeatNotification");
        var now = DateClock.Now;
        if (timespan.Length == 0)
        {
            ScheduleRepeat(now.AddDays(1), 86400, extra);
            return;
        }
        int previous = 0;
        foreach (var piece in timespan.Split(','))
        {
            // An unreadable piece becomes 18 and an hour above 23 becomes 0, so "20,24" gives
            // 20:00 and midnight.
            int hour = int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) ? h : 18;
            if (hour > 23) hour = 0;
            if (hour == previous) continue;
            // The first firing is tomorrow, even when the hour is still ahead today.
            var first = now.Date.AddDays(1).AddHours(hour);
            VXLog.Debug("SetRepeatNotification:" + now.Date.AddHours(hour).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            ScheduleRepeat(first, 86400, extra);
            previous = hour;
        }
    }

    private void TestSetRepeatNotification(Dictionary<string, string> extra)
    {
        VXLog.Debug("NotificationManager TestSetRepeatNotification");
        ScheduleRepeat(DateClock.Now.AddMinutes(5), 300, extra);
    }

    /// <summary>
    /// Repeating reminders share id 1. The local service replaces one only when the time of day
    /// matches too, so 12:00 and 20:00 both stay, while a second 12:00 takes the first one's place.
    /// </summary>
    private void ScheduleRepeat(DateTime first, int interval, Dictionary<string, string> extra) =>
        Service.Schedule(new ScheduledNotification
        {
            id = 1,
            title = ProductName,
            text = GetNofictionText(),
            fireTime = first,
            repeatSeconds = interval,
            extra = new Dictionary<string, string>(extra),
            badge = 1,
        });

    private void OnNotificationClicked(string text)
    {
        AnalyticsManager.OnEvent("Notification:OnNotificationClicked");
        VXLog.Debug("NotificationManager " + text + " clicked");
    }

    /// <summary>
    /// Gets one batch per tick, so a single analytics event can stand for several reminders. The
    /// local service has by then moved repeating ones to their next time, so their fireTime no
    /// longer tells when they fired.
    /// </summary>
    private void OnNotificationsReceived(IReadOnlyList<ScheduledNotification> received)
    {
        VXLog.Debug("NotificationManager OnNotificationsReceived");
        AnalyticsManager.OnEvent("Notification:OnNotificationsReceived");
        foreach (var n in received) VXLog.Debug(n.text + " received/triggered");
    }
}
