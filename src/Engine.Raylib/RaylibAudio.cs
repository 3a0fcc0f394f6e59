using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound through Raylib: one loaded sound per WAV file, played on aliases so the same clip can overlap
/// itself. Without an audio device every call is a silent no-op.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int MaxVoicesPerClip = 6;

    private readonly string assetsRoot;
    private readonly Dictionary<string, Clip?> clips = [];
    private float volume = 1f;

    public RaylibAudio(string assetsRoot) => this.assetsRoot = assetsRoot;

    /// <summary>
    /// Opens the sound device on a worker: it takes several milliseconds, which a frame of the loading
    /// screen cannot spare. Until it is open every play is silent.
    /// </summary>
    public void Start() => opening ??= Task.Run(Open);

    private void Open()
    {
        SilenceAlsa();
        // Without a sound card Raylib warns, and we say it once in our own words.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = RL.IsAudioDeviceReady();
        if (!ready) Log.Info("[Raylib] no audio device; sound is off");
    }

    // ALSA prints a dozen lines to stderr when it finds no card; its error handler is process-wide.
    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    private Task? opening;
    private volatile bool ready;
    public bool Ready => ready;
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    public bool Mute { get; set; }

    public void Play(string clip)
    {
        if (!Ready || Mute || volume <= 0f) return;
        if (Lookup(clip) is not { } c) return;
        var voice = c.FreeVoice();
        RL.SetSoundVolume(voice, volume);
        RL.PlaySound(voice);
    }

    private Clip? Lookup(string clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        c = null;
        var file = Resolve(clip);
        if (file == null) Log.Warning($"[Raylib] sound not found: {clip}");
        else c = Load(clip, file);
        clips[clip] = c;
        return c;
    }

    // The bytes that were checked are the bytes decoded: Raylib's decoder trusts the header.
    private static Clip? Load(string clip, string file)
    {
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            var other = RL.LoadSound(file);
            if (RL.IsSoundValid(other)) return new Clip(other);
            Log.Warning($"[Raylib] sound unreadable: {clip}");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Raylib] sound unreadable: {clip} ({e.Message})");
            return null;
        }
        if (WavFile.Fault(bytes) is { } fault)
        {
            Log.Warning($"[Raylib] sound damaged, not played: {clip} ({fault})");
            return null;
        }
        var wave = RL.LoadWaveFromMemory(".wav", bytes);
        if (!RL.IsWaveValid(wave))
        {
            Log.Warning($"[Raylib] sound unreadable: {clip}");
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return RL.IsSoundValid(sound) ? new Clip(sound) : null;
    }

    // A full path, a path under the assets root, or a bare name in Sound/; ".wav" may be left off.
    private string? Resolve(string clip)
    {
        var name = Path.HasExtension(clip) ? clip : clip + ".wav";
        foreach (var candidate in new[] { name, Path.Combine(assetsRoot, name), Path.Combine(assetsRoot, "Sound", name) })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    public void Dispose()
    {
        opening?.Wait();
        foreach (var c in clips.Values) c?.Unload();
        clips.Clear();
        if (ready) RL.CloseAudioDevice();
    }

    private sealed class Clip(Sound sound)
    {
        private readonly List<Sound> aliases = [];
        private int next;

        public Sound FreeVoice()
        {
            if (!RL.IsSoundPlaying(sound)) return sound;
            foreach (var a in aliases)
                if (!RL.IsSoundPlaying(a)) return a;
            if (aliases.Count < MaxVoicesPerClip - 1)
            {
                var a = RL.LoadSoundAlias(sound);
                aliases.Add(a);
                return a;
            }
            // All voices busy: restart the one whose turn it is.
            next = (next + 1) % aliases.Count;
            return aliases[next];
        }

        public void Unload()
        {
            foreach (var a in aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(sound);
        }
    }
}
