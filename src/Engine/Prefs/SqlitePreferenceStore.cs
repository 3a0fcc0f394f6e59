using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Preferences in one SQLite file (table prefs: key, type, value). Values are read once at creation;
/// Set changes memory only; <see cref="Save"/> rewrites the table in a single transaction, so the file
/// holds either the old or the new state. An unreadable file is moved aside as
/// "prefs.db.corrupt-yyyyMMdd-HHmmss" and the store starts empty. A failed save is logged and flagged in
/// <see cref="LastSaveFailed"/>; the values stay in memory for the next try.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore
{
    private const int TypeInt = 0;
    private const int TypeFloat = 1;
    private const int TypeString = 2;

    public SqlitePreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>Opens "prefs.db" in a folder.</summary>
    public static SqlitePreferenceStore InFolder(string folder) => new(System.IO.Path.Combine(folder, "prefs.db"));

    public string FilePath { get; }
    public bool LastSaveFailed { get; private set; }
    public string? LastSaveError { get; private set; }
    /// <summary>Where a damaged file was moved at load, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        Pooling = false,
    }.ToString();

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key, type, value FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                object value = r.GetInt32(1) switch
                {
                    TypeInt => r.GetInt32(2),
                    TypeFloat => (float)r.GetDouble(2),
                    _ => r.IsDBNull(2) ? "" : r.GetString(2),
                };
                Values[key] = value;
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            Values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target);
            MovedAsidePath = target;
            Log.Warning("Preferences file unreadable (" + reason + "), moved to " + target + "; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences file unreadable (" + reason + ") and could not be moved aside: " + e.Message);
        }
    }

    public override void Save()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
            conn.Open();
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
                foreach (var (key, value) in Values)
                {
                    pk.Value = key;
                    (pt.Value, pv.SqliteType, pv.Value) = value switch
                    {
                        int i => ((object)TypeInt, SqliteType.Integer, (object)i),
                        float f => (TypeFloat, SqliteType.Real, (double)f),
                        _ => (TypeString, SqliteType.Text, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
                    };
                    insert.ExecuteNonQuery();
                }
            }
            tx.Commit();
            LastSaveFailed = false;
            LastSaveError = null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            LastSaveFailed = true;
            LastSaveError = e.Message;
            Log.Error("Preferences could not be saved to " + FilePath + ": " + e.Message);
        }
    }
}
