using Microsoft.Data.Sqlite;

namespace Orvel.DealBuilder;

/// <summary><c>build --in1 FILE --in3 FILE --db FILE [--work DIR]</c>: solver output to the shipped
/// deal database. The tables are built in a working file first, so a failed run leaves the old
/// database in place.</summary>
public static class BuildCommand
{
    public const string Usage = "usage: build --in1 FILE --in3 FILE --db FILE [--work DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var values = CommandArgs.Parse(args, ["--in1", "--in3", "--db", "--work"], error);
        if (values == null || !CommandArgs.Require(values, error, "--in1", "--in3", "--db"))
        {
            error.WriteLine(Usage);
            return 2;
        }

        string? tempFolder = null;
        try
        {
            string work = values.TryGetValue("--work", out var w) ? Directory.CreateDirectory(w).FullName : (tempFolder = Directory.CreateTempSubdirectory("deals-").FullName);
            using var helper = new LevelHelper(work, values["--db"], output.WriteLine);
            if (File.Exists(helper.WorkingPath))
            {
                error.WriteLine("build: " + helper.WorkingPath + " already exists; remove it or choose another --work");
                return 1;
            }
            helper.LoadLevelOriginData(values["--in1"], values["--in3"]);
            helper.BulidLevelTable();
            helper.QueryAll();
            output.WriteLine("built " + values["--db"] + ": " + LevelTables.Level_1 + " " + helper.levelList_1.Count
                + " deals, " + LevelTables.Level_3 + " " + helper.levelList_3.Count + " deals");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or SqliteException or UnauthorizedAccessException)
        {
            error.WriteLine("build failed: " + e.Message);
            return 1;
        }
        finally
        {
            if (tempFolder != null) Directory.Delete(tempFolder, recursive: true);
        }
    }
}
