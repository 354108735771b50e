using System.Globalization;
using System.Text;

namespace Tracelings.AssetForge;

using Pt = (double X, double Y);

/// <summary>
/// Hand-written stroke order: per symbol, strokes of waypoints in the glyph's ink box (0,0 top-left, 1,1 bottom-right).
/// The forge snaps them onto the glyph's centre line, so they only need to say where a stroke starts, turns and ends.
/// </summary>
public sealed class StrokeData
{
    private readonly Dictionary<string, List<List<Pt>>> _strokes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _alias = new(StringComparer.Ordinal);

    public static StrokeData Load(string path)
    {
        var sd = new StrokeData();
        foreach (var raw in File.ReadAllLines(path, Encoding.UTF8))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':', 1);
            var key = line[..colon].Trim().Normalize(NormalizationForm.FormC);
            var body = line[(colon + 1)..].Trim();
            if (body.StartsWith('=')) { sd._alias[key] = body[1..].Trim(); continue; }
            var strokes = new List<List<Pt>>();
            foreach (var s in body.Split('|'))
            {
                var pts = new List<Pt>();
                foreach (var tok in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var xy = tok.Split(',');
                    pts.Add((double.Parse(xy[0], CultureInfo.InvariantCulture), double.Parse(xy[1], CultureInfo.InvariantCulture)));
                }
                strokes.Add(pts);
            }
            sd._strokes[key] = strokes;
        }
        return sd;
    }

    /// <summary>The waypoints for a symbol and the text whose ink box they refer to (itself, a look-alike, or its unaccented base).</summary>
    public (List<List<Pt>> Strokes, string BoxText)? Find(string text)
    {
        text = text.Normalize(NormalizationForm.FormC);
        if (Resolve(text) is { } own) return (own, text);
        var decomposed = text.Normalize(NormalizationForm.FormD);
        if (decomposed.Length > 1 && Resolve(decomposed[..1]) is { } baseStrokes) return (baseStrokes, decomposed[..1]);
        return null;
    }

    private List<List<Pt>>? Resolve(string key)
    {
        for (int hop = 0; hop < 4; hop++)
        {
            if (_strokes.TryGetValue(key, out var s)) return s;
            if (!_alias.TryGetValue(key, out var next)) return null;
            key = next;
        }
        return null;
    }
}
