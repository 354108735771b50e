using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;
using Tracelings.Game.State;

namespace Tracelings.Game.History;

/// <summary>
/// The game's one learning history, beside the settings store in the data folder. Until it is opened
/// (tests that do not ask for it, tools) every record is dropped, so nothing writes to a real home folder.
/// </summary>
public static class LearningHistory
{
    private static HistoryStore? _store;
    private static bool _hooked;

    public static HistoryStore? Store => _store;

    /// <summary>What the practice order knows of each symbol; filled from the file when it opens, then kept up as attempts come.</summary>
    public static PracticeSchedule Practice { get; } = new();

    /// <summary>Opens (or creates) the history in <paramref name="dataDir"/> and starts recording the game's scenes.</summary>
    public static HistoryStore Open(string dataDir)
    {
        Close();
        Practice.Clear();
        _store = new HistoryStore(Path.Combine(dataDir, HistoryDatabase.FileName), c =>
        {
            foreach (var t in HistoryQueries.TraceAttempts(c)) Practice.Observe(t.Attempt.Language, t.Attempt.Symbol, t.Attempt.Success);
        });
        if (!_hooked)
        {
            SceneManager.SceneLoaded += HistoryRecorders.Attach;
            _hooked = true;
        }
        return _store;
    }

    /// <summary>Writes what is queued and lets go of the file.</summary>
    public static void Close()
    {
        _store?.Dispose();
        _store = null;
    }

    public static DateTimeOffset Now => WallClock.Now;

    public static string LanguageName => GameMng.getInstance().GetLanguage().ToString();

    public static string ModeName => GameMng.getInstance().GetGameMode().ToString();

    public static void Record(TraceAttempt a)
    {
        Practice.Observe(a.Language, a.Symbol, a.Success);
        _store?.Add(a);
    }

    public static void Record(WordAttempt a) => _store?.Add(a);

    public static void Record(MiniGameRound r) => _store?.Add(r);

    public static void RecordPlayTime(DateTimeOffset at, double seconds)
    {
        if (seconds > 0) _store?.AddPlayTime(HistoryWrites.Day(at), seconds);
    }

    /// <summary>The options' reset: the child starts again, so does what the game remembers of them.</summary>
    public static void Clear()
    {
        Practice.Clear();
        _store?.Clear();
    }
}
