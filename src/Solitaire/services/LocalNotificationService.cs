using System.Globalization;
using System.Text.Json;
using Engine;

namespace Orvel;

/// <summary>One scheduled reminder.</summary>
public sealed class ScheduledNotification
{
    public int id;
    public string title = "";
    public string text = "";
    /// <summary>Local time it fires next.</summary>
    public DateTime fireTime;
    /// <summary>Seconds between repeats; 0 for a one-time reminder.</summary>
    public int repeatSeconds;
    public Dictionary<string, string> extra = [];
    public int badge;
}

/// <summary>What the notification manager needs of the device's notification service.</summary>
public interface INotificationService
{
    bool Initialize(bool presentReceived);
    bool IsInitialized { get; }
    bool Enabled { get; set; }
    void SetBadge(int count);
    void Schedule(ScheduledNotification notification);
    void CancelAll();
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
    event Action<string>? Clicked;
    event Action<IReadOnlyList<ScheduledNotification>>? Received;
    event Action? StateChanged;
}

/// <summary>
/// The desktop's notification service: the schedule lives in memory and in "notifications.json" in
/// the data folder (written by a worker); while the game runs, reminders that come due are shown on
/// the desktop when a notification service is on the session bus, and are reported as received
/// either way. A reminder replaces an earlier one with the same id and, for repeating ones, the same
/// time of day.
/// </summary>
public sealed class LocalNotificationService(string? folder, Func<Task<DesktopNotifications?>>? connect = null) : INotificationService
{
    public const string FileName = "notifications.json";
    public const string AppName = "Solitaire";

    private readonly List<ScheduledNotification> scheduled = [];
    private readonly Lock writeGate = new();
    private Task writing = Task.CompletedTask;
    private int version;
    private int badge;
    private Task<DesktopNotifications?>? desktop;

    public bool IsInitialized { get; private set; }

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    public event Action<string>? Clicked;
    public event Action<IReadOnlyList<ScheduledNotification>>? Received;
    public event Action? StateChanged;

    public string? FilePath => string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);

    public bool Initialize(bool presentReceived)
    {
        IsInitialized = true;
        if (connect != null) desktop = Task.Run(connect);
        return true;
    }

    public void SetBadge(int count)
    {
        badge = count;
        Write();
    }

    public void Schedule(ScheduledNotification n)
    {
        scheduled.RemoveAll(s => s.id == n.id && (n.repeatSeconds == 0 || s.fireTime.TimeOfDay == n.fireTime.TimeOfDay));
        scheduled.Add(n);
        Write();
    }

    public void CancelAll()
    {
        scheduled.Clear();
        Write();
    }

    /// <summary>Fires what is due at <paramref name="now"/>: shown, reported, then dropped or moved to its next time.</summary>
    public void Tick(DateTime now)
    {
        if (desktop is { IsCompletedSuccessfully: true, Result: { } d })
            while (d.Clicked.TryDequeue(out var text)) Clicked?.Invoke(text);
        if (!Enabled) return;
        var due = scheduled.Where(s => s.fireTime <= now).ToList();
        if (due.Count == 0) return;
        foreach (var n in due)
        {
            if (desktop is { IsCompletedSuccessfully: true, Result: { } shown }) _ = shown.ShowAsync(AppName, n.title, n.text);
            if (n.repeatSeconds <= 0)
            {
                scheduled.Remove(n);
                continue;
            }
            while (n.fireTime <= now) n.fireTime = n.fireTime.AddSeconds(n.repeatSeconds);
        }
        Received?.Invoke(due);
        StateChanged?.Invoke();
        Write();
    }

    // The latest schedule is written by a worker; a write that finds a newer one queued skips itself.
    private void Write()
    {
        var path = FilePath;
        if (path == null) return;
        var json = JsonSerializer.Serialize(new
        {
            enabled = Enabled,
            badge,
            notifications = scheduled.Select(s => new
            {
                s.id,
                s.title,
                s.text,
                fireTime = s.fireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
                s.repeatSeconds,
                s.extra,
                s.badge,
            }),
        }, new JsonSerializerOptions { WriteIndented = true });
        lock (writeGate)
        {
            int mine = ++version;
            writing = writing.ContinueWith(_ =>
            {
                if (mine != Volatile.Read(ref version)) return;
                try
                {
                    var tmp = path + ".tmp";
                    File.WriteAllText(tmp, json);
                    File.Move(tmp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("[Notification] " + FileName + " not written: " + e.Message);
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the schedule file to be written (quit, tests).</summary>
    public void Flush()
    {
        Task t;
        lock (writeGate) t = writing;
        t.Wait();
    }
}
