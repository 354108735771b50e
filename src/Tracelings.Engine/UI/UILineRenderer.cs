using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>
/// Polylines drawn on the canvas with round joins and caps. Points are in the object's local space;
/// the thickness is in canvas units whatever the object's own scale.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    private readonly List<Vector2[]> _segments = new();
    private Vector2[] _scratch = new Vector2[64];

    public UILineRenderer() => RaycastTarget = false;

    public float LineThickness { get; set; } = 10f;

    public IReadOnlyList<Vector2[]> Segments => _segments;

    /// <summary>Replaces every polyline; arrays of one point draw nothing.</summary>
    public void SetSegments(IEnumerable<Vector2[]> segments)
    {
        _segments.Clear();
        foreach (var s in segments) _segments.Add(s);
    }

    public void SetPoints(Vector2[] points)
    {
        _segments.Clear();
        _segments.Add(points);
    }

    /// <summary>Thickness in world units, from the canvas scale.</summary>
    public float WorldThickness
    {
        get
        {
            var canvas = Canvas;
            float s = canvas != null ? canvas.Transform.LossyScale.X : Canvas.UnitsToWorld;
            return LineThickness * s;
        }
    }

    public override void Draw(DrawList list)
    {
        var m = Transform.LocalToWorld;
        float thickness = WorldThickness;
        var color = DrawColor;
        for (int k = 0; k < _segments.Count; k++)
        {
            var seg = _segments[k];
            if (seg.Length < 2) continue;
            var pts = WorldPoints(k, seg.Length);
            for (int i = 0; i < seg.Length; i++) pts[i] = Vector2.Transform(seg[i], m);
            list.Polyline(pts, seg.Length, thickness, color);
        }
    }

    // One world-space buffer per polyline, grown by doubling and reused from draw to draw: a stroke that
    // gains a point a frame would otherwise cost a new array of all its points every frame, for every
    // list it is drawn into. A list keeps what it was shown (commands copy their points), so reuse is safe.
    private readonly List<Vector2[]> _world = new();

    private Vector2[] WorldPoints(int segment, int count)
    {
        while (_world.Count <= segment) _world.Add(Array.Empty<Vector2>());
        if (_world[segment].Length < count) _world[segment] = new Vector2[Math.Max(count, Math.Max(16, _world[segment].Length * 2))];
        return _world[segment];
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            int n = 0;
            foreach (var s in _segments) n += s.Length;
            if (n == 0) return base.Bounds;
            if (_scratch.Length < n) _scratch = new Vector2[n];
            int k = 0;
            foreach (var s in _segments)
                foreach (var p in s) _scratch[k++] = Vector2.Transform(p, m);
            var b = Bounds.FromPoints(_scratch.AsSpan(0, n));
            var r = new Vector2(WorldThickness / 2f);
            return new Bounds(b.Min - r, b.Max + r);
        }
    }
}
