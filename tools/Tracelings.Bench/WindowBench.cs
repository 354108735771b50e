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
    /// <summary>Scenes that come to rest by themselves, and how long they take to (the tracing tutor settles last).</summary>
    private static readonly (string Scene, double Settle)[] RestingScenes = { ("IntroScene", 5), ("MenuScene", 5), ("MainScene", 8) };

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
            foreach (var (scene, settle) in RestingScenes)
            {
                if (!SceneManager.IsRegistered(scene)) continue;
                using var game = Game(appDll, data, scene);
                Thread.Sleep(TimeSpan.FromSeconds(settle));
                var cpu = ProcessProbe.CpuPercent(idleSeconds, game, bare);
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

    private static ProcessProbe Game(string appDll, string data, string scene)
    {
        var game = new ProcessProbe(new[] { appDll, "--data-dir", data, "--scene", scene }, new Dictionary<string, string> { ["TRACELINGS_STARTUP_TIMELINE"] = "1" });
        game.WaitFirstFrame(TimeSpan.FromSeconds(60));
        return game;
    }

    private static double Seconds(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : fallback;
}
