/*
 * Picks a benchmark from the first command-line argument, defaulting to "all", and turns its
 * result into the process exit code. Most modes collect figures and hand them to Figures.Print,
 * whose return value becomes the exit code; store-writer, memory and probe return their own.
 * Scenes groups the measurements that can share one GameRig and serves both "scenes" and "all".
 */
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
            case "done":
                Tracelings.Game.GameScenes.RegisterAll();
                return Figures.Print(DonePressBench.Run().ToList());
            case "scenes":
                return Figures.Print(Scenes());
            case "loads":
                {
                    using var rig = new GameRig();
                    // ToList runs the lazy iterator to its end here, while the rig is still
                    // undisposed.
                    return Figures.Print(SceneBench.Loads(rig).ToList());
                }
            case "play":
                {
                    using var rig = new GameRig();
                    return Figures.Print(PlayFrameBench.Run(rig).ToList());
                }
            case "memory":
                return MemoryProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
            case "probe":
                return LoadProbe.Run();
            case "startup":
                Tracelings.Game.GameScenes.RegisterAll();
                return Figures.Print(StartupBench.Run(args[1], args[2], args.Length > 3 ? args[3] : null));
            case "soak":
                return Figures.Print(SoakBench.Run(args[1]));
            case "window":
                Tracelings.Game.GameScenes.RegisterAll();
                return Figures.Print(WindowBench.Run(args[1], args[2]).ToList());
            case "all":
                Tracelings.Game.GameScenes.RegisterAll();
                var figures = ScoringBench.Run().ToList();
                figures.AddRange(DonePressBench.Run());
                figures.AddRange(Scenes());
                // Startup and window figures need both DLL paths. "all app.dll minimal.dll" has
                // length 3 and runs them; "all" alone, or with a single path, leaves them out
                // without an error.
                if (args.Length > 2)
                {
                    figures.AddRange(StartupBench.Run(args[1], args[2], args.Length > 3 ? args[3] : null));
                    figures.AddRange(WindowBench.Run(args[1], args[2]));
                }
                return Figures.Print(figures);
            default:
                Console.Error.WriteLine("usage: Tracelings.Bench [all APP_DLL MINIMAL_DLL [SHIPPED_DLL] | scoring | done | scenes | loads | play | probe | memory [TOURS] | startup APP_DLL MINIMAL_DLL [SHIPPED_DLL] | window APP_DLL MINIMAL_DLL | soak APP_DLL | store-writer DIR]");
                // An unknown mode prints the usage to standard error and returns 2 without running
                // a benchmark.
                return 2;
        }
    }

    private static List<Figure> Scenes()
    {
        using var rig = new GameRig();
        var list = new List<Figure>();
        // Each AddRange enumerates its iterator completely before the next line starts, so the
        // measurements run one after another on the shared rig and do not interleave. The memory
        // tours come last, so their baseline is taken in a process that has already loaded the
        // scenes.
        list.AddRange(SceneBench.Loads(rig));
        list.AddRange(SceneBench.FrameRates(rig));
        list.AddRange(PlayFrameBench.Run(rig));
        list.AddRange(SceneBench.Memory(rig));
        return list;
    }
}
