using Microsoft.Data.Sqlite;
using Orvel;
using Orvel.DealBuilder;

namespace Solitaire.Tests.Deals;

/// <summary>A temporary folder with small deal databases and solver files.</summary>
public sealed class DealFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("deals-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A database whose two tables hold the given (code, active) rows in order;
    /// each deal's cards are the deck rotated by its code.</summary>
    public string Database(IEnumerable<(int Code, int Active)> level1, IEnumerable<(int Code, int Active)>? level3 = null)
    {
        string path = File("deals-" + Guid.NewGuid().ToString("N") + ".db");
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        using var db = new SqliteConnection(builder.ToString());
        db.Open();
        foreach (var (table, rows) in new[] { (LevelTables.Level_1, level1), (LevelTables.Level_3, level3 ?? []) })
        {
            using var create = db.CreateCommand();
            create.CommandText = LevelTables.CreateSql(table);
            create.ExecuteNonQuery();
            foreach (var (code, active) in rows)
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO " + table + " (Code, Cards, Active, Step) VALUES ($c, $cards, $a, 100)";
                insert.Parameters.AddWithValue("$c", code);
                insert.Parameters.AddWithValue("$cards", string.Join(",", Deck(code)));
                insert.Parameters.AddWithValue("$a", active);
                insert.ExecuteNonQuery();
            }
        }
        return path;
    }

    public string Database(int activeCount) => Database(Enumerable.Range(1000, activeCount).Select(c => (c, 1)));

    public static int[] Deck(int rotation) => Enumerable.Range(0, 52).Select(i => (i + rotation) % 52).ToArray();

    public static LevelOriginal Deal(int id, int rate, int steps, string[]? moves = null) => new()
    {
        id = id,
        difficulty = 1,
        cards = Deck(id),
        steps = steps,
        moves = moves ?? ["M:14", "T:11-0-7"],
        difficultyRate = rate,
    };

    public string SolverFile(string name, params LevelOriginal[] deals)
    {
        string path = File(name);
        System.IO.File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(deals,
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>A generator whose draws are all one value, for pinning a choice.</summary>
public sealed class FixedRandom(int value) : Random
{
    public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
}
