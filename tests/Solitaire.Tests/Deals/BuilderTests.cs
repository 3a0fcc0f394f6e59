using Orvel;
using Orvel.DealBuilder;

namespace Solitaire.Tests.Deals;

public sealed class BuilderTests : IDisposable
{
    private readonly DealFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("M:7", MoveRecord.DealCard, 7, 0, 0)]
    [InlineData("M:14", MoveRecord.DealCard, 14, 0, 0)]
    [InlineData("T:3-2-10", MoveRecord.MoveCard, 3, 2, 10)]
    [InlineData("T:11-0-6", MoveRecord.MoveCard, 11, 0, 6)]
    public void Good_move_texts_parse(string text, int type, int from, int index, int to)
    {
        var move = MoveRecord.Parse(text);
        Assert.Equal((type, from, index, to), (move!.type, move.fromStackId, move.fromStackIndex, move.toStackId));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("M7")]
    [InlineData("M:7:1")]
    [InlineData("T:3-2")]
    [InlineData("T:3-2-10-4")]
    [InlineData("Q:5")]
    [InlineData("m:7")]
    [InlineData("M:")]
    [InlineData("M:-1")]
    [InlineData("M: 7")]
    [InlineData("T:a-2-10")]
    [InlineData("T:3-2-99999999999")]
    public void Bad_move_texts_are_rejected_with_a_reason(string? text)
    {
        Assert.Null(MoveRecord.Parse(text));
        Assert.False(MoveRecord.TryParse(text, out _, out string error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Build_orders_by_rate_then_steps_and_the_game_reads_the_result()
    {
        string in1 = folder.SolverFile("klondlike_1.txt",
            DealFolder.Deal(11, rate: 3, steps: 120), DealFolder.Deal(12, rate: 3, steps: 95), DealFolder.Deal(13, rate: 1, steps: 140));
        string in3 = folder.SolverFile("klondlike_3.txt", DealFolder.Deal(31, rate: 0, steps: 50));
        string db = folder.File("LevelBase/level.bytes");
        var output = new StringWriter();

        string work = Path.Combine(folder.Path, "work"); // not there yet: build makes it
        Assert.Equal(0, BuildCommand.Run(["--in1", in1, "--in3", in3, "--db", db, "--work", work], output, output));

        using var levels = new LevelManager(db, () => 10);
        Assert.Equal([13, 12, 11], levels.cache[1]);
        Assert.Equal([31], levels.cache[3]);
        Assert.False(File.Exists(Path.Combine(work, LevelHelper.WorkingFileName)));
        using var read = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Mode=ReadOnly;Pooling=False");
        read.Open();
        var rows = LevelHelper.Query(read, LevelTables.Level_1);
        Assert.Equal([(1, 140), (2, 95), (3, 120)], rows.Select(r => (r.Id, r.Step)));
        Assert.All(rows, r => Assert.Equal(1, r.Active));
        Assert.Equal(string.Join(",", DealFolder.Deck(13)), rows[0].Cards);
    }

    [Fact]
    public void Card_ids_are_stored_as_plain_decimal_text() =>
        Assert.Equal("12,40,3", new LevelOriginal { id = 5, cards = [12, 40, 3] }.GetLevelTable().Cards);

    [Theory]
    [InlineData("not json", "not a JSON list")]
    [InlineData("[{\"id\":1,\"cards\":[1,2,3],\"moves\":[]}]", "expected 52 cards")]
    [InlineData("DUPLICATE_CARD", "appears twice")]
    [InlineData("BAD_MOVE", "move 1")]
    [InlineData("DUPLICATE_ID", "used by an earlier deal")]
    public void Bad_solver_output_stops_the_build_and_keeps_the_old_database(string input, string reason)
    {
        var deal = DealFolder.Deal(1, 0, 10);
        string in1 = input switch
        {
            "DUPLICATE_CARD" => folder.SolverFile("in1.txt", Mutate(deal, d => d.cards[5] = d.cards[6])),
            "BAD_MOVE" => folder.SolverFile("in1.txt", Mutate(deal, d => d.moves = ["M:14", "T:3-x-1"])),
            "DUPLICATE_ID" => folder.SolverFile("in1.txt", deal, DealFolder.Deal(1, 2, 20)),
            _ => folder.File("in1.txt"),
        };
        if (!input.StartsWith('D') && !input.StartsWith('B')) File.WriteAllText(in1, input);
        string in3 = folder.SolverFile("in3.txt", DealFolder.Deal(2, 0, 10));
        string db = folder.File("level.bytes");
        File.WriteAllText(db, "old");
        var error = new StringWriter();

        Assert.Equal(1, BuildCommand.Run(["--in1", in1, "--in3", in3, "--db", db, "--work", folder.Path], TextWriter.Null, error));
        Assert.Contains(reason, error.ToString());
        Assert.Equal("old", File.ReadAllText(db));
    }

    [Theory]
    [InlineData("--in1", "a", "--in3", "b")]
    [InlineData("--in1", "a", "--in3", "b", "--db")]
    [InlineData("--in1", "a", "--in3", "b", "--db", "c", "--sql", "x")]
    public void Incomplete_arguments_are_a_usage_error(params string[] args) =>
        Assert.Equal(2, BuildCommand.Run(args, TextWriter.Null, TextWriter.Null));

    private static LevelOriginal Mutate(LevelOriginal deal, Action<LevelOriginal> change)
    {
        change(deal);
        return deal;
    }
}
