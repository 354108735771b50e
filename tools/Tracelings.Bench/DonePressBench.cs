using System.Diagnostics;
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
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
        foreach (var (w, h) in new[] { (1080, 1920), (2160, 3840) })
        {
            var presses = new List<(double Ms, double Floor)>();
            using (var rig = new GameRig(w, h))
            {
                for (int run = 0; run < 6; run++)
                {
                    var press = Press(rig);
                    // The first press of a fresh rig pays for compiling the scoring path.
                    if (run > 0) presses.Add(press);
                }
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
    /// A 3 000-point stroke beside a 120-point one, turn about, five of each at 1080×1920: the frames
    /// while the finger goes on (median of each run's per-frame time) and the press after it. The worst
    /// of the five pairs is printed.
    /// </summary>
    private static IEnumerable<Figure> LongStroke()
    {
        var pairs = new List<(Stroke Short, Stroke Long)>();
        using (var rig = new GameRig(1080, 1920))
        {
            // Warm-up: the first press of a fresh rig compiles the path, and the frames' code settles.
            Traced(rig, ShortStroke);
            Traced(rig, LongStrokePoints);
            for (int run = 0; run < 5; run++) pairs.Add((Traced(rig, ShortStroke), Traced(rig, LongStrokePoints)));
        }
        var frame = pairs.MaxBy(p => p.Long.FrameMs / p.Short.FrameMs);
        var press = pairs.MaxBy(p => p.Long.PressMs / p.Short.PressMs);
        Console.WriteLine($"# long stroke: {frame.Long.Points} vs {frame.Short.Points} points; frames (median per frame) {string.Join(" / ", pairs.Select(p => $"{p.Long.FrameMs * 1000:0} vs {p.Short.FrameMs * 1000:0} µs"))}; presses {string.Join(" / ", pairs.Select(p => $"{p.Long.PressMs:0.###} vs {p.Short.PressMs:0.###} ms"))}");
        yield return Figure.WithinOf($"frame while tracing, {LongStrokePoints}-pt stroke (worst of 5)", frame.Long.FrameMs, "ms", $"the same with a {ShortStroke}-pt stroke", frame.Short.FrameMs, 2);
        yield return Figure.WithinOf($"Done press after a {LongStrokePoints}-pt stroke (worst of 5)", press.Long.PressMs, "ms", $"after a {ShortStroke}-pt stroke", press.Short.PressMs, 2);
    }

    private readonly record struct Stroke(int Points, double FrameMs, double PressMs);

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
        rig.Frames(2);
        long t0 = Stopwatch.GetTimestamp();
        spiral.Panel.OnDoneClicked(0);
        double press = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rig.Frames(1);
        Array.Sort(frames);
        return new Stroke(had, frames[TimedFrames / 2], press);
    }

    private static (double Ms, double Floor) Press(GameRig rig)
    {
        var spiral = TracingSpiral.Start(rig);
        for (int f = 1; f <= 120; f++)
        {
            spiral.MoveTo(f);
            rig.Frames(1);
        }
        spiral.Lift();
        rig.Frames(2);

        long t0 = Stopwatch.GetTimestamp();
        spiral.Panel.OnDoneClicked(0);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rig.Frames(1);
        return (ms, Floor((int)Geom.letterPanelWidth, (int)Geom.letterPanelHeight));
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
