/*
 * Checks the glyph sprites against their stroke files and against the sizes that tracing needs.
 * Most tests walk Distinct, decode a sprite into RGBA pixels with ReadPng and compare its alpha
 * channel with the strokes, its own edges or the sprite with directions. Stroke points are in the
 * pixel coordinates of the sprite, which the first test establishes by comparing the two boxes.
 * PartSize serves the test for collapsed strokes by measuring the connected piece of ink under a
 * point.
 */
using System.Text.Json;
using static Tracelings.Game.Tests.Assets.AssetFiles;

namespace Tracelings.Game.Tests.Assets;

public class GlyphTests
{
    /// <summary>
    /// Languages share letters and the files are named by code, so one symbol per code is enough;
    /// code 32, the space, is left out.
    /// </summary>
    private static readonly Lazy<List<Sym>> Distinct = new(() =>
        Langs.SelectMany(l => l.Symbols).GroupBy(s => s.Code).Select(g => g.First()).Where(s => s.Code != 32).ToList());

    /// <summary>
    /// A code belongs here as soon as one language with directions uses it, even if another
    /// language without them shares it.
    /// </summary>
    private static readonly HashSet<int> WithDirections = Langs.Where(l => l.Directions).SelectMany(l => l.Symbols).Select(s => s.Code).ToHashSet();

