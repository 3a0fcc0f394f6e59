namespace Engine;

/// <summary>Sound output. <see cref="Play"/> takes a clip name or a path under the assets root; voices overlap.</summary>
public interface IAudio
{
    void Play(string clip);
    /// <summary>0..1.</summary>
    float Volume { get; set; }
    bool Mute { get; set; }
}

/// <summary>No sound device: playing does nothing.</summary>
public sealed class SilentAudio : IAudio
{
    public void Play(string clip) { }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
}

/// <summary>Remembers what was played (for tests).</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> played = [];
    public IReadOnlyList<string> Played => played;
    public void Play(string clip)
    {
        if (!Mute) played.Add(clip);
    }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public void Clear() => played.Clear();
}

/// <summary>Sound on the current host.</summary>
public static class Audio
{
    public static IAudio Current { get => EngineContext.Current.Audio; set => EngineContext.Current.Audio = value; }
    public static void Play(string clip) => Current.Play(clip);
}
