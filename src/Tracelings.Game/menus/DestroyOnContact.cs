using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;

namespace Tracelings.Game.Menus;

/// <summary>Removes whatever enters its trigger (the floor under falling things).</summary>
public sealed class DestroyOnContact : Component
{
    protected override void OnTriggerEnter2D(Collider2D other) => GameObject.Destroy(other.GameObject);
}
