/*
 * Prints where the time goes when a fixed set of sprites and sounds is loaded, over three passes
 * so that first-call costs show apart from later ones. Sprites are timed step by step and then as
 * one LoadSprite call; sounds only as a whole. One timestamp is handed from step to step through
 * Ms, so the order of the calls decides what each number covers.
 */
using System.Diagnostics;
using Tracelings.Engine.Resources;

namespace Tracelings.Bench;

/// <summary>
/// Times the steps of the resource loads a scene start does, one by one (file probe, read, decode, meta
/// probe), and then the whole load through the cache, to see where a slow load goes.
/// </summary>
internal static class LoadProbe
{
    public static int Run()
    {
        for (int pass = 0; pass < 3; pass++)
        {
            Console.WriteLine($"# pass {pass + 1}{(pass == 0 ? " (first calls: JIT included)" : "")}");
            foreach (var (kind, path) in new[] { ("sprite", "backgrounds/background3"), ("audio", "Sounds/tune1"), ("sprite", "letters/000061"), ("sprite", "wordIcons/cat"), ("audio", "Sounds/wrong"), ("sprite", "symspr/000041_p") })
            {
                // Empties the cache so that each item is loaded anew instead of being found from
                // an earlier pass.
                Resources.UnloadAll();
                if (kind == "sprite")
                {
                    long t = Stopwatch.GetTimestamp();
                    bool exists = File.Exists(Resources.FullPath(path, ".png"));
                    double probe = Ms(ref t);
                    var bytes = File.ReadAllBytes(Resources.FullPath(path, ".png"));
                    double read = Ms(ref t);
                    ImageDecoder.Decode(bytes, path);
                    double decode = Ms(ref t);
                    // Only the time of the probe matters here, so its answer is dropped.
                    File.Exists(Resources.FullPath(path, ".meta.json"));
                    double meta = Ms(ref t);
                    // Runs after the meta reading was taken, so its own time counts towards the
                    // LoadSprite figure.
                    Resources.UnloadAll();
                    var sprite = Resources.LoadSprite(path);
                    double whole = Ms(ref t);
                    Console.WriteLine($"sprite {path}: exists {probe:0.00} read {read:0.00} decode {decode:0.0} meta probe {meta:0.00} | LoadSprite {whole:0.0} ms {(exists && sprite != null ? "" : "missing")}");
                }
                else
                {
                    long t = Stopwatch.GetTimestamp();
                    var clip = Resources.LoadAudio(path);
                    Console.WriteLine($"audio {path}: LoadAudio {Ms(ref t):0.0} ms {(clip == null ? "missing" : "")}");
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// Returns the milliseconds since t and moves t to now, so back-to-back calls time adjoining
    /// steps.
    /// </summary>
    private static double Ms(ref long t)
    {
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        t = Stopwatch.GetTimestamp();
        return ms;
    }
}
