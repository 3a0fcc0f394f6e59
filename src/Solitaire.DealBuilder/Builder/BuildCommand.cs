using System.CommandLine;

namespace Orvel.DealBuilder;

/// <summary>
/// <c>build --in1 FILE --in3 FILE --db FILE [--work DIR]</c>: solver output to the shipped deal
/// database. The output path is claimed first; every deal is checked (a whole deck, no negative id or
/// steps, moves that parse) and its solution replayed to a win on the game's own rules before
/// anything is written; the tables are built in a working file, which is then renamed over the
/// database, so a failed run leaves the old database and no working file behind.
/// </summary>
public static class BuildCommand
{
    public static Command Create(TextWriter output)
    {
        var in1 = Options.File("--in1", "the draw-one solver file (klondlike_1.txt)");
        var in3 = Options.File("--in3", "the draw-three solver file (klondlike_3.txt)");
        var db = Options.File("--db", "the database to write (assets/LevelBase/level.bytes)");
        var work = new Option<string>("--work") { Description = "folder for the working file " + LevelHelper.WorkingFileName + " (default: a fresh temporary folder)", HelpName = "DIR" };
        var command = new Command("build", "build the deal database from solver output") { in1, in3, db, work };
        command.SetAction(p => Build(p.GetValue(in1)!, p.GetValue(in3)!, p.GetValue(db)!, p.GetValue(work), output));
        return command;
    }

    public static int Build(string in1, string in3, string db, string? work, TextWriter output)
    {
        using var target = OutputFile.Claim("--db", db);
        string? tempFolder = null;
        try
        {
            string folder = work != null ? WorkFolder(work) : (tempFolder = Directory.CreateTempSubdirectory("deals-").FullName);
            using var helper = new LevelHelper(folder, target.Path, output.WriteLine, target.TempPath);
            if (File.Exists(helper.WorkingPath))
                throw new CommandFailure(helper.WorkingPath + " already exists; remove it or choose another --work");
            CheckSolutions(in1, 1);
            CheckSolutions(in3, 3);
            try
            {
                helper.LoadLevelOriginData(in1, in3);
                helper.BulidLevelTable();
                helper.QueryAll();
                target.Committed();
            }
            finally
            {
                helper.Dispose();
                if (File.Exists(helper.WorkingPath))
                    File.Delete(helper.WorkingPath);
            }
            output.WriteLine("built " + db + ": " + LevelTables.Level_1 + " " + helper.levelList_1.Count
                + " deals, " + LevelTables.Level_3 + " " + helper.levelList_3.Count + " deals");
            return 0;
        }
        finally
        {
            if (tempFolder != null)
                Directory.Delete(tempFolder, recursive: true);
        }
    }

    private static string WorkFolder(string work)
    {
        if (File.Exists(work))
            throw new CommandFailure("--work " + work + " is a file, not a folder");
        return Directory.CreateDirectory(work).FullName;
    }

    /// <summary>Replays every deal of a solver file on the game's rules; the first that does not win
    /// stops the build.</summary>
    private static void CheckSolutions(string path, int difficulty)
    {
        var deals = LevelOriginal.ReadFile(path);
        bool logging = Engine.Log.Enabled;
        Engine.Log.Enabled = false; // the replay table has no pictures and plays thousands of games
        try
        {
            var replayer = VerifyCommand.ReplayerFactory() ?? throw new CommandFailure("no rules to replay on");
            foreach (var deal in deals)
            {
                string? fault = replayer.Replay(deal.cards, difficulty, deal.GetMoveRecords());
                if (fault != null)
                    throw new InvalidDataException(path + ": deal " + deal.id + ": its solution does not win: " + fault);
            }
        }
        finally
        {
            Engine.Log.Enabled = logging;
        }
    }
}
