using Tracelings.Engine.Logging;

namespace Tracelings.App.Startup;

/// <summary>The run's log outputs: the console always, and a file started afresh when one is asked for.</summary>
public sealed class LogFile : IDisposable
{
    private static readonly ConsoleLogSink Console = new();
    private readonly FileLogSink? _file;

    public LogFile(string? path)
    {
        Log.AddSink(Console);
        if (path == null) return;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // One run, one log: a stale tail from an earlier run would only mislead.
            File.WriteAllText(full, "");
            _file = new FileLogSink(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.RemoveSink(Console);
            throw new UsageException("Cannot write the log file " + path + ": " + e.Message);
        }
        Log.AddSink(_file);
    }

    public void Dispose()
    {
        Log.RemoveSink(Console);
        if (_file == null) return;
        Log.RemoveSink(_file);
        _file.Dispose();
    }
}
