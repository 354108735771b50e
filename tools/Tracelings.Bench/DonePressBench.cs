using System.Diagnostics;
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.History;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Bench;

/// <summary>
/// A Done press as the game makes it: the real tracing scene (its panel, glyph, tutor and three surprises)
/// after a two-second spiral of ink, timed around the panel's own handler, five times per screen size, each
/// beside one plain read of two panel-sized buffers (the least a comparison of two captures can cost).
/// </summary>
internal static class DonePressBench
{
    public static IEnumerable<Figure> Run()
    {
        // As in the game, the learning history is open, so a press also takes the attempt's ink for it.
        string history = Path.Combine(Path.GetTempPath(), "tracelings-bench-history-" + Environment.ProcessId);
        Directory.CreateDirectory(history);
        LearningHistory.Open(history);
        try
        {
            foreach (var f in Measure()) yield return f;
        }
        finally
        {
            LearningHistory.Close();
            Directory.Delete(history, true);
        }
    }

    private static IEnumerable<Figure> Measure()
    {
        foreach (var (w, h) in new[] { (1080, 1920), (2160, 3840) })
        {
            var presses = new List<(double Ms, double Floor, bool Passed)>();
            using (var rig = new GameRig(w, h))
            {
                WarmUp(() => Press(rig));
                for (int run = 0; run < 5; run++) presses.Add(Press(rig));
            }
            string size = w + "x" + h;
            var slowest = presses.MaxBy(p => p.Ms);
            var worst = presses.MaxBy(p => p.Ms / p.Floor);
            if (w == 1080) yield return Figure.Below("Done press, tracing scene " + size + " (slowest of 5)", slowest.Ms, "ms", "one read of both panel buffers", slowest.Floor, 5);
            yield return Figure.WithinOf("Done press vs the floor, " + size + " (worst of 5)", worst.Ms, "ms", "one read of both panel buffers", worst.Floor, 2);
        }
        foreach (var f in LongStroke()) yield return f;
    }

    public const int ShortStroke = 120, LongStrokePoints = 3000, TimedFrames = 120;

