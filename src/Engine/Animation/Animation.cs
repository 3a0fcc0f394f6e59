namespace Engine;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its node, stepped by the host clock in the component
/// update. Raises <see cref="EventFired"/> for clip events and <see cref="Ended"/> with the clip's name
/// when a clip finishes (after its last frame has been applied).
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? current;
    private float time;
    private Tween? running;

    public event Action<string>? Ended;
    public event Action<string>? EventFired;

    /// <summary>The clip played by <see cref="Play()"/> without a name.</summary>
    public string? DefaultClip { get; set; }
    public bool IsPlaying { get; private set; }
    public AnimationClip? CurrentClip => current;
    public float Time => time;
    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public void AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
    }

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Plays the clip from its start; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        running?.Kill();
        running = null;
        current = clip;
        time = 0f;
        IsPlaying = true;
        if (clip.TweenFactory != null)
        {
            var tween = clip.TweenFactory(Node);
            running = tween;
            tween.OnComplete(() =>
            {
                if (running != tween) return;
                running = null;
                IsPlaying = false;
                Ended?.Invoke(clip.Name);
            });
            Node.Context.MarkDirty();
            return true;
        }
        clip.Sample(Node, 0f);
        Node.Context.MarkDirty();
        return true;
    }

    public bool IsPlayingClip(string name) => IsPlaying && current?.Name == name;

    /// <summary>Stops playback where it is; no end event.</summary>
    public void Stop()
    {
        IsPlaying = false;
        running?.Kill();
        running = null;
    }

    /// <summary>Puts the current clip back at its first frame.</summary>
    public void Rewind()
    {
        time = 0f;
        if (current?.TweenFactory != null) return;
        current?.Sample(Node, 0f);
    }

    protected override void OnDestroy() => running?.Kill();

    protected internal override void Update()
    {
        if (!IsPlaying || current == null || current.TweenFactory != null) return;
        var clip = current;
        var before = time;
        time += Node.Context.Clock.DeltaTime * Speed;
        Node.Context.MarkDirty();
        if (clip.WrapMode == WrapMode.Loop && clip.Length > 0f && time >= clip.Length)
        {
            FireEvents(clip, before, clip.Length);
            time %= clip.Length;
            clip.Sample(Node, time);
            Ended?.Invoke(clip.Name);
            FireEvents(clip, -1f, time);
            return;
        }
        var end = MathF.Min(time, clip.Length);
        clip.Sample(Node, end);
        FireEvents(clip, before, end);
        if (time >= clip.Length && current == clip && IsPlaying)
        {
            IsPlaying = false;
            Ended?.Invoke(clip.Name);
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        foreach (var (t, name) in clip.Events)
            if (t > from && t <= to) EventFired?.Invoke(name);
    }
}
