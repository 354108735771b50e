namespace Tracelings.Bench;

/// <summary>
/// ./bench: speed figures, each as a ratio against a reference measured in the same run, and the
/// child-process modes the robustness tests start.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "all";
        switch (mode)
        {
            case "store-writer":
                return StoreWriter.Run(args.Length > 1 ? args[1] : throw new ArgumentException("store-writer needs a data folder"));
            case "scoring":
                return Figures.Print(ScoringBench.Run());
            case "all":
                return Figures.Print(ScoringBench.Run());
            default:
                Console.Error.WriteLine("usage: Tracelings.Bench [all|scoring|store-writer DIR]");
                return 2;
        }
    }
}
