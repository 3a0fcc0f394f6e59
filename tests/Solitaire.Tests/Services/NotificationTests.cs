/*
 * Checks how NotificationManager turns a configuration string and the player's switch into
 * reminders, and how LocalNotificationService fires, repeats and stores them. Start wires the
 * manager to a service in a temporary folder and calls Init, which makes the schedule. Schedule
 * then renders the result as short strings to compare. Time is fixed at 2 March 2026, 10:15, and
 * passes for the service only through the values given to Tick.
 */
using Orvel;
using VX;
using Solitaire.Tests.Analytics;

namespace Solitaire.Tests.Services;

public class NotificationTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 2, 10, 15, 0);
    private readonly AnalyticsRun run = new(now: Now);
    private readonly string dir = Directory.CreateTempSubdirectory("notifications-").FullName;
    private readonly LocalNotificationService service;
    /// <summary>
    /// Stands for the player's switch. The delegate given to Init reads it on each call, so a test
    /// can flip it after Start.
    /// </summary>
    private bool on = true;

    public NotificationTests() => service = new LocalNotificationService(dir);

    public void Dispose()
    {
        // Pending writes are finished first, so that none lands in the folder after it is deleted.
        service.Flush();
        run.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The service, options and readiness check are set before Init, because Init uses them to make
    /// the schedule. A null option is parsed like an empty one.
    /// </summary>
    private NotificationManager Start(string? option)
    {
        var m = NotificationManager.Instance!;
        m.service = service;
        m.options = () => AdConfig.ParserParams2Dict(option ?? "");
        m.configReady = () => true;
        NotificationManager.Init(() => new VXNotificationSetting { on = on });
        return m;
    }

    /// <summary>
    /// Writes a reminder as id@month-day hour:minute, with " every n" in seconds only when it
    /// repeats: "1@03-03 09:00 every 86400" is a daily one.
    /// </summary>
    private List<string> Schedule() =>
        [.. service.Scheduled.Select(s => s.id + "@" + s.fireTime.ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)
            + (s.repeatSeconds > 0 ? " every " + s.repeatSeconds : ""))];

    /// <summary>
    /// The id of a one-time reminder is its delay in seconds: 259200 is three days, so it comes on
    /// 5 March at 10:15.
    /// </summary>
    [Fact]
    public void Without_a_schedule_six_reminders_come_after_one_to_twenty_five_days()
    {
        var m = Start(null);

        Assert.Equal(["86400@03-03 10:15", "259200@03-05 10:15", "432000@03-07 10:15", "1296000@03-17 10:15",
            "1728000@03-22 10:15", "2160000@03-27 10:15"], Schedule());
        Assert.All(service.Scheduled, s => Assert.Contains(s.text, m.nofictionText));
        Assert.All(service.Scheduled, s => Assert.Equal(("Solitaire", 1), (s.title, s.badge)));
        Assert.Equal(["Notification:NtfOn"], run.Events);
    }

    /// <summary>
    /// An hour given twice makes one reminder, and 0 and 25 are dropped. When nothing readable is
    /// left, as with "x", 18:00 is used; an empty list keeps the time of day of the start, 10:15.
    /// All daily reminders have id 1, so the id alone does not tell them apart.
    /// </summary>
    [Theory]
    [InlineData("9,20", "1@03-03 09:00 every 86400|1@03-03 20:00 every 86400")]
    [InlineData("9,9", "1@03-03 09:00 every 86400")]
    [InlineData("0,12", "1@03-03 12:00 every 86400")]
    [InlineData("x", "1@03-03 18:00 every 86400")]
    [InlineData("25,7", "1@03-03 07:00 every 86400")]
    [InlineData("", "1@03-03 10:15 every 86400")]
    public void Daily_reminders_come_at_their_hours_from_tomorrow(string timespan, string expected)
    {
        Start("exe=2;timespan=" + timespan);

        Assert.Equal(expected.Split('|'), Schedule());
    }

    /// <summary>
    /// With exe=1 the numbers are hours from now: 1 gives 3600 seconds and 11:15, and the
    /// unreadable "y" is skipped. Mode 9002 ignores its timespan and repeats every five minutes,
    /// while 0 and 7 schedule nothing.
    /// </summary>
    [Theory]
    [InlineData("exe=9001", "300@03-02 10:20|600@03-02 10:25|1200@03-02 10:35|1800@03-02 10:45")]
    [InlineData("exe=9002;timespan=9", "1@03-02 10:20 every 300")]
    [InlineData("exe=1;timespan=1,y,2", "3600@03-02 11:15|7200@03-02 12:15")]
    [InlineData("exe=0", "")]
    [InlineData("exe=7", "")]
    public void Test_modes_and_odd_schedules(string option, string expected)
    {
        Start(option);

        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), Schedule());
    }

    [Fact]
    public void Picture_and_address_go_with_every_reminder()
    {
        Start("exe=1;timespan=24;img=http://127.0.0.1/p.png;open=http://127.0.0.1/");

        var extra = Assert.Single(service.Scheduled).extra;
        Assert.Equal("http://127.0.0.1/p.png", extra["image_url"]);
        Assert.Equal("http://127.0.0.1/", extra["open_url"]);
    }

    [Fact]
    public void Turning_the_switch_off_cancels_everything_and_on_schedules_anew()
    {
        var m = Start(null);
        // The stored switch and the argument are changed together, as the manager has access to
        // both.
        on = false;
        m.SetNotificationsEnabled(false);
        Assert.Empty(service.Scheduled);
        Assert.False(m.IsNotificationsEnabled());

        on = true;
        m.SetNotificationsEnabled(true);
        Assert.Equal(6, service.Scheduled.Count);
        Assert.Equal(["Notification:NtfOn", "Notification:NtfOff", "Notification:NtfOn"], run.Events);
    }

    [Fact]
    public void With_the_switch_off_at_start_nothing_is_scheduled()
    {
        on = false;
        Start(null);

        Assert.Empty(service.Scheduled);
        Assert.Equal(["Notification:NtfOff"], run.Events);
    }

    [Fact]
    public void A_due_reminder_is_received_once_and_a_daily_one_moves_to_the_next_day()
    {
        Start("exe=2;timespan=9");
        // Twenty hours on it is 06:15 on 3 March, before the 09:00 reminder, so only the event
        // from the start is there.
        service.Tick(Now.AddHours(20));
        Assert.Empty(run.Events.Skip(1));

        service.Tick(new DateTime(2026, 3, 3, 9, 0, 5));
        // One second later the reminder has already moved to 4 March, so this tick must not
        // deliver it again.
        service.Tick(new DateTime(2026, 3, 3, 9, 0, 6));

        Assert.Equal(["Notification:NtfOn", "Notification:OnNotificationsReceived"], run.Events);
        Assert.Equal(["1@03-04 09:00 every 86400"], Schedule());
    }

    [Fact]
    public void The_schedule_is_kept_in_the_data_folder()
    {
        Start("exe=1;timespan=24,48");
        // Forces the schedule to disk before the file is read.
        service.Flush();

        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "notifications.json")))!;
        Assert.Equal([86400, 172800], json["notifications"]!.AsArray().Select(n => (int)n!["id"]!));
        Assert.Equal("2026-03-03T10:15:00", (string)json["notifications"]![0]!["fireTime"]!);
    }

    /// <summary>
    /// A missing socket, an empty address and an unreadable one all have to end in null, not in an
    /// exception or a hang.
    /// </summary>
    [Theory]
    [InlineData("unix:path=/nonexistent/bus")]
    [InlineData("")]
    [InlineData("nonsense")]
    public async Task Without_a_bus_desktop_notifications_are_simply_off(string address)
    {
        var shown = await DesktopNotifications.ConnectAsync(address, TimeSpan.FromSeconds(2)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(shown);
    }
}
