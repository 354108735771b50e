using System.Diagnostics;
using System.Globalization;

namespace Tracelings.Bench;

/// <summary>
/// Where resident memory goes over tours of every scene: after each tour, resident memory beside the
/// collector's own account (live heap, what it keeps committed, free space left inside the large-object
/// heap), so growth can be told apart as live data, fragmentation or native memory.
/// </summary>
internal static class MemoryProbe
{
    public static int Run(int tours)
    {
        using var rig = new GameRig();
        Console.WriteLine("tour   rss  committed  heap  frag  | loh size/frag  poh  gen2 size/frag | rss-committed  cached");
        for (int t = 1; t <= tours; t++)
        {
            foreach (var s in GameRig.GameSceneNames)
            {
                rig.Load(s);
                rig.Frames(60);
            }
            rig.Load(GameRig.EmptyScene);
            rig.Frames(2);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Print(t.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    private static string Status() => string.Join(" ", File.ReadLines("/proc/self/status").Where(l => l.StartsWith("RssAnon") || l.StartsWith("RssFile")).Select(l => string.Join(" ", l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2))));

    public static void Print(string label)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        double rss = p.WorkingSet64 / 1048576.0;
        double committed = info.TotalCommittedBytes / 1048576.0;
        var gens = info.GenerationInfo;
        static double Mb(long b) => b / 1048576.0;
        Console.WriteLine(FormattableString.Invariant(
            $"{label,4} {rss,6:0} {committed,9:0} {Mb(info.HeapSizeBytes),6:0} {Mb(info.FragmentedBytes),5:0} | {Mb(gens[3].SizeAfterBytes),8:0}/{Mb(gens[3].FragmentationAfterBytes),-4:0} {Mb(gens[4].SizeAfterBytes),4:0} {Mb(gens[2].SizeAfterBytes),9:0}/{Mb(gens[2].FragmentationAfterBytes),-4:0} | {rss - committed,13:0}  {Mb(Tracelings.Engine.Resources.Resources.CrossSceneBytes),6:0} pool {Mb(Tracelings.Engine.Rendering.PixelBuffers.HeldBytes),3:0}  {Status()}"));
    }
}
