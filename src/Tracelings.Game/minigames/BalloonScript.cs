using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.MiniGames;

/// <summary>A falling balloon (or the intro's letter display): the body is its own sprite, the letter its first child's.</summary>
public sealed class BalloonScript : FallingObject
{
    public BalloonScript() : base(1f)
    {
    }

    public event OnBalloonExploded? onBalloonExploded;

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

    protected override void ReportFallenOut(bool wasRight) => onBalloonExploded?.Invoke(wasRight);
}
