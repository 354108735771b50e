using System.Numerics;

namespace Tracelings.Engine.Objects;

/// <summary>A UI rectangle laid out against its parent rectangle by anchors, pivot and size.</summary>
public sealed class RectTransform : Transform
{
    private float _z;

    internal RectTransform(GameObject gameObject) : base(gameObject)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The rectangle's size in its own (canvas) units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return SizeDelta;
            return (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in local coordinates: x, y of the bottom-left corner, then width and height.</summary>
    public (float X, float Y, float W, float H) Rect
    {
        get
        {
            var s = Size;
            return (-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return Vector2.Zero;
            var pr = parent.Rect;
            var ps = new Vector2(pr.W, pr.H);
            var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
            return new Vector2(pr.X, pr.Y) + ps * anchor;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + AnchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    /// <summary>Makes the rectangle fill its parent (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorld;
        float z = Position.Z;
        Vector3 W(float x, float y)
        {
            var v = Vector2.Transform(new Vector2(x, y), m);
            return new Vector3(v, z);
        }
        return new[]
        {
            W(r.X, r.Y), W(r.X, r.Y + r.H), W(r.X + r.W, r.Y + r.H), W(r.X + r.W, r.Y),
        };
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        var c = GetWorldCorners();
        Array.Copy(c, corners, 4);
    }
}
