namespace Tracelings.Engine.Logging;

/// <summary>One logged message as the sinks receive it.</summary>
/// <param name="Type">The kind of message.</param>
/// <param name="Message">The text, possibly spanning several lines.</param>
/// <param name="StackTrace">Where it was logged from; empty for plain info lines.</param>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace)
{
    /// <summary>The entry as exactly one line of text, newlines escaped, type prefixed unless it is plain info.</summary>
    public string ToLine()
    {
        string text = EscapeNewlines(Message);
        return Type switch
        {
            LogType.Log => text,
            LogType.Exception when StackTrace.Length > 0 => "[exception] " + text + " | " + EscapeNewlines(StackTrace.Trim()),
            _ => "[" + Prefix(Type) + "] " + text,
        };
    }

    private static string Prefix(LogType type) => type switch
    {
        LogType.Error => "error",
        LogType.Assert => "assert",
        LogType.Warning => "warning",
        LogType.Exception => "exception",
        _ => "log",
    };

    // Readers split the log on newlines, so a message must never start a second line.
    // Backslashes are left alone: paths in messages stay readable.
    private static string EscapeNewlines(string text)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
            return text;
        return text.Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\r");
    }
}
