using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.MiniGames;

/// <summary>A falling balloon (or the intro's letter display): the body is its own sprite, the letter its first child's.</summary>
public sealed class BalloonScript : Component
{
    public Vector3 startPosition;
    public string? symbolName;
    public AudioClip? sound;
    public bool right;
    public bool triggerEnabled = true;
    public bool alive = true;
    public event OnBalloonExploded? onBalloonExploded;
    public float speed = 1;

    public Vector2 GetSize() => GetComponent<SpriteRenderer>()?.Bounds.Size ?? Vector2.Zero;

    public void SetSprite(Sprite? s)
    {
        if (GetComponent<SpriteRenderer>() is { } body) body.Sprite = s;
    }

    public void SetSymbolSprite(Sprite? s)
    {
        if (Transform.Children.Count > 0 && Transform.Children[0].GameObject.GetComponent<SpriteRenderer>() is { } letter)
            letter.Sprite = s;
    }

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
            onBalloonExploded?.Invoke(right);
            GameObject.Destroy(GameObject, 0.1f);
        }
    }
}
