/*
 * Runs the deal builder's command line in-process through Program.Run and checks its exit codes,
 * its messages and the files it leaves. The main path goes from solver output files to a level
 * database, which is then read back both by the game's LevelManager and by plain SQLite queries.
 * The failure tests expect exit code 2, and where they read the message it is a single line; they
 * also check that earlier files survive and that no partial output remains. Files live in a
 * DealFolder made for each test, and move texts are also tested directly through MoveRecord.
 */
using Orvel;
using Orvel.DealBuilder;

namespace Solitaire.Tests.Deals;

public sealed class BuilderTests : IDisposable
{
    private readonly DealFolder folder = new();

    // build replays the solutions on a table built in the test's own host.
    private readonly Engine.HeadlessHost host = new();

    public void Dispose()
    {
        folder.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// "M:" carries one number, the source stack, and leaves the other two fields at 0. "T:"
    /// carries source stack, index in it and target stack, in that order.
    /// </summary>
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

    /// <summary>
    /// Covers null and empty text, too few or too many parts, an unknown or lower-case letter, a
    /// missing number, a sign, a space, a letter in place of a digit and a number too big for an
    /// int. Parse answers these with null, and TryParse with false and a reason.
    /// </summary>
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

    /// <summary>
    /// Returns the exit code. Output that a test does not ask for is thrown away.
    /// </summary>
    private static int Build(string in1, string in3, string db, string work, TextWriter? output = null, TextWriter? error = null) =>
        Program.Run(["build", "--in1", in1, "--in3", in3, "--db", db, "--work", work], output ?? TextWriter.Null, error ?? TextWriter.Null);

    /// <summary>
    /// The input order is 11, 12, 13, and the build must turn it round. Deal 13 has the lowest rate
    /// and comes first despite its 140 steps; 12 and 11 share rate 3, so their steps, 95 and 120,
    /// decide.
    /// </summary>
    [Fact]
    public void Build_orders_by_rate_then_steps_and_the_game_reads_the_result()
    {
        string in1 = folder.SolverFile("klondlike_1.txt",
            DealFolder.Deal(11, rate: 3, steps: 120), DealFolder.Deal(12, rate: 3, steps: 95), DealFolder.Deal(13, rate: 1, steps: 140));
        string in3 = folder.SolverFile("klondlike_3.txt", DealFolder.Deal(31, rate: 0, steps: 50, draw: 3));
        string db = folder.File("LevelBase/level.bytes");
        var output = new StringWriter();

        string work = Path.Combine(folder.Path, "work"); // not there yet: build makes it
        Assert.Equal(0, Build(in1, in3, db, work, output, output));

        using var levels = new LevelManager(db, () => 10);
        Assert.Equal([13, 12, 11], levels.cache[1]);
        Assert.Equal([31], levels.cache[3]);
        // The build works on a file of its own in the work folder and has to clear it away; next
        // to the database nothing else may be left either.
        Assert.False(File.Exists(Path.Combine(work, LevelHelper.WorkingFileName)));
        Assert.Equal(["level.bytes"], Directory.GetFiles(Path.GetDirectoryName(db)!).Select(Path.GetFileName));
        // Pooling is off so that disposing the connection really closes the file, which otherwise
        // could stay open while the folder is being deleted.
        using var read = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Mode=ReadOnly;Pooling=False");
        read.Open();
        var rows = LevelHelper.Query(read, LevelTables.Level_1);
        // Row ids are given anew from 1 in the sorted order, so the solver's ids 13, 12 and 11 do
        // not show up as Id.
        Assert.Equal([(1, 140), (2, 95), (3, 120)], rows.Select(r => (r.Id, r.Step)));
        Assert.All(rows, r => Assert.Equal(1, r.Active));
        Assert.Equal(string.Join(",", DealFolder.Deal(13, 1, 140).cards), rows[0].Cards);
    }

    /// <summary>
    /// The conversion does not check for a full deck, so three cards are enough to show the format.
    /// </summary>
    [Fact]
    public void Card_ids_are_stored_as_plain_decimal_text() =>
        Assert.Equal("12,40,3", new LevelOriginal { id = 5, cards = [12, 40, 3] }.GetLevelTable().Cards);

    /// <summary>
    /// Words in capitals name a change made to a good deal; the other inputs are written to the
    /// file as they are. Moves are counted from 0, so the broken second move is reported as "move
    /// 1" and a move put in front as "move 0".
    /// </summary>
    [Theory]
    [InlineData("not json", "not a JSON list")]
    [InlineData("[{\"id\":1,\"cards\":[1,2,3],\"moves\":[]}]", "expected 52 cards")]
    [InlineData("DUPLICATE_CARD", "appears twice")]
    [InlineData("BAD_MOVE", "move 1")]
    [InlineData("DUPLICATE_ID", "used by an earlier deal")]
    [InlineData("NEGATIVE_ID", "its id is negative")]
    [InlineData("NEGATIVE_STEPS", "its steps are negative")]
    [InlineData("LAST_MOVE_MISSING", "its solution does not win: not won after the last move")]
    [InlineData("MOVE_REFUSED", "its solution does not win: move 0")]
    public void Bad_solver_output_stops_the_build_and_keeps_the_old_database(string input, string reason)
    {
        var deal = DealFolder.Deal(1, 0, 10);
        string in1 = input switch
        {
            "DUPLICATE_CARD" => folder.SolverFile("in1.txt", Mutate(deal, d => d.cards[5] = d.cards[6])),
            "BAD_MOVE" => folder.SolverFile("in1.txt", Mutate(deal, d => d.moves = ["M:14", "T:3-x-1"])),
            "DUPLICATE_ID" => folder.SolverFile("in1.txt", deal, DealFolder.Deal(1, 2, 20)),
            "NEGATIVE_ID" => folder.SolverFile("in1.txt", Mutate(deal, d => d.id = -4)),
            "NEGATIVE_STEPS" => folder.SolverFile("in1.txt", Mutate(deal, d => d.steps = -1)),
            "LAST_MOVE_MISSING" => folder.SolverFile("in1.txt", Mutate(deal, d => d.moves = d.moves[..^1])),
            "MOVE_REFUSED" => folder.SolverFile("in1.txt", Mutate(deal, d => d.moves = ["T:1-0-2", .. d.moves])),
            _ => folder.File("in1.txt"),
        };
        // Raw inputs are told from the names by a space or an opening bracket. For these the
        // switch gave just a path, and the file is written here.
        if (input.Contains(' ', StringComparison.Ordinal) || input.StartsWith('[')) File.WriteAllText(in1, input);
        string in3 = folder.SolverFile("in3.txt", DealFolder.Deal(2, 0, 10, draw: 3));
        string db = folder.File("level.bytes");
        // Not a real database, only a text that would reveal any overwrite.
        File.WriteAllText(db, "old");
        var error = new StringWriter();

        Assert.Equal(2, Build(in1, in3, db, folder.Path, error: error));
        Assert.Contains(reason, error.ToString());
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Equal("old", File.ReadAllText(db));
        // The work folder is the test folder itself, so a working file left behind would show up
        // in this list.
        Assert.Equal(["in1.txt", "in3.txt", "level.bytes"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>Outputs that cannot be written fail at once with one line, before any solving or
    /// building, and leave nothing behind.</summary>
    [Theory]
    [InlineData("build", "DB_FOLDER", "is a folder, not a file")]
    [InlineData("build", "UNDER_A_FILE", "cannot write --db")]
    [InlineData("build", "WORK_IS_A_FILE", "--work")]
    [InlineData("build", "WORK_FILE_LEFT", "already exists")]
    [InlineData("solve", "DB_FOLDER", "is a folder, not a file")]
    [InlineData("solve", "UNDER_A_FILE", "cannot write --out")]
    [InlineData("generate", "UNDER_A_FILE", "cannot write --out")]
    [InlineData("shuffle", "DB_FOLDER", "is a folder, not a file")]
    public void Outputs_that_cannot_be_written_fail_before_any_work(string command, string fault, string reason)
    {
        // A plain file used as a parent folder: no path below it can be created.
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "x");
        string target = fault switch
        {
            "DB_FOLDER" => Directory.CreateDirectory(folder.File("a-folder")).FullName,
            "UNDER_A_FILE" => Path.Combine(blocker, "out.bytes"),
            _ => folder.File("level.bytes"),
        };
        string work = fault == "WORK_IS_A_FILE" ? blocker : folder.File("work");
        // A working file that already exists must stop the build rather than be overwritten.
        if (fault == "WORK_FILE_LEFT")
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(work).FullName, LevelHelper.WorkingFileName), "");
        string in1 = folder.SolverFile("in1.txt", DealFolder.Deal(1, 0, 10));
        string deals = folder.File("deals.json");
        // One full deck, the cards 0 to 51, so that the input gives no cause to fail and only the
        // output can.
        File.WriteAllText(deals, "[[" + string.Join(",", Enumerable.Range(0, 52)) + "]]");
        string report = folder.File("report.jsonl");
        string[] args = command switch
        {
            "build" => ["build", "--in1", in1, "--in3", in1, "--db", target, "--work", work],
            "solve" => ["solve", "--draw", "1", "--deals", deals, "--report", report, "--out", target],
            "generate" => ["generate", "--draw", "1", "--count", "1", "--seed", "1", "--report", report, "--out", target],
            _ => ["shuffle", "--count", "1", "--seed", "1", "--out", target],
        };
        // Taken after the inputs are in place and compared again after the run. It includes
        // subfolders, so a report, a work folder or an emptied target left by the command would be
        // noticed.
        var before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order().ToList();
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(args, TextWriter.Null, error));
        Assert.Contains(reason, error.ToString());
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order());
    }

    [Theory]
    [InlineData("verify --db MISSING --in1 IN --in3 IN", "verify failed: database not found")]
    [InlineData("build --in1 MISSING --in3 IN --db OUT", "build failed: Could not find file")]
    [InlineData("solve --draw 1 --deals MISSING --out OUT --report OUT2", "solve failed: cannot read deals from")]
    [InlineData("solve --draw 1 --deals BAD_DECK --out OUT --report OUT2", "solve failed: deal 0 in")]
    public void A_command_that_cannot_do_its_job_says_why_in_one_line_and_exits_with_two(string line, string start)
    {
        string bad = folder.File("bad.json");
        File.WriteAllText(bad, "[[1,2,3]]");
        // The words in the command lines stand for paths known only at run time; a word not listed
        // here, such as "--draw", is passed on unchanged.
        var names = new Dictionary<string, string>
        {
            ["MISSING"] = folder.File("missing"), ["IN"] = folder.SolverFile("in.txt", DealFolder.Deal(1, 0, 10)),
            ["OUT"] = folder.File("out"), ["OUT2"] = folder.File("out2"), ["BAD_DECK"] = bad,
        };
        var error = new StringWriter();

        Assert.Equal(2, Program.Run([.. line.Split(' ').Select(w => names.GetValueOrDefault(w, w))], TextWriter.Null, error));
        Assert.StartsWith(start, error.ToString());
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.False(File.Exists(names["OUT"]));
    }

    /// <summary>
    /// The cases are a missing --db, a --db without its value and an option the command does not
    /// know. They give the same exit code 2 as a failed build.
    /// </summary>
    [Theory]
    [InlineData("--in1", "a", "--in3", "b")]
    [InlineData("--in1", "a", "--in3", "b", "--db")]
    [InlineData("--in1", "a", "--in3", "b", "--db", "c", "--sql", "x")]
    public void Incomplete_arguments_are_a_usage_error(params string[] args) =>
        Assert.Equal(2, Program.Run(["build", .. args], TextWriter.Null, TextWriter.Null));

    /// <summary>
    /// Changes the deal in place and hands back the same object, so that it can be used inside an
    /// argument list.
    /// </summary>
    private static LevelOriginal Mutate(LevelOriginal deal, Action<LevelOriginal> change)
    {
        change(deal);
        return deal;
    }
}
