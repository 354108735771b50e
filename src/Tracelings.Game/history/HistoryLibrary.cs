using System.Runtime.CompilerServices;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;

namespace Tracelings.Game.History;

/// <summary>
/// The history's database code, loaded into a collectible context of its own when the file is first needed
/// and unloaded once no file of it is open: a game at rest does not keep it (about 5 MB of the tracing
/// scene's memory). A missing or broken library means no history and a warning, never an exception.
/// </summary>
public sealed class HistoryLibrary
{
    public const string AssemblyName = "Tracelings.History";
    private const string EntryType = "Tracelings.History.HistoryFiles";

    /// <summary>The game's: the history library beside the game's own.</summary>
    public static HistoryLibrary Shared { get; } = new(AppContext.BaseDirectory);

    private delegate IHistoryFile OpenEntry(string path, Action<IReadOnlyList<StoredTrace>?>? pastRead);

    private sealed record Loaded(HistoryLoadContext Context, OpenEntry Open, Action LetGo);

    private readonly string _folder;
    private readonly object _gate = new();
    private readonly UnloadedContexts _unloaded = new("History code");
    private Loaded? _loaded;
    private bool _unavailable;
    private int _openFiles;

    public HistoryLibrary(string folder) => _folder = folder;

    /// <summary>True while the database code is loaded.</summary>
    public bool IsLoaded
    {
        get { lock (_gate) return _loaded != null; }
    }

    /// <summary>How many times the database code was loaded.</summary>
    public int Loads { get; private set; }

    /// <summary>The last context unloaded, alive until collected.</summary>
    public WeakReference? LastUnloaded
    {
        get { lock (_gate) return _unloaded.Last; }
    }

    /// <summary>
    /// Opens the history at <paramref name="path"/> (see <see cref="IHistoryFile"/>), loading the database code
    /// first if it is not; null, with a warning the first time, when that code cannot be loaded.
    /// </summary>
    public IHistoryFile? Open(string path, Action<IReadOnlyList<StoredTrace>?>? pastRead)
    {
        lock (_gate)
        {
            if (_unavailable) return null;
            _loaded ??= Load();
            if (_loaded == null) return null;
            var file = _loaded.Open(path, pastRead);
            _openFiles++;
            return file;
        }
    }

    /// <summary>Writes what <paramref name="file"/> (one of this library's) has queued and closes it.</summary>
    public void Close(IHistoryFile file)
    {
        file.Dispose();
        lock (_gate) _openFiles = Math.Max(0, _openFiles - 1);
    }

    /// <summary>Unloads the database code unless a file of it is open; true when no context of it is left.</summary>
    public bool UnloadIfUnused()
    {
        lock (_gate)
        {
            if (_openFiles > 0) return false;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_loaded != null)
            {
                TryLetGo(_loaded);
                Let(ref _loaded);
            }
            else if (!_unloaded.Any) return true;
            return _unloaded.Collect(started);
        }
    }

    private static void TryLetGo(Loaded loaded)
    {
        try
        {
            loaded.LetGo();
        }
        catch (Exception e)
        {
            // Only the words: the exception's types belong to the context.
            Log.Warning("The history code could not let go of the database library (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    // Its own frame, so no local of the caller keeps the context or its delegate alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Let(ref Loaded? loaded)
    {
        var context = loaded!.Context;
        loaded = null;
        _unloaded.Unload(context);
    }

    private Loaded? Load()
    {
        var path = Path.Combine(_folder, AssemblyName + ".dll");
        if (!File.Exists(path)) return Unavailable(path + " is missing");
        var context = new HistoryLoadContext(_folder);
        try
        {
            var type = context.LoadFromAssemblyPath(path).GetType(EntryType, throwOnError: true)!;
            var open = CollectibleLibraryContext.Entry<OpenEntry>(type, "Open");
            var letGo = CollectibleLibraryContext.Entry<Action>(type, "LetGo");
            // Found now rather than by the file's worker, where a missing library would end the process.
            context.LoadFromAssemblyName(new System.Reflection.AssemblyName("Microsoft.Data.Sqlite"));
            Loads++;
            Log.Info("History code loaded");
            return new Loaded(context, open, letGo);
        }
        catch (Exception e)
        {
            context.Unload();
            return Unavailable(e.GetType().Name + ": " + e.Message);
        }
    }

    private Loaded? Unavailable(string why)
    {
        _unavailable = true;
        Log.Warning("The learning history is not kept: its code did not load (" + why + ")");
        return null;
    }
}