    /// <summary>
    /// A 3 000-point stroke beside a 120-point one, turn about, five of each at 1080×1920 with the writing
    /// check on: the frames while the finger goes on (median of each run's per-frame time) and the press
    /// after it. The pair with the median ratio is the figure.
    /// </summary>
    private static IEnumerable<Figure> LongStroke()
    {
        var pairs = new List<(Stroke Short, Stroke Long)>();
        using (var rig = new GameRig(1080, 1920))
        {
            // The heavier setting: with the writing check on, a trace that covers the glyph is judged too.
            GameMng.getInstance().SetCheckStrokes(true);
            WarmUp(() => Traced(rig, ShortStroke), () => Traced(rig, LongStrokePoints));
            for (int run = 0; run < 5; run++) pairs.Add((Traced(rig, ShortStroke), Traced(rig, LongStrokePoints)));
        }
        // The pair with the median ratio: single presses of a tenth of a millisecond, on a shared machine,
        // now and then meet a neighbour's burst; every pair is printed, and the worst ratio with them.
        var frame = pairs.OrderBy(p => p.Long.FrameMs / p.Short.FrameMs).ElementAt(pairs.Count / 2);
        var press = pairs.OrderBy(p => p.Long.PressMs / p.Short.PressMs).ElementAt(pairs.Count / 2);
        Console.WriteLine($"# long stroke: {frame.Long.Points} vs {frame.Short.Points} points; frames (median per frame) {string.Join(" / ", pairs.Select(p => $"{p.Long.FrameMs * 1000:0} vs {p.Short.FrameMs * 1000:0} µs"))}, worst ratio {pairs.Max(p => p.Long.FrameMs / p.Short.FrameMs):0.00}; presses {string.Join(" / ", pairs.Select(p => $"{p.Long.PressMs:0.###} vs {p.Short.PressMs:0.###} ms"))}, worst ratio {pairs.Max(p => p.Long.PressMs / p.Short.PressMs):0.00}");
        Console.WriteLine($"# allocated in a press (bytes, managed, this thread): {string.Join(" / ", pairs.Select(p => $"{p.Long.Allocated} vs {p.Short.Allocated}"))}");
        yield return Figure.WithinOf($"frame while tracing, {LongStrokePoints}-pt stroke (median of 5)", frame.Long.FrameMs, "ms", $"the same with a {ShortStroke}-pt stroke", frame.Short.FrameMs, 2);
        yield return Figure.WithinOf($"Done press after a {LongStrokePoints}-pt stroke (median of 5)", press.Long.PressMs, "ms", $"after a {ShortStroke}-pt stroke", press.Short.PressMs, 2);
    }

    private readonly record struct Stroke(int Points, double FrameMs, double PressMs, bool Passed, long Allocated);

    /// <summary>
    /// Each press twice with the coverage rule sure to pass and twice sure to fail: the first presses down
    /// either way pay for compiling it, once a run, which is not what a press costs.
    /// </summary>
    private static void WarmUp(params Action[] presses)
    {
        var info = GameMng.getInstance().getGameInfo(0) ?? throw new InvalidOperationException("the game has no tracing record");
        float threshold = info.coverageThreshold;
        try
        {
            foreach (var sure in new[] { -1f, float.MaxValue, -1f, float.MaxValue })
            {
                info.coverageThreshold = sure;
                foreach (var press in presses) press();
            }
        }
        finally
        {
            info.coverageThreshold = threshold;
        }
    }

    /// <summary>Whether the last press's coverage passed its threshold (the writing check may still fail it).</summary>
    private static bool CoveragePassed(TracingPanel panel) => panel.gameInfo is { } info && info.coverageThreshold < panel.score;

    /// <summary>
    /// Traces until the stroke has <paramref name="points"/> points, then times <see cref="TimedFrames"/> more
    /// frames of it with the surprises put back to three fresh ones (so a long stroke does not also mean
    /// more or fewer crawling), lifts the finger and times the press.
    /// </summary>
    private static Stroke Traced(GameRig rig, int points)
    {
        var spiral = TracingSpiral.Start(rig);
        int f = 1;
        for (; spiral.Panel.pointsListTrace.Count < points; f++)
        {
            spiral.MoveTo(f);
            rig.Frames(1);
            if (f > points * 4) throw new InvalidOperationException("the stroke stopped growing at " + spiral.Panel.pointsListTrace.Count + " points");
        }
        TracingSpiral.FreshSurprises(3);
        rig.Frames(1);
        var frames = new double[TimedFrames];
        for (int k = 0; k < TimedFrames; k++, f++)
        {
            spiral.MoveTo(f);
            long t = Stopwatch.GetTimestamp();
            rig.Host.Step(1 / 60f);
            frames[k] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        if (!spiral.Panel.isMousePressed) throw new InvalidOperationException("the trace ended before the timed frames did");
        int had = spiral.Panel.pointsListTrace.Count;
        spiral.Lift();
        ReachForDone(rig);
        long al = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        spiral.Panel.OnDoneClicked(0);
        double press = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - al;
        rig.Frames(1);
        Array.Sort(frames);
        return new Stroke(had, frames[TimedFrames / 2], press, CoveragePassed(spiral.Panel), allocated);
    }

    private static (double Ms, double Floor, bool Passed) Press(GameRig rig)
    {
        var spiral = TracingSpiral.Start(rig);
        for (int f = 1; f <= 120; f++)
        {
            spiral.MoveTo(f);
            rig.Frames(1);
        }
        spiral.Lift();
        ReachForDone(rig);

        long t0 = Stopwatch.GetTimestamp();
        spiral.Panel.OnDoneClicked(0);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rig.Frames(1);
        return (ms, Floor((int)Geom.letterPanelWidth, (int)Geom.letterPanelHeight), CoveragePassed(spiral.Panel));
    }

    /// <summary>
    /// The finger leaves the panel for the Done button: a quarter of a second at the display's pace, as in
    /// the window (a headless rig would otherwise run those frames in microseconds, and work the game starts
    /// on a worker as the finger lifts would not have had the moment it really has).
    /// </summary>
    private static void ReachForDone(GameRig rig)
    {
        for (int i = 0; i < 15; i++)
        {
            rig.Frames(1);
            Thread.Sleep(16);
        }
    }

    /// <summary>One read of two RGBA buffers the panel's size, the best of three.</summary>
    private static double Floor(int width, int height)
    {
        var a = new byte[Math.Max(1, width * height * 4)];
        var b = new byte[a.Length];
        a[^1] = b[0] = 1;
        double best = double.MaxValue;
        long sum = 0;
        for (int k = 0; k < 3; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var va = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(a);
            var vb = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(b);
            for (int i = 0; i < va.Length; i++) sum += (long)(va[i] & vb[i]);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        GC.KeepAlive(sum);
        return best;
    }
}
