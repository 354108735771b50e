/*
 * Breaks a string into lines that fit the element's rectangle and sends them to the draw list,
 * with eight extra copies of each line when an outline is set. Layout is lazy: Draw, Lines,
 * ResolvedFontSize and PreferredWidth each call Layout first, which keeps the broken lines and the
 * resolved size for reuse. Measuring happens in the object's local units, and Draw converts
 * positions and size to world units through the object's matrix.
 */
using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>Text laid out inside its rectangle: wrapped at spaces, aligned, optionally shrunk to fit.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    /// <summary>
    /// Null until the first layout; since the text itself is never null, the first call to Layout
    /// cannot match the cache.
    /// </summary>
    private string? _laidOutFor;
    private float _laidOutWidth, _laidOutHeight, _laidOutSize;
    private readonly List<string> _lines = new();

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units (design pixels).</summary>
    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; } = true;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 12f;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline colour drawn behind the text (offset copies), or none.</summary>
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 3f;

    private FontMetrics Metrics => Fonts.For(Bold);

    /// <summary>The size the text is actually drawn at, after shrinking to fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Layout();
            return _laidOutSize;
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    /// <summary>Width of the widest line at the resolved size, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Layout();
            float w = 0;
            foreach (var l in _lines) w = Math.Max(w, Metrics.Measure(l, _laidOutSize));
            return w;
        }
    }

    private void Layout()
    {
        var rt = RectTransform;
        float width = rt?.Width ?? 1e6f, height = rt?.Height ?? 1e6f;
        if (_laidOutFor == _text && _laidOutWidth == width && _laidOutHeight == height && (_laidOutSize == FontSize || BestFit)) return;
        _laidOutFor = _text;
        _laidOutWidth = width;
        _laidOutHeight = height;
        float size = FontSize;
        // Lines are broken again at each size, because smaller text wraps differently. From size
        // 13 with a minimum of 12, the next step is 11.96, raised to 12, and the loop ends there
        // even if the text still overflows.
        while (true)
        {
            BreakLines(size, width);
            float h = _lines.Count * Metrics.LineHeight * size * LineSpacing;
            float w = 0;
            foreach (var l in _lines) w = Math.Max(w, Metrics.Measure(l, size));
            if (!BestFit || (h <= height + 0.5f && w <= width + 0.5f) || size <= MinFontSize) break;
            size = Math.Max(MinFontSize, size * 0.92f);
        }
        _laidOutSize = size;
    }

    private void BreakLines(float size, float width)
    {
        _lines.Clear();
        foreach (var paragraph in _text.Split('\n'))
        {
            if (!Wrap)
            {
                _lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than the rectangle is not split: it gets a line of its own, because
                // an empty line accepts whatever comes first.
                if (line.Length > 0 && Metrics.Measure(candidate, size) > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            _lines.Add(line);
        }
    }

    public override void Draw(DrawList list)
    {
        var rt = RectTransform;
        if (rt == null || _text.Length == 0) return;
        Layout();
        var m = Transform.LocalToWorld;
        var r = rt.Rect;
        var metrics = Metrics;
        float size = _laidOutSize;
        float lineH = metrics.LineHeight * size * LineSpacing;
        float blockH = _lines.Count * lineH;
        // The alignment's number packs column and row: 4 gives column 1 and row 1, centred both
        // ways. Y grows upwards, so for a rectangle from 0 to 100 and a 60-unit block, the top row
        // starts at 100, the middle at 80 and the bottom at 60.
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => r.Y + r.H,
            1 => r.Y + r.H / 2f + blockH / 2f,
            _ => r.Y + blockH,
        };
        // TransformNormal leaves out translation, so the lengths of these axes carry the object's
        // scale and their directions its rotation.
        var axisX = Vector2.TransformNormal(Vector2.UnitX, m);
        var axisY = Vector2.TransformNormal(Vector2.UnitY, m);
        float worldSize = size * axisY.Length();
        var ux = Vector2.Normalize(axisX);
        var uy = Vector2.Normalize(axisY);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float w = metrics.Measure(line, size);
            float left = col switch
            {
                0 => r.X,
                1 => r.X + (r.W - w) / 2f,
                _ => r.X + r.W - w,
            };
            // Extra line spacing is split evenly above and below the glyphs: a 60-unit line
            // holding 50-unit text starts 5 units lower.
            float y = top - i * lineH - (lineH - metrics.LineHeight * size) / 2f;
            var tl = Vector2.Transform(new Vector2(left, y), m);
            // Outline copies are added before the line itself, and their alpha is multiplied by
            // the text's so both fade together.
            if (Outline is { } oc)
            {
                float o = OutlineWidth * axisX.Length();
                foreach (var (dx, dy) in OutlineOffsets)
                    list.TextLine(line, tl + ux * (dx * o) + uy * (dy * o), ux, uy, worldSize, oc.WithAlpha(oc.A * DrawColor.A), Bold);
            }
            list.TextLine(line, tl, ux, uy, worldSize, DrawColor, Bold);
        }
    }

    private static readonly (float, float)[] OutlineOffsets =
    {
        (-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f),
    };
}
