/*
 * Compares the two level tables of a deal database with the solver files and replays each matching
 * row's solution. The command's action calls Run, which silences the engine log, gets a replayer
 * and prints what Verify returns. Verify opens the database and hands each table to VerifyTable,
 * which appends to one fault list shared by both tables and returns its wins. A row that disagrees
 * with its file becomes a fault and checking goes on, while a missing database or a malformed
 * solver file throws and ends the run without a report.
 */
using System.CommandLine;
using Microsoft.Data.Sqlite;

namespace Orvel.DealBuilder;

/// <summary><c>verify --db FILE --in1 FILE --in3 FILE</c>: checks every stored deal against the
/// solver's file (same deals, same cards, easiest first) and replays its solution on the game's own
/// rules to a win. Exit 0 only when every row passes.</summary>
public static class VerifyCommand
{
    /// <summary>
    /// Caps the printed lines only; the total and the exit code use the full list. With 23 faults,
    /// 20 are printed, followed by "... and 3 more".
    /// </summary>
    private const int FaultsShown = 20;

    /// <summary>The rules the solutions are played on.</summary>
    public static Func<IDealReplayer?> ReplayerFactory { get; set; } = () => new RulesReplayer();

    public static Command Create(TextWriter output, TextWriter error)
    {
        var db = Options.File("--db", "the deal database to check");
        var in1 = Options.File("--in1", "the draw-one solver file it was built from");
        var in3 = Options.File("--in3", "the draw-three solver file it was built from");
        var command = new Command("verify", "check every stored deal against the solver files and replay its solution to a win") { db, in1, in3 };
        // The values are non-null here because the three options are required, so a command line
        // without one fails at parsing and this action is not invoked.
        command.SetAction(p => Run(p.GetValue(db)!, p.GetValue(in1)!, p.GetValue(in3)!, output, error));
        return command;
    }

    public static int Run(string db, string in1, string in3, TextWriter output, TextWriter error)
    {
        // The replay table has no pictures and plays thousands of games: the engine's lines about
        // missing sprites and every move would bury the report.
        bool logging = Engine.Log.Enabled;
        Engine.Log.Enabled = false;
        try
        {
            // Created on the flow that also replays, because RulesReplayer makes its engine
            // context current for the flow that constructs it.
            var replayer = ReplayerFactory() ?? throw new CommandFailure("no rules to replay on");
            var result = Verify(db, in1, in3, replayer);
            foreach (var line in result.Summary) output.WriteLine(line);
            foreach (var fault in result.Faults.Take(FaultsShown)) error.WriteLine(fault);
            if (result.Faults.Count > FaultsShown) error.WriteLine("... and " + (result.Faults.Count - FaultsShown) + " more");
            output.WriteLine(result.Faults.Count == 0 ? "verify: all deals pass" : "verify: " + result.Faults.Count + " faults");
            return result.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            // Runs when Verify throws too, so a caller in the same process gets its own log
            // setting back.
            Engine.Log.Enabled = logging;
        }
    }

    public sealed record Result(List<string> Summary, List<string> Faults);

    public static Result Verify(string dbPath, string in1, string in3, IDealReplayer replayer)
    {
        if (!File.Exists(dbPath)) throw new CommandFailure("database not found: " + dbPath);
        var summary = new List<string>();
        var faults = new List<string>();
        // Read-only mode keeps the check from creating or changing the database, and without
        // pooling the file is released as soon as the connection is disposed.
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var db = new SqliteConnection(builder.ToString());
        db.Open();
        foreach (var (table, difficulty, path) in new[] { (LevelTables.Level_1, 1, in1), (LevelTables.Level_3, 3, in3) })
        {
            var rows = LevelHelper.Query(db, table);
            var deals = LevelOriginal.ReadFile(path);
            // VerifyTable goes from rows to deals and not back, so a table one row short of its
            // file is noticed here. The rows present are still checked.
            if (rows.Count != deals.Count)
                faults.Add(table + ": " + rows.Count + " rows but " + deals.Count + " deals in the solver file");
            int won = VerifyTable(table, difficulty, rows, deals, replayer, faults);
            summary.Add(table + ": " + rows.Count + " rows, " + deals.Count + " solved deals, " + won + " replayed to a win");
        }
        return new Result(summary, faults);
    }

    /// <summary>Checks rows (all of a table, or an ordered sample) and answers how many were won.</summary>
    internal static int VerifyTable(string table, int difficulty, List<Level> rows, List<LevelOriginal> deals,
        IDealReplayer replayer, List<string> faults)
    {
        // Needs unique ids, or ToDictionary throws; ReadFile has already rejected a file that
        // repeats one.
        var byCode = deals.ToDictionary(d => d.id);
        int won = 0;
        LevelOriginal? previous = null;
        foreach (var row in rows)
        {
            string where = table + " Id " + row.Id + " code " + row.Code;
            if (!byCode.TryGetValue(row.Code, out var deal))
            {
                faults.Add(where + ": not in the solver file");
                continue;
            }
            // Equal deals pass in either order. Each row is compared with the last one found in
            // the file: rates 2, 9, 3, 4 give one fault, at 3, since 4 is then measured against 3.
            if (previous != null && deal.CompareTo(previous) < 0)
                faults.Add(where + ": out of order, easier than the row before it");
            previous = deal;
            var expected = deal.GetLevelTable();
            // Compared as text against the same conversion GetLevelTable makes, so even a space
            // after a comma counts as a difference.
            if (row.Cards != expected.Cards)
            {
                faults.Add(where + ": cards differ from the solver file");
                continue;
            }
            // A wrong step count or active flag does not skip the replay, so a row can have a
            // fault and still count as won.
            if (row.Step != expected.Step) faults.Add(where + ": steps " + row.Step + ", solver says " + expected.Step);
            if (row.Active != 1) faults.Add(where + ": not active");
            var ids = row.GetCardIds();
            if (ids == null || ids.Count != 52)
            {
                faults.Add(where + ": damaged card list");
                continue;
            }
            var moves = new List<MoveRecord>(deal.moves.Length);
            string? fault = null;
            for (int m = 0; m < deal.moves.Length && fault == null; m++)
            {
                if (MoveRecord.TryParse(deal.moves[m], out var record, out string error)) moves.Add(record!);
                else fault = "move " + m + ": " + error;
            }
            // Replays only if every move parsed, since a list cut short at a bad move would give a
            // misleading fault. The cards come from the row, the moves from the file.
            fault ??= replayer.Replay(ids, difficulty, moves);
            if (fault == null) won++;
            else faults.Add(where + ": " + fault);
        }
        return won;
    }
}
