/*
 * Makes a body segment trail smoothly behind the creature's head. Each fixed step moves it towards
 * the segment before it, or towards the head when order is 0, and turns it to face the head.
 * movementVelocity carries the spring's state from one step to the next.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.Tracing;

/// <summary>A segment trailing the head (or the segment before it) on a critically damped spring.</summary>
public sealed class SnakeBodyPart : Component
{
    public Transform? head;
    public int order;
    public Color skin = Color.White;
    public Vector3 movementVelocity;
    public float overTime = 0.3f;

    protected override void Start() => ApplyMaterial();

    public void ApplyMaterial()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = skin;
    }

    protected override void FixedUpdate()
    {
        if (head == null || head.GameObject.IsDestroyed) return;
        var movement = head.GameObject.GetComponent<SnakeMovement>();
        // Order 2 follows bodyParts[1], so the head's list must be in segment order and hold at
        // least order entries. A head without SnakeMovement is followed directly.
        var target = order == 0 || movement == null ? head.Position : movement.bodyParts[order - 1].Position;
        var p = Transform.Position;
        var next = SmoothDamp(p, new Vector3(target.X, target.Y, p.Z), ref movementVelocity, overTime, Time.FixedDeltaTime);
        Transform.Position = next;
        var h = head.Position;
        Transform.Rotation = SnakeMovement.Heading(new Vector2(next.X, next.Y), new Vector2(h.X, h.Y));
    }

    /// <summary>The usual critically damped spring step, without a speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x. With smoothTime 0.3 and dt 0.02, x is about 0.133 and exp about
        // 0.875, so a segment at rest covers roughly 0.8% of the gap in its first step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // never overshoot the target
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
