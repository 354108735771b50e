using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.MiniGames;

/// <summary>
/// What balloons and orbs share: they fall at their speed, carry a sound and whether they are a right
/// answer, and report once when they fall past the bottom line, going away a moment later.
/// </summary>
public abstract class FallingObject : Component
{
    public Vector3 startPosition;
    public string? symbolName;
    public AudioClip? sound;
    public bool right;
    public bool triggerEnabled = true;
    public bool alive = true;
    public float speed;

    protected FallingObject(float defaultSpeed) => speed = defaultSpeed;

    public void SetSpeed(float s) => speed = s;

    public void SetSound(AudioClip? clip) => sound = clip;

    public void SetRight() => right = true;

    public bool IsRight() => right;

    public void SetSize(Vector2 size)
    {
    }

    /// <summary>Raises the object's own "gone" event.</summary>
    protected abstract void ReportFallenOut(bool wasRight);

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = p.Y - speed * Time.DeltaTime };
        if (alive && Transform.Position.Y < FallLine.Y)
        {
            alive = false;
            ReportFallenOut(right);
            GameObject.Destroy(GameObject, 0.1f);
        }
    }
}
