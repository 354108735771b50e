/*
 * Exercises the static main-thread queue: actions enqueued from any thread wait until RunPending
 * executes them on the thread that calls it. The queue, the main-thread mark and the log are
 * process-wide, so the constructor and Dispose both reset them around each test. The tests enqueue
 * closures that write to locals, drain the queue, then read those locals.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Threading;

namespace Tracelings.Engine.Tests.Logging;

public sealed class MainThreadQueueTests : IDisposable
{
    public MainThreadQueueTests()
    {
        MainThreadQueue.Clear();
        MainThread.Reset();
        Log.ResetForTests();
    }

    public void Dispose()
    {
        MainThreadQueue.Clear();
        MainThread.Reset();
        Log.ResetForTests();
    }

    [Fact]
    public void Work_queued_from_workers_runs_on_the_main_thread_in_order()
    {
        MainThread.Mark();
        var ran = new List<(int Value, bool OnMain)>();
        bool workerWasMain = true;
        var worker = new Thread(() =>
        {
            workerWasMain = MainThread.IsCurrent;
            for (int i = 0; i < 3; i++)
            {
                // A closure captures the loop variable itself, so without this copy all three
                // actions would record 3, its value after the loop.
                int value = i;
                MainThreadQueue.Enqueue(() => ran.Add((value, MainThread.IsCurrent)));
            }
        });
        worker.Start();
        // Join guarantees that all three actions are queued and workerWasMain is written before
        // the asserts read them.
        worker.Join();
        Assert.False(workerWasMain);
        Assert.Empty(ran);

        MainThreadQueue.RunPending();

        Assert.Equal([(0, true), (1, true), (2, true)], ran);
        Assert.Equal(0, MainThreadQueue.Count);
    }

    [Fact]
    public void Work_queued_while_running_waits_for_the_next_frame()
    {
        var ran = new List<string>();
        MainThreadQueue.Enqueue(() =>
        {
            ran.Add("first");
            MainThreadQueue.Enqueue(() => ran.Add("requeued"));
        });

        // A drain leaves out what its own actions enqueue, so an action that keeps requeueing
        // itself cannot hold up a frame forever.
        MainThreadQueue.RunPending();
        Assert.Equal(["first"], ran);

        MainThreadQueue.RunPending();
        Assert.Equal(["first", "requeued"], ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        using var capture = new LogCapture();
        var ran = new List<int>();
        MainThreadQueue.Enqueue(() => ran.Add(1));
        MainThreadQueue.Enqueue(() => throw new InvalidOperationException("reward handler bug"));
        MainThreadQueue.Enqueue(() => ran.Add(3));

        MainThreadQueue.RunPending();

        Assert.Equal([1, 3], ran);
        Assert.Equal(["InvalidOperationException: reward handler bug"], capture.OfType(LogType.Exception));
    }

    [Fact]
    public async Task Many_producers_lose_nothing()
    {
        int total = 0;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            // The plain increment needs no lock because it runs inside RunPending on one thread; 8
            // producers × 1000 actions must give 8000.
            for (int i = 0; i < 1000; i++)
                MainThreadQueue.Enqueue(() => total++);
        })));

        MainThreadQueue.RunPending();

        Assert.Equal(8000, total);
    }

    [Fact]
    public void Clear_drops_pending_work()
    {
        bool ran = false;
        MainThreadQueue.Enqueue(() => ran = true);
        MainThreadQueue.Clear();
        MainThreadQueue.RunPending();
        Assert.False(ran);
    }
}
