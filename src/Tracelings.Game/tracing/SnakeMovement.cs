/*
 * Drives the creature's head at constant speed along its own right axis. Steer only sets the
 * rotation, every 3 seconds, and FixedUpdate moves along it, so the head does not stop at
 * pointInWorld. Body segments follow by reading bodyParts.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

/// <summary>The surprise creature's head: heads for a new random point of the letter panel every 3 s.</summary>
public sealed class SnakeMovement : Component
{
    public List<Transform> bodyParts = new();
    public Color skin = Color.White;
    public Vector3 pointInWorld = new(0, 0, -1);
    public float speed = 3.5f;

    protected override void Start()
    {
        ApplyMaterial();
        StartCoroutine(Steer());
    }

    public void ApplyMaterial()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = skin;
    }

    private IEnumerator Steer()
    {
        while (true)
        {
            var c = Geom.letterPanelCornersWu;
            // Corner 0 is the panel's bottom left and corner 2 its top right. The y range is one
            // unit in from both edges: a panel from -3 to 3 gives -2 to 2.
            pointInWorld = new Vector3(SharedRandom.Range(c[0].X, c[2].X), SharedRandom.Range(c[0].Y + 1, c[2].Y - 1), 0);
            var p = Transform.Position;
            Transform.Rotation = Heading(new Vector2(p.X, p.Y), new Vector2(pointInWorld.X, pointInWorld.Y));
            yield return new WaitForSeconds(3f);
        }
    }

    /// <summary>The z rotation (degrees) that points the head's forward axis (its right) from one point at another.</summary>
    public static float Heading(Vector2 from, Vector2 to)
    {
        var d = to - from;
        // Going from (0, 0) to (0, 2) gives 90. Points that practically coincide have no direction
        // and give 0.
        return d.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    protected override void FixedUpdate()
    {
        var f = Transform.Right * speed * Time.FixedDeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + f.X, p.Y + f.Y, p.Z);
    }

    public void KillSnake()
    {
        // A part may already be gone, so destroyed ones are skipped.
        foreach (var part in bodyParts)
            if (!part.GameObject.IsDestroyed) GameObject.Destroy(part.GameObject);
        GameObject.Destroy(GameObject);
    }
}
