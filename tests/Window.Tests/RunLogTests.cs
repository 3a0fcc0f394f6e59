/*
 * Checks where log lines end up: on the terminal by level, in a log file that is turned over at
 * each run, and in a buffer that holds lines until the file is open. The terminal and environment
 * tests work on in-memory writers and a lookup function. The file tests write real logs into a
 * temporary folder.
 */
using Engine;
using Solitaire.Desktop;

namespace Window.Tests;

public sealed class RunLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-run-log-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(false, "", "w\ne\n")]
    [InlineData(true, "d\ni\n", "w\ne\n")]
    public void The_terminal_gets_warnings_and_errors_and_the_rest_only_when_verbose(bool verbose, string output, string error)
    {
        // A fixed newline keeps the expected strings the same on every platform.
        var (o, e) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        var sink = RunLog.Terminal(verbose, o, e);
        foreach (var (level, text) in new[] { (LogLevel.Debug, "d"), (LogLevel.Info, "i"), (LogLevel.Warning, "w"), (LogLevel.Error, "e") })
            sink.Write(level, text);
        Assert.Equal((output, error), (o.ToString(), e.ToString()));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("yes", true)]
    public void The_environment_can_ask_for_the_debug_lines(string? value, bool verbose) =>
        Assert.Equal(verbose, RunLog.VerboseFromEnvironment(k => k == RunLog.VerboseVariable ? value : null));

    [Fact]
    public void The_log_file_keeps_this_run_and_the_four_before_it_with_every_level()
    {
        // Seven runs are two more than are kept, so the oldest must drop out. The using closes
        // each file before the next OpenFile renames it.
        for (var run = 1; run <= 7; run++)
        {
            using var file = RunLog.OpenFile(dir)!;
            file.Write(LogLevel.Debug, $"run {run}");
        }
        var kept = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["solitaire.1.log", "solitaire.2.log", "solitaire.3.log", "solitaire.4.log", "solitaire.log"], kept);
        // Age 0 is the newest: it holds run 7, and age 4 holds run 3. The text before the level is
        // not compared.
        for (var age = 0; age < RunLog.KeptRuns; age++)
            Assert.EndsWith($"debug run {7 - age}", File.ReadAllText(RunLog.Kept(dir, age)).TrimEnd());
    }

    // The window opens while the data folder is taken: what is logged meanwhile still reaches the file, first and in order.
    [Fact]
    public void Lines_logged_before_the_file_opens_are_written_to_it_first()
    {
        var early = new RunLog.EarlyLines();
        early.Write(LogLevel.Info, "font ready");
        early.Write(LogLevel.Warning, "no sound");
        // The block closes the file before it is read back below.
        using (var file = RunLog.OpenFile(dir)!)
        {
            // After the hand-over, early passes later lines straight on, so "started" must come
            // third.
            early.HandTo(file);
            early.Write(LogLevel.Debug, "started");
        }
        var lines = File.ReadAllLines(RunLog.Kept(dir, 0));
        Assert.Equal(3, lines.Length);
        // Level names are padded to five characters, hence the two spaces after info and warn.
        Assert.EndsWith("info  font ready", lines[0]);
        Assert.EndsWith("warn  no sound", lines[1]);
        Assert.EndsWith("debug started", lines[2]);
    }
}
