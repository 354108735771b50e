using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tracelings.AssetForge;

using Pt = (double X, double Y);
using Px = (int X, int Y);

/// <summary>A rendered glyph: its coverage mask, where the mask sits in outline space, and its strokes.</summary>
public sealed class Glyph
{
    // Andika Bold at this size gives capitals about 1000 px tall and strokes about 155 px wide:
    // thick enough for the ink to stay inside, thin enough for a careful trace to cover.
    public const float PrintSize = 1300f;
    public const float CursiveSize = 1250f;
    public const float CursiveGrow = 18f;
    public const int Pad = 3;
    public const int SkeletonScale = 2;

    public static readonly SKColor Ink = new(0x24, 0x2E, 0x6B);

    public required Symbol Symbol { get; init; }
    public required byte[] Alpha { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required float OffX { get; init; }
    public required float OffY { get; init; }
    public List<List<Pt>> Strokes { get; set; } = [];

    /// <summary>Indices of the strokes that are dots and accents: drawn after the letter, in either order.</summary>
    public List<int> Marks { get; set; } = [];
    public double HalfStroke { get; set; }

    // The letter panel is the full 1080 px width of a 1080x1920 screen and the scene fits a glyph only by
    // its height, so anything wider would run off the sides: leave a finger's margin each side.
    public const float MaxWidth = 960f;

    // Stroke weight of each face as a fraction of its size, used to keep a shrunk glyph as heavy as the
    // rest: Andika Bold's stems, and a middle value for STIX's thick-and-thin cursive strokes.
    private const float PrintWeight = 0.119f;
    private const float CursiveWeight = 0.05f;

    public static (SKTypeface Face, float Size, float Grow) StyleOf(Symbol s) =>
        s.Kind == SymbolKind.Cursive ? (Fonts.StixMath, CursiveSize, CursiveGrow) : (Fonts.AndikaBold, PrintSize, 0f);

    /// <summary>
    /// The style a glyph sprite is drawn in: the family's own, or for a glyph wider than <see cref="MaxWidth"/>
    /// a smaller size with the outline thickened back to the family's stroke weight, because a thinner
    /// stroke than the ink pushes a careful trace outside the glyph.
    /// </summary>
    public static (SKTypeface Face, float Size, float Grow) FittedStyleOf(Symbol s, float extraGrow = 0)
    {
        var (face, size, grow) = StyleOf(s);
        grow += extraGrow;
        if (s.IsSpace) return (face, size, grow);
        float weight = (s.Kind == SymbolKind.Cursive ? CursiveWeight : PrintWeight) * size;
        float k = 1f;
        float g = grow;
        for (int round = 0; round < 4; round++)
        {
            using var path = Fonts.Outline(face, size * k, s.Text, g);
            float w = path.TightBounds.Width;
            if (w <= MaxWidth) break;
            // The grown rim does not shrink with the size, so aim slightly under the limit.
            k *= (MaxWidth - 4f) / w;
            g = grow + (1f - k) * weight / 2f;
        }
        return (face, size * k, g);
    }

    /// <summary>The drawn style, so the stroke waypoints are placed on the same outline.</summary>
    public float StyleSize { get; init; }
    public float StyleGrow { get; init; }

    /// <param name="extraGrow">Extra weight for this glyph, px each side (the forge's glyph weights).</param>
    public static Glyph Render(Symbol s, float extraGrow = 0)
    {
        var (face, size, grow) = FittedStyleOf(s, extraGrow);
        if (s.IsSpace)
        {
            return new Glyph { Symbol = s, Alpha = new byte[300 * 1000], Width = 300, Height = 1000, OffX = 0, OffY = -1000 };
        }
        using var path = Fonts.Outline(face, size, s.Text, grow);
        var b = path.TightBounds;
        float ox = MathF.Floor(b.Left) - Pad, oy = MathF.Floor(b.Top) - Pad;
        int w = (int)MathF.Ceiling(b.Right) + Pad - (int)ox, h = (int)MathF.Ceiling(b.Bottom) + Pad - (int)oy;
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(-ox, -oy);
            using var p = new SKPaint { Color = SKColors.Black, IsAntialias = true, Style = SKPaintStyle.Fill };
            c.DrawPath(path, p);
        }
        var alpha = bmp.GetPixelSpan().ToArray();
        return new Glyph { Symbol = s, Alpha = alpha, Width = w, Height = h, OffX = ox, OffY = oy, StyleSize = size, StyleGrow = grow };
    }

    public bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && Alpha[y * Width + x] >= 253;

