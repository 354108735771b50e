using System.Numerics;
using System.Text.Json;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;

namespace Tracelings.Game.Tracing;

/// <summary>
/// How a symbol is written: its strokes in teaching order and direction, as centre lines in the plain
/// sprite's pixels (top-left origin), and which of them are dots and accents.
/// </summary>
public sealed class SymbolStrokes
{
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<Vector2[]> Strokes { get; }
    public IReadOnlySet<int> Marks { get; }

    public SymbolStrokes(int width, int height, IReadOnlyList<Vector2[]> strokes, IReadOnlySet<int>? marks = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Strokes = strokes;
        Marks = marks ?? new HashSet<int>();
    }

    public bool IsMark(int stroke) => Marks.Contains(stroke);

    // Read once per file per run: the files never change while the game runs. Keyed by the full path, so a
    // different assets folder is read afresh, and a miss is not remembered.
    private static readonly Dictionary<string, SymbolStrokes> Cache = new(StringComparer.Ordinal);

    /// <summary>The strokes of "strokes/" + code, or null when the file is missing or unreadable.</summary>
    public static SymbolStrokes? Load(string unicodeCodePoint)
    {
        var file = Resources.FullPath("strokes/" + unicodeCodePoint, ".json");
        lock (Cache)
        {
            if (Cache.TryGetValue(file, out var known)) return known;
            var loaded = Read(file);
            if (loaded != null) Cache[file] = loaded;
            return loaded;
        }
    }

    public static SymbolStrokes? Read(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Log.Warning("Stroke data " + file + " is unreadable: " + e.Message);
            return null;
        }
    }

    public static SymbolStrokes Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var strokes = new List<Vector2[]>();
        foreach (var s in root.GetProperty("strokes").EnumerateArray())
        {
            var pts = s.EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray();
            if (pts.Length > 0) strokes.Add(pts);
        }
        var marks = new HashSet<int>();
        if (root.TryGetProperty("marks", out var m))
            foreach (var i in m.EnumerateArray()) marks.Add(i.GetInt32());
        return new SymbolStrokes(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), strokes, marks);
    }

    /// <summary>Sprite pixel to world point through the glyph renderer as it is drawn now (so after a refit too).</summary>
    public Vector2 ToWorld(Vector2[] glyphWorldCorners, Vector2 spritePx)
    {
        var c = glyphWorldCorners;
        float u = spritePx.X / Width, v = 1f - spritePx.Y / Height;
        return c[0] + u * (c[3] - c[0]) + v * (c[1] - c[0]);
    }

    /// <summary>Every stroke in world units, through the glyph renderer's current corners.</summary>
    public List<Vector2[]> InWorld(SpriteRenderer glyph)
    {
        var c = glyph.GetWorldCorners();
        return Strokes.Select(s => s.Select(p => ToWorld(c, p)).ToArray()).ToList();
    }

    public static float Length(IReadOnlyList<Vector2> s)
    {
        float l = 0;
        for (int i = 1; i < s.Count; i++) l += Vector2.Distance(s[i - 1], s[i]);
        return l;
    }
}
