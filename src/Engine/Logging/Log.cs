namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The process-wide log with pluggable sinks. <see cref="Enabled"/> turns output off. Safe to call
/// from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];
    private static readonly AsyncLocal<bool?> FlowEnabled = new();

    /// <summary>
    /// False turns the output of the calling flow off: its code and the work it starts (tasks, threads).
    /// A program sets it before it starts anything, so there it holds for the whole run; a test or a
    /// tool that turns it off for a while does not silence the others running beside it.
    /// </summary>
    public static bool Enabled
    {
        get => FlowEnabled.Value ?? true;
        set => FlowEnabled.Value = value;
    }
    private static readonly AsyncLocal<LogLevel?> FlowMinimum = new();

    /// <summary>Lines below this level are dropped (for the calling flow, as <see cref="Enabled"/>).</summary>
    public static LogLevel MinimumLevel
    {
        get => FlowMinimum.Value ?? LogLevel.Debug;
        set => FlowMinimum.Value = value;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled || level < MinimumLevel) return;
        foreach (var s in sinks)
        {
            try
            {
                s.Write(level, message);
            }
            catch (IOException)
            {
                // A broken sink must not take the game down.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces every sink (for example to silence the console in tests).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate) sinks = [.. newSinks];
    }
}

/// <summary>Writes lines to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine(message);
        else Console.WriteLine(message);
    }
}

/// <summary>Appends lines to a file.</summary>
public sealed class FileLogSink(string path) : ILogSink
{
    private readonly Lock gate = new();
    public string Path { get; } = path;

    public void Write(LogLevel level, string message)
    {
        lock (gate) File.AppendAllText(Path, message + Environment.NewLine);
    }
}

/// <summary>
/// Keeps lines in memory. Tests add one with <see cref="Capture"/> and dispose it; it then records only
/// the lines written by the capturing code and the work it started (its async flow), so parallel tests
/// stay apart. A sink made with <c>new MemoryLogSink()</c> and added by hand records everything.
/// </summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private static readonly AsyncLocal<MemoryLogSink[]?> FlowSinks = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly Lock gate = new();
    private readonly bool flowOnly;

    public MemoryLogSink() : this(false) { }

    private MemoryLogSink(bool flowOnly) => this.flowOnly = flowOnly;

    /// <summary>Adds a sink that records the lines of the calling flow.</summary>
    public static MemoryLogSink Capture()
    {
        var sink = new MemoryLogSink(flowOnly: true);
        FlowSinks.Value = [.. FlowSinks.Value ?? [], sink];
        Log.AddSink(sink);
        return sink;
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.Select(l => l.Message).ToList(); }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (gate) return lines.ToList(); }
    }

    public void Write(LogLevel level, string message)
    {
        if (flowOnly && !(FlowSinks.Value?.Contains(this) ?? false)) return;
        lock (gate) lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}
