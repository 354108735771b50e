using Microsoft.Data.Sqlite;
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
/// or the practice order, which reads the past. Until then the database library is not even loaded (about
/// 5 MB of code and data the intro, the menus and the shop never use). The store is made on a worker, so no
/// frame waits for the library to load; what is recorded meanwhile is handed to it in order once it exists.
/// </remarks>
public static class LearningHistory
{
    private static readonly object Gate = new();
    private static HistoryStore? _store;
    private static Task<HistoryStore?>? _opening;
    private static string? _folder;
    private static readonly List<Action<HistoryStore>> Waiting = new();

    // The practice order takes in the file's attempts before any recorded in this run: until it has, new
    // attempts wait here (the order of attempts is what the schedule is made of).
    private static bool _pastRead;
    private static bool _clearedBeforePast;
    private static readonly List<TraceAttempt> Unobserved = new();
    private static bool _hooked;

    /// <summary>The open store; opens a kept history that is not open yet (waiting for the store to exist, not for the file).</summary>
    public static HistoryStore? Store
    {
        get
        {
            Task<HistoryStore?>? opening;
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
    public static HistoryStore Open(string dataDir)
    {
        Keep(dataDir);
        return Store!;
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
        Task<HistoryStore?>? opening;
        lock (Gate)
        {
            opening = _opening;
            _folder = null;
        }
        // What was recorded before the store existed is handed to it as it is made, then written below.
        opening?.Wait();
        HistoryStore? store;
        lock (Gate)
        {
            store = _store;
            _store = null;
            _opening = null;
            Waiting.Clear();
            Unobserved.Clear();
            _pastRead = false;
            _clearedBeforePast = false;
        }
        store?.Dispose();
    }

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
        if (seconds > 0) Write(s => s.AddPlayTime(HistoryWrites.Day(at), seconds));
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

    private static void Write(Action<HistoryStore> write)
    {
        HistoryStore? store;
        lock (Gate)
        {
            if (_folder == null) return;
            store = _store;
            if (store == null)
            {
                Waiting.Add(write);
                StartOpening();
                return;
            }
        }
        write(store);
    }

    // Called holding the gate.
    private static Task<HistoryStore?> StartOpening()
    {
        if (_opening != null) return _opening;
        string path = Path.Combine(_folder!, HistoryDatabase.FileName);
        return _opening = Task.Run(() =>
        {
            var store = new HistoryStore(path, ReadBack);
            lock (Gate)
            {
                _store = store;
                foreach (var write in Waiting) write(store);
                Waiting.Clear();
            }
            return (HistoryStore?)store;
        });
    }

    // On the store's worker, before any write.
    private static void ReadBack(SqliteConnection? c)
    {
        try
        {
            bool cleared;
            lock (Gate) cleared = _clearedBeforePast;
            if (c != null && !cleared)
                foreach (var t in HistoryQueries.TraceAttempts(c)) Practice.Observe(t.Attempt.Language, t.Attempt.Symbol, t.Attempt.Success);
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
