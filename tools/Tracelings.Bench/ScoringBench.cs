using Tracelings.Engine.Rendering;

namespace Tracelings.Bench;

/// <summary>
/// Trace scoring: the comparison of two captured pictures, and scoring as a Done press does it (the glyph's
/// capture kept from when it was shown, the ink counted from the line mask laid as it was drawn), against
/// full-screen captures compared one pixel at a time through the texture's accessor (column by column, as
/// the tracing rules describe it) and against one plain read of both buffers, the least any comparison
/// of two pictures can cost.
/// </summary>
internal static class ScoringBench
{
    public const double OpaqueAlpha = 0.99;

    public static IEnumerable<Figure> Run(int rounds = 25)
    {
        using var rig = new ScoringRig();
        // Copies: the rig's captures keep their buffers, which the timed captures below overwrite.
        var glyph = Copy(rig.Capture(true, false));
        var ink = Copy(rig.Capture(false, true));
        var fast = Compare(glyph, ink);
        var slow = ComparePerPixel(glyph, ink);
        var done = rig.Score();
        if (fast != slow || CompareScalar(glyph, ink) != slow || done != slow) throw new InvalidOperationException($"the comparisons disagree: {fast} vs {slow} vs Done's {done}");
        Console.WriteLine($"# trace scoring: panel {glyph.Width}x{glyph.Height}, ink {rig.InkPoints} points, glyph {fast.totSymbol - 1} px, inside {fast.inside}, outside {fast.outside}");

        long sink = 0;
        var t = Figures.InterleavedMediansMs(rounds,
            () => sink += Compare(glyph, ink).inside,
            () => sink += ComparePerPixel(glyph, ink).inside,
            () => sink += ReadFloor(glyph, ink),
            () => sink += CompareScalar(glyph, ink).inside,
            () => sink += rig.Score().inside,
            () => { var g = FullScreenCapture(rig, true, false); var i = FullScreenCapture(rig, false, true); sink += ComparePerPixel(g, i).inside; },
            () => { var g = rig.Capture(true, false); var i = rig.Capture(false, true); sink += Compare(g, i).inside; });
        GC.KeepAlive(sink);
        var parts = Figures.InterleavedMediansMs(rounds,
            () => sink += new byte[ScoringRig.PanelW * ScoringRig.PanelH * 4].Length,
            () => sink += rig.Capture(true, false).Width,
            () => sink += rig.Capture(false, true).Width);
        Console.WriteLine($"# where a scoring goes: a cleared panel buffer {parts[0]:0.00} ms, the glyph capture {parts[1]:0.00} ms, the ink capture {parts[2]:0.00} ms");
        yield return Figure.FasterThan("1. trace scoring: comparison", t[0], "per-pixel accessor comparison", t[1], 10);
        yield return Figure.WithinOf("1. trace scoring: comparison", t[0], "ms", "one read of both buffers (floor)", t[2], 3);
        Console.WriteLine($"# before: the byte-at-a-time array comparison took {t[3]:0.###} ms ({t[1] / t[3]:0.0}x faster than per-pixel, {t[3] / t[2]:0.0}x the floor)");
        var (draws, rebuilds) = rig.KeptWork;
        if (rebuilds != 1) throw new InvalidOperationException("the ink's mask was laid again " + (rebuilds - 1) + " times: the timed scoring is not the game's");
        Console.WriteLine($"# Done's scoring: the glyph drawn {draws}x for {rounds + 3} presses, the ink laid once as drawn; before, the rig drew both pictures afresh, hiding the rest: {t[6]:0.###} ms ({t[5] / t[6]:0.0}x faster than the reference, {t[6] / t[2]:0.0}x the floor)");
        yield return Figure.FasterThan("1. trace scoring: Done's (kept glyph, ink mask)", t[4], "full-screen captures + per-pixel", t[5], 10);
        yield return Figure.WithinOf("1. trace scoring: Done's (kept glyph, ink mask)", t[4], "ms", "one read of both buffers (floor)", t[2], 3);
    }

    private static Texture2D Copy(Texture2D t) => new(t.Width, t.Height, t.Pixels.ToArray(), t.Name);

    /// <summary>The comparison on the engine's one-pass overlap count (253 of 255 is the first alpha ≥ 0.99).</summary>
    public static (int totSymbol, int inside, int outside) Compare(Texture2D symbol, Texture2D trace)
    {
        var c = AlphaOverlap.Count(symbol.Pixels, trace.Pixels, 253);
        return (c.First + 1, c.Both, c.Second - c.Both);
    }

    /// <summary>The tracing panel's comparison as first written: both pixel arrays in one pass, a byte at a time.</summary>
    public static (int totSymbol, int inside, int outside) CompareScalar(Texture2D symbol, Texture2D trace)
    {
        int totSymbol = 1, inside = 0, outside = 0;
        var g = symbol.Pixels;
        var k = trace.Pixels;
        int n = Math.Min(g.Length, k.Length);
        for (int i = 3; i < n; i += 4)
        {
            bool glyphOpaque = g[i] / 255.0 >= OpaqueAlpha;
            bool inkOpaque = k[i] / 255.0 >= OpaqueAlpha;
            if (glyphOpaque) totSymbol++;
            if (!inkOpaque) continue;
            if (glyphOpaque) inside++;
            else outside++;
        }
        return (totSymbol, inside, outside);
    }

    /// <summary>The same counts one pixel at a time through the accessor, column by column.</summary>
    public static (int totSymbol, int inside, int outside) ComparePerPixel(Texture2D symbol, Texture2D trace)
    {
        int totSymbol = 1, inside = 0, outside = 0;
        for (int x = 0; x < symbol.Width; x++)
            for (int y = 0; y < symbol.Height; y++)
            {
                bool glyphOpaque = symbol.GetAlpha(x, y) / 255.0 >= OpaqueAlpha;
                bool inkOpaque = trace.GetAlpha(x, y) / 255.0 >= OpaqueAlpha;
                if (glyphOpaque) totSymbol++;
                if (!inkOpaque) continue;
                if (glyphOpaque) inside++;
                else outside++;
            }
        return (totSymbol, inside, outside);
    }

    /// <summary>Reads every alpha of both buffers once and does nearly nothing with it.</summary>
    public static long ReadFloor(Texture2D a, Texture2D b)
    {
        var p = a.Pixels;
        var q = b.Pixels;
        long sum = 0;
        int n = Math.Min(p.Length, q.Length);
        for (int i = 3; i < n; i += 4) sum += p[i] + q[i];
        return sum;
    }

    /// <summary>The original's shape: render the whole screen, then copy the panel's rectangle out of it.</summary>
    private static Texture2D FullScreenCapture(ScoringRig rig, bool symbol, bool trace)
    {
        var screen = rig.Capture(symbol, trace, 0, 0, ScoringRig.ScreenW, ScoringRig.ScreenH);
        var panel = new Texture2D(ScoringRig.PanelW, ScoringRig.PanelH);
        int rowBytes = ScoringRig.PanelW * 4;
        int topRow = ScoringRig.ScreenH - (ScoringRig.PanelY + ScoringRig.PanelH);
        for (int r = 0; r < ScoringRig.PanelH; r++)
            Buffer.BlockCopy(screen.Pixels, ((topRow + r) * ScoringRig.ScreenW + ScoringRig.PanelX) * 4, panel.Pixels, r * rowBytes, rowBytes);
        return panel;
    }
}
