using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Res = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// Tests that load pictures from files they write: each test gets a fresh engine whose assets are read from
/// a folder of its own, and keeps the log lines its loads wrote.
/// </summary>
public abstract class AssetFolderTests : IDisposable
{
    protected readonly string _root;
    protected readonly List<string> _log = new();
    private readonly Action<string, string, LogType> _listener;

    protected AssetFolderTests(string prefix)
    {
        _root = Directory.CreateTempSubdirectory(prefix).FullName;
        EngineState.Reset();
        Res.Root = _root;
        _listener = (m, _, _) => _log.Add(m);
        Log.MessageReceived += _listener;
    }

    public void Dispose()
    {
        Log.MessageReceived -= _listener;
        EngineState.Reset();
        Directory.Delete(_root, true);
    }
}
