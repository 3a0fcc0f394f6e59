namespace Orvel.DealBuilder;

/// <summary><c>verify --db FILE --in1 FILE --in3 FILE</c>: replays every stored deal's solution to a win.</summary>
public static class VerifyCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("verify: not ready yet");
        return 1;
    }
}
