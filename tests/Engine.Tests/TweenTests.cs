/*
 * Drives tweens through a headless host with fixed time steps and checks where they stand after a
 * known number of frames. The easing tests need no host and evaluate the curves directly. The
 * others start a tween, step past or part of its duration, then read the animated value, the
 * callbacks or the active flag. Steps are chosen to run past an end whenever an exact landing is
 * expected.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // No tolerance here: a curve that ends a rounding error away from 1 would leave the
        // animated value slightly off its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EaseMidpoints(Ease ease, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        // The back eases leave the 0 to 1 range on purpose, so code that uses the result must not
        // clamp it or assume it stays inside.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Theory]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutQuad)]
    public void MoveLandsExactlyOnTheEndValueOnTime(Ease ease)
    {
        using var host = new HeadlessHost();
        // Start and end values that binary floats cannot hold exactly would expose an end computed
        // by interpolation rather than set to the target.
        var n = new Node("Card") { LocalPosition = new Vector3(3.3f, 7.7f, 0) };
        var done = 0;
        n.MoveLocal(new Vector3(123.456f, -98.7f, 1f), 0.3f).SetEase(ease).OnComplete(() => done++);

        // 0.2 s of a 0.3 s move: under way but not complete. The next two frames reach 0.4 s, one
        // more than needed, so rounding in the summed steps cannot decide the result.
        host.StepFrames(2, 0.1f);
        Assert.Equal(0, done);
        Assert.NotEqual(new Vector3(3.3f, 7.7f, 0), n.LocalPosition);
        host.StepFrames(2, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(123.456f, -98.7f, 1f), n.LocalPosition);
        // Completion must fire once; frames after the end may not call it again.
        host.StepFrames(3, 0.1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Restart, 10f)]
    public void LoopsEndWhereTheLastPlayEnds(int loops, LoopType type, float expected)
    {
        using var host = new HeadlessHost();
        // Starts outside the 0 to 10 range, so an expected 0 can only have come from the tween's
        // setter.
        var value = -1f;
        var t = Tweens.Float(0f, 10f, 0.2f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        // Each play lasts 0.2 s, or two frames. Two yoyo plays go 0 to 10 and back to 0, three end
        // at 10 again, and a restart always finishes its play at 10.
        host.StepFrames(loops * 2, 0.1f);
        Assert.False(t.IsActive);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void YoyoPlaysBackwardsOnOddLoopsAndEndlessNeverCompletes()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var t = Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.StepFrames(15, 0.1f); // 1.5 s in: half-way back
        Assert.Equal(5f, value, 3);
        // Ten more seconds, or ten more plays, and the tween is still active because a loop count
        // of -1 has no last play.
        host.StepFrames(100, 0.1f);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void DelayHoldsTheStartValueUntilItEnds()
    {
        using var host = new HeadlessHost();
        var n = new Node("N");
        n.MoveLocalX(100f, 0.2f).SetDelay(0.3f).SetEase(Ease.Linear);
        // Three frames use up exactly the 0.3 s delay, so the node has not moved. The fourth gives
        // 0.1 s of the 0.2 s move, which is 50 of 100.
        host.StepFrames(3, 0.1f);
        Assert.Equal(0f, n.LocalPosition.X);
        host.Step(0.1f);
        Assert.Equal(50f, n.LocalPosition.X, 3);
    }

    [Fact]
    public void KillByTargetWithOrWithoutCompleting()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B");
        var completed = new List<string>();
        a.MoveLocalX(100f, 1f).OnComplete(() => completed.Add("a"));
        b.MoveLocalX(100f, 1f).OnComplete(() => completed.Add("b"));
        host.StepFrames(3, 0.1f);

        // Kill returns how many tweens it ended. With complete set it jumps to the end value and
        // runs the callback; without it the value stays where it was and the callback is dropped.
        Assert.Equal(1, Tweens.Kill(a, complete: true));
        Assert.Equal(1, Tweens.Kill(b));
        host.StepFrames(20, 0.1f);

        Assert.Equal(["a"], completed);
        Assert.Equal(100f, a.LocalPosition.X);
        // Only a range is checked, since 0.3 s into the move the exact place depends on the
        // default ease.
        Assert.InRange(b.LocalPosition.X, 1f, 99f);
    }

    [Fact]
    public void DestroyingTheNodeKillsItsTweens()
    {
        using var host = new HeadlessHost();
        var n = new Node("N");
        var img = n.AddComponent<Image>();
        // One tween belongs to a component and the other to the node itself; destroying the node
        // has to end both.
        var fade = img.FadeTo(0f, 1f);
        var move = n.MoveLocalX(10f, 1f);
        host.Step();
        n.Destroy();
        host.Step();
        Assert.False(fade.IsActive);
        Assert.False(move.IsActive);
        Assert.False(Tweens.IsTweening(n));
    }

    [Fact]
    public void FadesReachTheirTargetsOnImagesAndGroups()
    {
        using var host = new HeadlessHost();
        var n = new Node("N");
        var img = n.AddComponent<Image>();
        var group = n.AddComponent<CanvasGroup>();
        img.ColorTo(new Color(0.2f, 0.4f, 0.6f, 1f), 0.2f);
        group.FadeTo(0.25f, 0.2f);
        n.RotateTo(90f, 0.2f);
        n.ScaleTo(2f, 0.2f);
        host.StepFrames(4, 0.1f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), img.Color);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(90f, n.Rotation);
        // A uniform scale changes x and y only; z keeps its 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), n.LocalScale);
    }
}

public class TweenStartTests
{
    private sealed class Starter : Component
    {
        public float Value;
        protected internal override void Update()
        {
            // Creates the tween in the middle of the second frame, from within Update, which is
            // the case the test is about.
            if (Time.FrameCount == 2) Tweens.Float(0, 10, 0.1f, v => Value = v).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void ATweenMadeDuringAFrameFirstAdvancesInTheNext()
    {
        using var host = new HeadlessHost();
        var s = new Node("S").AddComponent<Starter>();
        host.StepFrames(2, 0.05f);
        // The frame that made the tween does not advance it. The next adds 0.05 s of 0.1 s, giving
        // 5, and the one after reaches 10.
        Assert.Equal(0f, s.Value);
        host.Step(0.05f);
        Assert.Equal(5f, s.Value, 3);
        host.Step(0.05f);
        Assert.Equal(10f, s.Value);
    }
}
