namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks: <see cref="Append"/> after everything so far, <see cref="Join"/>
/// with the last appended item, <see cref="Insert"/> at a time, intervals and callbacks. Callbacks at the
/// same time fire in the order they were added. A looping sequence always restarts (no yoyo).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastAppendStart;
    private float lastTime;

    private sealed record Entry(float Start, Tween? Tween, Action? Callback);

    public Sequence() => SetEase(Ease.Linear);

    public Sequence Append(Tween tween)
    {
        lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry(atSeconds, tween, null));
        if (!float.IsPositiveInfinity(tween.FullDuration))
            Duration = MathF.Max(Duration, atSeconds + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        entries.Add(new Entry(atSeconds, null, callback));
        Duration = MathF.Max(Duration, atSeconds);
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (tween.ParentSequence != null) throw new InvalidOperationException("Tween already belongs to a sequence.");
        tween.ParentSequence = this;
    }

    protected override bool SupportsYoyo => false;

    protected override void Begin() => lastTime = -1f;

    protected override void Apply(float easedProgress)
    {
        var time = easedProgress * Duration;
        if (time < lastTime)
        {
            // A new loop: finish what the previous loop left, then rewind children back to front.
            Play(lastTime, Duration);
            for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.Rewind();
            lastTime = -1f;
        }
        Play(lastTime, time);
        lastTime = time;
    }

    // Moves every child from 'from' to 'to' and fires callbacks whose time lies in (from, to].
    private void Play(float from, float to)
    {
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Tween is { } t)
            {
                if (to >= e.Start) t.GotoInternal(MathF.Min(to - e.Start, t.FullDuration));
            }
            else if (e.Start > from && e.Start <= to)
            {
                e.Callback!.Invoke();
            }
            if (!IsActive) return;
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        lastTime = -1f;
    }
}