    private static List<List<(double X, double Y)>> Strokes(Sym s, out int w, out int h)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf($"strokes/{s.Hex}.json")));
        w = doc.RootElement.GetProperty("width").GetInt32();
        h = doc.RootElement.GetProperty("height").GetInt32();
        return doc.RootElement.GetProperty("strokes").EnumerateArray()
            .Select(st => st.EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToList()).ToList();
    }

    [Fact]
    public void Every_stroke_point_lies_on_an_opaque_pixel_of_its_glyph()
    {
        // Failures are gathered and asserted at the end, so a single run lists all the bad points.
        var off = new List<string>();
        foreach (var s in Distinct.Value)
        {
            var (w, h, px) = ReadPng($"symspr/{s.Hex}_p.png");
            var strokes = Strokes(s, out int sw, out int shh);
            Assert.True(sw == w && shh == h, s.Hex + ": stroke box differs from the sprite");
            Assert.NotEmpty(strokes);
            foreach (var st in strokes)
            {
                Assert.True(st.Count >= 2, s.Hex + ": a stroke needs a start and an end");
                foreach (var (x, y) in st)
                {
                    // The casts cut the fraction off, so (12.7, 40.2) is looked up in pixel (12,
                    // 40). Its alpha is the fourth byte of the pixel and must be at least 253.
                    int ix = (int)x, iy = (int)y;
                    if (ix < 0 || iy < 0 || ix >= w || iy >= h || px[(iy * w + ix) * 4 + 3] < 253) off.Add($"{s.Hex} ({x}, {y})");
                }
            }
        }
        Assert.Empty(off);
    }

    [Fact]
    public void Glyphs_are_solid_inside_and_cropped_tight()
    {
        foreach (var s in Distinct.Value)
        {
            var (w, h, px) = ReadPng($"symspr/{s.Hex}_p.png");
            int solid = 0, soft = 0;
            int minX = w, maxX = -1, minY = h, maxY = -1;
            for (int i = 0; i < w * h; i++)
            {
                byte a = px[i * 4 + 3];
                if (a == 0) continue;
                if (a >= 253) solid++; else soft++;
                int x = i % w, y = i / w;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            // With 10,000 solid pixels, up to 999 soft ones pass. A fully transparent sprite fails
            // too, as 0 is not less than 0.
            Assert.True(soft < solid * 0.1, $"{s.Hex}: {soft} soft pixels against {solid} solid ones");
            // At most 4 empty rows or columns are allowed on each side: at a width of 500 the ink
            // must reach column 495 or beyond.
            Assert.True(minX <= 4 && minY <= 4 && maxX >= w - 5 && maxY >= h - 5, s.Hex + " has a wide margin");
        }
    }

    [Fact]
    public void Print_capitals_are_sized_for_the_tracing_panel()
    {
        // The file name is built straight from the character in the same form as Sym.Hex, so "W"
        // reads 000057_p.png.
        foreach (var c in "ABCDEFGHIJKLMNOPRSTUVWXYZ")
        {
            // A capital as wide as the panel allows (W) is shrunk to that width instead.
            var (w, h, _) = ReadPng($"symspr/{(int)c:x6}_p.png");
            if (w < 940) Assert.InRange(h, 900, 1100);
            else Assert.InRange(h, 600, 1100);
        }
    }

    [Fact]
    public void Direction_sprites_keep_the_glyph_shape_and_mark_only_where_directions_show()
    {
        foreach (var s in Distinct.Value)
        {
            var (w, h, p) = ReadPng($"symspr/{s.Hex}_p.png");
            var (dw, dh, d) = ReadPng($"symspr/{s.Hex}_d.png");
            Assert.True(w == dw && h == dh, s.Hex);
            bool recoloured = false;
            for (int i = 0; i < w * h; i++)
            {
                // Dots and arrows are drawn on the glyph only, so scoring sees the same shape in both sprites.
                Assert.True(p[i * 4 + 3] == d[i * 4 + 3] || Math.Abs(p[i * 4 + 3] - d[i * 4 + 3]) <= 2, $"{s.Hex}: _d changes the glyph's shape");
                // Only fully opaque pixels are compared, which keeps blended edges from counting
                // as marks. A change in red or green is enough.
                if (p[i * 4 + 3] == 255 && (p[i * 4] != d[i * 4] || p[i * 4 + 1] != d[i * 4 + 1])) recoloured = true;
            }
            // Works both ways: glyphs with directions must carry marks, and the others must carry
            // none.
            Assert.Equal(WithDirections.Contains(s.Code), recoloured);
        }
    }

    [Fact]
    public void Every_stroke_is_a_real_stroke_of_its_glyph_or_a_dot_on_its_own()
    {
        // A stroke whose centre line collapsed to a point leaves the child nothing to follow and the
        // stroke's ink unaccounted for; only a dot or an accent, apart from the letter, is that short.
        var collapsed = new List<string>();
        foreach (var s in Distinct.Value)
        {
            var (w, h, px) = ReadPng($"symspr/{s.Hex}_p.png");
            var strokes = Strokes(s, out _, out _);
            double size = Math.Max(w, h);
            for (int i = 0; i < strokes.Count; i++)
            {
                var st = strokes[i];
                double length = 0;
                for (int k = 1; k < st.Count; k++) length += Math.Sqrt(Math.Pow(st[k].X - st[k - 1].X, 2) + Math.Pow(st[k].Y - st[k - 1].Y, 2));
                // The length is the sum of the segments. On a glyph whose longer side is 1000 px,
                // strokes of 120 px or more pass without a look at their ink.
                if (length >= 0.12 * size) continue;
                var (bw, bh) = PartSize(px, w, h, (int)st[0].X, (int)st[0].Y);
                // A short stroke is accepted only on a small separate piece. On a glyph 1000 px
                // high, a dot of 150x150 passes, while a piece 900 px high means the stroke lies
                // on the letter's body.
                if (Math.Max(bw, bh) > 0.35 * h) collapsed.Add($"{s.Name} {s.Hex} stroke {i + 1}: {length:0} px on a part {bw}x{bh} of a {w}x{h} glyph");
            }
        }
        Assert.Empty(collapsed);
    }

    /// <summary>Bounding box of the opaque part of the glyph that holds the pixel.</summary>
    private static (int W, int H) PartSize(byte[] px, int w, int h, int x0, int y0)
    {
        // Ink counts from alpha 128 here, so half-soft edge pixels still join a piece together.
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && px[(y * w + x) * 4 + 3] >= 128;
        // A start outside the ink reports the whole glyph's size, which the caller's limit then
        // rejects.
        if (!Solid(x0, y0)) return (w, h);
        var seen = new bool[w * h];
        var stack = new Stack<(int X, int Y)>();
        stack.Push((x0, y0));
        // Pixels are marked when pushed, so none enters the stack twice. The explicit stack also
        // avoids recursion as deep as the glyph has pixels.
        seen[y0 * w + x0] = true;
        int minX = x0, maxX = x0, minY = y0, maxY = y0;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            // Only the four direct neighbours connect; pieces touching at a corner stay separate.
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (!Solid(nx, ny) || seen[ny * w + nx]) continue;
                seen[ny * w + nx] = true;
                stack.Push((nx, ny));
            }
        }
        return (maxX - minX + 1, maxY - minY + 1);
    }

    [Fact]
    public void Glyph_sprites_fit_the_width_of_the_letter_panel()
    {
        // The letter panel spans the 1080 px width of a 1080x1920 screen and the scene fits a glyph only
        // by its height: a wider glyph runs off the sides, where no ink can reach it.
        var wide = Distinct.Value.Select(s => (s, ReadPng($"symspr/{s.Hex}_p.png").W)).Where(t => t.W > 980)
            .Select(t => $"{t.s.Name} {t.s.Hex}: {t.W} px").ToList();
        // A width of exactly 980 px still passes, leaving 100 px of the panel free.
        Assert.Empty(wide);
    }
}
