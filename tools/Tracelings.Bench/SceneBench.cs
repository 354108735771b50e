/*
 * Measures scene load times, frame rates and memory growth by driving a GameRig through the names
 * in GameSceneNames. Loads and FrameRates compare each scene with the empty scene, while Memory
 * compares the process with itself after one tour. The three are lazy iterators that change the
 * rig's current scene, so they must be enumerated one at a time.
 */
using System.Diagnostics;

namespace Tracelings.Bench;

/// <summary>Scene loads, headless frames per second and resident memory across tours of every scene.</summary>
internal static class SceneBench
{
    public static IEnumerable<Figure> Loads(GameRig rig, int rounds = 5)
    {
        var scenes = GameRig.GameSceneNames;
        var times = scenes.ToDictionary(s => s, _ => new List<double>());
        var empty = new List<double>();
        // An untimed first load of each scene keeps one-time costs out of the slowest-round
        // figure.
        foreach (var s in scenes) rig.Load(s);
        for (int r = 0; r < rounds; r++)
        {
            foreach (var s in scenes)
            {
                times[s].Add(rig.Load(s));
                rig.Frames(3);
                // Loading the empty scene after each timed load spreads the reference over the
                // same period as the measurements.
                empty.Add(rig.Load(GameRig.EmptyScene));
            }
        }
        double reference = Median(empty);
        // Every load must stay under the limit, so the slowest of the rounds is the figure.
        foreach (var s in scenes)
            yield return Figure.Below("4. scene load (slowest of " + rounds + "): " + s, times[s].Max(), "ms", "load of an empty scene", reference, 50);
    }

    public static IEnumerable<Figure> FrameRates(GameRig rig, double seconds = 1.0)
    {
        rig.Load(GameRig.EmptyScene);
        double reference = rig.FramesPerSecond(seconds);
        foreach (var s in GameRig.GameSceneNames)
        {
            rig.Load(s);
            rig.Frames(120);
            yield return Figure.AtLeast("2. headless frames: " + s, rig.FramesPerSecond(seconds), "fps", "empty scene fps", reference, 5000);
        }
    }

    public static IEnumerable<Figure> Memory(GameRig rig, int tours = 10)
    {
        Tour(rig);
        long afterFirst = Resident();
        // Starts at 1 because the baseline tour counts: tours = 10 means nine more here.
        for (int t = 1; t < tours; t++) Tour(rig);
        long afterAll = Resident();
        yield return Figure.WithinOf("5. resident memory after " + tours + " tours", afterAll / 1048576.0, "MB", "after the first tour", afterFirst / 1048576.0, 1.10);
    }

    private static void Tour(GameRig rig)
    {
        foreach (var s in GameRig.GameSceneNames)
        {
            rig.Load(s);
            rig.Frames(60);
        }
        // Ending on the empty scene means both memory readings are taken in the same state.
        rig.Load(GameRig.EmptyScene);
        rig.Frames(2);
    }

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that the finalizers have just released.
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // An even count takes the upper middle value: four values give index 2, the third
        // smallest. The list must not be empty.
        return sorted[sorted.Count / 2];
    }
}
