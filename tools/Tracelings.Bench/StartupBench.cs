using Tracelings.Engine.Scenes;

namespace Tracelings.Bench;

/// <summary>
/// Start-up under a display: process start to the first frame drawn in the window, the game's intro against
/// a minimal Raylib-cs program that opens a window and draws one frame, run in turn. Both say when their
/// first frame is on screen; what happens after it (closing the window, the audio) is not counted.
/// </summary>
internal static class StartupBench
{
    public static IEnumerable<Figure> Run(string appDll, string minimalDll, int rounds = 7)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("# start-up skipped: no display (./bench runs it under xvfb-run)");
            yield break;
        }
        string data = Path.Combine(Path.GetTempPath(), "tracelings-bench-" + Environment.ProcessId);
        var game = new List<string> { appDll, "--data-dir", data };
        if (SceneManager.IsRegistered("IntroScene")) game.AddRange(new[] { "--scene", "IntroScene" });
        var timeline = new Dictionary<string, string> { ["TRACELINGS_STARTUP_TIMELINE"] = "1" };
        var gameTimes = new List<double>();
        var minimalTimes = new List<double>();
        // A player starts a game they have started before: the warm-up ends by itself, as a closed game does,
        // so what the runtime keeps from one start for the next (the start-up record) is there.
        using (var warm = new ProcessProbe(game.Concat(new[] { "--quit-after", "1" }), timeline))
            warm.WaitExit(TimeSpan.FromSeconds(60));
        FirstFrame(new List<string> { minimalDll }, null);
        for (int r = 0; r < rounds; r++)
        {
            gameTimes.Add(FirstFrame(game, timeline));
            minimalTimes.Add(FirstFrame(new List<string> { minimalDll }, null));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        yield return Figure.WithinOf("3. start-up to first frame (" + (game.Contains("IntroScene") ? "IntroScene" : "first scene") + ")",
            SceneBench.Median(gameTimes), "ms", "bare window's first frame", SceneBench.Median(minimalTimes), 1.5);
    }

    private static double FirstFrame(List<string> args, IDictionary<string, string>? environment)
    {
        using var p = new ProcessProbe(args, environment);
        return p.WaitFirstFrame(TimeSpan.FromSeconds(60));
    }
}