    /// <summary>The glyph sprite: one friendly ink colour, full alpha wherever the glyph covers.</summary>
    public SKBitmap ToPlain()
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var px = new byte[Width * Height * 4];
        for (int i = 0; i < Alpha.Length; i++)
        {
            if (Alpha[i] == 0) continue;
            px[i * 4] = Ink.Red;
            px[i * 4 + 1] = Ink.Green;
            px[i * 4 + 2] = Ink.Blue;
            px[i * 4 + 3] = Alpha[i];
        }
        System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        return bmp;
    }

    public void FindStrokes(StrokeData hand)
    {
        if (Symbol.IsSpace) return;
        int sw = (Width + 1) / SkeletonScale, shh = (Height + 1) / SkeletonScale;
        var mask = new bool[sw * shh];
        for (int y = 0; y < shh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                int sum = 0;
                for (int dy = 0; dy < SkeletonScale; dy++)
                    for (int dx = 0; dx < SkeletonScale; dx++)
                    {
                        int X = x * SkeletonScale + dx, Y = y * SkeletonScale + dy;
                        if (X < Width && Y < Height) sum += Alpha[Y * Width + X];
                    }
                if (sum >= 128 * SkeletonScale * SkeletonScale) mask[y * sw + x] = true;
            }
        }
        var sk = new Skeleton(mask, sw, shh);
        var skelPixels = sk.Pixels();
        // The centre line's distance to the edge is half the stroke. Area over centre-line length is not:
        // thinning shortens every stroke end and a dot adds area with almost no line, so a short glyph
        // such as i came out twice as thick as it is and its stem was trimmed away to nothing.
        var dist = Distance(mask, sw, shh);
        HalfStroke = skelPixels.Count == 0 ? 10 : Median(skelPixels.Select(p => (double)dist[p.Y * sw + p.X])) * SkeletonScale;
        int spur = (int)Math.Round(HalfStroke * 1.3 / SkeletonScale);

        List<List<Px>> strokes;
        var marks = new HashSet<int>();
        var found = hand.Find(Symbol.Text);
        if (found is { } f)
        {
            var (face, _, _) = StyleOf(Symbol);
            using var boxPath = Fonts.Outline(face, StyleSize, f.BoxText, StyleGrow);
            var bb = boxPath.TightBounds;
            double x0 = (bb.Left - OffX) / SkeletonScale, y0 = (bb.Top - OffY) / SkeletonScale;
            double bw = bb.Width / SkeletonScale, bh = bb.Height / SkeletonScale;
            var wps = f.Strokes.Select(st => (IReadOnlyList<Pt>)st.Select(p => (x0 + p.X * bw, y0 + p.Y * bh)).ToList());
            strokes = StrokeFinder.FromWaypoints(sk, wps, (x, y) => x >= x0 - 2 && x <= x0 + bw + 2 && y >= y0 - 2 && y <= y0 + bh + 2);
            // Accents, dots and breves that the base letter's waypoints do not reach are walked on their own, after the letter.
            var covered = Components(sk, strokes.SelectMany(s => s));
            var rest = StrokeFinder.Auto(sk, covered, spur);
            // A waypoint stroke of one point is a dot (i, j); what the letter's waypoints leave is an accent.
            for (int i = 0; i < f.Strokes.Count; i++) if (f.Strokes[i].Count == 1) marks.Add(i);
            foreach (var r in rest.Where(r => r.Count >= 1))
            {
                marks.Add(strokes.Count);
                strokes.Add(r);
            }
        }
        else
        {
            strokes = StrokeFinder.Auto(sk, null, spur, Symbol.Kind == SymbolKind.Cursive);
            double minLen = HalfStroke / SkeletonScale * 0.6;
            // Tiny leftovers at junctions are artefacts of thinning, not strokes; a lone dot stays.
            var keep = strokes.Where(s => s.Count >= minLen || IsolatedComponent(sk, s)).ToList();
            strokes = keep.Count > 0 ? keep : strokes;
            // A small piece apart from the letter's body, after the first stroke, is a dot or an accent.
            int all = Math.Max(1, skelPixels.Count);
            for (int i = 1; i < strokes.Count; i++)
                if (IsolatedComponent(sk, strokes[i]) && strokes[i].Count < all * 0.15) marks.Add(i);
        }

        // Thinning runs the centre line out into sharp corners; a stroke really starts where the glyph is
        // still most of a stroke wide, so the ink (and the start dot) stays inside.
        // Joined-up letters swell and thin as a pen does, so their hairline entry and exit strokes are thinner than
        // that all along; there only the corner itself, about a stroke's half-width, is trimmed.
        double minD = 0.7 * HalfStroke / SkeletonScale;
        int maxTrim = Symbol.Kind == SymbolKind.Cursive ? (int)Math.Ceiling(HalfStroke / SkeletonScale) : int.MaxValue;
        var trimmed = strokes.Select((st, i) => (Line: ToImage(Trim(st, dist, sw, minD, maxTrim)), Mark: marks.Contains(i))).Where(t => t.Line.Count > 0).ToList();
        Strokes = trimmed.Select(t => t.Line).ToList();
        Marks = trimmed.Select((t, i) => (t.Mark, i)).Where(t => t.Mark).Select(t => t.i).ToList();
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v[v.Count / 2];
    }

    private static List<Px> Trim(List<Px> st, float[] dist, int w, double minD, int maxTrim)
    {
        int a = 0, b = st.Count - 1;
        while (a < b && a < maxTrim && dist[st[a].Y * w + st[a].X] < minD) a++;
        while (b > a && st.Count - 1 - b < maxTrim && dist[st[b].Y * w + st[b].X] < minD) b--;
        if (a == b && st.Count > 1)
        {
            // A dot or a short accent: keep its fattest point.
            var best = st.MaxBy(p => dist[p.Y * w + p.X]);
            return [best];
        }
        return st.GetRange(a, b - a + 1);
    }

    /// <summary>Chamfer distance from each inside pixel to the nearest outside pixel.</summary>
    private static float[] Distance(bool[] mask, int w, int h)
    {
        var d = new float[w * h];
        const float inf = 1e9f, o = 1f, dg = 1.4142f;
        for (int i = 0; i < d.Length; i++) d[i] = mask[i] ? inf : 0;
        float At(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0 : d[y * w + x];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (mask[y * w + x])
                    d[y * w + x] = Math.Min(d[y * w + x], Math.Min(Math.Min(At(x - 1, y) + o, At(x, y - 1) + o), Math.Min(At(x - 1, y - 1) + dg, At(x + 1, y - 1) + dg)));
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
                if (mask[y * w + x])
                    d[y * w + x] = Math.Min(d[y * w + x], Math.Min(Math.Min(At(x + 1, y) + o, At(x, y + 1) + o), Math.Min(At(x + 1, y + 1) + dg, At(x - 1, y + 1) + dg)));
        return d;
    }

    private List<Pt> ToImage(List<Px> line)
    {
        var pts = line.Select(p => ((double)p.X * SkeletonScale + (SkeletonScale - 1) / 2.0, (double)p.Y * SkeletonScale + (SkeletonScale - 1) / 2.0)).ToList();
        var simple = StrokeFinder.Simplify(pts, 3.5);
        if (simple.Count == 1) simple.Add((simple[0].Item1 + 1, simple[0].Item2));
        return simple.Select(p => SnapOpaque(Math.Round(p.Item1, 1), Math.Round(p.Item2, 1))).ToList();
    }

    private Pt SnapOpaque(double x, double y)
    {
        if (Opaque((int)x, (int)y)) return (x, y);
        for (int r = 1; r < 40; r++)
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                    if (Opaque((int)x + dx, (int)y + dy)) return ((int)x + dx + 0.5, (int)y + dy + 0.5);
        return (x, y);
    }

    private static HashSet<Px> Components(Skeleton sk, IEnumerable<Px> seeds)
    {
        var seen = new HashSet<Px>();
        var q = new Queue<Px>(seeds);
        foreach (var s in q) seen.Add(s);
        while (q.Count > 0)
        {
            var p = q.Dequeue();
            foreach (var n in sk.Neighbours(p.X, p.Y))
                if (seen.Add(n)) q.Enqueue(n);
        }
        return seen;
    }

    private static bool IsolatedComponent(Skeleton sk, List<Px> stroke) => Components(sk, [stroke[0]]).Count <= stroke.Count + 2;

    public string StrokesJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"width\": ").Append(Width).Append(", \"height\": ").Append(Height).Append(", \"strokes\": [");
        for (int i = 0; i < Strokes.Count; i++)
        {
            sb.Append(i == 0 ? "\n  [" : ",\n  [");
            sb.Append(string.Join(", ", Strokes[i].Select(p => "[" + p.X.ToString("0.#", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.#", CultureInfo.InvariantCulture) + "]")));
            sb.Append(']');
        }
        sb.Append(Strokes.Count > 0 ? "\n]" : "]");
        sb.Append(", \"marks\": [").Append(string.Join(", ", Marks)).Append("]}\n");
        return sb.ToString();
    }
}
