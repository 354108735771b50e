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
