using System.Reflection;
using System.Runtime.InteropServices;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Platform;

/// <summary>What the game asks of the operating system: identity, folders, opening links and quitting.</summary>
public static class PlatformServices
{
    private const string DeviceIdFile = "device-id";

    private static readonly object _gate = new();
    private static string? _dataPathOverride;
    private static string? _dataPath;
    private static string? _deviceId;
    private static string? _temporaryReason;
    private static IUrlOpener _urlOpener = new SystemUrlOpener();
    private static volatile bool _quitRequested;

    /// <summary>Raised once per <see cref="Quit"/> call; the host ends the loop.</summary>
    public static event Action? QuitRequestedEvent;

    /// <summary>The operating system as the runtime describes it.</summary>
    public static string OperatingSystemDescription => RuntimeInformation.OSDescription;

    /// <summary>The entry assembly's informational version without build metadata ("1.2.0", not "1.2.0+abc").</summary>
    public static string AppVersion
    {
        get
        {
            Assembly? assembly = Assembly.GetEntryAssembly() ?? typeof(PlatformServices).Assembly;
            string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString();
            return StripBuildMetadata(version ?? "0.0.0");
        }
    }

    /// <summary>
    /// A random identifier made on first use and kept in the data folder. It identifies an
    /// installation, never the hardware, so deleting the data folder makes a new one.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            lock (_gate)
                return _deviceId ??= LoadOrCreateDeviceId(Path.Combine(PersistentDataPath, DeviceIdFile));
        }
    }

    /// <summary>
    /// The folder for the settings, the device id and saved data; created on first use. When it cannot be
    /// made (a read-only home, a path through a file) a fresh temporary folder stands in for this run, and
    /// <see cref="DataPathIsTemporary"/> says so.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            lock (_gate)
            {
                if (_dataPath is null)
                {
                    string path = _dataPathOverride ?? ResolveDataPath(CurrentOs(), Environment.GetEnvironmentVariable);
                    try
                    {
                        Directory.CreateDirectory(path);
                        _dataPath = path;
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        UseTemporaryDataPathLocked("the data folder " + path + " cannot be made: " + ex.Message);
                    }
                }
                return _dataPath!;
            }
        }
    }

    /// <summary>True when nothing of this run will be kept: the data folder is a temporary stand-in.</summary>
    public static bool DataPathIsTemporary
    {
        get
        {
            lock (_gate)
                return _temporaryReason is not null;
        }
    }

    /// <summary>Why the data folder is temporary; null when it is not.</summary>
    public static string? TemporaryDataPathReason
    {
        get
        {
            lock (_gate)
                return _temporaryReason;
        }
    }

    /// <summary>
    /// Gives up on the real data folder for this run (it cannot be written) and uses a fresh temporary one,
    /// which <paramref name="reason"/> explains; returns the temporary folder.
    /// </summary>
    public static string UseTemporaryDataPath(string reason)
    {
        lock (_gate)
        {
            UseTemporaryDataPathLocked(reason);
            return _dataPath!;
        }
    }

    private static void UseTemporaryDataPathLocked(string reason)
    {
        string temp = Path.Combine(Path.GetTempPath(), "tracelings-unsaved-" + RandomHex.Of(16));
        try
        {
            Directory.CreateDirectory(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Then even saved records fail, each with its own warning; the game still plays.
            reason += "; no temporary folder either (" + ex.Message + ")";
        }
        Log.Warning(reason + "; playing without saving, in " + temp);
        _dataPath = temp;
        _deviceId = null;
        _temporaryReason = reason;
    }

    /// <summary>What opens links; tests swap in one that only records.</summary>
    public static IUrlOpener UrlOpener
    {
        get => Volatile.Read(ref _urlOpener);
        set => Volatile.Write(ref _urlOpener, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>Uses <paramref name="path"/> as the data folder (the command line's data folder option).</summary>
    public static void SetDataPathOverride(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (_gate)
        {
            _dataPathOverride = Path.GetFullPath(path);
            _dataPath = null;
            _deviceId = null;
            _temporaryReason = null;
        }
    }

    /// <summary>
    /// Opens an absolute http or https address with the system's opener. Anything else (files,
    /// custom schemes, relative text) is refused, because a link tapped by a child must never start a program.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("open url refused: " + url);
            return false;
        }
        Log.Info("open url " + uri.AbsoluteUri);
        return UrlOpener.Open(uri);
    }

    /// <summary>
    /// Shows a folder inside the data folder in the system's file manager. Only folders the game made
    /// there are shown; any other path is refused, so no outside text can choose what is opened.
    /// </summary>
    public static bool OpenDataSubfolder(string folder)
    {
        string root = Path.GetFullPath(PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(folder);
        if (!full.StartsWith(root, StringComparison.Ordinal) || !Directory.Exists(full))
        {
            Log.Warning("open folder refused: " + folder);
            return false;
        }
        var uri = new Uri(full.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar);
        Log.Info("open folder " + uri.AbsoluteUri);
        return UrlOpener.Open(uri);
    }

    /// <summary>Asks the host to end the game loop.</summary>
    public static void Quit()
    {
        _quitRequested = true;
        Log.Info("quit requested");
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Forgets the data folder, device id, opener and quit request; for tests and restarts.</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _dataPathOverride = null;
            _dataPath = null;
            _deviceId = null;
            _temporaryReason = null;
        }
        _urlOpener = new SystemUrlOpener();
        _quitRequested = false;
        QuitRequestedEvent = null;
    }

    internal static string StripBuildMetadata(string version)
    {
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    internal static OSPlatform CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;

    internal static string ResolveDataPath(OSPlatform os, Func<string, string?> environment)
    {
        const string App = "Tracelings";
        if (os == OSPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData))
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, App);
        }

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (os == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", App);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, App);
    }

    internal static string LoadOrCreateDeviceId(string file)
    {
        FileRead read = SafeFile.Read(file, 4096);
        if (read.Bytes is { } bytes)
        {
            string stored = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            if (IsDeviceId(stored))
                return stored;
            Log.Warning("device id file " + file + " is malformed; making a new id");
        }
        else if (read.Problem is { } problem)
        {
            Log.Warning("device id could not be read from " + file + ": " + problem);
        }

        string id = RandomHex.Of(32);
        try
        {
            SafeFile.WriteAtomically(file, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Still usable for this run; the next run tries again.
            Log.Warning("device id could not be saved to " + file + ": " + ex.Message);
        }
        return id;
    }

    private static bool IsDeviceId(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigit);
}
