using Tracelings.Engine.Logging;

namespace Tracelings.App.Startup;

/// <summary>Copies every log line into a file, flushed line by line so a crash keeps what came before it.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public LogFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        Log.MessageReceived += OnMessage;
    }

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        lock (_gate)
        {
            _writer.WriteLine(type == LogType.Log ? message : type + ": " + message);
            if (type is LogType.Error or LogType.Exception && !string.IsNullOrWhiteSpace(stackTrace))
                foreach (var line in stackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    _writer.WriteLine("    " + line.Trim());
        }
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        lock (_gate) _writer.Dispose();
    }
}
