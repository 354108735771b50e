namespace Tracelings.Engine.Logging;

/// <summary>Kind of a logged message; the integer values are stored in saved logs.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
