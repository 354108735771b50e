using System.Runtime.CompilerServices;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;
using Tracelings.Game.State;

namespace Tracelings.Game.History;

/// <summary>
/// The game's one learning history, beside the settings store in the data folder. Until it is opened
/// (tests that do not ask for it, tools) every record is dropped, so nothing writes to a real home folder.
/// </summary>
/// <remarks>
/// A kept history is opened when something first needs it: the first record, the parents' corner, a reset,
/// or the practice order, which reads the past. Until then the database code is not even loaded (about
/// 5 MB of code and data the intro, the menus and the shop never use), and when the window rests the file is
/// closed and that code let go again (<see cref="HistoryLibrary"/>): a child who stops tracing does not keep
/// it. The store is made on a worker, so no frame waits for the code to load; what is recorded meanwhile is
/// handed to it in order once it exists, after whatever the file closed at the last rest still had to write.
/// </remarks>
public static class LearningHistory
{
    private static readonly object Gate = new();
    private static IHistoryFile? _store;
    private static Task<IHistoryFile?>? _opening;
    // The file closed at the last rest, still writing what it had; the next one opens after it.
    private static Task? _closing;
    // Reads under way (the parents' corner): a rest does not close the file under them.
    private static int _readers;
    private static string? _folder;
    private static readonly List<Action<IHistoryFile>> Waiting = new();

    // The practice order takes in the file's attempts before any recorded in this run: until it has, new
    // attempts wait here (the order of attempts is what the schedule is made of).
    private static bool _pastRead;
    private static bool _clearedBeforePast;
    private static readonly List<TraceAttempt> Unobserved = new();
    private static bool _hooked;

    /// <summary>The open store; opens a kept history that is not open yet (waiting for the store to exist, not for the file).</summary>
    public static IHistoryFile? Store
    {
        get
        {
            Task<IHistoryFile?>? opening;
            lock (Gate)
            {
                if (_store != null || _folder == null) return _store;
                opening = StartOpening();
            }
            return opening.Result;
        }
    }

    /// <summary>True while this run keeps a history (opened or still to be opened).</summary>
    public static bool IsKept
    {
        get
        {
            lock (Gate) return _folder != null;
        }
    }

    /// <summary>The data folder the history is kept in; null when none is.</summary>
    public static string? Folder
    {
        get
        {
            lock (Gate) return _folder;
        }
    }

    /// <summary>
    /// Runs <paramref name="query"/> on the history (opened if need be), or gives <paramref name="none"/> when
    /// none is kept; the file stays open until it is done.
    /// </summary>
    public static T Read<T>(Func<IHistoryFile, T> query, T none)
    {
        lock (Gate) _readers++;
        try
        {
            return Store is { } store ? query(store) : none;
        }
        finally
        {
            lock (Gate) _readers--;
        }
    }

    /// <summary>True once the database is open or being opened.</summary>
    internal static bool IsOpened
    {
        get
        {
            lock (Gate) return _opening != null;
        }
    }

    /// <summary>What the practice order knows of each symbol; filled from the file when it opens, then kept up as attempts come.</summary>
    public static PracticeSchedule Practice { get; } = new();

    /// <summary>Opens (or creates) the history in <paramref name="dataDir"/> now and starts recording the game's scenes.</summary>
    public static IHistoryFile? Open(string dataDir)
    {
        Keep(dataDir);
        return Store;
    }

    /// <summary>
    /// Keeps the history in <paramref name="dataDir"/> and starts recording the game's scenes; the file is
    /// opened when first needed, at once when the practice order (which reads the past) is chosen.
    /// </summary>
    public static void Keep(string dataDir)
    {
        Close();
        Practice.Clear();
        lock (Gate)
        {
            _folder = dataDir;
            if (!_hooked)
            {
                SceneManager.SceneLoaded += HistoryRecorders.Attach;
                GameHost.CameToRest += LetGoAtRest;
                _hooked = true;
            }
        }
        if (GameMng.StoredOrder() == Order.practice) ReadPast();
    }

    /// <summary>Starts opening a kept history so the practice order gets its past (read on the store's worker).</summary>
    public static void ReadPast()
    {
        lock (Gate)
            if (_folder != null) StartOpening();
    }

