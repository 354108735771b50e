using System.Diagnostics;
using System.Globalization;

namespace Tracelings.Bench;

/// <summary>
/// Memory over a long session: the demo tour (every scene, its taps, words and bursts) again and again, in a
/// window and headless side by side, resident memory read from /proc every few seconds. The end and the peak
/// are held against the first minute's figure of the same process.
/// </summary>
internal static class SoakBench
{
    public static IEnumerable<Figure> Run(string appDll)
    {
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("TRACELINGS_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 1 ? m : 30;
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string root = Path.Combine(Path.GetTempPath(), "tracelings-soak-" + Environment.ProcessId);
        var runs = new List<(string Name, Session Session)>();
        if (window) runs.Add(("window", new Session(appDll, Path.Combine(root, "window"), headless: false)));
        else Console.WriteLine("# window soak skipped: no display (./bench --soak runs it under xvfb-run)");
        runs.Add(("headless", new Session(appDll, Path.Combine(root, "headless"), headless: true)));
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (clock.Elapsed < TimeSpan.FromMinutes(minutes) && runs.All(r => !r.Session.Probe.HasExited))
        {
            if (clock.Elapsed >= next)
            {
                foreach (var (name, s) in runs) s.Sample(clock.Elapsed);
                Console.WriteLine(FormattableString.Invariant($"# {clock.Elapsed.TotalMinutes,5:0.0} min  ") + string.Join("  ", runs.Select(r => r.Name + " " + r.Session.Last.ToString("0", CultureInfo.InvariantCulture) + " MB")));
                next += TimeSpan.FromSeconds(30);
            }
            Thread.Sleep(1000);
        }
        var figures = new List<Figure>();
        foreach (var (name, s) in runs)
        {
            // A session that died did not hold its memory for the whole time: its figures say so rather
            // than "met" on a minute of numbers.
            bool stopped = s.Probe.HasExited;
            if (stopped) Console.WriteLine("# the " + name + " session stopped early: its figures count as missed");
            s.Sample(clock.Elapsed);
            var end = Figure.WithinOf("soak " + name + ": resident memory at the end", s.Last, "MB", "after the first minute", s.FirstMinute, 1.3);
            var peak = Figure.WithinOf("soak " + name + ": peak resident memory", s.Peak, "MB", "after the first minute", s.FirstMinute, 1.5);
            figures.Add(stopped ? end with { Met = false } : end);
            figures.Add(stopped ? peak with { Met = false } : peak);
            s.Dispose();
        }
        try { Directory.Delete(root, true); } catch (IOException) { }
        return figures;
    }

    private sealed class Session : IDisposable
    {
        public Session(string appDll, string folder, bool headless)
        {
            Directory.CreateDirectory(folder);
            // The session runs in its own folder (the tour writes its pictures there): a path given
            // relative to the bench's folder must still find the game.
            var args = new List<string> { Path.GetFullPath(appDll), "--demo", "--data-dir", Path.Combine(folder, "data") };
            if (headless) args.Insert(1, "--headless");
            Probe = new ProcessProbe(args, new Dictionary<string, string> { ["TRACELINGS_DEMO_TOURS"] = "1000000" }, folder);
        }

        public ProcessProbe Probe { get; }
        public double FirstMinute { get; private set; }
        public double Last { get; private set; }
        public double Peak { get; private set; }

        public void Sample(TimeSpan at)
        {
            if (Probe.HasExited) return;
            var (rss, peak) = Probe.Memory();
            Last = rss;
            Peak = Math.Max(Peak, peak);
            if (at <= TimeSpan.FromMinutes(1.05) || FirstMinute == 0) FirstMinute = rss;
        }

        public void Dispose() => Probe.Dispose();
    }
}
