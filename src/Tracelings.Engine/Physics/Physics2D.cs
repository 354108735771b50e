using System.Numerics;
using Tracelings.Engine.Hosting;

namespace Tracelings.Engine.Physics;

/// <summary>Scene-wide physics queries.</summary>
public static class Physics2D
{
    public static Collider2D? OverlapPoint(Vector2 point) => GameHost.Current?.Physics.OverlapPoint(point);

    public static Collider2D[] OverlapPointAll(Vector2 point) => GameHost.Current?.Physics.OverlapPointAll(point) ?? Array.Empty<Collider2D>();

    /// <summary>
    /// A ray cast; with a zero direction (the usual "what is under the finger") it is a point query.
    /// Longer rays are sampled along their length.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero || distance <= 0f)
        {
            var c = OverlapPoint(origin);
            return new RaycastHit2D(c, origin);
        }
        var dir = Vector2.Normalize(direction);
        float max = float.IsInfinity(distance) ? 100f : distance;
        for (float t = 0; t <= max; t += 0.02f)
        {
            var p = origin + dir * t;
            var c = OverlapPoint(p);
            if (c != null) return new RaycastHit2D(c, p);
        }
        return new RaycastHit2D(null, origin);
    }
}
