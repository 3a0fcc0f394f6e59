using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Orvel;

/// <summary>
/// The desktop's stand-in for the outside analytics and attribution services: every call a client
/// makes becomes one JSON line (time, back-end, call, arguments) in "analytics.jsonl" in the data
/// folder. Lines are queued on the calling thread and written by a worker, so the frame never waits
/// for the disk; the file is moved aside as "analytics.1.jsonl" before it grows past
/// <see cref="MaxBytes"/>.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long MaxBytes = 4 * 1024 * 1024;

    private static readonly PerHost<AnalyticsLog> holder = new(() => new AnalyticsLog(DefaultPath()));

    /// <summary>The log of the current host's data folder.</summary>
    public static AnalyticsLog Current => holder.Get();

    private readonly ConcurrentQueue<string> pending = new();
    private readonly Lock gate = new();
    private Task writer = Task.CompletedTask;
    private long size = -1;
    private bool failed;

    /// <summary>Full path of the file; none when there is no data folder (nothing is written).</summary>
    public string? FilePath { get; }

    /// <summary>Bytes at which the file is moved aside; settable for tests.</summary>
    public long Limit { get; init; } = MaxBytes;

    /// <summary>Lines queued since the start of the run (also when nothing is written).</summary>
    public long Count => Interlocked.Read(ref count);
    private long count;

    public AnalyticsLog(string? filePath) => FilePath = string.IsNullOrEmpty(filePath) ? null : filePath;

    private static string? DefaultPath()
    {
        var dir = Application.PersistentDataPath;
        return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FileName);
    }

    /// <summary>Queues one line: <paramref name="args"/> are name-value pairs, written in order.</summary>
    public void Write(string backend, string call, params (string Name, object? Value)[] args)
    {
        var obj = new JsonObject
        {
            ["time"] = DateClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["backend"] = backend,
            ["call"] = call,
        };
        var a = new JsonObject();
        foreach (var (name, value) in args) a[name] = ToNode(value);
        obj["args"] = a;
        Interlocked.Increment(ref count);
        if (FilePath == null) return;
        pending.Enqueue(obj.ToJsonString());
        StartWriter();
    }

    // One writer at a time; a line queued while the writer is finishing starts the next one.
    private void StartWriter()
    {
        if (Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        lock (gate) writer = Task.Run(Drain);
    }

    private int draining;

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        ParamList list => new JsonObject(list.Items.Select(i => KeyValuePair.Create(i.Name, ToNode(i.Value)))),
        IEnumerable<KeyValuePair<string, string>> map => new JsonObject(map.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        IEnumerable<string> list => new JsonArray([.. list.Select(s => (JsonNode?)JsonValue.Create(s))]),
        _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    /// <summary>Waits until every queued line is on disk (quit, tests).</summary>
    public void Flush()
    {
        while (true)
        {
            Task t;
            lock (gate) t = writer;
            t.Wait();
            if (pending.IsEmpty && Volatile.Read(ref draining) == 0) return;
            StartWriter();
        }
    }

    private void Drain()
    {
        while (true)
        {
            var batch = new StringBuilder();
            while (pending.TryDequeue(out var line)) batch.Append(line).Append('\n');
            if (batch.Length > 0)
            {
                WriteBatch(batch.ToString());
                continue;
            }
            Volatile.Write(ref draining, 0);
            // A line that came after the last look and before the flag dropped is taken by this writer.
            if (pending.IsEmpty || Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        }
    }

    private void WriteBatch(string text)
    {
        if (failed || FilePath == null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            if (size < 0) size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            if (size > 0 && size + bytes.Length > Limit)
            {
                File.Move(FilePath, Path.Combine(Path.GetDirectoryName(FilePath) ?? "", OldFileName), overwrite: true);
                size = 0;
            }
            using (var f = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                f.Write(bytes);
            size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops the game: without a writable folder the lines are dropped.
            failed = true;
            Log.Warning("[Analytics] " + FileName + " not written, analytics lines are dropped: " + e.Message);
        }
    }

    /// <summary>Reads back the lines of a file as JSON objects (tests and tools).</summary>
    public static List<JsonObject> ReadLines(string path) =>
        [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!.AsObject())];

    /// <summary>A line without its time: what stays the same from one run to the next.</summary>
    public static string WithoutTime(JsonObject line)
    {
        var copy = JsonNode.Parse(line.ToJsonString())!.AsObject();
        copy.Remove("time");
        return copy.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }
}