    /// <summary>Writes what is queued and lets go of the file.</summary>
    public static void Close()
    {
        Task<IHistoryFile?>? opening;
        Task? closing;
        lock (Gate)
        {
            opening = _opening;
            closing = _closing;
            _folder = null;
        }
        // What was recorded before the store existed is handed to it as it is made, then written below.
        opening?.Wait();
        closing?.Wait();
        IHistoryFile? store;
        lock (Gate)
        {
            store = _store;
            _store = null;
            _opening = null;
            _closing = null;
            Waiting.Clear();
            Unobserved.Clear();
            _pastRead = false;
            _clearedBeforePast = false;
        }
        if (store != null) HistoryLibrary.Shared.Close(store);
    }

    /// <summary>
    /// The window rests: the file is closed (what it queued written first) and the database code unloaded on a
    /// worker, unless a read is under way. The next record or read opens it again, after this has finished.
    /// </summary>
    private static void LetGoAtRest()
    {
        lock (Gate)
        {
            if (_store is not { } store || _readers > 0) return;
            _store = null;
            _opening = null;
            var before = _closing;
            // Held in a box the worker empties: a reference to the file left in the closure would keep the
            // database code loaded through the unload.
            var closing = new StrongBox<IHistoryFile?>(store);
            _closing = Task.Run(() =>
            {
                before?.Wait();
                HistoryLibrary.Shared.Close(closing.Value!);
                closing.Value = null;
                HistoryLibrary.Shared.UnloadIfUnused();
            });
        }
    }

    /// <summary>The history's file in the data folder.</summary>
    public const string FileName = "history.db";

    public static DateTimeOffset Now => WallClock.Now;

    public static string LanguageName => GameMng.getInstance().GetLanguage().ToString();

    public static string ModeName => GameMng.getInstance().GetGameMode().ToString();

    public static void Record(TraceAttempt a)
    {
        lock (Gate)
        {
            if (_pastRead || _folder == null) Practice.Observe(a.Language, a.Symbol, a.Success);
            else Unobserved.Add(a);
        }
        Write(s => s.Add(a));
    }

    public static void Record(WordAttempt a) => Write(s => s.Add(a));

    public static void Record(MiniGameRound r) => Write(s => s.Add(r));

    public static void RecordPlayTime(DateTimeOffset at, double seconds)
    {
        if (seconds > 0) Write(s => s.AddPlayTime(HistoryDays.Day(at), seconds));
    }

    /// <summary>The options' reset: the child starts again, so does what the game remembers of them.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Practice.Clear();
            Unobserved.Clear();
            if (!_pastRead) _clearedBeforePast = true;
        }
        Write(s => s.Clear());
    }

    private static void Write(Action<IHistoryFile> write)
    {
        IHistoryFile? store;
        lock (Gate)
        {
            if (_folder == null) return;
            store = _store;
            if (store == null)
            {
                // Opened and still no store: the database code is missing, nothing can be kept.
                if (_opening is { IsCompleted: true }) return;
                Waiting.Add(write);
                StartOpening();
                return;
            }
        }
        write(store);
    }

    // Called holding the gate.
    private static Task<IHistoryFile?> StartOpening()
    {
        if (_opening != null) return _opening;
        string path = Path.Combine(_folder!, FileName);
        var closing = _closing;
        // The past is read once a run; a file opened again after a rest only writes.
        bool readPast = !_pastRead;
        return _opening = Task.Run(() =>
        {
            closing?.Wait();
            var store = HistoryLibrary.Shared.Open(path, readPast ? ReadBack : null);
            if (store == null && readPast) ReadBack(null);
            lock (Gate)
            {
                _store = store;
                if (store != null)
                    foreach (var write in Waiting) write(store);
                Waiting.Clear();
            }
            return store;
        });
    }

    // On the store's worker, before any write.
    private static void ReadBack(IReadOnlyList<StoredTrace>? past)
    {
        try
        {
            bool cleared;
            lock (Gate) cleared = _clearedBeforePast;
            if (past != null && !cleared)
                foreach (var t in past) Practice.Observe(t.Attempt.Language, t.Attempt.Symbol, t.Attempt.Success);
        }
        finally
        {
            lock (Gate)
            {
                // A reset while the past was being read: what was read is gone from the file too.
                if (_clearedBeforePast) Practice.Clear();
                foreach (var a in Unobserved) Practice.Observe(a.Language, a.Symbol, a.Success);
                Unobserved.Clear();
                _pastRead = true;
            }
        }
    }
}
