using System.Collections.Concurrent;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Threading;

/// <summary>Work handed from any thread to the game loop, run once a frame on the main thread.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Number of actions waiting for the next <see cref="RunPending"/>.</summary>
    public static int Count => _pending.Count;

    /// <summary>Queues an action; safe from any thread.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>
    /// Runs what was queued before this call. Work queued by the actions themselves waits for the
    /// next frame, so a handler that re-queues itself cannot spin the frame forever.
    /// </summary>
    public static void RunPending()
    {
        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                // One broken callback (an ad event, a reward) must not starve the others.
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Drops everything queued; for tests and restarts.</summary>
    public static void Clear() => _pending.Clear();
}
