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

    /// <summary>A solved deal as the solver writes it: a shuffle of seed <paramref name="id"/> that is won
    /// in that draw mode, with its winning line; rate and steps as given, for ordering tests.</summary>
    public static LevelOriginal Deal(int id, int rate, int steps, int draw = 1)
    {
        var (deck, moves) = Won(id, draw);
        return new()
        {
            id = id,
            difficulty = draw,
            cards = [.. deck],
            steps = steps,
            moves = [.. moves],
            difficultyRate = rate,
        };
    }

    private static readonly Dictionary<(int, int), (int[], string[])> Solved = [];

    private static (int[] Deck, string[] Moves) Won(int seed, int draw)
    {
        lock (Solved)
        {
            if (Solved.TryGetValue((seed, draw), out var known))
                return known;
            var rng = new Orvel.Solver.Pcg32((ulong)seed);
            var solver = new Orvel.Solver.KlondikeSolver(draw, budget: 2_000_000);
            while (true)
            {
                int[] deck = rng.Deal();
                var r = solver.Solve(deck);
                if (r.Status == Orvel.Solver.SolveStatus.Solved)
                    return Solved[(seed, draw)] = (deck, [.. r.Moves]);
            }
        }
    }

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
