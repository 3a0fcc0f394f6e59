using Engine;

namespace Engine.Tests;

public sealed class FrameScheduleTests
{
    private const double Period = 1.0 / 60;

    // Frames of the given lengths (s), each started as soon as the schedule lets it: their start times.
    private static List<double> Starts(params double[] lengths)
    {
        var schedule = new FrameSchedule();
        var starts = new List<double>();
        double t = 0;
        foreach (var length in lengths)
        {
            starts.Add(t);
            var end = t + length;
            t = end + schedule.WaitAfter(t, end, 60);
        }
        starts.Add(t);
        return starts;
    }

    [Theory]
    // Light frames come one period apart.
    [InlineData(0.004, 0.004, 0.004)]
    // A frame that runs over is made up by the ones after it.
    [InlineData(0.004, 0.060, 0.004, 0.004, 0.004, 0.004, 0.004, 0.004)]
    [InlineData(0.004, 0.030, 0.004, 0.025, 0.004, 0.004, 0.004, 0.004)]
    public void After_the_first_frame_a_count_of_frames_takes_its_periods(params double[] lengths)
    {
        var starts = Starts(lengths);
        // The schedule starts when the first frame is on screen, however long it took.
        Assert.Equal(lengths[0] + Period, starts[1], 9);
        Assert.Equal(lengths[0] + lengths.Length * Period, starts[^1], 9);
        for (var i = 1; i < lengths.Length; i++)
            Assert.True(starts[i + 1] - starts[i] >= lengths[i] - 1e-9, "a frame is never cut short");
    }

    [Fact]
    public void The_first_frame_does_not_count_however_long_it_took()
    {
        var starts = Starts(0.150, 0.004, 0.004);
        Assert.Equal(0.150 + Period, starts[1], 9);
        Assert.Equal(0.150 + 3 * Period, starts[3], 9);
    }

    [Fact]
    public void A_frame_later_than_the_catch_up_starts_the_schedule_again()
    {
        var stall = (FrameSchedule.MaxCatchUpFrames + 2) * Period;
        var starts = Starts(0.004, stall, 0.004, 0.004);
        // No burst of frames after it: the next ones keep a period apart again.
        Assert.Equal(Period, starts[3] - starts[2], 9);
        Assert.Equal(Period, starts[4] - starts[3], 9);
    }

    [Fact]
    public void After_a_restart_the_time_before_is_not_made_up()
    {
        var schedule = new FrameSchedule();
        schedule.WaitAfter(0, 0.004, 60);
        schedule.Restart(0.150, 60);
        Assert.Equal(0.150 + Period, schedule.NextDue, 9);
        Assert.Equal(Period - 0.004, schedule.WaitAfter(0.150 + Period, 0.154 + Period, 60), 9);
    }

    [Fact]
    public void Without_a_rate_nothing_waits()
    {
        var schedule = new FrameSchedule();
        Assert.Equal(0, schedule.WaitAfter(0, 0.001, 0));
        Assert.Equal(0, schedule.WaitAfter(0.001, 0.002, -1));
    }
}
