namespace Tracelings.Engine.Logging;

/// <summary>Writes every message as one line on standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(in LogEntry entry) => Console.Out.WriteLine(entry.ToLine());
}
