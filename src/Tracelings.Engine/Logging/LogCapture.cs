namespace Tracelings.Engine.Logging;

/// <summary>Records every message logged on any thread while it is alive; for tests and automation checks.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>Starts recording.</summary>
    public LogCapture() => Log.AddSink(this);

    /// <summary>A snapshot of what was recorded so far, in order.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
                return [.. _entries];
        }
    }

    /// <summary>The recorded message texts, in order.</summary>
    public IReadOnlyList<string> Messages => [.. Entries.Select(e => e.Message)];

    /// <summary>True when some message equals <paramref name="message"/>.</summary>
    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    /// <summary>The recorded messages of one type.</summary>
    public IReadOnlyList<string> OfType(LogType type) => [.. Entries.Where(e => e.Type == type).Select(e => e.Message)];

    /// <summary>Forgets what was recorded so far.</summary>
    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }

    /// <inheritdoc />
    void ILogSink.Write(in LogEntry entry)
    {
        lock (_gate)
            _entries.Add(entry);
    }

    /// <summary>Stops recording.</summary>
    public void Dispose() => Log.RemoveSink(this);
}
