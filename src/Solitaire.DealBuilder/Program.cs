using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>The developer tool: solves deals, generates winnable ones, builds and checks the deal database.</summary>
public static class Program
{
    private const string Usage =
        "usage: Solitaire.DealBuilder <command> [options]\n"
        + "  " + SolverCommands.SolveUsage + "\n"
        + "  " + SolverCommands.GenerateUsage + "\n"
        + "  " + SolverCommands.ShuffleUsage + "\n"
        + "  build ...   build the deal database from solver output\n"
        + "  verify ...  replay the stored solutions";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string[] rest = args[1..];
        try
        {
            return args[0] switch
            {
                "solve" => SolverCommands.Solve(rest),
                "generate" => SolverCommands.Generate(rest),
                "shuffle" => SolverCommands.Shuffle(rest),
                "build" => BuildCommand.Run(rest),
                "verify" => VerifyCommand.Run(rest),
                _ => throw new UsageException("unknown command " + args[0] + "\n" + Usage),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
