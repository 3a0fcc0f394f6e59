/*
 * Checks the shipped level database in the repository's assets folder in two ways. A spread of
 * rows from each table is compared with the solver file and replayed under the game's rules, and
 * then each deal the game would load is read through LevelManager and checked to be a full deck.
 * Both tests find the assets through RepoRoot, so they need the source tree and not just the built
 * test assembly.
 */
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Orvel;
using Orvel.DealBuilder;

namespace Solitaire.Tests.Deals;

/// <summary>The database the game ships, against the solver output it was built from.</summary>
public sealed class ShippedDealsTests : IDisposable
{
    /// <summary>
    /// Must be at least 2, as the spread divides by SampleSize - 1. With 3000 rows the picks are 0,
    /// 272, 545 and so on up to 2999.
    /// </summary>
    private const int SampleSize = 12;

    // The replayer builds its table in the host of the test.
    private readonly Engine.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_sample_of_the_shipped_deals_replays_to_a_win(int difficulty)
    {
        string levelBase = Path.Combine(RepoRoot(), "assets", "LevelBase");
        string db = Path.Combine(levelBase, "level.bytes");
        string table = LevelTables.NameOf(difficulty)!;
        // Read-only mode makes a missing file fail on opening instead of creating an empty
        // database.
        using var read = new SqliteConnection("Data Source=" + db + ";Mode=ReadOnly;Pooling=False");
        read.Open();
        var rows = LevelHelper.Query(read, table);
        var deals = LevelOriginal.ReadFile(Path.Combine(levelBase, "solver", "klondlike_" + difficulty + ".txt"));
        Assert.True(rows.Count >= 3000, table + " holds " + rows.Count + " deals");
        // The sample covers few rows, so this count is what notices rows lost or added elsewhere
        // in the table.
        Assert.Equal(deals.Count, rows.Count);

        // The easiest, the hardest and an even spread between them.
        var sample = Enumerable.Range(0, SampleSize).Select(i => rows[i * (rows.Count - 1) / (SampleSize - 1)]).ToList();
        var faults = new List<string>();
        int won = VerifyCommand.VerifyTable(table, difficulty, sample, deals, new RulesReplayer(), faults);

        Assert.Empty(faults);
        Assert.Equal(SampleSize, won);
    }

    [Fact]
    public void The_game_reads_every_shipped_deal_as_a_full_deck()
    {
        using var levels = new LevelManager(Path.Combine(RepoRoot(), "assets", LevelManager.AssetPath), () => 0, log: _ => { });
        foreach (int difficulty in LevelTables.Difficulties)
        {
            Assert.True(levels.cache[difficulty].Count >= 3000);
            // Sorted ids must equal 0 to 51, so a missing, doubled or unreadable card fails.
            foreach (int code in levels.cache[difficulty])
                Assert.Equal(Enumerable.Range(0, 52), levels.GetLevel(difficulty, code)?.GetCardIds()?.Order());
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and the search climbs from there to the
    /// folder holding the solution file.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Solitaire.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Solitaire.sln above " + here);
    }
}
