using System.Globalization;
using Tracelings.Engine.Scenes;

namespace Tracelings.Bench;

/// <summary>
/// The game in a real window, watched from outside like any program: CPU while nothing moves, CPU while
/// something does, and resident memory in every scene, each beside a bare Raylib-cs window that draws one
/// frame at 60 fps, measured over the same seconds in the same run.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Scenes measured at rest first (the intro and the menu, which a child meets first, then the tracing
    /// scene); every other scene that comes to rest by itself follows. The games keep their things falling
    /// while they are open: they are measured while they animate.
    /// </summary>
    private static readonly string[] FirstAtRest = { "IntroScene", "MenuScene", "MainScene" };
    private static readonly string[] Animated = { "LettersPop", "LittleGame" };

    // At rest = nothing drawn for this long. The tracing scene's first surprise (a period after arriving, which
    // counts as a touch) crawls and drops treats for a minute or more before it leaves; that is waited out.
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(3), LongestSettle = TimeSpan.FromSeconds(150);

    private const string AnimatedScene = "LettersPop";

    public static IEnumerable<Figure> Run(string appDll, string minimalDll)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("# window figures skipped: no display (./bench runs them under xvfb-run)");
            yield break;
        }
        double idleSeconds = Seconds("TRACELINGS_BENCH_IDLE_SECONDS", 20);
        string data = Path.Combine(Path.GetTempPath(), "tracelings-bench-window-" + Environment.ProcessId);
        var results = new List<Figure>();
        using (var bare = new ProcessProbe(new[] { minimalDll, "--run" }))
        {
            bare.WaitFirstFrame(TimeSpan.FromSeconds(60));
            var rss = new Dictionary<string, double>();
            var resting = FirstAtRest.Concat(SceneManager.RegisteredScenes.Where(s => !FirstAtRest.Contains(s) && !Animated.Contains(s) && s != GameRig.EmptyScene));
            foreach (var scene in resting)
            {
                if (!SceneManager.IsRegistered(scene)) continue;
                using var game = Game(appDll, data, scene);
                var (cpu, rested, after) = AtRest(game, bare, idleSeconds);
                Console.WriteLine(FormattableString.Invariant($"# {scene}: {(rested ? "at rest" : "still drawing")} from {after:0} s after start; CPU over the next {idleSeconds:0} s"));
                rss[scene] = game.Memory().Rss;
                results.Add(Figure.Below("idle CPU, " + scene + " at rest (% of a core)", cpu[0], "%", "bare window at 60 fps", cpu[1], 2));
            }
            if (SceneManager.IsRegistered(AnimatedScene))
            {
                using var game = Game(appDll, data, AnimatedScene);
                Thread.Sleep(TimeSpan.FromSeconds(3));
                var cpu = ProcessProbe.CpuPercent(Math.Min(idleSeconds, 5), game, bare);
                rss[AnimatedScene] = game.Memory().Rss;
                results.Add(Figure.WithinOf("CPU while balloons fall, " + AnimatedScene + " (% of a core)", cpu[0], "%", "bare window at 60 fps", cpu[1], 1.5));
            }
            foreach (var scene in SceneManager.RegisteredScenes)
            {
                if (rss.ContainsKey(scene) || scene == GameRig.EmptyScene) continue;
                using var game = Game(appDll, data, scene);
                Thread.Sleep(TimeSpan.FromSeconds(4));
                rss[scene] = game.Memory().Rss;
            }
            double bareRss = bare.Memory().Rss;
            foreach (var (scene, mb) in rss)
                results.Add(Figure.WithinOf("resident memory, " + scene, mb, "MB", "bare window", bareRss, 1.3));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        foreach (var f in results) yield return f;
    }

    /// <summary>
    /// CPU over <paramref name="seconds"/> in which the game drew nothing, beside the bare window's over the
    /// same seconds. A window in which it drew after all (a scheduled surprise, a late hint) is measured
    /// again once it is quiet; after the longest settling time the last window counts, drawn or not.
    /// </summary>
    private static (double[] Cpu, bool Rested, double After) AtRest(ProcessProbe game, ProcessProbe bare, double seconds)
    {
        var deadline = DateTime.UtcNow + LongestSettle;
        while (true)
        {
            bool rested = game.WaitForRest(Quiet, deadline - DateTime.UtcNow, out double after);
            long drawn = game.Redraws;
            var cpu = ProcessProbe.CpuPercent(seconds, game, bare);
            rested &= game.Redraws == drawn;
            if (rested || DateTime.UtcNow >= deadline) return (cpu, rested, after);
        }
    }

    private static ProcessProbe Game(string appDll, string data, string scene)
    {
        var game = new ProcessProbe(new[] { appDll, "--data-dir", data, "--scene", scene }, new Dictionary<string, string> { ["TRACELINGS_STARTUP_TIMELINE"] = "1", ["TRACELINGS_REDRAW_TRACE"] = "1" });
        game.WaitFirstFrame(TimeSpan.FromSeconds(60));
        return game;
    }

    private static double Seconds(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : fallback;
}
