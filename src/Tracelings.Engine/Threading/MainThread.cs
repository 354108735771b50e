namespace Tracelings.Engine.Threading;

public static class MainThread
{
    private static int _id = -1;
    public static void Mark() => _id = Environment.CurrentManagedThreadId;
    public static bool IsCurrent => _id < 0 || _id == Environment.CurrentManagedThreadId;
}
