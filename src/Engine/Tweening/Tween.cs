namespace Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// A running animation of a value over time, stepped once per frame by the host's <see cref="TweenManager"/>.
/// A tween made during a frame first advances in the next frame. Start values are read when the tween
/// starts (after its delay); at completion the end value is set exactly.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStart;
    private Action? onKill;
    private bool begun;
    private float elapsed;

    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    /// <summary>True until completed or killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => elapsed;
    internal Sequence? ParentSequence { get; set; }
    internal long CreatedFrame { get; set; }
    internal TweenManager? Manager { get; set; }

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>The default easing of new tweens of the current host.</summary>
    public static Ease DefaultEase
    {
        get => EngineContext.Current.Tweens.DefaultEase;
        set => EngineContext.Current.Tweens.DefaultEase = value;
    }

    protected Tween() => Ease = DefaultEase;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    /// <summary>Runs on real time, ignoring the clock's time scale.</summary>
    public Tween SetIgnoreTimeScale(bool value = true) { IgnoreTimeScale = value; return this; }
    public Tween OnComplete(Action? action) { onComplete = action; return this; }
    public Tween OnUpdate(Action? action) { onUpdate = action; return this; }
    public Tween OnStart(Action? action) { onStart = action; return this; }
    public Tween OnKill(Action? action) { onKill = action; return this; }
    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>A wait for timed sequences: <c>yield return tween.WaitForCompletion();</c></summary>
    public WaitForTween WaitForCompletion() => new(this);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops < 0)
        {
            EnsureBegun();
            Apply(LoopType == LoopType.Yoyo && CurrentLoop() % 2 == 1 ? 0f : 1f);
            Finish();
            return;
        }
        GotoInternal(FullDuration);
    }

    internal void Advance(float dt, float unscaledDt)
    {
        if (!IsActive || IsPaused) return;
        elapsed += IgnoreTimeScale ? unscaledDt : dt;
        GotoInternal(elapsed);
    }

    /// <summary>Moves to a play position in seconds (delay included); used by sequences.</summary>
    internal void GotoInternal(float time)
    {
        if (!IsActive) return;
        elapsed = time;
        if (time < Delay) return;
        EnsureBegun();
        var t = time - Delay;
        float progress;
        var finished = false;
        if (Duration <= 0f)
        {
            progress = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
            finished = Loops >= 0;
        }
        else
        {
            var loop = (int)MathF.Floor(t / Duration);
            var local = (t - loop * Duration) / Duration;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                local = 1f;
                finished = true;
            }
            progress = LoopType == LoopType.Yoyo && SupportsYoyo && loop % 2 == 1 ? 1f - local : local;
        }
        Apply(Easing.Evaluate(Ease, progress));
        onUpdate?.Invoke();
        if (finished) Finish();
    }

    private int CurrentLoop() => Duration <= 0f ? 0 : (int)MathF.Floor(MathF.Max(0f, elapsed - Delay) / Duration);

    private void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begin();
        onStart?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>False for timelines, which always restart.</summary>
    protected virtual bool SupportsYoyo => true;

    /// <summary>Reads start values.</summary>
    protected abstract void Begin();

    /// <summary>Applies an eased progress: 0 the start value, 1 the end value (exactly).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>Rewinds to the start values without firing callbacks (used when a sequence loops).</summary>
    internal virtual void Rewind()
    {
        if (begun) Apply(0f);
        elapsed = 0f;
        IsActive = true;
        IsComplete = false;
    }
}
