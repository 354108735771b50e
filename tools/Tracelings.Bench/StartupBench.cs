using System.Diagnostics;
using Tracelings.Engine.Scenes;

namespace Tracelings.Bench;

/// <summary>
/// Start-up under a display: the game from process start to its first drawn frame (it quits right after
/// it), against a minimal Raylib-cs program that opens a window and draws one frame, run in turn.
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
        var game = new List<string> { appDll, "--data-dir", data, "--quit-after", "0.001" };
        if (SceneManager.IsRegistered("IntroScene")) game.InsertRange(1, new[] { "--scene", "IntroScene" });
        var gameTimes = new List<double>();
        var minimalTimes = new List<double>();
        TimeRun(game);
        TimeRun(new List<string> { minimalDll });
        for (int r = 0; r < rounds; r++)
        {
            gameTimes.Add(TimeRun(game));
            minimalTimes.Add(TimeRun(new List<string> { minimalDll }));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        yield return Figure.WithinOf("3. start-up to first frame (" + (game.Contains("IntroScene") ? "IntroScene" : "first scene") + ")",
            SceneBench.Median(gameTimes), "ms", "minimal Raylib-cs window + frame", SceneBench.Median(minimalTimes), 1.5);
    }

    private static double TimeRun(List<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException("dotnet " + string.Join(" ", args) + " exited with " + p.ExitCode);
        return ms;
    }
}
