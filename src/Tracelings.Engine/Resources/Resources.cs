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
    private static string? _root;

    /// <summary>The assets folder. Found by walking up from the program's folder unless set.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set
        {
            _root = value;
            Cache.Clear();
            ReportedMissing.Clear();
        }
    }

    public static int CachedCount => Cache.Count;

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

    private static T? Load<T>(string path, string kind, Func<string, T?> loader) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        string key = kind + ":" + path;
        if (Cache.TryGetValue(key, out var cached)) return cached as T;
        T? value = null;
        try { value = loader(path); }
        catch (Exception e) { Log.Warning("Resource " + path + " could not be read: " + e.Message); }
        if (value == null && ReportedMissing.Add(key)) Log.Warning("Missing resource " + kind + " " + path);
        Cache[key] = value;
        return value;
    }

    private static Sprite? LoadSpriteUncached(string path)
    {
        var file = FullPath(path, ".png");
        if (!File.Exists(file)) return null;
        var texture = ImageDecoder.Decode(File.ReadAllBytes(file), path);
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
            if (File.Exists(file)) return AudioClip.FromFile(file);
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
        foreach (var v in Cache.Values)
            if (v is Sprite s) s.Texture.Release();
        Cache.Clear();
    }
}
