namespace Engine;

/// <summary>
/// When the next frame is due, on a fixed schedule at the frame rate. The time a long frame ran over
/// is made up by the frames after it, which then come without waiting, up to
/// <see cref="MaxCatchUpFrames"/> frames' worth: a count of frames (a loading screen's steps) takes the
/// time it asks for, however its work is spread over them. A frame later than that starts the
/// schedule again (after a rest or a stall), and so does the first frame, once it is shown: the time
/// before it is the start's own.
/// </summary>
public sealed class FrameSchedule
{
    public const int MaxCatchUpFrames = 10;

    private bool started;

    /// <summary>When the next frame is due, on the clock the caller passes in.</summary>
    public double NextDue { get; private set; }

    /// <summary>
    /// The next frame is due a period after <paramref name="now"/>, whatever came before: time given
    /// to other work (the host's spare time) is not made up.
    /// </summary>
    public void Restart(double now, int rate)
    {
        started = true;
        NextDue = now + (rate > 0 ? 1.0 / rate : 0);
    }

    /// <summary>After a whole frame: the seconds to wait before the next one (0: at once).</summary>
    /// <param name="startedAt">When the frame just drawn started.</param>
    /// <param name="now">Now, when it is on screen.</param>
    /// <param name="rate">Frames a second; 0 or less: no pacing.</param>
    public double WaitAfter(double startedAt, double now, int rate)
    {
        if (rate <= 0) return 0;
        var period = 1.0 / rate;
        if (!started)
        {
            started = true;
            NextDue = now;
        }
        else if (startedAt - NextDue > MaxCatchUpFrames * period)
        {
            NextDue = startedAt;
        }
        NextDue += period;
        return Math.Max(0, NextDue - now);
    }
}
