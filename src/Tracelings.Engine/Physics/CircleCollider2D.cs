using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Physics;

/// <summary>A circle around the object's position (plus offset), scaled by the larger world scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public Vector2 WorldCenter => Vector2.Transform(Offset, Transform.LocalToWorld);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * Math.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds => Bounds.FromCenter(WorldCenter, new Vector2(2 * WorldRadius));

    public override bool OverlapPoint(Vector2 worldPoint) => Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;
}
