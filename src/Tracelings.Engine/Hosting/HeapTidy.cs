using System.Diagnostics;
using System.Runtime;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// Packing the managed heap after a scene change. Scenes leave freed pictures and buffers of several
/// megabytes between live ones in the large-object heap; the collector keeps that space committed and
/// rarely packs it by itself, so over a session resident memory climbs to twice what is alive. A
/// compacting collection that also hands free pages back costs tens of milliseconds, so it runs where
/// nobody sees the pause: when the window has come to rest, or headless a little after a scene started.
/// </summary>
public static class HeapTidy
{
    /// <summary>
    /// Committed heap bytes beyond the live ones at which a tidy is worth its pause: about two full-screen
    /// pictures, so runs with a small heap (tests, short tools) never pay for one.
    /// </summary>
    public const long WorthwhileWaste = 24L * 1024 * 1024;

    // How memory behaves over a session, without a profiler: TRACELINGS_MEMORY_TRACE=1 prints the
    // collector's account before and after every tidy.
    private static readonly bool Trace = Environment.GetEnvironmentVariable("TRACELINGS_MEMORY_TRACE") == "1";

    /// <summary>How many tidies ran in this process.</summary>
    public static int Count { get; private set; }

    /// <summary>
    /// Managed-heap bytes that are not known to be alive: what the heap grew by since the last tidy (dead
    /// pictures count until a full collection finds them), or the committed space the last collection
    /// found holding nothing, whichever is more.
    /// </summary>
    public static long WasteBytes
    {
        get
        {
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            long idle = info.TotalCommittedBytes - (info.HeapSizeBytes - info.FragmentedBytes);
            long grown = GC.GetTotalMemory(false) - _liveAfterLast;
            return Math.Max(0, Math.Max(idle, grown));
        }
    }

    private static long _liveAfterLast;

    /// <summary>Tidies if at least <paramref name="waste"/> bytes of the heap may hold nothing alive; true if it did.</summary>
    public static bool IfWorthwhile(string when, long waste = WorthwhileWaste)
    {
        if (WasteBytes < waste) return false;
        Run(when);
        return true;
    }

    /// <summary>Packs the whole heap, the large-object part included, and returns the free pages.</summary>
    public static void Run(string when)
    {
        long started = Stopwatch.GetTimestamp();
        string before = Trace ? Describe() : "";
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive, not merely compacting: a compacting collection alone keeps the emptied regions
        // committed, and resident memory does not go down.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Count++;
        _liveAfterLast = GC.GetTotalMemory(false);
        if (Trace)
            Console.Error.WriteLine(FormattableString.Invariant($"tidy {when}: {before} -> {Describe()} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
    }

    private static string Describe()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        using var self = Process.GetCurrentProcess();
        const double Mb = 1024 * 1024;
        return FormattableString.Invariant(
            $"rss {self.WorkingSet64 / Mb:0} MB, committed {info.TotalCommittedBytes / Mb:0}, live {(info.HeapSizeBytes - info.FragmentedBytes) / Mb:0}, free in heap {info.FragmentedBytes / Mb:0}");
    }
}
