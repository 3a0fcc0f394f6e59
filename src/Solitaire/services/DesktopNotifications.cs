using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Orvel;

/// <summary>
/// Shows notifications through the desktop's notification service (org.freedesktop.Notifications on
/// the session bus). Everything runs on the bus library's threads: callers never wait for the bus,
/// and without a bus (or without a notification service on it) showing does nothing.
/// </summary>
public sealed class DesktopNotifications : IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection connection;
    // A click can arrive before the reply that tells us the notification's id (the service may
    // answer and signal at once), so ids clicked before they are known wait for their text.
    private readonly Lock gate = new();
    private readonly Dictionary<uint, string> shown = [];
    private readonly HashSet<uint> clickedBeforeShown = [];

    /// <summary>Texts of notifications the player clicked, queued for the main thread.</summary>
    public readonly ConcurrentQueue<string> Clicked = new();

    private DesktopNotifications(DBusConnection connection) => this.connection = connection;

    /// <summary>Connects to a bus address (the session bus when none is given); none when there is no bus.</summary>
    public static async Task<DesktopNotifications?> ConnectAsync(string? address, TimeSpan timeout)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        DBusConnection? c = null;
        try
        {
            c = new DBusConnection(address);
            await c.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
            var n = new DesktopNotifications(c);
            await c.WatchSignalAsync<(uint, string)>(Service, ObjectPath, Service, "ActionInvoked",
                (Tmds.DBus.Protocol.Message m, object? _) =>
                {
                    var r = m.GetBodyReader();
                    return (r.ReadUInt32(), r.ReadString());
                },
                new Action<Notification<(uint, string)>>(n2 =>
                {
                    if (n2.HasValue) n.OnClicked(n2.Value.Item1);
                }), ObserverFlags.None, emitOnCapturedContext: false).AsTask().WaitAsync(timeout).ConfigureAwait(false);
            return n;
        }
        catch (Exception e)
        {
            // Whatever the bus did, the game goes on without desktop notifications.
            c?.Dispose();
            Engine.Log.Info("[Notification] no desktop notifications: " + e.Message);
            return null;
        }
    }

    /// <summary>Shows one notification; the answer is its id on the desktop (0 when it was not shown).</summary>
    public async Task<uint> ShowAsync(string appName, string title, string body)
    {
        try
        {
            var id = await connection.CallMethodAsync<uint>(Notify(appName, title, body), (Tmds.DBus.Protocol.Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            lock (gate)
            {
                shown[id] = body;
                if (clickedBeforeShown.Remove(id)) Clicked.Enqueue(body);
            }
            return id;
        }
        catch (Exception e)
        {
            Engine.Log.Info("[Notification] not shown: " + e.Message);
            return 0;
        }
    }

    private void OnClicked(uint id)
    {
        lock (gate)
        {
            if (shown.TryGetValue(id, out var text)) Clicked.Enqueue(text);
            else clickedBeforeShown.Add(id);
        }
    }

    private MessageBuffer Notify(string appName, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
            signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(new[] { "default", "Play" });
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    public void Dispose() => connection.Dispose();
}
