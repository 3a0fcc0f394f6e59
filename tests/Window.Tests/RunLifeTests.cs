using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>How a run of the real program ends and what it leaves: signals, a second start on the same folder, the terminal.</summary>
public sealed partial class RunLifeTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-run-life-").FullName;
    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, true);

    private static string Field(string line, string name) => FieldPattern(name).Match(line).Groups[1].Value;

    private static Regex FieldPattern(string name) => new(" " + name + @"=(\S+)");

    private static int Moves(string line) => int.Parse(Field(line, "moves"), CultureInfo.InvariantCulture);

    /// <summary>Starts the game, draws from the stock once and waits with the clock running; returns the run and its last table line.</summary>
    private ProgramRun StartAndPlay(out string table)
    {
        var run = ProgramRun.Start(["--data-dir", Data], Display.Environment);
        run.WaitForLine("test: table state=Playing", Slow);
        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];
        Display.XDoTool("key", "--window", window, "d");
        table = run.WaitForLine("test: table state=Playing score=0 moves=1", Slow);
        Thread.Sleep(2500); // the clock runs from the first move; only a real quit saves the time since
        return run;
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_saves_and_quits_as_the_close_button_does_and_the_terminal_stays_quiet(string signal)
    {
        string played;
        using (var run = StartAndPlay(out played))
        {
            run.Signal(signal);
            Assert.Equal(0, run.WaitForExit(Slow));
            run.WaitForLine("test: signal SIG" + signal, Slow);
            run.WaitForLine("test: quit", Slow);
            // Warnings and errors only by default: nothing but the test lines on standard output.
            Assert.All(run.StdoutLines, l => Assert.StartsWith("test: ", l));
        }

        using var next = ProgramRun.Start(["--data-dir", Data], Display.Environment);
        var resumed = next.WaitForLine("test: table state=Playing", Slow);
        Assert.Equal(Field(played, "table"), Field(resumed, "table"));
        Assert.Equal(1, Moves(resumed));
        Assert.True(int.Parse(Field(resumed, "time"), CultureInfo.InvariantCulture) >= 2, resumed);
    }

    [WindowFact]
    public void A_second_start_on_the_same_folder_says_the_game_is_running_and_leaves_the_first_runs_data_alone()
    {
        string played;
        using (var first = StartAndPlay(out played))
        {
            var prefs = Path.Combine(Data, "prefs.db");
            var before = File.ReadAllBytes(prefs);
            var (code, output) = ProgramRun.Run(["--data-dir", Data], Display.Environment);
            Assert.Equal(5, code);
            Assert.Contains("Solitaire is already running with the data in " + Data, output);
            first.WaitForLine("test: raise requested", Slow);
            Assert.Equal(before, File.ReadAllBytes(prefs));
            Assert.False(File.Exists(Path.Combine(Data, "solitaire.1.log")), "the second start turned the log over");

            first.Signal("TERM");
            Assert.Equal(0, first.WaitForExit(Slow));
        }

        using var next = ProgramRun.Start(["--data-dir", Data], Display.Environment);
        var resumed = next.WaitForLine("test: table state=Playing", Slow);
        Assert.Equal(Field(played, "table"), Field(resumed, "table"));
        Assert.Equal(1, Moves(resumed));
    }
}
