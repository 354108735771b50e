namespace Tracelings.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tracelings");
        return 0;
    }
}
