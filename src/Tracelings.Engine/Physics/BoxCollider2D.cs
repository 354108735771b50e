/*
 * Gives a box its world corners, its bounds and a point test, all derived on demand from the
 * object's current matrix.
 */
using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Physics;

/// <summary>A rectangle in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2[] WorldCorners()
    {
        var m = Transform.LocalToWorld;
        var h = Size / 2f;
        return new[]
        {
            Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m),
            Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m),
            Vector2.Transform(Offset + new Vector2(h.X, h.Y), m),
            Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m),
        };
    }

    public override Bounds Bounds => Bounds.FromPoints(WorldCorners());

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // A matrix with a zero scale axis has no inverse, so a flattened box contains no point.
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse)) return false;
        // Bringing the point into local space makes rotation and scale drop out, leaving a plain
        // half-size comparison, edges included.
        var p = Vector2.Transform(worldPoint, inverse) - Offset;
        var h = Size / 2f;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y;
    }
}
