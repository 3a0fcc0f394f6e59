using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Engine;

namespace Solitaire.Desktop;

/// <summary>
/// Where the log goes: the terminal gets warnings and errors (everything with --verbose or
/// SOLITAIRE_VERBOSE=1); <c>solitaire.log</c> in the data folder gets everything of this run, and the
/// runs before it are kept as <c>solitaire.1.log</c> (the last) to <c>solitaire.4.log</c>.
/// </summary>
public static class RunLog
{
    public const string FileName = "solitaire.log";
    /// <summary>Runs kept: this one and the ones before it.</summary>
    public const int KeptRuns = 5;
    public const string VerboseVariable = "SOLITAIRE_VERBOSE";

    public static bool VerboseFromEnvironment(Func<string, string?> env) =>
        env(VerboseVariable) is { } v && v != "" && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The terminal's sink: warnings and errors to <paramref name="error"/>, the rest to <paramref name="output"/> when verbose.</summary>
    public static ILogSink Terminal(bool verbose, TextWriter output, TextWriter error) =>
        new TerminalSink(verbose ? LogLevel.Debug : LogLevel.Warning, output, error);

    /// <summary>Moves the earlier runs' files one step back and opens this run's; null when the folder takes no file.</summary>
    public static FileSink? OpenFile(string dataDir)
    {
        try
        {
            Rotate(dataDir);
            var stream = new FileStream(Path.Combine(dataDir, FileName), FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileSink(new StreamWriter(stream, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] no log file in {dataDir}: {e.Message}");
            return null;
        }
    }

    /// <summary>The file of the run <paramref name="age"/> runs back (0: this one).</summary>
    public static string Kept(string dataDir, int age) =>
        Path.Combine(dataDir, age == 0 ? FileName : $"solitaire.{age}.log");

    private static void Rotate(string dataDir)
    {
        File.Delete(Kept(dataDir, KeptRuns - 1));
        for (var age = KeptRuns - 2; age >= 0; age--)
        {
            var from = Kept(dataDir, age);
            if (File.Exists(from)) File.Move(from, Kept(dataDir, age + 1), overwrite: true);
        }
    }

    private sealed class TerminalSink(LogLevel minimum, TextWriter output, TextWriter error) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level < minimum) return;
            (level >= LogLevel.Warning ? error : output).WriteLine(message);
        }
    }

    /// <summary>
    /// Keeps the lines of the first moments, logged while the window opens and before the data
    /// folder's file can be opened, and hands them to the file once it is; then forwards every line.
    /// </summary>
    public sealed class EarlyLines : ILogSink
    {
        private readonly Lock gate = new();
        private List<(DateTime At, LogLevel Level, string Message)>? held = [];
        private FileSink? file;

        public void Write(LogLevel level, string message)
        {
            lock (gate)
            {
                if (file != null) file.Write(level, message);
                else held?.Add((DateTime.Now, level, message));
            }
        }

        /// <summary>Writes the lines kept so far to <paramref name="target"/> and forwards the later ones; null keeps none.</summary>
        public void HandTo(FileSink? target)
        {
            lock (gate)
            {
                if (target != null)
                    foreach (var (at, level, message) in held ?? [])
                        target.Write(level, message, at);
                held = null;
                file = target;
            }
        }
    }

    /// <summary>
    /// This run's file: every line with its time and level, written by a thread of its own so the
    /// frame never waits for the disk; up to a size that no sane run reaches.
    /// </summary>
    public sealed class FileSink : ILogSink, IDisposable
    {
        /// <summary>Past this the file stops growing (one line says so).</summary>
        public const long MaxBytes = 16L << 20;
        private readonly Channel<string> queue = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
        private readonly StreamWriter writer;
        private readonly Thread thread;
        private long written;
        private bool full;

        internal FileSink(StreamWriter writer)
        {
            this.writer = writer;
            thread = new Thread(Drain) { IsBackground = true, Name = "log file" };
            thread.Start();
        }

        public void Write(LogLevel level, string message) => Write(level, message, DateTime.Now);

        internal void Write(LogLevel level, string message, DateTime at)
        {
            if (Volatile.Read(ref full)) return;
            var line = string.Create(CultureInfo.InvariantCulture, $"{at:HH:mm:ss.fff} {Tag(level)} {message}");
            if (Interlocked.Add(ref written, line.Length + 1) > MaxBytes)
            {
                if (Interlocked.Exchange(ref full, true)) return;
                line = $"{Tag(LogLevel.Warning)} log file full ({MaxBytes >> 20} MB); the rest of this run is not written";
            }
            queue.Writer.TryWrite(line);
        }

        private void Drain()
        {
            var reader = queue.Reader;
            try
            {
                while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
                {
                    while (reader.TryRead(out var line)) writer.WriteLine(line);
                    // Flushed whenever the queue runs dry: a run that is killed loses at most the lines of that moment.
                    writer.Flush();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A disk that fails under the log, or a file closed at the end: the game goes on without it.
            }
        }

        private static string Tag(LogLevel level) => level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info ",
            LogLevel.Warning => "warn ",
            _ => "error",
        };

        /// <summary>Writes what is still queued, then closes the file.</summary>
        public void Dispose()
        {
            queue.Writer.TryComplete();
            thread.Join(TimeSpan.FromSeconds(5));
            writer.Dispose();
        }
    }
}
