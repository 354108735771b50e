using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Resources;

public static partial class Resources
{
    // A few workers: enough to hide a scene's dozens of small decodes, few enough to leave the machine's
    // other cores to whatever else runs.
    private static readonly int PreloadWorkers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>
    /// Loads the pictures at <paramref name="paths"/> that this scene has not loaded yet, decoding them
    /// side by side on a few workers; the <see cref="LoadSprite"/> calls that follow find them loaded. For
    /// a scene that knows a whole list up front (a letter's word pictures: thirty decodes of a megabyte,
    /// one after another most of a scene start). The sprites are exactly those LoadSprite would make; a
    /// picture missing or unreadable is left to LoadSprite to report.
    /// </summary>
    public static void PreloadSprites(IEnumerable<string> paths)
    {
        var todo = new List<(string Path, string File, string Key)>();
        foreach (var path in paths)
        {
            if (string.IsNullOrEmpty(path)) continue;
            string key = "sprite:" + path;
            if (Cache.ContainsKey(key) || todo.Exists(t => t.Key == key)) continue;
            var file = FullPath(path, ".png");
            if (File.Exists(file)) todo.Add((path, file, key));
        }
        if (todo.Count < 2) return;
        long started = LoadTrace ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var stamps = new CrossSceneCache.Stamp?[todo.Count];
        var sprites = new Sprite?[todo.Count];
        Parallel.For(0, todo.Count, new ParallelOptions { MaxDegreeOfParallelism = PreloadWorkers }, i =>
        {
            var (path, file, key) = todo[i];
            stamps[i] = CrossSceneCache.StampOf(file);
            try
            {
                sprites[i] = ReadSprite(file, path, 0, key);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A damaged file fails inside the decoder in any number of ways: LoadSprite tries again
                // and says what it found.
            }
        });
        for (int i = 0; i < todo.Count; i++)
        {
            if (sprites[i] is not { } sprite) continue;
            if (stamps[i] is { } stamp) ReadStamps[todo[i].Key] = stamp;
            Cache[todo[i].Key] = sprite;
        }
        if (LoadTrace)
            Console.Error.WriteLine(FormattableString.Invariant($"load {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds,7:0.00} ms preload of {todo.Count} pictures"));
    }
}
