using Tracelings.Engine.Scenes;

namespace Tracelings.Bench;

/// <summary>
/// Start-up under a display: process start to the first frame drawn in the window, the game's intro against
/// a minimal Raylib-cs program that opens a window and draws one frame, run in turn. Both say when their
/// first frame is on screen; what happens after it (closing the window, the audio) is not counted.
/// The figure is taken on the game as it ships (compiled ahead, ReadyToRun, as ./play --publish builds it),
/// when the bench was given that build; the build ./play runs (compiled as it goes) is timed beside it.
/// </summary>
internal static class StartupBench
{
    public static IEnumerable<Figure> Run(string appDll, string minimalDll, string? shippedDll = null, int rounds = 7)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("# start-up skipped: no display (./bench runs it under xvfb-run)");
            yield break;
        }
        string data = Path.Combine(Path.GetTempPath(), "tracelings-bench-" + Environment.ProcessId);
        var builds = new List<(string Name, List<string> Args, List<double> Times)>();
        if (shippedDll != null) builds.Add(("as shipped, ReadyToRun", GameArgs(shippedDll, data + "-shipped"), new List<double>()));
        builds.Add((shippedDll != null ? "as ./play runs it, compiled as it goes" : "", GameArgs(appDll, data), new List<double>()));
        var timeline = new Dictionary<string, string> { ["TRACELINGS_STARTUP_TIMELINE"] = "1" };
        var minimalTimes = new List<double>();
        // A player starts a game they have started before: the warm-up ends by itself, as a closed game does,
        // so what the runtime keeps from one start for the next (the start-up record) is there.
        foreach (var build in builds)
            using (var warm = new ProcessProbe(build.Args.Concat(new[] { "--quit-after", "1" }), timeline))
                warm.WaitExit(TimeSpan.FromSeconds(60));
        FirstFrame(new List<string> { minimalDll }, null);
        for (int r = 0; r < rounds; r++)
        {
            foreach (var build in builds) build.Times.Add(FirstFrame(build.Args, timeline));
            minimalTimes.Add(FirstFrame(new List<string> { minimalDll }, null));
        }
        foreach (var build in builds)
            try { Directory.Delete(build.Args[build.Args.IndexOf("--data-dir") + 1], true); } catch (IOException) { }
        string scene = SceneManager.IsRegistered("IntroScene") ? "IntroScene" : "first scene";
        double bare = SceneBench.Median(minimalTimes);
        var (name, _, times) = builds[0];
        yield return Figure.WithinOf("3. start-up to first frame (" + scene + (name.Length > 0 ? ", " + name : "") + ")",
            SceneBench.Median(times), "ms", "bare window's first frame", bare, 1.5);
        // The build developers run is shown for comparison; the goal is the child's start, the shipped one.
        foreach (var (other, _, otherTimes) in builds.Skip(1))
            Console.WriteLine(FormattableString.Invariant($"# start-up to first frame ({scene}, {other}): {SceneBench.Median(otherTimes):0.0} ms, {SceneBench.Median(otherTimes) / bare:0.00}x the bare window's {bare:0.0} ms"));
    }

    private static List<string> GameArgs(string dll, string data)
    {
        var args = new List<string> { dll, "--data-dir", data };
        if (SceneManager.IsRegistered("IntroScene")) args.AddRange(new[] { "--scene", "IntroScene" });
        return args;
    }

    private static double FirstFrame(List<string> args, IDictionary<string, string>? environment)
    {
        using var p = new ProcessProbe(args, environment);
        return p.WaitFirstFrame(TimeSpan.FromSeconds(60));
    }
}
