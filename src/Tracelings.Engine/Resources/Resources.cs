using System.Text;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Resources;

/// <summary>
/// Loads what the game names by resource path ("symspr/000041_p") from the assets folder. Loaded
/// resources are cached until the scene changes; a missing one returns null and is logged once.
/// </summary>
public static partial class Resources
{
    private static readonly Dictionary<string, object?> Cache = new();
    private static readonly HashSet<string> ReportedMissing = new();
    private static readonly Dictionary<string, CrossSceneCache.Stamp> ReadStamps = new();
    private static string? _root;

    /// <summary>
    /// Pictures (with their GPU copies) and sound headers kept across scene changes, within a budget that
    /// counts every byte they hold on the CPU and the GPU.
    /// </summary>
    private static readonly CrossSceneCache Kept = new(DefaultCrossSceneBudget) { Evicted = ReleaseEvicted };

    public const long DefaultCrossSceneBudget = 32L * 1024 * 1024;

    /// <summary>
    /// Sound headers kept across scene changes: a few hundred bytes each, but reading one again (the
    /// Vorbis set-up, the length from the last page) costs milliseconds, and a tracing scene opens
    /// twenty. They have a budget of their own, so pictures never push them out.
    /// </summary>
    private static readonly CrossSceneCache KeptSounds = new(SoundHeaderBytes * 4096);

    // What a kept header holds: the clip with its names and the closure that decodes it later.
    private const long SoundHeaderBytes = 512;

    private static void ReleaseEvicted(object value)
    {
        if (value is Texture2D t) t.Release();
    }

    private static long? _budgetSet;

    /// <summary>
    /// How many bytes of pictures may outlive their scene; 0 turns the keeping off. Unless set, it follows
    /// the screen: room for a dozen screen-sized pictures (every backdrop at the size it is decoded at),
    /// and never less than <see cref="DefaultCrossSceneBudget"/>.
    /// </summary>
    public static long CrossSceneBudgetBytes
    {
        get => _budgetSet ?? BudgetForScreen(Rendering.Screen.Width, Rendering.Screen.Height);
        set
        {
            _budgetSet = Math.Max(0, value);
            Kept.BudgetBytes = _budgetSet.Value;
            if (value <= 0) Kept.Clear();
        }
    }

