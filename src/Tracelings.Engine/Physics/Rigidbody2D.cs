using System.Numerics;
using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Physics;

/// <summary>A moving body: each fixed step moves its object by velocity × step. No gravity, no solver.</summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }
    public bool IsKinematic { get; set; } = true;
}
