namespace Tracelings.Engine.Threading;

/// <summary>Remembers which thread runs the game loop.</summary>
public static class MainThread
{
    private const int Unmarked = -1;
    private static int _threadId = Unmarked;

    /// <summary>Called once by the host on the loop thread before the first frame.</summary>
    public static void Mark() => Volatile.Write(ref _threadId, Environment.CurrentManagedThreadId);

    /// <summary>
    /// True on the loop thread. Before the host marks a thread (tools, unit tests) every thread
    /// counts as the main one, so code that guards on this still runs.
    /// </summary>
    public static bool IsCurrent
    {
        get
        {
            int id = Volatile.Read(ref _threadId);
            return id == Unmarked || id == Environment.CurrentManagedThreadId;
        }
    }

    internal static bool IsMarked => Volatile.Read(ref _threadId) != Unmarked;

    internal static void Reset() => Volatile.Write(ref _threadId, Unmarked);
}
