namespace Tracelings.Engine.Threading;

public static class MainThreadQueue
{
    public static void Enqueue(Action a) { lock (Q) Q.Enqueue(a); }
    private static readonly Queue<Action> Q = new();
    public static void RunPending() { Action[] items; lock (Q) { items = Q.ToArray(); Q.Clear(); } foreach (var a in items) a(); }
}
