/*
 * These tests pin how LevelManager picks deals from a SQLite file: the daily deal, the next deal
 * for new and for seasoned players, rows read by code, and the answer to a damaged database. Each
 * test has the DealFolder build a small database, opens a manager on it through the Manager
 * helper, and compares codes and cards with the deck rotation the folder stored under each code.
 * The play count and the random source are passed in, so each pick can be predicted. Managers are
 * disposed inside the test, before the folder is deleted with its files.
 */
using Orvel;

namespace Solitaire.Tests.Deals;

public sealed class LevelManagerTests : IDisposable
{
    private readonly DealFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The default play count of 10 lies past the first games, so only tests that pass 0 to 2 reach
    /// the easy deals. The count stays fixed however many deals are drawn, and log lines collect in
    /// the list for the damage test.
    /// </summary>
    private LevelManager Manager(string? path, int playTime = 10, Func<Random>? random = null) =>
        new(path, () => playTime, random, log.Add);

    /// <summary>
    /// The position is (day of year + 22) modulo the number of deals, and codes start at 1000. With
    /// 1000 deals, 1 January gives 1 + 22 = 23, so code 1023; a table with one deal gives 0 for any
    /// day.
    /// </summary>
    [Theory]
    [InlineData(1000, "2025-01-01", 23)]
    [InlineData(1000, "2025-12-31", 387)]
    [InlineData(300, "2025-10-17", 12)] // day 290: 312 wraps to 12
    [InlineData(1000, "2024-02-29", 82)] // a leap day takes the place of 1 March
    [InlineData(1000, "2025-03-01", 82)]
    [InlineData(1000, "2024-03-01", 83)]
    [InlineData(1, "2025-06-30", 0)]
    public void Daily_takes_the_day_of_year_plus_22_wrapped(int count, string date, int position)
    {
        using var levels = Manager(folder.Database(count));
        var level = levels.Daily(1, DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1000 + position, level?.Code);
        Assert.Equal(string.Join(",", DealFolder.Deck(1000 + position)), level?.Cards);
    }

    /// <summary>
    /// Three games played is the first count past the easy deals. The fixed draw plus one, modulo
    /// 100, is the position: 57 gives 58, and 99 gives 100, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(57, 58)]
    [InlineData(99, 0)] // the last draw wraps to the first deal
    public void Next_after_the_first_games_takes_the_draw_plus_one_wrapped(int draw, int position)
    {
        using var levels = Manager(folder.Database(100), playTime: 3, random: () => new FixedRandom(draw));
        Assert.Equal(1000 + position, levels.Next(1)?.Code);
    }

    /// <summary>
    /// The easy pool is the first 40 deals, or the whole table if it is smaller. The second round
    /// shows that a used-up pool starts afresh; sorting the codes ignores the order but would
    /// expose a repeat or a gap.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 40)]
    [InlineData(2, 100, 40)]
    [InlineData(1, 10, 10)]
    public void The_first_games_use_each_easy_deal_once_before_any_repeats(int playTime, int count, int easy)
    {
        using var levels = Manager(folder.Database(count), playTime);
        for (int round = 0; round < 2; round++)
        {
            var codes = Enumerable.Range(0, easy).Select(_ => levels.Next(1)!.Code).ToList();
            Assert.Equal(Enumerable.Range(1000, easy), codes.Order());
        }
    }

    [Fact]
    public void Inactive_rows_are_never_dealt()
    {
        // Codes 0 to 59 cycle through Active 1, 0 and 2, so just 0, 3, 6 up to 57 may be dealt.
        // The value 2 shows that the test is for exactly 1, not for non-zero.
        var rows = Enumerable.Range(0, 60).Select(i => (Code: i, Active: i % 3 == 0 ? 1 : i % 3 == 1 ? 0 : 2));
        using var levels = Manager(folder.Database(rows, rows));
        var active = Enumerable.Range(0, 20).Select(i => i * 3).ToList();
        Assert.Equal(active, levels.cache[1]);
        Assert.Equal(active, levels.cache[3]);

        // Codes from the three ways of picking go into one set: a full leap year of daily deals,
        // two rounds of the 20 easy deals, and each possible draw of a later game.
        var dealt = new HashSet<int>();
        for (int day = 0; day < 366; day++) dealt.Add(levels.Daily(3, new DateTime(2024, 1, 1).AddDays(day))!.Code);
        using var newPlayer = Manager(folder.Database(rows), playTime: 0);
        for (int i = 0; i < 40; i++) dealt.Add(newPlayer.Next(1)!.Code);
        for (int draw = 0; draw < 20; draw++)
        {
            using var player = Manager(folder.Database(rows), random: () => new FixedRandom(draw));
            dealt.Add(player.Next(1)!.Code);
        }
        // Subset alone would pass if few deals were reached; with the equal count it proves the
        // dealt codes are exactly the active ones.
        Assert.Subset(active.ToHashSet(), dealt);
        Assert.Equal(active.Count, dealt.Count);
    }

