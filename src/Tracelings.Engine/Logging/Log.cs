namespace Tracelings.Engine.Logging;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public static class Log
{
    public static event Action<string, string, LogType>? MessageReceived;
    public static void Info(string m) { Console.WriteLine(m); MessageReceived?.Invoke(m, "", LogType.Log); }
    public static void Warning(string m) { Console.WriteLine(m); MessageReceived?.Invoke(m, "", LogType.Warning); }
    public static void Error(string m) { Console.WriteLine(m); MessageReceived?.Invoke(m, "", LogType.Error); }
    public static void Exception(Exception e) { Console.WriteLine(e); MessageReceived?.Invoke(e.Message, e.StackTrace ?? "", LogType.Exception); }
}
