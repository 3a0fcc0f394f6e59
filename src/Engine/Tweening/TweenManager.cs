namespace Engine;

/// <summary>Owns a host's running tweens and steps them once per frame, after the timed sequences.</summary>
public sealed class TweenManager
{
    private readonly EngineContext context;
    private readonly List<Tween> active = [];

    internal TweenManager(EngineContext context) => this.context = context;

    /// <summary>The easing new tweens of this host start with.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens still running.</summary>
    public int Count => active.Count;

    /// <summary>Registers a tween to be stepped from the next frame on; returns it for chaining.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.CreatedFrame = context.Clock.FrameCount;
        active.Add(tween);
        context.MarkDirty();
        return tween;
    }

    internal void Tick(float dt, float unscaledDt)
    {
        var frame = context.Clock.FrameCount;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.ParentSequence != null || t.CreatedFrame >= frame) continue;
            t.Advance(dt, unscaledDt);
        }
        active.RemoveAll(t => !t.IsActive || t.ParentSequence != null);
        if (active.Count > 0) context.MarkDirty();
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsActive && t.ParentSequence == null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(object target) =>
        active.Exists(t => t.IsActive && t.ParentSequence == null && ReferenceEquals(t.Target, target));

    public void KillAll(bool complete = false)
    {
        foreach (var t in active.ToArray()) t.Kill(complete);
        active.Clear();
    }
}
