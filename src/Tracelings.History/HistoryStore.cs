using Microsoft.Data.Sqlite;
using Tracelings.Engine.Logging;

using Tracelings.Game.History;

namespace Tracelings.History;

/// <summary>
/// The learning history: attempts are queued by the game and written by one worker thread, so a frame
/// never waits for the disk. Each batch the worker takes is one transaction: once <see cref="Flush"/>
/// returns, everything queued before it is committed and survives a crash of the process; what is still
/// queued when the process ends normally, closed or not, is written before it does.
/// </summary>
public sealed class HistoryStore : IHistoryFile
{
    private readonly object _gate = new();
    private readonly Queue<Action<SqliteConnection, SqliteTransaction>> _queue = new();
    private readonly Thread _worker;
    private long _queued, _done;
    private bool _stopping;
    private SqliteConnection? _connection;
    private readonly ManualResetEventSlim _ready = new();

    private readonly Action<SqliteConnection?>? _onOpened;

    /// <param name="onOpened">
    /// Runs on the worker once it has tried the file, before any write (the practice order reads the past
    /// here); given null when the file could not be opened at all.
    /// </param>
    public HistoryStore(string path, Action<SqliteConnection?>? onOpened = null)
    {
        Path = path;
        _onOpened = onOpened;
        _worker = new Thread(Run) { IsBackground = true, Name = "history writer" };
        _worker.Start();
        // A process that ends without closing the store (the session ends, the game is told to stop) still
        // writes what was queued: the writer is a background thread, which the ending would otherwise cut off.
        _onExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += _onExit;
    }

    private readonly EventHandler _onExit;

    public string Path { get; }

    /// <summary>True once the worker gave up on the file (it could not be opened or created at all).</summary>
    public bool Broken { get; private set; }

    public void Add(TraceAttempt a) => Enqueue((c, tx) => HistoryWrites.Insert(c, tx, a));

    public void Add(WordAttempt a) => Enqueue((c, tx) => HistoryWrites.Insert(c, tx, a));

    public void Add(MiniGameRound r) => Enqueue((c, tx) => HistoryWrites.Insert(c, tx, r));

    public void AddPlayTime(string day, double seconds) => Enqueue((c, tx) => HistoryWrites.AddPlayTime(c, tx, day, seconds));

    /// <summary>Forgets every attempt and every day played.</summary>
    public void Clear() => Enqueue(HistoryWrites.DeleteAll);

    private void Enqueue(Action<SqliteConnection, SqliteTransaction> write)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _queue.Enqueue(write);
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything queued so far is committed (or given up on); false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        // Nothing queued still means nothing readable until the worker has opened (and upgraded) the file.
        if (!_ready.Wait(timeout)) return false;
        lock (_gate)
        {
            long target = _queued;
            while (_done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_worker.IsAlive) return _done >= target;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public List<StoredTrace> TraceAttempts() => Read(c => HistoryQueries.TraceAttempts(c));

    public SortedDictionary<string, double> PlayTimeByDay() => Read(HistoryQueries.PlayTimeByDay);

    public List<WordAttempt> WordAttempts() => Read(HistoryQueries.WordAttempts);

    public List<MiniGameRound> MiniGameRounds() => Read(HistoryQueries.MiniGameRounds);

    /// <summary>Runs a query on a connection of its own, after the queued writes; WAL lets it read while the worker writes.</summary>
    public T Read<T>(Func<SqliteConnection, T> query)
    {
        Flush(TimeSpan.FromSeconds(5));
        using var c = HistoryDatabase.Connect(Path);
        return query(c);
    }

    private void Run()
    {
        try
        {
            _connection = HistoryDatabase.Open(Path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Broken = true;
            Log.Warning("The learning history cannot be kept: " + e.Message);
        }
        try
        {
            _onOpened?.Invoke(_connection);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException)
        {
            Log.Warning("The learning history could not be read back: " + e.Message);
        }
        _ready.Set();
        var batch = new List<Action<SqliteConnection, SqliteTransaction>>();
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0 && _stopping) break;
                while (_queue.Count > 0) batch.Add(_queue.Dequeue());
            }
            Write(batch);
            lock (_gate)
            {
                _done += batch.Count;
                Monitor.PulseAll(_gate);
            }
            batch.Clear();
        }
        _connection?.Dispose();
        _connection = null;
    }

    private void Write(List<Action<SqliteConnection, SqliteTransaction>> batch)
    {
        if (_connection == null) return;
        try
        {
            using var tx = _connection.BeginTransaction();
            foreach (var write in batch) write(_connection, tx);
            tx.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // A full disk or a file pulled away: the game goes on, these attempts are not kept.
            Log.Warning("The learning history could not save " + batch.Count + " entries: " + e.Message);
        }
    }

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _worker.Join(TimeSpan.FromSeconds(10));
    }
}
