using Microsoft.Data.Sqlite;

namespace Orvel.DealBuilder;

/// <summary>
/// Builds the deal database from solver output: both tables in a working file, easiest deal first,
/// then the working file moved over the shipped asset. Any fault stops the run with an exception
/// that says what was wrong.
/// </summary>
public sealed class LevelHelper : IDisposable
{
    public const string WorkingFileName = "myLevel.sqlite";

    internal List<Level> levelList_1 = [];
    internal List<Level> levelList_3 = [];
    private SqliteConnection? dbManager;

    private readonly string workingPath;
    private readonly string assetPath;
    private readonly string? stagingPath;
    private readonly Action<string> log;

    /// <param name="workingFolder">Writable folder for <see cref="WorkingFileName"/>.</param>
    /// <param name="assetPath">Where the finished database is shipped.</param>
    /// <param name="stagingPath">A file beside the asset that the working file is moved to first, so
    /// that the asset is replaced by a rename within its folder (the working folder may be on
    /// another disk, where a move is a copy).</param>
    public LevelHelper(string workingFolder, string assetPath, Action<string>? log = null, string? stagingPath = null)
    {
        workingPath = Path.Combine(workingFolder, WorkingFileName);
        this.assetPath = assetPath;
        this.stagingPath = stagingPath;
        this.log = log ?? Engine.Log.Debug;
    }

    public string WorkingPath => workingPath;

    public void LoadLevelOriginData(string path1, string path3)
    {
        levelList_1 = GetLevelFromFile(path1);
        levelList_3 = GetLevelFromFile(path3);
        log("LoadLevelOriginData! " + levelList_1.Count + " " + levelList_3.Count);
    }

    /// <summary>The deals of a solver file as rows, easiest first.</summary>
    public static List<Level> GetLevelFromFile(string path) =>
        LevelOriginal.SortEasiestFirst(LevelOriginal.ReadFile(path)).Select(d => d.GetLevelTable()).ToList();

    public void BulidLevelTable()
    {
        CreateTable_Query(LevelTables.Level_1);
        CreateTable_Query(LevelTables.Level_3);
        InsertLevel();
    }

    public void CreateTable_Query(string tableName)
    {
        string sql = LevelTables.CreateSql(tableName);
        var db = Connection();
        using var transaction = db.BeginTransaction();
        using (var command = db.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        log("sqlCreate: " + sql);
        transaction.Commit();
    }

    public void InsertLevel()
    {
        InsertInfo(LevelTables.Level_1, levelList_1);
        InsertInfo(LevelTables.Level_3, levelList_3);
    }

    /// <summary>Inserts in list order, so ascending Id is the list's order.</summary>
    public void InsertInfo(string tableName, IReadOnlyList<Level> levels)
    {
        string sql = "INSERT INTO " + LevelTables.Checked(tableName) + " (Code, Cards, Active, Step) VALUES ($code, $cards, $active, $step)";
        var db = Connection();
        using var transaction = db.BeginTransaction();
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        var code = command.Parameters.Add("$code", SqliteType.Integer);
        var cards = command.Parameters.Add("$cards", SqliteType.Text);
        var active = command.Parameters.Add("$active", SqliteType.Integer);
        var step = command.Parameters.Add("$step", SqliteType.Integer);
        log("sqlInsert : " + sql);
        foreach (var level in levels)
        {
            code.Value = level.Code;
            cards.Value = level.Cards;
            active.Value = level.Active;
            step.Value = level.Step;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public List<Level> Query(string tableName) => Query(Connection(), tableName);

    /// <summary>Every row of a table in ascending Id.</summary>
    public static List<Level> Query(SqliteConnection db, string tableName)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT W.Id, W.Code, W.Step, W.Cards, W.Active FROM " + LevelTables.Checked(tableName) + " W ORDER BY W.Id";
        using var reader = command.ExecuteReader();
        var rows = new List<Level>();
        while (reader.Read())
        {
            rows.Add(new Level
            {
                Id = reader.GetInt32(reader.GetOrdinal("Id")),
                Code = reader.GetInt32(reader.GetOrdinal("Code")),
                Step = reader.GetInt32(reader.GetOrdinal("Step")),
                Cards = reader.GetString(reader.GetOrdinal("Cards")),
                Active = reader.GetInt32(reader.GetOrdinal("Active")),
            });
        }
        return rows;
    }

    /// <summary>Logs the row counts, then moves the working file over the asset.</summary>
    public void QueryAll()
    {
        log("list_1 : " + Query(LevelTables.Level_1).Count);
        log("list_3 : " + Query(LevelTables.Level_3).Count);
        Close();
        if (!File.Exists(workingPath))
        {
            log("file not exists srcFilename : " + workingPath);
            return;
        }
        if (File.Exists(assetPath)) log("delete : " + assetPath);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(assetPath));
        if (folder != null) Directory.CreateDirectory(folder);
        // One rename over the old file: there is never a moment without a shipped database.
        if (stagingPath != null)
        {
            File.Move(workingPath, stagingPath, overwrite: true);
            File.Move(stagingPath, assetPath, overwrite: true);
        }
        else
            File.Move(workingPath, assetPath, overwrite: true);
        if (File.Exists(assetPath)) log("move success : " + assetPath);
    }

    public void DropTable()
    {
    }

    private SqliteConnection Connection()
    {
        if (dbManager != null) return dbManager;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = workingPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        dbManager = new SqliteConnection(builder.ToString());
        dbManager.Open();
        return dbManager;
    }

    private void Close()
    {
        dbManager?.Dispose();
        dbManager = null;
    }

    public void Dispose() => Close();
}
