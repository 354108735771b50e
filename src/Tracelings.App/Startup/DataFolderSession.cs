using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Storage;

namespace Tracelings.App.Startup;

/// <summary>
/// This run's hold on its data folder: the folder made (or, when it cannot be, a temporary stand-in and a
/// store kept in memory), owned by this copy of the game alone, and the settings store opened in it.
/// </summary>
public sealed class DataFolderSession : IDisposable
{
    public const string SettingsFileName = "settings.json";

    private readonly DataFolderLock? _lock;

    private DataFolderSession(string folder, DataFolderLock? held, string? unsavedReason)
    {
        Folder = folder;
        _lock = held;
        UnsavedReason = unsavedReason;
    }

    /// <summary>The folder this run uses (a temporary one when nothing can be saved).</summary>
    public string Folder { get; }

    /// <summary>Why nothing of this run is saved; null when the store is on the disk.</summary>
    public string? UnsavedReason { get; }

    /// <summary>
    /// Takes the data folder (<paramref name="requested"/>, or the platform's) and installs the settings
    /// store. Returns null, with <paramref name="takenBy"/> explaining, when another running copy owns it.
    /// </summary>
    public static DataFolderSession? Open(string? requested, out string? takenBy)
    {
        takenBy = null;
        if (requested != null) PlatformServices.SetDataPathOverride(Path.GetFullPath(requested));
        string intended = requested != null ? Path.GetFullPath(requested) : PlatformServices.PersistentDataPath;
        string folder = PlatformServices.PersistentDataPath;

        if (PlatformServices.DataPathIsTemporary)
            return InMemory(intended, folder, null, PlatformServices.TemporaryDataPathReason!);

        switch (DataFolderLock.TryAcquire(folder, out DataFolderLock? held, out string? problem))
        {
            case LockOutcome.Acquired:
                Settings.Store = new SettingsStore(Path.Combine(folder, SettingsFileName));
                return new DataFolderSession(folder, held, null);
            case LockOutcome.Taken:
                takenBy = "Tracelings is already running with the data folder " + folder + "; this copy closes so the other keeps its progress.";
                return null;
            default:
                string reason = "the data folder " + folder + " cannot be written: " + problem;
                return InMemory(intended, PlatformServices.UseTemporaryDataPath(reason), intended, reason);
        }
    }

    // The child still sees what the real folder holds (coins, characters), but nothing is written back.
    private static DataFolderSession InMemory(string intended, string folder, string? readable, string reason)
    {
        string settings = Path.Combine(readable ?? intended, SettingsFileName);
        Settings.Store = readable != null ? SettingsStore.MemoryCopyOf(settings) : new SettingsStore(null);
        Log.Warning("settings kept in memory only: " + reason);
        return new DataFolderSession(folder, null, reason);
    }

    public void Dispose()
    {
        _lock?.Dispose();
        if (UnsavedReason == null) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stand-in folder under the system's temp folder; its cleaner takes it later.
        }
    }
}
