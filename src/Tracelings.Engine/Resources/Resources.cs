using System.Text;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Resources;

/// <summary>
/// Loads what the game names by resource path ("symspr/000041_p") from the assets folder. Loaded
/// resources are cached until the scene changes; a missing one returns null and is logged once.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object?> Cache = new();
    private static readonly HashSet<string> ReportedMissing = new();
    private static readonly Dictionary<string, CrossSceneCache.Stamp> ReadStamps = new();
    private static string? _root;

    /// <summary>Decoded pictures and sound headers kept across scene changes (64 MB by default).</summary>
    private static readonly CrossSceneCache Kept = new(64L * 1024 * 1024);

    /// <summary>How many bytes of decoded pictures may outlive their scene; 0 turns the keeping off.</summary>
    public static long CrossSceneBudgetBytes
    {
        get => Kept.BudgetBytes;
        set
        {
            Kept.BudgetBytes = Math.Max(0, value);
            if (value <= 0) Kept.Clear();
        }
    }

    /// <summary>Bytes of decoded pictures held for later scenes.</summary>
    public static long CrossSceneBytes => Kept.Bytes;

    /// <summary>The assets folder. Found by walking up from the program's folder unless set.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set
        {
            _root = value;
            Cache.Clear();
            ReadStamps.Clear();
            Kept.Clear();
            ReportedMissing.Clear();
        }
    }

    public static int CachedCount => Cache.Count;

    /// <summary>Forgets the root (found again on next use) and everything loaded or kept.</summary>
    internal static void Reset() => Root = null!;

    private static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("TRACELINGS_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public static Sprite? LoadSprite(string path) => Load(path, "sprite", LoadSpriteUncached);
    public static Texture2D? LoadTexture(string path) => LoadSprite(path)?.Texture;
    public static AudioClip? LoadAudio(string path) => Load(path, "audio", LoadAudioUncached);
    public static TextAsset? LoadText(string path) => Load(path, "text", LoadTextUncached);

    /// <summary>Whether a resource file exists, without loading it or logging.</summary>
    public static bool Exists(string path, string extension) => File.Exists(FullPath(path, extension));

    public static string FullPath(string path, string extension) => Path.Combine(Root, path.Replace('\\', '/') + extension);

    // Which loads a slow scene start spends its time on, without a profiler: TRACELINGS_LOAD_TRACE=1.
    private static readonly bool LoadTrace = Environment.GetEnvironmentVariable("TRACELINGS_LOAD_TRACE") == "1";

    private static T? Load<T>(string path, string kind, Func<string, T?> loader) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        string key = kind + ":" + path;
        if (Cache.TryGetValue(key, out var cached)) return cached as T;
        T? value = null;
        long started = LoadTrace ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { value = loader(path); }
        catch (Exception e) { Log.Warning("Resource " + path + " could not be read: " + e.Message); }
        if (value == null && ReportedMissing.Add(key)) Log.Warning("Missing resource " + kind + " " + path);
        Cache[key] = value;
        if (LoadTrace) Console.Error.WriteLine(FormattableString.Invariant($"load {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds,7:0.00} ms {key}"));
        return value;
    }

    private static Sprite? LoadSpriteUncached(string path)
    {
        var file = FullPath(path, ".png");
        if (!File.Exists(file)) return null;
        if (CrossSceneCache.StampOf(file) is { } stamp) ReadStamps["sprite:" + path] = stamp;
        var texture = Kept.Take<Texture2D>("sprite:" + path, file) is { } kept
            ? new Texture2D(kept.Width, kept.Height, kept.Pixels, path)
            : ImageDecoder.Decode(File.ReadAllBytes(file), path);
        var meta = SpriteMeta.Default;
        var metaFile = FullPath(path, ".meta.json");
        if (File.Exists(metaFile)) meta = SpriteMeta.Parse(File.ReadAllText(metaFile));
        return new Sprite(texture, meta.PixelsPerUnit, meta.Pivot, meta.Border, path);
    }

    private static AudioClip? LoadAudioUncached(string path)
    {
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var file = FullPath(path, ext);
            if (!File.Exists(file)) continue;
            if (CrossSceneCache.StampOf(file) is { } stamp) ReadStamps["audio:" + path] = stamp;
            return Kept.Take<AudioClip>("audio:" + path, file)?.Reopen() ?? AudioClip.FromFile(file);
        }
        return null;
    }

    private static TextAsset? LoadTextUncached(string path)
    {
        var file = FullPath(path, ".txt");
        if (!File.Exists(file)) return null;
        var bytes = File.ReadAllBytes(file);
        // Invalid UTF-8 becomes replacement characters rather than an exception.
        var text = new UTF8Encoding(false, false).GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return new TextAsset(path, text, bytes);
    }

    /// <summary>Drops everything loaded so far; called when a scene is unloaded.</summary>
    public static void UnloadAll()
    {
        foreach (var (key, v) in Cache)
        {
            if (v is Sprite s)
            {
                s.Texture.Release();
                // A picture the scene drew into is not the file any more.
                if (s.Texture.Version == 0 && ReadStamps.TryGetValue(key, out var stamp))
                    Kept.Put(key, stamp, new Texture2D(s.Texture.Width, s.Texture.Height, s.Texture.Pixels, s.Texture.Name), s.Texture.Pixels.LongLength);
            }
            else if (v is AudioClip clip && ReadStamps.TryGetValue(key, out var stamp) && clip.Reopen() is { } fresh)
                Kept.Put(key, stamp, fresh, 256);
        }
        Cache.Clear();
        ReadStamps.Clear();
    }
}
