using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>A drawn UI element: sorted by its canvas, then by hierarchy; can receive the pointer.</summary>
public abstract class Graphic : Renderer
{
    private Canvas? _canvas;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint applied by a button or toggle (pressed, disabled) on top of <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public Canvas? Canvas => _canvas != null && !_canvas.IsDestroyed ? _canvas : (_canvas = GameObject.GetComponentInParent<Canvas>());

    internal override int EffectiveLayer => Canvas?.SortingLayerValue ?? SortingLayerValue;
    internal override int EffectiveOrder => Canvas?.SortingOrder ?? SortingOrder;

    protected Color DrawColor => Color * StateTint;

    /// <summary>World corners of the rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] WorldCorners()
    {
        var rt = RectTransform;
        var result = new Vector2[4];
        if (rt == null)
        {
            var p = Transform.Position;
            Array.Fill(result, new Vector2(p.X, p.Y));
            return result;
        }
        var c = rt.GetWorldCorners();
        for (int i = 0; i < 4; i++) result[i] = new Vector2(c[i].X, c[i].Y);
        return result;
    }

    /// <summary>True when the world point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        var c = WorldCorners();
        var ax = c[3] - c[0];
        var ay = c[1] - c[0];
        var d = p - c[0];
        float u = Vector2.Dot(d, ax) / Math.Max(1e-12f, ax.LengthSquared());
        float v = Vector2.Dot(d, ay) / Math.Max(1e-12f, ay.LengthSquared());
        return u >= 0 && u <= 1 && v >= 0 && v <= 1;
    }

    public override Bounds Bounds => Bounds.FromPoints(WorldCorners());
}
