namespace Tracelings.Engine.Rendering;

/// <summary>
/// Finds the game's text font: Andika first, a typeface made for children learning to read, then DejaVu Sans,
/// then common system fonts; all cover Latin with accents and Cyrillic. A published build carries Andika in its
/// assets' "fonts" folder, which is looked in before the machine's, so text looks the same on every system.
/// </summary>
public static class Fonts
{
    private static FontMetrics? _regular;
    private static FontMetrics? _bold;

    private static readonly string[] SystemFolders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        "/System/Library/Fonts", "/Library/Fonts",
    };

    private static readonly string[] RegularNames = { "Andika-Regular.ttf", "Andika-R.ttf", "DejaVuSans.ttf", "arial.ttf", "Arial.ttf", "segoeui.ttf" };
    private static readonly string[] BoldNames = { "Andika-Bold.ttf", "Andika-B.ttf", "DejaVuSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf" };

    public static string? RegularPath { get; private set; }
    public static string? BoldPath { get; private set; }

    // The window's font workers and the game being set up beside them may ask at the same moment; each font
    // is looked up and read once.
    private static readonly object Gate = new();

    public static FontMetrics Regular => Volatile.Read(ref _regular) ?? Once(ref _regular, () => Load(RegularNames, p => RegularPath = p));
    public static FontMetrics Bold => Volatile.Read(ref _bold) ?? Once(ref _bold, () => Load(BoldNames, p => BoldPath = p) is var b && b.Path != null ? b : Regular);

    private static FontMetrics Once(ref FontMetrics? field, Func<FontMetrics> load)
    {
        lock (Gate)
        {
            if (field == null) Volatile.Write(ref field, load());
            return field!;
        }
    }

    public static FontMetrics For(bool bold) => bold ? Bold : Regular;

    private static FontMetrics Load(string[] names, Action<string> found)
    {
        var path = Find(names);
        if (path == null) return FontMetrics.Approximate;
        found(path);
        return FontMetrics.Load(path);
    }

    /// <summary>The fonts a published build carries, then the machine's.</summary>
    private static IEnumerable<string> Folders() => SystemFolders.Prepend(BundledFolder);

    public static string BundledFolder => System.IO.Path.Combine(Resources.Resources.Root, "fonts");

    public static string? Find(string[] names)
    {
        foreach (var name in names)
            foreach (var folder in Folders())
            {
                if (!Directory.Exists(folder)) continue;
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault(IsUsable);
                    if (hit != null) return hit;
                }
                catch (Exception)
                {
                    // Unreadable folders are simply skipped.
                }
            }
        return null;
    }

    private static readonly HashSet<string> Rejected = new(StringComparer.Ordinal);

    /// <summary>
    /// True when the file is a font the native loader can be given: a damaged copy is passed over, with one
    /// log line, and the search goes on to the next font.
    /// </summary>
    public static bool IsUsable(string path)
    {
        var read = Storage.SafeFile.Read(path, FontFileCheck.MaxFileBytes);
        string? problem = read.Bytes is { } bytes && !read.Truncated ? FontFileCheck.Problem(bytes) : read.Problem ?? "it is too large";
        if (problem == null) return true;
        lock (Rejected)
            if (Rejected.Add(path)) Logging.Log.Warning("font " + path + " passed over: " + problem);
        return false;
    }

    /// <summary>Ensures both fonts have been looked up (the window backend needs the paths).</summary>
    public static void Resolve()
    {
        _ = Regular;
        _ = Bold;
    }
}
