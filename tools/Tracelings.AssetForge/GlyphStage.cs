/*
 * Turns each distinct symbol of the given alphabets into a plain sprite, a direction sprite, a
 * stroke file and a coloured tile letter. Run works through the symbols in parallel: a glyph is
 * rendered, its strokes are found, and only then can Directions and StrokesJson read them. The
 * workers share the hand strokes, the weights and the direction set for reading, and each writes
 * its glyph to its own slot. Directions, Letter and Placeholder return a new bitmap that the
 * caller disposes.
 */
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>symspr/*_p, symspr/*_d, strokes/*.json and letters/* for every symbol of every alphabet.</summary>
public static class GlyphStage
{
    // Bright, well-separated colours for tiles and balloons; a letter keeps its colour in every language.
    public static readonly SKColor[] LetterColours =
    [
        Img.Hex("#E53935"), Img.Hex("#FB8C00"), Img.Hex("#FDD835"), Img.Hex("#43A047"), Img.Hex("#1E88E5"),
        Img.Hex("#8E24AA"), Img.Hex("#00ACC1"), Img.Hex("#D81B60"), Img.Hex("#7CB342"), Img.Hex("#5E35B1"),
    ];

    /// <summary>
    /// Indexed by stroke number modulo the length, for the line as well as the dot, so both match;
    /// a seventh stroke takes the first colour again.
    /// </summary>
    private static readonly SKColor[] StrokeColours =
    [
        Img.Hex("#FF5252"), Img.Hex("#FFB300"), Img.Hex("#00C853"), Img.Hex("#2979FF"), Img.Hex("#D500F9"), Img.Hex("#FF6D00"),
    ];

    /// <summary>
    /// The returned list follows the order of AllDistinct, whichever worker finishes first.
    /// </summary>
    public static List<Glyph> Run(Forge forge, IReadOnlyList<LanguageInfo> langs)
    {
        var hand = StrokeData.Load(forge.Data("strokes.txt"));
        var weights = GlyphWeights.Load(forge.Data("glyph_weights.txt"));
        // A symbol shared by several languages gets direction marks as soon as one of them has
        // Directions set.
        var withDirections = new HashSet<int>(langs.Where(l => l.Directions).SelectMany(l => l.Symbols).Select(s => s.Code));
        var all = Alphabets.AllDistinct(langs);
        // Sized up front so that each worker fills its own index without a lock.
        var glyphs = new Glyph[all.Count];
        Parallel.For(0, all.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var s = all[i];
            var g = Glyph.Render(s, weights.ExtraGrow(s));
            // Has to run before Directions and StrokesJson, which read the strokes it stores. For
            // a space it returns at once and the stroke list stays empty.
            g.FindStrokes(hand);
            using (var plain = g.ToPlain())
            {
                forge.SavePng($"symspr/{s.CodeHex}_p.png", plain);
                if (withDirections.Contains(s.Code) && !s.IsSpace)
                {
                    using var d = Directions(g, plain);
                    forge.SavePng($"symspr/{s.CodeHex}_d.png", d);
                }
                else
                {
                    // The _d sprite is written even without marks, as a copy of the plain one, so
                    // both names exist for each symbol.
                    forge.SavePng($"symspr/{s.CodeHex}_d.png", plain);
                }
            }
            forge.WriteText($"strokes/{s.CodeHex}.json", g.StrokesJson());
            // The colour follows the position in the distinct list: symbols 0, 10 and 20 share the
            // first one. A symbol inserted early shifts the colours of those after it.
            using (var letter = Letter(s, LetterColours[i % LetterColours.Length]))
            {
                forge.SavePng($"letters/{s.CodeHex}.png", letter);
            }
            glyphs[i] = g;
        });
        using (var ph = Placeholder())
        {
            forge.SavePng("letters/letterplaceholder.png", ph);
        }
        Forge.Log($"glyphs: {glyphs.Length} symbols");
        return glyphs.ToList();
    }

    /// <summary>The glyph with a numbered dot where each stroke starts and arrows along it; marks never leave the glyph.</summary>
    public static SKBitmap Directions(Glyph g, SKBitmap plain)
    {
        var bmp = Img.New(g.Width, g.Height);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // The plain glyph goes down first because the marks use SrcATop, which paints only where
        // the canvas already has alpha. On an empty canvas they would not show at all.
        c.DrawBitmap(plain, 0, 0);
        float half = (float)g.HalfStroke;
        float dotR = Math.Clamp(half * 0.62f, 14f, 50f);
        float arrow = Math.Clamp(half * 0.62f, 12f, 44f);
        float line = Math.Clamp(half * 0.16f, 4f, 14f);
        // Backwards, so that the first stroke is painted last and lies on top where strokes cross.
        for (int si = g.Strokes.Count - 1; si >= 0; si--)
        {
            var st = g.Strokes[si];
            var col = StrokeColours[si % StrokeColours.Length];
            using var lp = Img.Stroke(Img.Lighter(col, 0.35f), line);
            lp.BlendMode = SKBlendMode.SrcATop;
            using var ap = Img.Fill(Img.Lighter(col, 0.15f));
            ap.BlendMode = SKBlendMode.SrcATop;
            using var path = new SKPath();
            path.MoveTo((float)st[0].X, (float)st[0].Y);
            foreach (var p in st.Skip(1)) path.LineTo((float)p.X, (float)p.Y);
            c.DrawPath(path, lp);
            using var measure = new SKPathMeasure(path, false);
            float len = measure.Length;
            // A shorter stroke is largely hidden by its own start dot, so it gets no arrow.
            if (len > dotR * 2.2f)
            {
                // Arrowheads along the way and one at the end, so the direction reads at a glance.
                int n = Math.Max(1, (int)(len / 260f));
                // One arrow per full 260 px, at least one, the last near the end. With a length of
                // 600 and an arrow size of 44, n is 2: the first sits at 600 / 2.4 = 250, the last
                // at 600 - 26.4 = 573.6.
                for (int k = 1; k <= n; k++)
                {
                    float at = k == n ? len - arrow * 0.6f : len * k / (n + 0.4f);
                    // Too close to the start, the arrow would disappear under the numbered dot.
                    if (at < dotR * 1.6f) continue;
                    if (!measure.GetPositionAndTangent(at, out var pos, out var tan)) continue;
                    if (g.Symbol.Kind == SymbolKind.Cursive && Retraced(measure, at, pos, half)) continue;
                    using var tri = new SKPath();
                    // The normal is the tangent turned by a quarter. The tip lies 0.7 arrow sizes
                    // ahead of pos and the base 0.5 behind, so the last tip passes the line's end
                    // by 0.1.
                    var nx = -tan.Y;
                    var ny = tan.X;
                    tri.MoveTo(pos.X + tan.X * arrow * 0.7f, pos.Y + tan.Y * arrow * 0.7f);
                    tri.LineTo(pos.X - tan.X * arrow * 0.5f + nx * arrow * 0.75f, pos.Y - tan.Y * arrow * 0.5f + ny * arrow * 0.75f);
                    tri.LineTo(pos.X - tan.X * arrow * 0.5f - nx * arrow * 0.75f, pos.Y - tan.Y * arrow * 0.5f - ny * arrow * 0.75f);
                    tri.Close();
                    c.DrawPath(tri, ap);
                }
            }
        }
        // Where two strokes start at the same place, slide the later dot a little along its own stroke
        // so both numbers stay readable.
        var starts = new List<SKPoint>();
        foreach (var st in g.Strokes)
        {
            var p0 = new SKPoint((float)st[0].X, (float)st[0].Y);
            // Compares with the positions already chosen, moved ones included, so the lower number
            // keeps its place. The slide stops at half the stroke's length to keep a short
            // stroke's dot off its end.
            if (starts.Any(q => SKPoint.Distance(q, p0) < dotR * 2.1f) && st.Count > 1)
            {
                using var sp = new SKPath();
                sp.MoveTo(p0);
                foreach (var p in st.Skip(1)) sp.LineTo((float)p.X, (float)p.Y);
                using var m = new SKPathMeasure(sp, false);
                float at = Math.Min(m.Length * 0.5f, dotR * 2.3f);
                if (m.GetPosition(at, out var moved)) p0 = moved;
            }
            starts.Add(p0);
        }
        // A separate pass after the lines and arrows, so none of them covers a number; backwards
        // again, so dot 1 ends on top.
        for (int si = g.Strokes.Count - 1; si >= 0; si--)
        {
            var start = (X: (double)starts[si].X, Y: (double)starts[si].Y);
            var col = StrokeColours[si % StrokeColours.Length];
            using var ring = Img.Fill(SKColors.White);
            ring.BlendMode = SKBlendMode.SrcATop;
            c.DrawCircle((float)start.X, (float)start.Y, dotR, ring);
            using var dot = Img.Fill(col);
            dot.BlendMode = SKBlendMode.SrcATop;
            c.DrawCircle((float)start.X, (float)start.Y, dotR * 0.84f, dot);
            using var num = Img.Fill(SKColors.White);
            num.BlendMode = SKBlendMode.SrcATop;
            using var path = Fonts.Outline(Fonts.AndikaBold, dotR * 1.45f, (si + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var b = path.TightBounds;
            // The outline starts at its baseline origin, so it is shifted by the middle of its
            // tight bounds to centre the digit in the dot.
            path.Offset((float)start.X - b.MidX, (float)start.Y - b.MidY);
            c.DrawPath(path, num);
        }
        return bmp;
    }

    /// <summary>
    /// Whether the point at <paramref name="at"/> goes back over a part of the same stroke drawn earlier, as a
    /// joined-up letter does up and down its stem: an arrow there would sit on the earlier one pointing the other way.
    /// Print strokes never retrace, and their sharp corners would read as one.
    /// </summary>
    private static bool Retraced(SKPathMeasure measure, float at, SKPoint pos, float half)
    {
        // The stretch just before the point is always near it, so it is left out. With half at 30,
        // the search stops 90 px short, steps by 7.5 and looks for a point within 18. A point less
        // than the gap from the start is never retraced.
        float gap = half * 3f;
        for (float back = 0; back < at - gap; back += half * 0.25f)
        {
            if (measure.GetPosition(back, out var q) && SKPoint.Distance(q, pos) < half * 0.6f) return true;
        }
        return false;
    }

    public const int LetterSize = 256;

    /// <summary>A tile or balloon letter: bold colour, dark rim, white halo, on a transparent square.</summary>
    public static SKBitmap Letter(Symbol s, SKColor colour)
    {
        var bmp = Img.New(LetterSize, LetterSize);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        if (s.IsSpace) return bmp;
        var (face, _, grow) = Glyph.StyleOf(s);
        float size = s.Kind == SymbolKind.Cursive ? 230f : 215f;
        // StyleOf gives grow in pixels at sprite size, so it is scaled down with the letter: 18 *
        // 230 / 1250 is about 3.3 px for cursive.
        using var path = Fonts.Outline(face, size, s.Text, grow * size / Glyph.CursiveSize);
        var b = path.TightBounds;
        float margin = 22f;
        float avail = LetterSize - 2 * margin;
        float k = Math.Min(1f, Math.Min(avail / b.Width, avail / b.Height));
        // Print letters share a baseline so a word of tiles lines up; anything too tall is shrunk to fit.
        float baseline = 188f;
        c.Translate(LetterSize / 2f, 0);
        // Centred instead of set on the baseline: cursive letters, shrunk ones, and those reaching
        // more than 46 px below or 166 px above it. The transforms act on the path in reverse
        // order: centre on the origin, scale, then move to the middle of the tile.
        if (s.Kind == SymbolKind.Cursive || k < 1f || b.Bottom + baseline > LetterSize - margin || b.Top + baseline < margin)
        {
            c.Translate(0, LetterSize / 2f);
            c.Scale(k);
            c.Translate(-b.MidX, -b.MidY);
        }
        else
        {
            c.Translate(-b.MidX, baseline);
        }
        // Widths are divided by k because the canvas scale multiplies them again. Half of each
        // stroke falls outside the outline, so 13 px of halo minus 6 px of rim leaves 7 px of
        // white showing, and the fill drawn last covers the inner halves.
        using var halo = Img.Stroke(SKColors.White, 26f / k);
        c.DrawPath(path, halo);
        using var rim = Img.Stroke(Img.Darker(colour, 0.55f), 12f / k);
        c.DrawPath(path, rim);
        // The end points are in path coordinates, so the gradient moves and scales with the
        // letter.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
            [Img.Lighter(colour, 0.25f), colour], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(path, fill);
        return bmp;
    }

    private static SKBitmap Placeholder()
    {
        var bmp = Img.New(LetterSize, LetterSize);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        var r = new SKRect(24, 24, LetterSize - 24, LetterSize - 24);
        using var fill = Img.Fill(new SKColor(255, 255, 255, 150));
        c.DrawRoundRect(r, 36, 36, fill);
        using var dash = Img.Stroke(Img.Hex("#7E8CC4"), 10);
        dash.PathEffect = SKPathEffect.CreateDash([26, 18], 0);
        c.DrawRoundRect(r, 36, 36, dash);
        using var line = Img.Stroke(Img.Hex("#7E8CC4"), 12);
        // At 12 px wide the line covers y 190 to 202, just under the baseline of 188 that Letter
        // uses.
        c.DrawLine(78, 196, 178, 196, line);
        return bmp;
    }
}
