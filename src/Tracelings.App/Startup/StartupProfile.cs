using System.Runtime;

namespace Tracelings.App.Startup;

/// <summary>
/// The runtime remembers which methods a start-up compiled and, at the next start, compiles them on a spare
/// core ahead of the code that needs them, so the window opening and the game being set up stop waiting for
/// the compiler. The record lives in the user's cache folder, never in the data folder (it is written once
/// the start is over, or when a shorter run ends). A missing, stale or damaged record only costs the
/// head start: the runtime checks it against the assemblies and ignores what does not match.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording this run's start-up, and replaying the last one's; nothing happens when the cache folder cannot be made.</summary>
    public static void Start()
    {
        if (Folder(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)) is not { } folder)
            return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        Recording = true;
    }

    /// <summary>
    /// Whether a run started with <paramref name="args"/> is a start worth recording: one in a window that
    /// opens at the game's first scene, as a player's does. A start at another scene (a developer's, a
    /// tool's) would teach the next start to compile that scene's code ahead and load its libraries with it,
    /// in every scene: the parents' corner's plotting library, 8 MB.
    /// </summary>
    public static bool RecordsFor(IReadOnlyList<string> args, string firstScene)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--headless") return false;
            if (args[i] == "--scene" && (i + 1 >= args.Count || args[i + 1] != firstScene)) return false;
        }
        return true;
    }

    /// <summary>True from <see cref="Start"/> until <see cref="Stop"/>.</summary>
    public static bool Recording { get; private set; }

    // Long enough for the first scene to be built, shown and settle.
    private const double StartSeconds = 10;

    /// <summary>
    /// Whether the start is over: the first scene was left, or has been up for a while. Recorded past that, a
    /// session's later scenes were compiled ahead at every next start, their libraries loaded with them (after
    /// a visit to the parents' corner, the plotting library's: 7.6 MB more in every scene of the next session).
    /// </summary>
    public static bool StartIsOver(string firstScene, string scene, double seconds) => scene != firstScene || seconds >= StartSeconds;

    /// <summary>Writes the record of this start now and records no more.</summary>
    public static void Stop()
    {
        if (!Recording) return;
        Recording = false;
        ProfileOptimization.StartProfile(null);
    }

    /// <summary>Where the record is kept: the platform's cache folder for the user, or null when there is none.</summary>
    public static string? Folder(bool windows, bool mac, Func<string, string?> variable, string home, string localAppData)
    {
        if (windows) return string.IsNullOrEmpty(localAppData) ? null : Path.Combine(localAppData, "Tracelings", "Cache");
        if (mac) return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", "Tracelings");
        string? cache = variable("XDG_CACHE_HOME");
        // The base directory rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache)) return Path.Combine(cache, "tracelings");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "tracelings");
    }
}
