namespace Tracelings.Game.History;

/// <summary>
/// The history's file as the game sees it: writes are queued and committed by a worker, reads wait for
/// what was queued before them. The database code behind it lives in a library the game loads only while
/// it needs the file (<see cref="HistoryLibrary"/>), so nothing here names it.
/// </summary>
public interface IHistoryFile : IDisposable
{
    string Path { get; }

    /// <summary>True once the file could not be opened or created at all; entries are then dropped.</summary>
    bool Broken { get; }

    void Add(TraceAttempt a);

    void Add(WordAttempt a);

    void Add(MiniGameRound r);

    void AddPlayTime(string day, double seconds);

    /// <summary>Forgets every attempt and every day played.</summary>
    void Clear();

    /// <summary>Waits until everything queued so far is committed (or given up on); false on time-out.</summary>
    bool Flush(TimeSpan timeout);

    /// <summary>Every trace, oldest first.</summary>
    List<StoredTrace> TraceAttempts();

    /// <summary>Seconds played per day ("yyyy-MM-dd").</summary>
    SortedDictionary<string, double> PlayTimeByDay();

    List<WordAttempt> WordAttempts();

    List<MiniGameRound> MiniGameRounds();
}
