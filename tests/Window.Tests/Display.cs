using System.Diagnostics;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// The X display the window tests use: the session's own when it opens, else one Xvfb started with
/// xvfb-run for the whole test run.
/// </summary>
internal static class Display
{
    public const string SkipReason =
        "window tests need: apt-get install -y xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri";

    private static readonly Lazy<Session?> Shared = new(Open);

    /// <summary>The environment for programs on the test display; null when there is none.</summary>
    public static IReadOnlyDictionary<string, string?>? Environment => Shared.Value?.Env;

    public static bool CanRun => HasTool("xdotool") && (X11Display.IsAvailable() || HasTool("xvfb-run"));

    internal static bool HasTool(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    private static Session? Open()
    {
        if (!CanRun) return null;
        if (X11Display.IsAvailable())
            return new Session(new Dictionary<string, string?> { ["DISPLAY"] = System.Environment.GetEnvironmentVariable("DISPLAY") }, null);
        // The shell prints what xvfb-run set up, then becomes a sleep whose end stops the server.
        // -noreset: between two programs the server has no client, and a reset then would refuse
        // the next one's connection for a moment.
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", "sh", "-c", "echo \"$DISPLAY|$XAUTHORITY|$$\"; exec sleep 1800" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadLine();
        var parts = line?.Split('|');
        if (parts is not { Length: 3 }) return null;
        var session = new Session(new Dictionary<string, string?> { ["DISPLAY"] = parts[0], ["XAUTHORITY"] = parts[1] }, int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => session.Close();
        return session;
    }

    /// <summary>Runs xdotool on the test display and returns its output.</summary>
    public static string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment!) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        if (p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    private sealed record Session(Dictionary<string, string?> Env, int? SleepPid)
    {
        public void Close()
        {
            if (SleepPid is not int pid) return;
            try
            {
                using var sleep = Process.GetProcessById(pid);
                sleep.Kill();
            }
            catch (ArgumentException)
            {
                // already gone
            }
        }
    }
}

/// <summary>A fact that needs an X display (real or Xvfb) and xdotool; skipped with the install line otherwise.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.CanRun) Skip = Display.SkipReason;
    }
}

/// <summary>A fact that starts its own Xvfb with xvfb-run; skipped with the install line without it.</summary>
internal sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!Display.HasTool("xvfb-run")) Skip = Display.SkipReason;
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.CanRun) Skip = Display.SkipReason;
    }
}
