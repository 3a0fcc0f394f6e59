/*
 * Tests DesktopNotifications against a real D-Bus daemon started just for the test, so the user's
 * own session bus is not touched. NotificationBus starts the daemon, takes the standard
 * notification name and answers Notify calls through its inner Service, which records the texts
 * and signals a click. The test shows one reminder and waits for its click to come back, with the
 * click sent before or after the reply. Where the daemon is not installed, the attributes skip the
 * test.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Orvel;
using Tmds.DBus.Protocol;

namespace Solitaire.Tests.Services;

public sealed class DBusFactAttribute : FactAttribute
{
    public const string Daemon = "/usr/bin/dbus-daemon";

    /// <summary>
    /// Setting Skip makes xunit report the test as skipped, with this reason, instead of running
    /// it.
    /// </summary>
    public DBusFactAttribute()
    {
        if (!File.Exists(Daemon)) Skip = "needs dbus-daemon: apt-get install dbus-daemon";
    }
}

public sealed class DBusTheoryAttribute : TheoryAttribute
{
    public DBusTheoryAttribute()
    {
        if (!File.Exists(DBusFactAttribute.Daemon)) Skip = "needs dbus-daemon: apt-get install dbus-daemon";
    }
}

/// <summary>
/// A private session bus with a notification service on it that records what it is asked to show
/// and reports a click on every notification.
/// </summary>
internal sealed class NotificationBus : IDisposable
{
    private readonly Process daemon;
    private readonly DBusConnection server;
    public readonly string Address;
    /// <summary>
    /// Filled by the bus handler while the test reads it, hence a concurrent queue.
    /// </summary>
    public readonly ConcurrentQueue<(string App, string Title, string Body)> Shown = new();

    /// <summary>Signal the click before answering with the id, as a quick service may.</summary>
    public bool ClickBeforeReply;

    public NotificationBus(bool clickBeforeReply = false)
    {
        ClickBeforeReply = clickBeforeReply;
        // With --nofork the daemon stays in this process object, so Dispose can kill it. Its
        // standard output is redirected because --print-address=1 writes the bus address there.
        daemon = Process.Start(new ProcessStartInfo(DBusFactAttribute.Daemon, "--session --nofork --print-address=1")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Blocks until the daemon has printed its address, so the connection below does not come
        // too early.
        Address = daemon.StandardOutput.ReadLine()!.Trim();
        server = new DBusConnection(Address);
        server.ConnectAsync().AsTask().GetAwaiter().GetResult();
        // The handler is added before the name is requested, so a client that finds the name also
        // finds something that answers.
        server.AddMethodHandler(new Service(this, server));
        server.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Closes the connection before its daemon goes away, then waits at most five seconds for
        // the process to end.
        server.Dispose();
        daemon.Kill();
        daemon.WaitForExit(5000);
        daemon.Dispose();
    }

    private sealed class Service(NotificationBus bus, DBusConnection connection) : IPathMethodHandler
    {
        private uint next;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The arguments must be read in the order of the Notify signature. The two dropped
            // reads step over the id to replace and the icon; what follows the body is not needed
            // and stays unread.
            var r = request.GetBodyReader();
            var app = r.ReadString();
            r.ReadUInt32();
            r.ReadString();
            var title = r.ReadString();
            var body = r.ReadString();
            bus.Shown.Enqueue((app, title, body));
            // Incremented before use, so the first id is 1. Zero is not a valid notification id,
            // and the test checks that it does not get one.
            uint id = ++next;
            // Here the client hears of a click on an id it has not been given yet. It has to hold
            // on to that click until the reply arrives, or the click is lost.
            if (bus.ClickBeforeReply) Click(id);
            using (var writer = context.CreateReplyWriter("u"))
            {
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
            }
            if (!bus.ClickBeforeReply) Click(id);
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// Sends ActionInvoked with the id and the action key "default", the key for a click on the
        /// notification itself. The signature "us" has to match the two writes in type and order.
        /// </summary>
        private void Click(uint id)
        {
            using var signal = connection.GetMessageWriter();
            signal.WriteSignalHeader(path: Path, @interface: "org.freedesktop.Notifications", signature: "us", member: "ActionInvoked");
            signal.WriteUInt32(id);
            signal.WriteString("default");
            connection.TrySendMessage(signal.CreateMessage());
        }
    }
}

public sealed class DesktopNotificationTests
{
    [DBusTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_due_reminder_is_shown_on_the_session_bus_and_its_click_is_reported(bool clickBeforeReply)
    {
        using var bus = new NotificationBus(clickBeforeReply);
        using var log = Engine.MemoryLogSink.Capture();
        // The outer wait is longer than the connect timeout, so a hang fails the test instead of
        // blocking the run.
        var desktop = await DesktopNotifications.ConnectAsync(bus.Address, TimeSpan.FromSeconds(5)).WaitAsync(TimeSpan.FromSeconds(10));
        // A failed connection gives null, so the captured log serves as the failure message.
        Assert.True(desktop != null, string.Join("\n", log.Lines));

        var id = await desktop.ShowAsync("Solitaire", "Solitaire", "Time to restart your daily challenge, good luck!").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotEqual(0u, id);
        Assert.Equal(("Solitaire", "Solitaire", "Time to restart your daily challenge, good luck!"), Assert.Single(bus.Shown));

        // The click arrives over the bus at its own pace, so the queue is polled for up to ten
        // seconds. What comes out is the text of the reminder, not its id.
        var until = DateTime.UtcNow.AddSeconds(10);
        string? clicked = null;
        while (clicked == null && DateTime.UtcNow < until)
        {
            desktop.Clicked.TryDequeue(out clicked);
            await Task.Delay(20);
        }
        Assert.Equal("Time to restart your daily challenge, good luck!", clicked);
        desktop.Dispose();
    }
}
