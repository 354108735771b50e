using Tracelings.Engine.Threading;

namespace Tracelings.Engine.Ads;

/// <summary>Hands work from ad callbacks (worker threads) to the game loop's next frame.</summary>
public static class MobileAdsEventExecutor
{
    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame.</summary>
    public static void ExecuteInUpdate(Action action) => MainThreadQueue.Enqueue(action);
}
