namespace Orvel.DealBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Solitaire deal builder");
        return 0;
    }
}
