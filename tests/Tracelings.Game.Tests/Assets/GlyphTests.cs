using System.Text.Json;
using static Tracelings.Game.Tests.Assets.AssetFiles;

namespace Tracelings.Game.Tests.Assets;

public class GlyphTests
{
    private static readonly Lazy<List<Sym>> Distinct = new(() =>
        Langs.SelectMany(l => l.Symbols).GroupBy(s => s.Code).Select(g => g.First()).Where(s => s.Code != 32).ToList());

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
            Assert.True(soft < solid * 0.1, $"{s.Hex}: {soft} soft pixels against {solid} solid ones");
            Assert.True(minX <= 4 && minY <= 4 && maxX >= w - 5 && maxY >= h - 5, s.Hex + " has a wide margin");
        }
    }

    [Fact]
    public void Print_capitals_are_sized_for_the_tracing_panel()
    {
        foreach (var c in "ABCDEFGHIJKLMNOPRSTUVWXYZ")
        {
            var (_, h, _) = ReadPng($"symspr/{(int)c:x6}_p.png");
            Assert.InRange(h, 900, 1100);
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
                if (p[i * 4 + 3] == 255 && (p[i * 4] != d[i * 4] || p[i * 4 + 1] != d[i * 4 + 1])) recoloured = true;
            }
            Assert.Equal(WithDirections.Contains(s.Code), recoloured);
        }
    }
}
