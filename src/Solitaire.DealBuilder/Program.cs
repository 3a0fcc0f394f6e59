using System.CommandLine;

namespace Orvel.DealBuilder;

/// <summary>
/// The developer tool: solves deals, generates winnable ones, builds and checks the deal database.
/// Exit codes: 0 done, 1 verify found faults, 2 a bad command line or a command that could not do
/// its job (said in one line on the error stream).
/// </summary>
public static class Program
{
    public const string Name = "Solitaire.DealBuilder";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Solves Klondike deals, generates winnable ones, builds and checks the deal database.")
        {
            SolveCommands.Solve(output, error),
            SolveCommands.Generate(output, error),
            SolveCommands.Shuffle(output),
            BuildCommand.Create(output),
            VerifyCommand.Create(output, error),
        };
        var config = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        if (args.Length == 0)
        {
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return 2;
        }
        ParseResult parsed = root.Parse(args);
        string command = parsed.CommandResult.Command is RootCommand ? Name : parsed.CommandResult.Command.Name;
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                error.WriteLine(OneLine(e.Message));
            error.WriteLine("see: " + Name + (command == Name ? "" : " " + command) + " --help");
            return 2;
        }
        try
        {
            return parsed.Invoke(config);
        }
        catch (Exception e)
        {
            // A tool run ends with one line that says why, never with a stack trace.
            error.WriteLine(command + " failed: " + OneLine(e.Message));
            return 2;
        }
    }

    private static string OneLine(string text) =>
        string.Join(' ', text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
