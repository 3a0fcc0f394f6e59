using Microsoft.Data.Sqlite;

namespace Orvel;

/// <summary>Read-only access to the shipped deal database. The file is opened in place, never copied,
/// and every value reaches SQL as a bound parameter.</summary>
public sealed class LevelDatabase : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Action<string> debugLog;

    private LevelDatabase(SqliteConnection connection, Action<string> debugLog)
    {
        this.connection = connection;
        this.debugLog = debugLog;
    }

    /// <summary>Opens the file read-only; throws <see cref="SqliteException"/> when it cannot be opened.</summary>
    public static LevelDatabase Open(string path, Action<string> debugLog)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("deal database not found", path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new LevelDatabase(connection, debugLog);
    }

    /// <summary>Codes of the active rows in ascending id.</summary>
    public List<int> QueryCodes(string tableName)
    {
        string sql = "SELECT W.Id, W.Code FROM " + LevelTables.Checked(tableName) + " W WHERE Active = 1 ORDER BY W.Id";
        debugLog("sql: " + sql);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        int code = reader.GetOrdinal("Code");
        var codes = new List<int>();
        while (reader.Read()) codes.Add(reader.GetInt32(code));
        return codes;
    }

    /// <summary>The first row with the code (Id, Code and Cards only), or null.</summary>
    public Level? QueryLevel(string tableName, int code)
    {
        string sql = "SELECT W.Id, W.Code, W.Cards FROM " + LevelTables.Checked(tableName) + " W WHERE W.Code = $code";
        debugLog("sql: " + sql + " ($code = " + code + ")");
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$code", code);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        int cards = reader.GetOrdinal("Cards");
        return new Level
        {
            Id = reader.GetInt32(reader.GetOrdinal("Id")),
            Code = reader.GetInt32(reader.GetOrdinal("Code")),
            Cards = reader.IsDBNull(cards) ? "" : reader.GetString(cards),
        };
    }

    public void Dispose() => connection.Dispose();
}
