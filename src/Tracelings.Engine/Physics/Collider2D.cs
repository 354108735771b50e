using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Physics;

/// <summary>A 2D shape for point queries and trigger contacts. There is no collision response.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; } = true;
    public Vector2 Offset { get; set; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds Bounds { get; }

    public abstract bool OverlapPoint(Vector2 worldPoint);

    internal Rigidbody2D? Body => GameObject.GetComponent<Rigidbody2D>();

    protected internal override void OnEnable() => GameObject.Host?.Physics.Add(this);
    protected internal override void OnDisable() => GameObject.Host?.Physics.Remove(this);
}
