namespace Tracelings.Game.State;

/// <summary>The whole run's log record; its JSON form is what "savelog" holds.</summary>
public sealed class LogInfo
{
    public List<Logs> logInfoList = new();
}
