using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.MiniGames;

/// <summary>A falling orb showing a picture (its own sprite); a projectile that touches it hits it.</summary>
public sealed class OrbScript : Component
{
    public Vector3 startPosition;
    public string? symbolName;
    public AudioClip? sound;
    public bool right;
    public bool triggerEnabled = true;
    public bool alive = true;
    public event OnOrbDestroyed? onOrbDestroyed;
    public event OnOrbHit? onOrbHit;
    public string? word;
    public float speed = 3;

    public void SetSprite(Sprite? s)
    {
        if (GetComponent<SpriteRenderer>() is { } picture) picture.Sprite = s;
    }

    public void SetWord(string? s) => word = s;

    public void SetSpeed(float s) => speed = s;

    public void SetSound(AudioClip? clip) => sound = clip;

    public void SetRight() => right = true;

    public bool IsRight() => right;

    public void SetSize(Vector2 size)
    {
    }

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = p.Y - speed * Time.DeltaTime };
        if (alive && Transform.Position.Y < FallLine.Y)
        {
            alive = false;
            onOrbDestroyed?.Invoke(right);
            GameObject.Destroy(GameObject, 0.1f);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.GameObject;
        Log.Info("Collision " + o.Name + " " + o.Tag);
        if (o.Tag != "Projectile") return;
        onOrbHit?.Invoke(GameObject);
        GameObject.Destroy(o, 0.05f);
    }
}
