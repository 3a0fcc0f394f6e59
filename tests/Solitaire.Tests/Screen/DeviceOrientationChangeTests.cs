/*
 * Checks how the orientation watcher confirms device turns and window resizes over simulated time.
 * Each test calls StartWatcher, changes the host's screen, steps the host's frames and then reads
 * the two event counters and the watcher's static orientation. The check interval is static as
 * well and outlives a test, so StartWatcher sets it again each time and the collection keeps these
 * tests from running in parallel.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Screen;

// The watcher's check interval and last orientation are shared statics: keep its tests in one line.
[CollectionDefinition(nameof(DeviceOrientationChange), DisableParallelization = true)]
public sealed class DeviceOrientationCollection;

[Collection(nameof(DeviceOrientationChange))]
public sealed class DeviceOrientationChangeTests : IDisposable
{
    private readonly HeadlessHost host = new(720, 1280);
    private readonly MemoryLogSink log = MemoryLogSink.Capture();
    /// <summary>
    /// Stays null until StartWatcher runs, so each test has to call that first.
    /// </summary>
    private DeviceOrientationChange watcher = null!;
    private int orientationEvents;
    private int resolutionEvents;

    /// <summary>
    /// The device orientation is set before the component exists, so the watcher starts from it.
    /// The handlers are attached before the first frame and therefore also count an event raised
    /// during start-up.
    /// </summary>
    private void StartWatcher(DeviceOrientation atStart)
    {
        DeviceOrientationChange.CheckDelay = 0.15f;
        host.Screen.DeviceOrientation = atStart;
        watcher = new Node("Watcher").AddComponent<DeviceOrientationChange>();
        watcher.OnOrientationChange += () => orientationEvents++;
        watcher.OnResolutionChange += () => resolutionEvents++;
        host.Step();
    }

    [Fact]
    public void A_phone_lifted_from_flat_confirms_portrait_once()
    {
        // The starting orientation is taken as it is, even lying flat, and raises no event: the
        // count below is 1 after the turn to portrait.
        StartWatcher(DeviceOrientation.FaceUp);
        Assert.Equal(DeviceOrientation.FaceUp, DeviceOrientationChange.orientation);

        host.Screen.DeviceOrientation = DeviceOrientation.Portrait;
        host.StepSeconds(1f);

        Assert.Equal(1, orientationEvents);
        Assert.Equal(DeviceOrientation.Portrait, DeviceOrientationChange.orientation);
    }

    [Theory]
    [InlineData(DeviceOrientation.PortraitUpsideDown)]
    [InlineData(DeviceOrientation.FaceDown)]
    [InlineData(DeviceOrientation.Unknown)]
    public void Ignored_orientations_never_confirm_and_reset_the_check_interval(DeviceOrientation ignored)
    {
        StartWatcher(DeviceOrientation.Portrait);
        // Raised above the starting 0.15 so that the reset is visible at the end.
        DeviceOrientationChange.CheckDelay = 0.45f;

        host.Screen.DeviceOrientation = ignored;
        host.StepSeconds(1f);

        Assert.Equal(0, orientationEvents);
        // The last confirmed orientation stays in force while the device reports an ignored one.
        Assert.Equal(DeviceOrientation.Portrait, DeviceOrientationChange.orientation);
        Assert.Equal(0.15f, DeviceOrientationChange.CheckDelay, 4);
    }

    [Fact]
    public void While_the_game_is_covered_turns_wait_and_the_interval_grows()
    {
        StartWatcher(DeviceOrientation.Portrait);
        watcher.SetGameDisappear();
        host.Screen.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        host.StepSeconds(1f);

        Assert.Equal(0, orientationEvents);
        // Checks at about 0.15, 0.4, 0.75 s after the turn each add 0.1 s.
        Assert.True(DeviceOrientationChange.CheckDelay >= 0.15f + 0.2f, "interval " + DeviceOrientationChange.CheckDelay);

        watcher.SetGameAppear();
        // The interval has grown by now, so the pending turn needs more than the one second used
        // elsewhere to be checked and confirmed.
        host.StepSeconds(1.5f);
        Assert.Equal(1, orientationEvents);
        Assert.Equal(DeviceOrientation.LandscapeLeft, DeviceOrientationChange.orientation);
        // Other log lines are filtered out, so this checks the text and order of the two cover
        // messages alone.
        Assert.Equal(
            ["[DeviceEvent] SetGameDisappear gameDisappear : True", "[DeviceEvent] SetGameAppear gameDisappear : False"],
            log.Lines.Where(l => l.StartsWith("[DeviceEvent]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_turn_shorter_than_the_confirmation_delay_is_not_confirmed()
    {
        StartWatcher(DeviceOrientation.Portrait);
        // Landscape lasts 2 frames and portrait 10, twenty times over. The short turns must not
        // add up to a confirmation, whichever frame a check falls on.
        for (var i = 0; i < 20; i++)
        {
            host.Screen.DeviceOrientation = DeviceOrientation.LandscapeLeft;
            host.StepFrames(2);
            host.Screen.DeviceOrientation = DeviceOrientation.Portrait;
            host.StepFrames(10);
        }
        Assert.Equal(0, orientationEvents);
    }

    [Fact]
    public void Resizing_the_window_is_a_resolution_change_and_a_device_turn()
    {
        StartWatcher(DeviceOrientation.Portrait);
        // No device orientation is set by hand here: the swap from 720 x 1280 to 1280 x 720 alone
        // has to raise both events, once each.
        host.Resize(1280, 720);
        host.StepSeconds(1f);

        Assert.Equal(1, resolutionEvents);
        Assert.Equal(1, orientationEvents);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), watcher.resolution);
    }

    [Fact]
    public void A_locked_watcher_sees_nothing()
    {
        StartWatcher(DeviceOrientation.Portrait);
        // The lock is set after start-up, and the same resize that raises one event of each kind
        // in an unlocked watcher then raises none.
        watcher.lockOrientation = true;
        host.Resize(1280, 720);
        host.StepSeconds(1f);

        Assert.Equal(0, resolutionEvents);
        Assert.Equal(0, orientationEvents);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }
}
