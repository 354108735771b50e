using System.Numerics;
using System.Text.Json;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// A glyph's stroke centre lines from the art folder (pixels of the plain sprite, top-left origin), and
/// the finger paths the playability check draws from them, in screen pixels of the shown glyph.
/// </summary>
public sealed class GlyphStrokes
{
    public readonly int Width, Height;
    public readonly List<Vector2[]> Strokes;

    private GlyphStrokes(int w, int h, List<Vector2[]> strokes)
    {
        Width = w;
        Height = h;
        Strokes = strokes;
    }

    public static GlyphStrokes? Load(string code)
    {
        var file = Resources.FullPath("strokes/" + code, ".json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        var strokes = root.GetProperty("strokes").EnumerateArray()
            .Select(s => s.EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray())
            .Where(s => s.Length > 0).ToList();
        return new GlyphStrokes(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), strokes);
    }

    /// <summary>Sprite pixel to screen pixel through the glyph renderer's world corners.</summary>
    public Func<Vector2, Vector2> ToScreen(SpriteRenderer glyph, Camera camera)
    {
        var c = glyph.GetWorldCorners();
        return p =>
        {
            float u = p.X / Width, v = 1f - p.Y / Height;
            var w = c[0] + u * (c[3] - c[0]) + v * (c[1] - c[0]);
            return camera.WorldToScreen(w);
        };
    }

    public static float Length(IReadOnlyList<Vector2> s)
    {
        float l = 0;
        for (int i = 1; i < s.Count; i++) l += Vector2.Distance(s[i - 1], s[i]);
        return l;
    }

    /// <summary>Points every <paramref name="step"/> pixels along a polyline, shifted sideways by a wave of ±amplitude.</summary>
    public static List<Vector2> Resample(IReadOnlyList<Vector2> s, float step, float wobble = 0, float wavelength = 160)
    {
        var result = new List<Vector2>();
        if (s.Count == 1) return new List<Vector2> { s[0], s[0] + new Vector2(1, 0) };
        float travelled = 0;
        for (int i = 1; i < s.Count; i++)
        {
            var a = s[i - 1];
            var b = s[i];
            float len = Vector2.Distance(a, b);
            if (len < 1e-3f) continue;
            var dir = (b - a) / len;
            var normal = new Vector2(-dir.Y, dir.X);
            for (float t = result.Count == 0 ? 0 : step - (travelled % step); t <= len; t += step)
            {
                float arc = travelled + t;
                result.Add(a + dir * t + normal * wobble * MathF.Sin(arc / wavelength * MathF.Tau));
            }
            travelled += len;
        }
        result.Add(s[^1]);
        return result;
    }

    /// <summary>The strokes, longest first, cut so that the ink follows half the total centre-line length.</summary>
    public static List<Vector2[]> LongerHalf(List<Vector2[]> strokes)
    {
        float total = strokes.Sum(s => Length(s)), left = total / 2f;
        var result = new List<Vector2[]>();
        foreach (var s in strokes.OrderByDescending(s => Length(s)))
        {
            if (left <= 0) break;
            float len = Length(s);
            if (len <= left)
            {
                result.Add(s);
                left -= len;
                continue;
            }
            var part = new List<Vector2> { s[0] };
            float acc = 0;
            for (int i = 1; i < s.Length && acc < left; i++)
            {
                float d = Vector2.Distance(s[i - 1], s[i]);
                if (acc + d >= left)
                {
                    part.Add(Vector2.Lerp(s[i - 1], s[i], (left - acc) / d));
                    acc = left;
                }
                else
                {
                    part.Add(s[i]);
                    acc += d;
                }
            }
            result.Add(part.ToArray());
            left = 0;
        }
        return result;
    }

    /// <summary>A back-and-forth scribble filling a screen rectangle, rows <paramref name="gap"/> pixels apart.</summary>
    public static List<Vector2> Scribble(Vector2 min, Vector2 max, float gap)
    {
        var corners = new List<Vector2>();
        bool right = true;
        for (float y = min.Y; y <= max.Y; y += gap, right = !right)
        {
            corners.Add(new Vector2(right ? min.X : max.X, y));
            corners.Add(new Vector2(right ? max.X : min.X, y));
        }
        return corners;
    }
}
