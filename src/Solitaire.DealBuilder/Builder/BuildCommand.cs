namespace Orvel.DealBuilder;

/// <summary><c>build --in1 FILE --in3 FILE --db FILE</c>: solver output to the shipped deal database.</summary>
public static class BuildCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("build: not ready yet");
        return 1;
    }
}
