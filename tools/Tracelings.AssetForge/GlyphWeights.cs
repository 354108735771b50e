using System.Globalization;
using System.Text;

namespace Tracelings.AssetForge;

/// <summary>
/// Extra outline weight for glyphs whose strokes a trace of half of them would cover too well:
/// per symbol, or "digits" for 0–9, in px added on each side at the sprite's size.
/// </summary>
public sealed class GlyphWeights
{
    private readonly Dictionary<string, float> _grow = new(StringComparer.Ordinal);

    public static GlyphWeights Load(string path)
    {
        var w = new GlyphWeights();
        foreach (var raw in File.ReadAllLines(path, Encoding.UTF8))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.LastIndexOf(':');
            if (colon <= 0) throw new FormatException(path + ": no colon in \"" + line + "\"");
            var key = line[..colon].Trim().Normalize(NormalizationForm.FormC);
            w._grow[key] = float.Parse(line[(colon + 1)..].Trim(), CultureInfo.InvariantCulture);
        }
        return w;
    }

    public float ExtraGrow(Symbol s)
    {
        if (_grow.TryGetValue(s.Text.Normalize(NormalizationForm.FormC), out var own)) return own;
        if (s.Kind == SymbolKind.Number && _grow.TryGetValue("digits", out var digits)) return digits;
        return 0;
    }
}
