using System.Diagnostics;
using System.Text;

namespace Window.Tests;

/// <summary>One run of the built program: its output lines and exit code.</summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly StringBuilder stderr = new();
    private readonly Lock gate = new();

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Solitaire.Desktop.dll");

    private ProgramRun(Process p) => process = p;

    /// <summary>Starts `dotnet Solitaire.Desktop.dll args` (or another program with exactly these arguments) with the environment changes (null removes a variable).</summary>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? program = null)
    {
        var psi = new ProcessStartInfo(program ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        if (program == null) psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = "1";
        psi.Environment["SOLITAIRE_TEST_LOG"] = "1";
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        var p = new Process { StartInfo = psi };
        var run = new ProgramRun(p);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (run.gate) run.lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (run.gate) run.stderr.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return run;
    }

    /// <summary>Runs to the end and returns the exit code.</summary>
    public static (int Code, string Output) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? program = null)
    {
        using var run = Start(args, env, program);
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, run.Output);
    }

    /// <summary>What the program wrote to standard output so far, line by line.</summary>
    public IReadOnlyList<string> StdoutLines
    {
        get
        {
            lock (gate) return [.. lines];
        }
    }

    /// <summary>Sends a signal by name ("TERM", "HUP") to the program, as a desktop or a shell would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public string Output
    {
        get
        {
            lock (gate) return string.Join('\n', lines) + "\n" + stderr;
        }
    }

    /// <summary>Waits for a stdout line starting with the prefix and returns it.</summary>
    public string WaitForLine(string prefix, TimeSpan timeout) => WaitForLine(prefix, 1, timeout);

    /// <summary>Waits for the <paramref name="nth"/> stdout line starting with the prefix and returns it.</summary>
    public string WaitForLine(string prefix, int nth, TimeSpan timeout)
    {
        var found = 0;
        var until = DateTime.UtcNow + timeout;
        var seen = 0;
        while (DateTime.UtcNow < until)
        {
            var exited = process.HasExited;
            if (exited) process.WaitForExit();
            lock (gate)
            {
                for (; seen < lines.Count; seen++)
                    if (lines[seen].StartsWith(prefix, StringComparison.Ordinal) && ++found == nth) return lines[seen];
            }
            if (exited) break;
            Thread.Sleep(20);
        }
        throw new Xunit.Sdk.XunitException($"no line '{prefix}...' from the program; it said:\n{Output}");
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(true);
            throw new Xunit.Sdk.XunitException($"the program did not end in {timeout.TotalSeconds} s; it said:\n{Output}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) process.Kill(true);
        process.Dispose();
    }

    private bool disposed;
}
