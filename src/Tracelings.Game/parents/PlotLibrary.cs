using System.Runtime.CompilerServices;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;

namespace Tracelings.Game.Parents;

/// <summary>
/// The plotting code, loaded into a collectible context of its own on the first plot asked for and unloaded
/// when the corner rests or closes: its code, its compiled methods and Skia's native library are about 10 MB
/// a resting corner does not need. One plot is drawn at a time; a missing or broken plot assembly means no
/// plot and a warning, never an exception.
/// </summary>
public sealed class PlotLibrary
{
    public const string AssemblyName = "Tracelings.Plots";
    private const string EntryType = "Tracelings.Plots.PlotPictures";

    /// <summary>The game's: the plot assembly beside the game's own.</summary>
    public static PlotLibrary Shared { get; } = new(AppContext.BaseDirectory);

    private delegate byte[] ScoresEntry(string title, double[] at, int[] scores, float threshold, string passText, string scoreLabel,
        Func<DateTime, string> day, string? fontPath, int width, int height);

    private delegate byte[] PlayTimeEntry(string title, int[] days, double[] minutes, string minutesLabel, Func<DateTime, string> day,
        string? fontPath, int width, int height);

    private sealed record Entries(PlotLoadContext Context, ScoresEntry Scores, PlayTimeEntry PlayTime, Action LetGo);

    private readonly string _folder;
    private readonly object _gate = new();
    private readonly UnloadedContexts _unloaded = new("Plotting code");
    private Entries? _entries;
    private volatile bool _unavailable;
    private int _users, _unloadWanted;

    public PlotLibrary(string folder) => _folder = folder;

    /// <summary>True while the plotting code is loaded.</summary>
    public bool IsLoaded => Volatile.Read(ref _entries) != null;

    /// <summary>How many times the plotting code was loaded.</summary>
    public int Loads { get; private set; }

    /// <summary>Runs inside the lock just before each plot is drawn (tests hold a plot there).</summary>
    internal Action? BeforeDrawing { get; set; }

    /// <summary>The last context unloaded, alive until collected.</summary>
    public WeakReference? LastUnloaded => _unloaded.Last;

    /// <summary>
    /// A symbol's scores (OLE dates) with its pass mark, as a PNG, each date's day written by <paramref name="day"/>;
    /// null when there is no plotting code.
    /// </summary>
    public byte[]? Scores(string title, double[] at, int[] scores, float threshold, string passText, string scoreLabel,
        Func<DateTime, string> day, string? fontPath, int width, int height) =>
        Draw(e => e.Scores(title, at, scores, threshold, passText, scoreLabel, day, fontPath, width, height));

    /// <summary>Minutes played per day (day numbers), as a PNG, the days written by <paramref name="day"/>; null when there is no plotting code.</summary>
    public byte[]? PlayTime(string title, int[] days, double[] minutes, string minutesLabel, Func<DateTime, string> day,
        string? fontPath, int width, int height) =>
        Draw(e => e.PlayTime(title, days, minutes, minutesLabel, day, fontPath, width, height));

    private byte[]? Draw(Func<Entries, byte[]> draw)
    {
        Interlocked.Increment(ref _users);
        try
        {
            lock (_gate)
            {
                if (_unavailable) return null;
                if (_entries == null) Volatile.Write(ref _entries, Load());
                if (_entries == null) return null;
                BeforeDrawing?.Invoke();
                return OnOwnThread(_entries, draw);
            }
        }
        finally
        {
            // An unload asked for while this plot was drawn is done now, on another stack than the one
            // that held the plotting code.
            if (Interlocked.Decrement(ref _users) == 0 && Volatile.Read(ref _unloadWanted) != 0)
                ThreadPool.UnsafeQueueUserWorkItem(static l => l.UnloadNowIfIdle(), this, preferLocal: false);
        }
    }

    /// <summary>
    /// Unloads the plotting code without waiting: now on this thread when no plot is being drawn, else as
    /// soon as the last one asked for is done.
    /// </summary>
    public void UnloadWhenIdle()
    {
        Interlocked.Exchange(ref _unloadWanted, 1);
        if (Volatile.Read(ref _users) == 0) UnloadNowIfIdle();
    }

    private void UnloadNowIfIdle()
    {
        if (!Monitor.TryEnter(_gate)) return; // a plot is being drawn: it unloads when done
        try
        {
            if (Volatile.Read(ref _users) == 0 && Interlocked.Exchange(ref _unloadWanted, 0) != 0) UnloadLocked();
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    /// <summary>Unloads the plotting code, waiting for a plot being drawn; true when no context of it is left.</summary>
    public bool Unload()
    {
        lock (_gate)
        {
            Interlocked.Exchange(ref _unloadWanted, 0);
            return UnloadLocked();
        }
    }

    private bool UnloadLocked()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_entries != null)
        {
            EmptyCaches(_entries);
            Let(ref _entries);
        }
        else if (!_unloaded.Any) return true;
        return _unloaded.Collect(started);
    }

    // What the native library's caches hold outlives it (closing a library runs no cleanup of its caches).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void EmptyCaches(Entries entries)
    {
        if (_unavailable) return;
        OnOwnThread(entries, e =>
        {
            e.LetGo();
            return Array.Empty<byte>();
        });
    }

    // Its own frame, so no local of the caller keeps the context or its delegates alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Let(ref Entries? entries)
    {
        var context = entries!.Context;
        Volatile.Write(ref entries, null);
        _unloaded.Unload(context);
    }

    private Entries? Load()
    {
        var path = Path.Combine(_folder, AssemblyName + ".dll");
        if (!File.Exists(path)) return Unavailable(path + " is missing");
        var context = new PlotLoadContext(_folder);
        try
        {
            var type = context.LoadFromAssemblyPath(path).GetType(EntryType, throwOnError: true)!;
            var entries = new Entries(context, CollectibleLibraryContext.Entry<ScoresEntry>(type, "Scores"),
                CollectibleLibraryContext.Entry<PlayTimeEntry>(type, "PlayTime"), CollectibleLibraryContext.Entry<Action>(type, "LetGo"));
            Loads++;
            Log.Info("Plotting code loaded");
            return entries;
        }
        catch (Exception e)
        {
            context.Unload();
            return Unavailable(e.GetType().Name + ": " + e.Message);
        }
    }

    private Entries? Unavailable(string why)
    {
        NoPlots(why);
        return null;
    }

    private void NoPlots(string why)
    {
        _unavailable = true;
        Log.Warning("The corner shows no plots: the plotting code did not load (" + why + ")");
    }

    /// <summary>
    /// Draws on a thread of its own that ends with the plot: native code keeps per-thread state that would
    /// hold its library open after the context is gone if a long-lived thread had drawn.
    /// </summary>
    private byte[]? OnOwnThread(Entries entries, Func<Entries, byte[]> draw)
    {
        byte[]? png = null;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                png = draw(entries);
            }
            catch (Exception e)
            {
                error = e;
            }
        }) { IsBackground = true, Name = "Plot" };
        thread.Start();
        thread.Join();
        if (error == null) return png;
        // Only the words are kept: the exception's types and stack belong to the context.
        string what = error.GetType().Name + ": " + error.Message;
        if (error is FileNotFoundException or FileLoadException or BadImageFormatException or DllNotFoundException or TypeLoadException or EntryPointNotFoundException)
        {
            // Part of the plotting code is missing: no plot now or later.
            Volatile.Write(ref _unloadWanted, 1);
            NoPlots(what);
            return null;
        }
        Log.Warning("A plot could not be drawn: " + what);
        return null;
    }
}
