using System.Numerics;

namespace Tracelings.Engine.Physics;

/// <summary>The collider a ray or point query found, if any.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point)
{
    public bool Hit => Collider != null;
    public Objects.Transform? Transform => Collider?.Transform;
}
