namespace Orvel;

/// <summary>The two deal tables. Table names only ever come from here, never from outside text,
/// because SQL cannot bind a table name as a parameter.</summary>
public static class LevelTables
{
    public const string Level_1 = "Level_1";
    public const string Level_3 = "Level_3";

    /// <summary>The difficulties that have a table, in the order the cache is filled.</summary>
    public static IReadOnlyList<int> Difficulties { get; } = [1, 3];

    /// <summary>"Level_1" or "Level_3"; null for any other difficulty.</summary>
    public static string? NameOf(int difficulty) => difficulty switch
    {
        1 => Level_1,
        3 => Level_3,
        _ => null,
    };

    public static string CreateSql(string tableName) =>
        "CREATE TABLE \"" + Checked(tableName) + "\" (\"Id\" INTEGER PRIMARY KEY, \"Code\" INTEGER NOT NULL, "
        + "\"Step\" INTEGER NOT NULL, \"Cards\" varchar(305) NOT NULL, \"Active\" INTEGER NOT NULL DEFAULT 1)";

    /// <summary>Throws unless the name is one of the two tables.</summary>
    public static string Checked(string tableName) =>
        tableName is Level_1 or Level_3
            ? tableName
            : throw new ArgumentException("not a deal table: " + tableName, nameof(tableName));
}
