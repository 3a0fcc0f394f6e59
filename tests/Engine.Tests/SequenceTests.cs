/*
 * Checks the timeline of tween sequences: where appended, joined and inserted parts lie, in what
 * order callbacks run, and what loops and an early kill do. Each test builds its sequence between
 * frames and then steps a HeadlessHost in frames of 0.1 seconds, so the values and the log can be
 * worked out from the number of frames. The last test covers Tweens.DelayedCall in the same way.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests;

public class SequenceTests
{
    [Fact]
    public void IntervalsCallbacksAndJoinsRunInTimelineOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = 0f;
        var b = 0f;
        var seq = Tweens.Sequence();
        // Tween a runs from 0 to 0.2 and b is joined to its start, ending at 0.1. The interval
        // then lasts until 0.5, where both callbacks wait. Five frames of 0.1 just reach them.
        seq.AppendCallback(() => log.Add("start@" + Time.Now.ToString("0.0", CultureInfo.InvariantCulture)))
            .Append(Tweens.Float(0, 1, 0.2f, v => a = v).OnComplete(() => log.Add("a@" + Time.Now.ToString("0.0", CultureInfo.InvariantCulture))))
            .Join(Tweens.Float(0, 1, 0.1f, v => b = v).OnComplete(() => log.Add("b@" + Time.Now.ToString("0.0", CultureInfo.InvariantCulture))))
            .AppendInterval(0.3f)
            .AppendCallback(() => log.Add("first"))
            .AppendCallback(() => log.Add("second"));
        seq.OnComplete(() => log.Add("done"));

        host.StepFrames(5, 0.1f);

        // Made between frames, the timeline plays from the first frame on.
        Assert.Equal(["start@0.1", "b@0.1", "a@0.2", "first", "second", "done"], log);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        // The length is 0.2 plus 0.3; the joined tween is shorter than the one beside it and adds
        // nothing.
        Assert.Equal(0.5f, seq.Duration, 4);
    }

    [Fact]
    public void InsertPlacesATweenAtAnAbsoluteTime()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var seq = Tweens.Sequence();
        // The tween lies inside the interval, from 0.5 to 0.7. After five frames it is at its
        // start with 0, and one frame later half-way with 5.
        seq.AppendInterval(1f).Insert(0.5f, Tweens.Float(0, 10, 0.2f, x => v = x).SetEase(Ease.Linear));
        host.StepFrames(5, 0.1f);
        Assert.Equal(0f, v);
        host.Step(0.1f);
        Assert.Equal(5f, v, 3);
        host.StepFrames(5, 0.1f);
        Assert.Equal(10f, v);
        // Eleven frames make 1.1 seconds, which is past the end of the interval at 1.
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void LoopingSequenceRestartsItsChildren()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var ends = 0;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.Float(0, 10, 0.2f, x => v = x).SetEase(Ease.Linear)).AppendCallback(() => ends++);
        // One loop takes 0.2 seconds, so all three are over after 0.6, well before the 13 frames
        // have passed.
        seq.SetLoops(3);
        host.StepFrames(3, 0.1f); // 0.3 s: second loop, half-way
        Assert.Equal(1, ends);
        Assert.Equal(5f, v, 3);
        host.StepFrames(10, 0.1f);
        Assert.Equal(3, ends);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void KillingWithCompleteRunsTheRemainingCallbacks()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var seq = Tweens.Sequence();
        // The target is the key by which Tweens.Kill finds the sequence below.
        seq.AppendInterval(1f).AppendCallback(() => log.Add("cb")).SetTarget("owner");
        seq.OnComplete(() => log.Add("done"));
        host.StepFrames(2, 0.1f);
        // Only 0.2 of the 1 second has passed. With complete set, the sequence still goes through
        // its remaining callback before OnComplete.
        Tweens.Kill("owner", complete: true);
        Assert.Equal(["cb", "done"], log);
    }

    [Fact]
    public void DelayedCallFiresOnce()
    {
        using var host = new HeadlessHost();
        var n = 0;
        Tweens.DelayedCall(0.25f, () => n++);
        // Two frames reach 0.2 and the third passes 0.25; the frames after it show that the call
        // is not repeated.
        host.StepFrames(2, 0.1f);
        Assert.Equal(0, n);
        host.StepFrames(5, 0.1f);
        Assert.Equal(1, n);
    }
}
