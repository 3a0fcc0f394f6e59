/*
 * Starts a private PulseAudio server with a null sink and runs the real program against it. One
 * test clicks a button, records the sink's monitor and looks for a loud enough sample; the other
 * gives the program a damaged sound file and expects a log line instead of a crash. Server,
 * recorder and program find each other through the same XDG_RUNTIME_DIR, so the environment made
 * for the server has to be handed to each of them. Started helpers go into one list, which Dispose
 * stops.
 */
using System.Diagnostics;

namespace Window.Tests;

/// <summary>Sound from the real program into a PulseAudio null sink, recorded from its monitor.</summary>
public sealed class AudioTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-audio-").FullName;
    /// <summary>
    /// Each process is added right after its start, so Dispose can stop it even if an assertion
    /// fails in between.
    /// </summary>
    private readonly List<Process> helpers = [];

    public void Dispose()
    {
        foreach (var p in helpers)
        {
            // Kills the child processes as well, and comes before the folder is deleted because
            // the server's runtime folder lies in it.
            if (!p.HasExited) p.Kill(true);
            p.Dispose();
        }
        Directory.Delete(dir, true);
    }

    [AudioFact]
    public void Clicking_the_button_is_heard()
    {
        // This return also tells the platform analyzer that the calls below, marked as unsupported
        // on Windows, are not reached there.
        if (OperatingSystem.IsWindows()) return;
        // Each try gets a fresh sound server, so one that routes nothing is told apart from a
        // program that is silent.
        var tries = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var (peak, samples, output) = PlayAndRecord(attempt);
            // Samples run from -32768 to 32767; a peak over 1000 counts as heard, and the first
            // try that reaches it ends the test.
            if (peak > 1000) return;
            tries.Add($"peak {peak} in {samples} samples: silence; the program said: {output}");
        }
        Assert.Fail(string.Join("\n", tries));
    }

    [AudioFact]
    public void A_sound_whose_header_lies_is_left_out_with_a_log_line()
    {
        if (OperatingSystem.IsWindows()) return;
        var env = SoundServer("lying");
        // The deal plays this sound three times.
        var program = ProgramCopy.With(dir, "Sound/new_deal-wav.wav", "lying-wav");
        // Run through dotnet because the altered copy is started from its own path, given as the
        // first argument.
        using var run = ProgramRun.Start([program, "--data-dir", Path.Combine(dir, "data"), "--screenshot", Path.Combine(dir, "s.png"), "--frames", "300"],
            env, program: "dotnet");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        // Without a device the program might never get as far as the sound, so this is ruled out
        // before the damage line is looked for.
        Assert.DoesNotContain("no audio device", run.Output);
        Assert.Contains("[Raylib] sound damaged, not played: Sound/new_deal-wav.wav", run.Output);
    }

    /// <summary>
    /// Starts a server under its own runtime folder and returns the environment that leads a
    /// program to it. It returns only once the null sink is the default.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private Dictionary<string, string?> SoundServer(string name)
    {
        var runtime = Path.Combine(dir, "run-" + name);
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string?>(Display.Environment!) { ["XDG_RUNTIME_DIR"] = runtime };
        helpers.Add(Helper(env, "pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit",
            "--load=module-null-sink sink_name=test_sink", "--load=module-native-protocol-unix"));
        Assert.True(WaitFor(() => Quiet(env, "pactl", "set-default-sink", "test_sink")), "pulseaudio did not start");
        return env;
    }

    /// <summary>
    /// One full try: server, recorder, program, three clicks, then the loudest sample. The attempt
    /// number goes into the folder and file names, so no try reads another's recording.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private (int Peak, int Samples, string Output) PlayAndRecord(int attempt)
    {
        var runtime = Path.Combine(dir, "run" + attempt);
        // PulseAudio insists on a private runtime folder.
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A copy, so that the shared display environment stays unchanged.
        var env = new Dictionary<string, string?>(Display.Environment!) { ["XDG_RUNTIME_DIR"] = runtime };
        var server = Helper(env, "pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit",
            "--load=module-null-sink sink_name=test_sink", "--load=module-native-protocol-unix");
        helpers.Add(server);
        // The server answers before its modules are loaded; the sink is there once it can be made the default.
        Assert.True(WaitFor(() => Quiet(env, "pactl", "set-default-sink", "test_sink")), "pulseaudio did not start");
        var recording = Path.Combine(dir, $"heard{attempt}.raw");
        // The format must match what Peak reads: raw 16-bit little-endian samples on one channel.
        // The recorder starts before the program, so the first click isn't missed.
        var recorder = Helper(env, "parecord", "--device=test_sink.monitor", "--raw", "--format=s16le", "--channels=1", "--rate=22050", "--latency-msec=50", recording);
        helpers.Add(recorder);

        using var run = ProgramRun.Start(["--demo", "--data-dir", Path.Combine(dir, "data" + attempt)], env);
        // The ready line gives the button's position, from which the clicks below take their
        // coordinates.
        var ready = run.WaitForLine("test: ready", TimeSpan.FromSeconds(60));
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];
        var at = System.Text.RegularExpressions.Regex.Match(ready, @"button=(\d+),(\d+)");
        for (var i = 0; i < 3; i++)
            Display.XDoTool("mousemove", "--window", window, at.Groups[1].Value, at.Groups[2].Value, "sleep", "0.05", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.05");
        run.WaitForLine("test: click count=3", TimeSpan.FromSeconds(30));
        // Gives the last click's sound time to play before Escape ends the program.
        Thread.Sleep(600);
        Display.XDoTool("key", "--window", window, "Escape");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain("no audio device", run.Output);

        // The recorder writes in blocks of its own: read until the sound has reached the file.
        var (peak, samples) = (0, 0);
        // Up to 50 looks, 100 ms apart, so about five seconds; it stops at the first peak over
        // 1000, the same limit the caller uses.
        for (var tries = 0; tries < 50 && peak <= 1000; tries++)
        {
            Thread.Sleep(100);
            (peak, samples) = Peak(recording);
        }
        // Stopped here and not left to Dispose, so that a further try doesn't run beside this
        // one's server.
        foreach (var p in new[] { recorder, server })
            if (!p.HasExited) p.Kill(true);
        return (peak, samples, run.Output);
    }

    private static (int Peak, int Samples) Peak(string path)
    {
        // Shared for writing because the recorder still has the file open.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The length is taken once; bytes appended later are left for the next look.
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        var peak = 0;
        // Widened to int first, since Math.Abs on the short -32768 would overflow. A lone last
        // byte is skipped: 5 bytes make 2 samples.
        for (var i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        return (peak, bytes.Length / 2);
    }

    /// <summary>
    /// Runs a tool to its end and reports success only for exit code 0 within five seconds. A tool
    /// that takes longer counts as failed.
    /// </summary>
    private static bool Quiet(Dictionary<string, string?> env, string tool, params string[] args)
    {
        using var p = Helper(env, tool, args);
        return p.WaitForExit(5000) && p.ExitCode == 0;
    }

    /// <summary>
    /// Tries up to 50 times with 100 ms between, so about five seconds plus the time the checks
    /// themselves take.
    /// </summary>
    private static bool WaitFor(Func<bool> ok)
    {
        for (var i = 0; i < 50; i++)
        {
            if (ok()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static Process Helper(Dictionary<string, string?> env, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Laid over the variables inherited from the test process, replacing those of the same
        // name.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        // Both streams are redirected, so they have to be drained: a helper that filled a pipe
        // nobody reads would hang.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}

/// <summary>A fact that needs a display plus PulseAudio's server and recorder.</summary>
internal sealed class AudioFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips the test when Skip is set. The opt-in is asked first, so without it neither the
    /// display nor the tools are probed.
    /// </summary>
    public AudioFactAttribute()
    {
        // Opt-in: on some machines every other run of the sound server routes nothing to the null
        // sink (cause not found yet), and a test suite must not flip between green and red.
        if (Environment.GetEnvironmentVariable("SOLITAIRE_AUDIO_TEST") != "1")
            Skip = "the audio test runs with SOLITAIRE_AUDIO_TEST=1 (and pulseaudio, pulseaudio-utils installed)";
        else if (!Display.CanRun) Skip = Display.SkipReason;
        else if (!Display.HasTool("pulseaudio") || !Display.HasTool("parecord"))
            Skip = "the audio test needs: apt-get install -y pulseaudio pulseaudio-utils";
    }
}
