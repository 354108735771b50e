using System.Diagnostics;
using Tracelings.Engine.Resources;

namespace Tracelings.Bench;

/// <summary>Times the resource decodes a scene start does, one by one, to see where a slow load goes.</summary>
internal static class LoadProbe
{
    public static int Run()
    {
        for (int pass = 0; pass < 2; pass++)
        foreach (var (kind, path) in new[] { ("sprite", "backgrounds/background3"), ("audio", "Sounds/tune1"), ("sprite", "letters/000061"), ("sprite", "wordIcons/cat"), ("audio", "Sounds/wrong"), ("sprite", "symspr/000041_p") })
        {
            Resources.UnloadAll();
            long t0 = Stopwatch.GetTimestamp();
            if (kind == "sprite") { var bytes = File.ReadAllBytes(Resources.FullPath(path, ".png")); long t1 = Stopwatch.GetTimestamp(); var r = Tracelings.Engine.Resources.ImageDecoder.Decode(bytes, path); Console.Write($"decode {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:0.0} ms; "); }
            object? o = kind == "sprite" ? Resources.LoadSprite(path) : Resources.LoadAudio(path);
            Console.WriteLine($"{kind} {path}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms {(o == null ? "missing" : "")}");
        }
        return 0;
    }
}