    [Fact]
    public void A_row_read_by_code_carries_its_cards_but_not_step_or_active()
    {
        using var levels = Manager(folder.Database(5));
        var level = levels.GetLevel(1, 1003);
        Assert.Equal(1003, level?.Code);
        Assert.Equal(DealFolder.Deck(1003), level?.GetCardIds());
        // The row was stored with Step 100 and Active 1, so zeros here mean those two columns were
        // not read.
        Assert.Equal((0, 0), (level!.Step, level.Active));
        Assert.Null(levels.GetLevel(1, 4242));
        Assert.Null(levels.GetLevel(2, 1003));
        Assert.Equal(1000, levels.GetGuideLevel(1)?.Code);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("no tables")]
    [InlineData("short deal")]
    public void A_missing_empty_or_damaged_database_gives_no_deal_and_says_so(string kind)
    {
        string path = folder.File("level.bytes");
        // The kind "missing" has no case: the path then names a file that was not created.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage": File.WriteAllText(path, "this is not a database, just some text that was copied over it"); break;
            case "no tables": path = EmptySqlite(); break;
            case "short deal": path = ShortDeal(); break;
        }

        // A play count of 0 sends Next through the easy deals, so that path too must give null
        // rather than throw.
        using var levels = Manager(path, playTime: 0);
        Assert.Null(levels.Next(1));
        Assert.Null(levels.Next(3));
        Assert.Null(levels.Daily(1, new DateTime(2025, 5, 5)));
        Assert.Null(levels.GetGuideLevel(3));
        Assert.Contains(log, line => line.StartsWith("[Level] ", StringComparison.Ordinal) && line.Contains("shuffled deck"));
    }

    /// <summary>
    /// Ids run from 0 to 51 and one bad item spoils the whole text, even a space after a comma. The
    /// number of cards is not checked here: "0" gives a list of one.
    /// </summary>
    [Theory]
    [InlineData("5,12,51", new[] { 5, 12, 51 })]
    [InlineData("0", new[] { 0 })]
    [InlineData("", null)]
    [InlineData("5,,12", null)]
    [InlineData("5,x,12", null)]
    [InlineData("5,52", null)]
    [InlineData("-1,3", null)]
    [InlineData("5, 12", null)]
    public void Card_text_gives_the_ids_or_nothing_when_damaged(string cards, int[]? ids) =>
        Assert.Equal(ids?.ToList(), new Level { Cards = cards }.GetCardIds());

    private string EmptySqlite()
    {
        string path = folder.File("empty.sqlite");
        // Without pooling the file is closed with the connection, so the folder can be deleted
        // afterwards.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "CREATE TABLE Other (x INTEGER)";
        command.ExecuteNonQuery();
        return path;
    }

    // Tables of the right shape whose only deal has lost most of its cards.
    private string ShortDeal()
    {
        string path = folder.File("short.sqlite");
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        // The two rows are damaged differently: Level_1 has two cards, while Level_3 has 52
        // entries that are all card 4, which a check of the count alone would let through.
        command.CommandText = LevelTables.CreateSql(LevelTables.Level_1) + ";" + LevelTables.CreateSql(LevelTables.Level_3) + ";"
            + "INSERT INTO Level_1 (Code, Step, Cards) VALUES (7, 1, '1,2');"
            + "INSERT INTO Level_3 (Code, Step, Cards) VALUES (7, 1, '" + string.Join(",", Enumerable.Repeat(4, 52)) + "');";
        command.ExecuteNonQuery();
        return path;
    }
}
