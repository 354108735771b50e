using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.State;

/// <summary>
/// A clean process-wide state for one test: an empty in-memory store, the small fixture assets, no
/// manager yet, and every log line captured.
/// </summary>
public class ManagerTestContext : IDisposable
{
    public static readonly string FixtureAssets = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    private readonly List<string> _log = new();
    private readonly List<string> _errors = new();

    public ManagerTestContext()
    {
        GameState.Reset();
        EngineResources.Root = FixtureAssets;
        SharedRandom.InitState(1234);
        Log.MessageReceived += OnLog;
    }

    public IReadOnlyList<string> LogLines => _log;

    public IReadOnlyList<string> ErrorLines => _errors;

    public SettingsStore Store => Settings.Store;

    /// <summary>The manager, with the fixture word list loaded and the language made current.</summary>
    public static GameMng ManagerWithWords(Language language = Language.en_us)
    {
        var mng = GameMng.getInstance();
        mng.ReloadWords();
        mng.SetLanguage(language);
        mng.ConfigureLanguage(language);
        return mng;
    }

    public void ClearLog()
    {
        _log.Clear();
        _errors.Clear();
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        _log.Add(message);
        if (type is LogType.Error or LogType.Exception) _errors.Add(message);
    }

    public virtual void Dispose()
    {
        Log.MessageReceived -= OnLog;
        GameState.Reset();
        GC.SuppressFinalize(this);
    }
}
