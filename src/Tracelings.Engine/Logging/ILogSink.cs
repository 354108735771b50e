namespace Tracelings.Engine.Logging;

/// <summary>Somewhere log messages go; called from whichever thread logged.</summary>
public interface ILogSink
{
    /// <summary>Receives one message; must be thread-safe and must not throw.</summary>
    void Write(in LogEntry entry);
}
