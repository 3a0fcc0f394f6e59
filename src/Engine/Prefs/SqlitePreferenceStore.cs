using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Preferences in one SQLite file (table prefs: key, type, value), in WAL mode with a full sync at
/// every commit. Values are read once at creation; Set changes memory only; a write rewrites the
/// table in a single transaction, so the file holds either the old or the new state.
/// <para>
/// Opening is read-write, so SQLite itself finishes or rolls back whatever a killed writer left.
/// Only a file SQLite calls corrupt or not a database is moved aside (with its journal files, as
/// "prefs.db.corrupt-yyyyMMdd-HHmmss"), after every row that can still be read has been kept. A
/// file that is locked by another program or cannot be opened is left alone: the store runs on
/// memory and never writes it (<see cref="Detached"/>). A file that can be read but not written is
/// loaded, and every write is tried again. Rows that do not hold a value of their type are skipped
/// one by one with a log line.
/// </para>
/// <para>
/// A save copies the values and returns; a thread of the store's own writes them, and the outcome
/// (<see cref="LastSaveFailed"/>, <see cref="Problem"/>, <see cref="SaveFailed"/>) reaches the saving
/// host's main thread in its next frame. <see cref="Flush"/> waits for the disk (the quit path).
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore
{
    private const int TypeInt = 0;
    private const int TypeFloat = 1;
    private const int TypeString = 2;

    // Primary result codes of SQLite.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADb = 26;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>How long a file locked by another program is waited for, at load and at each write.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(2);

    private readonly int lockWaitSeconds;

    public SqlitePreferenceStore(string filePath) : this(filePath, DefaultLockWait) { }

    public SqlitePreferenceStore(string filePath, TimeSpan lockWait)
    {
        FilePath = filePath;
        lockWaitSeconds = Math.Max(1, (int)Math.Ceiling(lockWait.TotalSeconds));
        Load();
    }

    /// <summary>Opens "prefs.db" in a folder.</summary>
    public static SqlitePreferenceStore InFolder(string folder) => new(System.IO.Path.Combine(folder, "prefs.db"));

    public string FilePath { get; }
    public bool LastSaveFailed { get; private set; }
    public string? LastSaveError { get; private set; }
    /// <summary>Where a damaged file was moved at load, or null.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>Why the player's progress does not reach the disk, in words for the player; null while it does.</summary>
    public string? Problem { get; private set; }
    /// <summary>The file could not be read at load (locked, not openable): it is never written, so nothing in it is replaced by defaults.</summary>
    public bool Detached { get; private set; }
    /// <summary>Rows left out at load because they do not hold a usable value.</summary>
    public int SkippedRows { get; private set; }

    /// <summary>Raised on the main thread when a write fails after the last one succeeded (or at the first write), with the reason in words for the player.</summary>
    public event Action<string>? SaveFailed;

    private string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = lockWaitSeconds,
    }.ToString();

    // An immutable open reads the main file as it lies, without journal or shared memory: the last
    // way to read a file in a folder that takes no new file.
    private string ImmutableConnectionString() =>
        ConnectionString(new Uri(System.IO.Path.GetFullPath(FilePath)).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            Detach(FilePath + " is a folder, not a file", null);
            return;
        }
        if (!File.Exists(FilePath)) return;
        if (NotADatabase())
        {
            MoveAside("not an SQLite database", 0);
            return;
        }

        // SQLite may delete a journal or WAL file it finds unusable; a copy is kept until the file
        // has been read, so that a damaged file is moved aside with them as they were.
        var copies = CopyCompanions();
        try
        {
            LoadFile(copies);
        }
        finally
        {
            foreach (var copy in copies.Values) TryDelete(copy);
        }
    }

    private void LoadFile(Dictionary<string, string> companionCopies)
    {
        var read = Read(ConnectionString(FilePath, SqliteOpenMode.ReadWrite), ascending: true);
        if (read.Error == null)
        {
            Adopt(read.Rows);
            if (read.ReadOnly) MarkReadOnly(FilePath + " is not writable");
            return;
        }
        switch (PrimaryCode(read.Error))
        {
            case SqliteBusy or SqliteLocked:
                Detach(FilePath + " is in use by another program", read.Error);
                return;
            case SqliteCorrupt or SqliteNotADb:
                Salvage(read.Rows, read.Error, companionCopies);
                return;
        }

        // Not writable here (a read-only file or folder, missing permissions): read what can be read.
        var readOnly = Read(ConnectionString(FilePath, SqliteOpenMode.ReadOnly), ascending: true);
        if (readOnly.Error != null && !File.Exists(FilePath + "-journal"))
            readOnly = Read(ImmutableConnectionString(), ascending: true);
        if (readOnly.Error == null)
        {
            Adopt(readOnly.Rows);
            MarkReadOnly(FilePath + " is not writable");
            return;
        }
        if (PrimaryCode(readOnly.Error) is SqliteCorrupt or SqliteNotADb)
        {
            Salvage(readOnly.Rows, readOnly.Error, companionCopies);
            return;
        }
        Detach(FilePath + " cannot be read", read.Error);
    }

    // Text or bytes without SQLite's header: nothing in it can be read, and SQLite must not open it
    // (it would drop the journal files beside it as stale).
    private bool NotADatabase()
    {
        try
        {
            using var f = File.OpenRead(FilePath);
            if (f.Length == 0) return false;
            Span<byte> head = stackalloc byte[16];
            return f.ReadAtLeast(head, 16, throwOnEndOfStream: false) < 16 || !head.SequenceEqual("SQLite format 3\0"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // the open below says what is wrong
        }
    }

    private Dictionary<string, string> CopyCompanions()
    {
        var copies = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var suffix in CompanionSuffixes)
        {
            var file = FilePath + suffix;
            if (!File.Exists(file)) continue;
            var copy = file + ".before-open";
            try
            {
                File.Copy(file, copy, overwrite: true);
                copies[suffix] = copy;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that takes no file: nothing can be moved aside either.
            }
        }
        return copies;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next load overwrites it.
        }
    }

    private void Adopt(Dictionary<string, object> rows)
    {
        foreach (var (key, value) in rows) Values[key] = value;
    }

    private void MarkReadOnly(string problem)
    {
        Problem = problem;
        // Counts as failing already, so the first failed write raises no second warning.
        LastSaveFailed = true;
        LastSaveError = problem;
        Log.Warning("Preferences: " + problem + "; the stored values are used and every save is tried again");
    }

    private void Detach(string problem, Exception? cause)
    {
        Detached = true;
        Problem = problem;
        LastSaveFailed = true;
        LastSaveError = problem;
        Log.Error("Preferences: " + problem + (cause == null ? "" : " (" + cause.Message + ")")
            + "; running on memory, the file is left as it is");
    }

    private sealed record ReadResult(Dictionary<string, object> Rows, SqliteException? Error, bool ReadOnly);

    /// <summary>Reads every row it can; on an error the rows read before it are kept in the answer.</summary>
    private ReadResult Read(string connectionString, bool ascending)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var conn = new SqliteConnection(connectionString);
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key, type, value FROM prefs ORDER BY rowid " + (ascending ? "ASC" : "DESC");
            try
            {
                using var r = cmd.ExecuteReader();
                while (r.Read()) AddRow(r, rows);
            }
            catch (SqliteException e) when (PrimaryCode(e) == 1 && e.Message.Contains("no such table", StringComparison.Ordinal))
            {
                // A database without the table yet: nothing stored.
            }
            bool readOnly = SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1;
            return new ReadResult(rows, null, readOnly);
        }
        catch (SqliteException e)
        {
            return new ReadResult(rows, e, true);
        }
    }

    private void AddRow(SqliteDataReader r, Dictionary<string, object> rows)
    {
        object rawKey = r.GetValue(0);
        if (rawKey is not string key || key.Length == 0)
        {
            Skip("a row without a key (" + Describe(rawKey) + ")");
            return;
        }
        object rawType = r.GetValue(1);
        object rawValue = r.GetValue(2);
        object? value = rawType is long type ? Convert(type, rawValue) : null;
        if (value == null)
        {
            Skip("\"" + key + "\": type " + Describe(rawType) + " with a value " + Describe(rawValue));
            return;
        }
        rows[key] = value;
    }

    private static object? Convert(long type, object raw) => type switch
    {
        TypeInt => raw is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : null,
        TypeFloat => raw switch
        {
            double d when double.IsFinite(d) && Math.Abs(d) <= float.MaxValue => (float)d,
            long l => (float)l,
            _ => null,
        },
        TypeString => raw switch
        {
            string s => s,
            DBNull => "",
            _ => null,
        },
        _ => null,
    };

    private void Skip(string what)
    {
        SkippedRows++;
        Log.Warning("Preferences: skipped " + what);
    }

    private static string Describe(object raw) => raw switch
    {
        DBNull => "NULL",
        string => "text",
        long l => "integer " + l.ToString(CultureInfo.InvariantCulture),
        double => "real",
        byte[] b => "blob of " + b.Length + " bytes",
        _ => raw.GetType().Name,
    };

    /// <summary>Keeps every row still readable from either end of a damaged table, then moves the file aside.</summary>
    private void Salvage(Dictionary<string, object> firstRows, SqliteException cause, Dictionary<string, string> companionCopies)
    {
        var kept = new Dictionary<string, object>(firstRows, StringComparer.Ordinal);
        var fromEnd = Read(ConnectionString(FilePath, SqliteOpenMode.ReadOnly), ascending: false);
        foreach (var (key, value) in fromEnd.Rows) kept.TryAdd(key, value);
        if (!MoveAside(cause.Message, kept.Count, companionCopies)) return;
        Adopt(kept);
    }

    private bool MoveAside(string reason, int salvaged, Dictionary<string, string>? companionCopies = null)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target);
            MovedAsidePath = target;
            foreach (var suffix in CompanionSuffixes)
            {
                // The file as it was before SQLite opened the database, and as SQLite left it.
                if (companionCopies != null && companionCopies.Remove(suffix, out var copy))
                {
                    File.Move(copy, target + suffix);
                    if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix + "-after-open");
                }
                else if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix);
                }
            }
            Log.Warning("Preferences file unreadable (" + reason + "), moved to " + target + "; "
                + salvaged + " values could still be read and are kept, the rest starts from defaults");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Detach(FilePath + " is damaged and cannot be moved aside", e);
            return false;
        }
    }

    // The writer: one thread, started by the first save and ended after a while without one. A save
    // hands it the whole state as it stands; a newer state replaces one not yet begun, so the disk
    // goes from one whole state to a later one, in order.
    private readonly object writerGate = new();
    private KeyValuePair<string, object>[]? queued;
    private MainThreadQueue? queuedReplyTo;
    private bool writing;
    private Thread? writer;
    private static readonly TimeSpan WriterIdleExit = TimeSpan.FromSeconds(10);

    // Written states waiting for the main thread to take up their outcome.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Outcome> outcomes = new();
    private readonly Lock deliverGate = new();

    private sealed record Outcome(string? Reason, string? Message);

    /// <summary>Runs on the writer thread before each write (tests hold the writer with it).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Copies the values and hands them to the writer; the caller never waits for the disk.</summary>
    protected override void Write()
    {
        // What was loaded is not the player's data: writing it would replace that data with defaults.
        if (Detached) return;
        var snapshot = Values.ToArray();
        var replyTo = EngineContext.Current.MainThread;
        lock (writerGate)
        {
            queued = snapshot;
            queuedReplyTo = replyTo;
            if (writer == null)
            {
                // Belongs to no host: it takes none of the saving flow's context along.
                writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
                writer.UnsafeStart();
            }
            Monitor.PulseAll(writerGate);
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            KeyValuePair<string, object>[] snapshot;
            MainThreadQueue replyTo;
            lock (writerGate)
            {
                while (queued == null)
                {
                    if (!Monitor.Wait(writerGate, WriterIdleExit) && queued == null)
                    {
                        writer = null;
                        return;
                    }
                }
                snapshot = queued;
                replyTo = queuedReplyTo!;
                queued = null;
                writing = true;
            }
            try
            {
                BeforeWrite?.Invoke();
                outcomes.Enqueue(WriteToDisk(snapshot));
            }
            catch (Exception e)
            {
                outcomes.Enqueue(new Outcome(FilePath + ": " + e.Message, e.ToString()));
            }
            finally
            {
                // Posted before the writer counts as idle, so whoever waited for it finds the
                // outcome already queued for the main thread's next frame.
                replyTo.Post(TakeUpOutcomes);
                lock (writerGate)
                {
                    writing = false;
                    Monitor.PulseAll(writerGate);
                }
            }
        }
    }

    /// <summary>Waits until every save so far is on disk, then takes up their outcomes here (the quit path).</summary>
    public override void Flush()
    {
        WaitForWriter();
        TakeUpOutcomes();
    }

    /// <summary>Waits until the writer has nothing left to write; the outcomes still wait for the main thread.</summary>
    internal void WaitForWriter()
    {
        lock (writerGate)
        {
            while (queued != null || writing) Monitor.Wait(writerGate);
        }
    }

    // Main thread: what the player sees of the writes (the warning, the problem) follows them in order.
    private void TakeUpOutcomes()
    {
        lock (deliverGate)
        {
            while (outcomes.TryDequeue(out var outcome))
            {
                if (outcome.Reason == null)
                {
                    if (LastSaveFailed && LastSaveError != null) Log.Info("Preferences saved again to " + FilePath);
                    LastSaveFailed = false;
                    LastSaveError = null;
                    Problem = null;
                    continue;
                }
                bool wasFailing = LastSaveFailed;
                LastSaveFailed = true;
                LastSaveError = outcome.Reason;
                Problem = outcome.Reason;
                Log.Error("Preferences could not be saved to " + FilePath + ": " + outcome.Message + "; tried again at the next save");
                if (!wasFailing) SaveFailed?.Invoke(outcome.Reason);
            }
        }
    }

    // Writer thread: rewrites the table in one transaction.
    private Outcome WriteToDisk(KeyValuePair<string, object>[] values)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var conn = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
            conn.Open();
            using (var pragma = conn.CreateCommand())
            {
                pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
                pragma.ExecuteNonQuery();
            }
            using var tx = conn.BeginTransaction();
            using (var create = conn.CreateCommand())
            {
                create.Transaction = tx;
                create.CommandText = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";
                create.ExecuteNonQuery();
                create.CommandText = "DELETE FROM prefs";
                create.ExecuteNonQuery();
            }
            using (var insert = conn.CreateCommand())
            {
                insert.Transaction = tx;
                insert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v)";
                var pk = insert.Parameters.Add("$k", SqliteType.Text);
                var pt = insert.Parameters.Add("$t", SqliteType.Integer);
                var pv = insert.Parameters.Add("$v", SqliteType.Blob);
                foreach (var (key, value) in values)
                {
                    pk.Value = key;
                    (pt.Value, pv.SqliteType, pv.Value) = value switch
                    {
                        int i => ((object)TypeInt, SqliteType.Integer, (object)i),
                        float f => (TypeFloat, SqliteType.Real, (double)f),
                        _ => (TypeString, SqliteType.Text, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
                    };
                    insert.ExecuteNonQuery();
                }
            }
            tx.Commit();
            return new Outcome(null, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return new Outcome(Reason(e), e.Message);
        }
    }

    private string Reason(Exception e) => e is SqliteException s
        ? PrimaryCode(s) switch
        {
            SqliteFull => "the disk is full",
            SqliteBusy or SqliteLocked => FilePath + " is in use by another program",
            SqliteReadOnly or SqliteCantOpen or 3 or 23 => FilePath + " is not writable",
            _ => FilePath + ": " + s.Message,
        }
        : e is UnauthorizedAccessException ? FilePath + " is not writable" : FilePath + ": " + e.Message;

    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;
}
