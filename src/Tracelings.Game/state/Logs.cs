using Tracelings.Engine.Logging;

namespace Tracelings.Game.State;

/// <summary>One logged message as the log saver keeps and saves it.</summary>
public sealed class Logs
{
    public string condition = "";
    public string stackTrace = "";
    public LogType type;

    /// <summary>Local time of the message, "yyyy-MM-ddTHH:mm:sszzz".</summary>
    public string dateTime = "";
}
