using Tracelings.Engine.Threading;

namespace Tracelings.Engine.Logging;

/// <summary>The engine's log: one line per message to every sink, plus message events for listeners.</summary>
public static class Log
{
    private const int MaxNesting = 4;

    private static readonly object _sinkGate = new();
    private static ILogSink[] _sinks = [];

    [ThreadStatic]
    private static int _nesting;

    /// <summary>Raised for messages logged on the main thread: message, stack trace, type.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Raised for messages logged on any thread, on the thread that logged them.</summary>
    public static event Action<string, string, LogType>? MessageReceivedThreaded;

    /// <summary>Logs a plain line. Kept cheap: no stack trace is captured.</summary>
    public static void Info(string message) => Write(LogType.Log, message, string.Empty);

    /// <summary>Logs a warning with the caller's stack trace.</summary>
    public static void Warning(string message) => Write(LogType.Warning, message, CallerStack());

    /// <summary>Logs an error with the caller's stack trace.</summary>
    public static void Error(string message) => Write(LogType.Error, message, CallerStack());

    /// <summary>Logs an exception as "Type: message" with the exception's own stack trace.</summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);
    }

    /// <summary>Adds a sink; adding the same sink twice has no effect.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_sinkGate)
        {
            if (Array.IndexOf(_sinks, sink) < 0)
                _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Removes a sink if present.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (_sinkGate)
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Removes every sink.</summary>
    public static void ClearSinks()
    {
        lock (_sinkGate)
            _sinks = [];
    }

    /// <summary>Drops every sink and listener; for tests.</summary>
    internal static void ResetForTests()
    {
        ClearSinks();
        MessageReceived = null;
        MessageReceivedThreaded = null;
    }

    private static void Write(LogType type, string? message, string stackTrace)
    {
        message ??= string.Empty;

        // A listener that logs is fine; a listener that logs from every log call would recurse
        // until the stack blows, so deep re-entry is cut off.
        if (_nesting >= MaxNesting)
            return;
        _nesting++;
        try
        {
            var entry = new LogEntry(type, message, stackTrace);
            foreach (ILogSink sink in Volatile.Read(ref _sinks))
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception ex)
                {
                    Console.Error.WriteLine("log sink failed: " + ex.Message);
                }
            }

            Raise(MessageReceivedThreaded, message, stackTrace, type);
            if (MainThread.IsCurrent)
                Raise(MessageReceived, message, stackTrace, type);
        }
        finally
        {
            _nesting--;
        }
    }

    private static void Raise(Action<string, string, LogType>? handlers, string message, string stackTrace, LogType type)
    {
        if (handlers is null)
            return;
        foreach (Action<string, string, LogType> handler in handlers.GetInvocationList().Cast<Action<string, string, LogType>>())
        {
            try
            {
                handler(message, stackTrace, type);
            }
            catch (Exception ex)
            {
                // Logging it through Log would loop back into the same listener.
                Console.Error.WriteLine("log listener failed: " + ex.Message);
            }
        }
    }

    // Environment.StackTrace starts with its own frames and ours; the reader wants the caller's.
    private static string CallerStack()
    {
        string trace = Environment.StackTrace;
        string[] lines = trace.Split('\n');
        int first = 0;
        while (first < lines.Length && (lines[first].Contains("System.Environment.") || lines[first].Contains("Tracelings.Engine.Logging.Log.")))
            first++;
        return string.Join('\n', lines, first, lines.Length - first).TrimEnd();
    }
}