    internal static long BudgetForScreen(int width, int height) => Math.Max(DefaultCrossSceneBudget, 12L * Math.Max(0, width) * Math.Max(0, height) * 4);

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
            KeptSounds.Clear();
            ReportedMissing.Clear();
        }
    }

    public static int CachedCount => Cache.Count;

    /// <summary>Forgets the root (found again on next use), everything loaded or kept, and any budget set.</summary>
    internal static void Reset()
    {
        Root = null!;
        _budgetSet = null;
    }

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
        return Load(kind + ":" + path, () => loader(path), kind + " " + path);
    }

    private static T? Load<T>(string key, Func<T?> loader, string what) where T : class
    {
        if (Cache.TryGetValue(key, out var cached)) return cached as T;
        T? value = null;
        long started = LoadTrace ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { value = loader(); }
        catch (Exception e) { Log.Warning("Resource " + what + " could not be read: " + e.Message); }
        if (value == null && ReportedMissing.Add(key)) Log.Warning("Missing resource " + what);
        Cache[key] = value;
        if (LoadTrace) Console.Error.WriteLine(FormattableString.Invariant($"load {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds,7:0.00} ms {key}"));
        return value;
    }

    private static Sprite? LoadSpriteUncached(string path) => LoadSpriteUncached(path, 0, "sprite:" + path);

    private static Sprite? LoadSpriteUncached(string path, int halvings, string key)
    {
        var file = FullPath(path, ".png");
        if (!File.Exists(file)) return null;
        if (CrossSceneCache.StampOf(file) is { } stamp) ReadStamps[key] = stamp;
        return ReadSprite(file, path, halvings, key);
    }

    /// <summary>The sprite in <paramref name="file"/>, kept or decoded; touches nothing but the locked caches, so workers may call it.</summary>
    private static Sprite ReadSprite(string file, string path, int halvings, string key)
    {
        AwaitPrefetch(key);
        var texture = Kept.Take<Texture2D>(key, file) ?? DecodeFile(file, path, halvings);
        var meta = SpriteMeta.Default;
        var metaFile = FullPath(path, ".meta.json");
        if (File.Exists(metaFile)) meta = SpriteMeta.Parse(File.ReadAllText(metaFile));
        // A halved picture covers the same world size with half the texels per unit.
        float factor = 1 << halvings;
        return new Sprite(texture, meta.PixelsPerUnit / factor, meta.Pivot, meta.Border / factor, path);
    }

    private static Texture2D DecodeFile(string file, string name, int halvings)
    {
        var texture = Decode(file, name, halvings);
        // Nothing but this picture holds the decoded buffer: the next picture of its size may have it.
        texture.PooledPixels = true;
        int w = texture.Width, h = texture.Height;
        // What a window lets go of once the picture is on the GPU, and reads again only if asked.
        texture.SetReloader(() =>
        {
            var again = Decode(file, name, halvings);
            return again.Width == w && again.Height == h ? again.Pixels : null;
        });
        return texture;
    }

    private static Texture2D Decode(string file, string name, int halvings)
    {
        // The file's bytes are only needed while decoding: a pooled buffer keeps them out of the
        // large-object heap.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long size = stream.Length;
        if (size > int.MaxValue) throw new IOException("the file is too large");
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)Math.Max(1, size));
        try
        {
            stream.ReadExactly(buffer, 0, (int)size);
            return ImageDecoder.Decode(buffer, (int)size, name, halvings);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// A picture that is stretched over the whole screen (a backdrop): decoded at half its size, or a
    /// quarter, as long as that still has at least one texel per screen pixel both ways, so a small window
    /// neither holds nor draws ten megabytes it shows at a quarter of their texels. Same world size.
    /// </summary>
    public static Sprite? LoadScreenSprite(string path)
    {
        int halvings = HalvingsToCover(FullPath(path, ".png"), Rendering.Screen.Width, Rendering.Screen.Height);
        if (halvings == 0) return LoadSprite(path);
        string key = "sprite:" + path + "@" + halvings.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Load(key, () => LoadSpriteUncached(path, halvings, key), "sprite " + path);
    }

    private static readonly Dictionary<string, Task> Prefetching = new();

    /// <summary>
    /// Starts decoding a backdrop for a screen of <paramref name="width"/> × <paramref name="height"/> on a
    /// worker, so that a scene built a little later finds it ready (the first scene's backdrop, while the
    /// window opens). A load of the same picture in the meantime waits for it rather than decoding it twice.
    /// </summary>
    public static void PrefetchScreenSprite(string path, int width, int height)
    {
        var file = FullPath(path, ".png");
        int halvings = HalvingsToCover(file, width, height);
        string key = "sprite:" + path + (halvings == 0 ? "" : "@" + halvings.ToString(System.Globalization.CultureInfo.InvariantCulture));
        lock (Prefetching)
        {
            if (Prefetching.ContainsKey(key)) return;
            Prefetching[key] = Task.Run(() =>
            {
                try
                {
                    if (CrossSceneCache.StampOf(file) is not { } stamp) return;
                    var texture = DecodeFile(file, path, halvings);
                    if (!Kept.Put(key, stamp, texture, texture.ResidentBytes)) texture.Release();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
                {
                    // The scene's own load tries again and reports what it finds.
                }
            });
        }
    }

    /// <summary>Waits for a prefetch of <paramref name="key"/>, if one was started, before the cache is asked.</summary>
    private static void AwaitPrefetch(string key)
    {
        Task? pending;
        lock (Prefetching)
        {
            if (!Prefetching.Remove(key, out pending)) return;
        }
        pending.Wait();
    }

    /// <summary>How many times the picture in <paramref name="file"/> can be halved and still cover <paramref name="width"/> × <paramref name="height"/>.</summary>
    internal static int HalvingsToCover(string file, int width, int height)
    {
        if (width <= 0 || height <= 0) return 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (stream.Read(head) < 24) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        // The PNG signature, then IHDR with the width and height.
        if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[15] != (byte)'R') return 0;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        int k = 0;
        while (k < 4 && w >> (k + 1) >= width && h >> (k + 1) >= height) k++;
        return k;
    }

    private static AudioClip? LoadAudioUncached(string path)
    {
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var file = FullPath(path, ext);
            if (!File.Exists(file)) continue;
            if (CrossSceneCache.StampOf(file) is { } stamp) ReadStamps["audio:" + path] = stamp;
            return KeptSounds.Take<AudioClip>("audio:" + path, file)?.Reopen() ?? AudioClip.FromFile(file);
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

    /// <summary>
    /// Lets go of the CPU copies of pictures the scene loaded but has not shown yet (a closed panel's), where
    /// they can be read again from their files; a window calls it once the scene is at rest, since it keeps
    /// pictures on the GPU and reads the pixels again only to upload one when it first shows. Returns how many.
    /// </summary>
    public static int DropUnshownPixels()
    {
        int dropped = 0;
        foreach (var v in Cache.Values)
            if (v is Sprite s && s.Texture.BackendHandle == null && s.Texture.DropCpuPixels()) dropped++;
        return dropped;
    }

    /// <summary>Drops everything loaded so far; called when a scene is unloaded.</summary>
    public static void UnloadAll()
    {
        Kept.BudgetBytes = CrossSceneBudgetBytes;
        foreach (var (key, v) in Cache)
        {
            if (v is Sprite s)
            {
                var texture = s.Texture;
                // A picture the scene drew into is not the file any more. A kept one keeps its GPU copy,
                // so the next scene neither decodes nor uploads it; the CPU copy goes where it can.
                if (texture.Version == 0 && !texture.IsReleased && ReadStamps.TryGetValue(key, out var stamp))
                {
                    if (texture.BackendHandle != null)
                    {
                        texture.KeepCpuPixels = false;
                        texture.DropCpuPixels();
                    }
                    if (Kept.Put(key, stamp, texture, texture.ResidentBytes)) continue;
                }
                texture.Release();
            }
            else if (v is AudioClip clip && ReadStamps.TryGetValue(key, out var stamp) && clip.Reopen() is { } fresh)
                KeptSounds.Put(key, stamp, fresh, SoundHeaderBytes);
        }
        Cache.Clear();
        ReadStamps.Clear();
    }
}
