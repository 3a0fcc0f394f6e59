/*
 * Runs the deal builder in-process with the same arguments on different thread counts and compares
 * the files it writes. Run executes one command, checks for exit code 0 and returns the output
 * file and the report with its timings cut out. The tests compare those pairs, so work finished in
 * another order or counts that depend on threads show up as a text difference. Files live in a
 * temporary folder that Dispose deletes after each test case.
 */
using System.Text.RegularExpressions;
using Orvel.DealBuilder;

namespace Solitaire.Tests.Solver;

/// <summary>The builder's output depends on its command line alone, not on how many threads share the work.</summary>
public sealed partial class ReproducibleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("repro-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The trailing comma is part of the match, so "ms":12, disappears whole; an "ms" placed last
    /// in its object would not match and would make the reports differ.
    /// </summary>
    [GeneratedRegex("\"ms\":[0-9]+,")]
    private static partial Regex Times();

    private (string Out, string Report) Run(string command, int threads, params string[] args)
    {
        // The thread count in the name keeps the second run from overwriting the first.
        string outFile = Path.Combine(folder, command + threads + ".txt");
        string report = Path.Combine(folder, command + threads + ".jsonl");
        var error = new StringWriter();
        int code = Program.Run([command, .. args, "--threads", threads.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--out", outFile, "--report", report], TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
        // Only the times in the report may differ.
        return (File.ReadAllText(outFile), Times().Replace(File.ReadAllText(report), ""));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Generate_gives_the_same_files_on_one_thread_and_on_four(int draw)
    {
        // A small budget leaves some deals undecided and puts ratings above 1, where the counts matter.
        string[] args = ["--draw", draw.ToString(System.Globalization.CultureInfo.InvariantCulture), "--count", "6", "--seed", "2029", "--budget", "150000"];
        var one = Run("generate", 1, args);
        var four = Run("generate", 4, args);

        Assert.Equal(one.Out, four.Out);
        Assert.Equal(one.Report, four.Report);
        // Guards against two reports that agree only because no deal was rated.
        Assert.Contains("\"rate\":", one.Report);
    }

    [Fact]
    public void Solve_gives_the_same_files_on_one_thread_and_on_three()
    {
        string deals = Path.Combine(folder, "deals.json");
        Assert.Equal(0, Program.Run(["shuffle", "--count", "7", "--seed", "500", "--out", deals], TextWriter.Null, TextWriter.Null));
        string[] args = ["--draw", "3", "--deals", deals, "--budget", "150000"];

        Assert.Equal(Run("solve", 1, args), Run("solve", 3, args));
    }
}
