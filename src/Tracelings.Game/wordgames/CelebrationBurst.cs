using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Tweening;

namespace Tracelings.Game.WordGames;

/// <summary>Confetti that bursts out of the picture each time the object is switched on.</summary>
public sealed class CelebrationBurst : Component
{
    public float radius = 520f;
    public float duration = 1.4f;

    // Own generator: the celebration must not shift the game's shared random sequence.
    private readonly Random _random = new(11);

    protected override void OnEnable()
    {
        foreach (var child in Transform.Children)
        {
            var t = child;
            t.StopTweens();
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            double angle = _random.NextDouble() * Math.PI * 2;
            float r = radius * (0.4f + 0.6f * (float)_random.NextDouble());
            var target = new Vector3((float)Math.Cos(angle) * r, (float)Math.Sin(angle) * r, 0);
            t.MoveTo(target, duration, Ease.EaseOutExpo, local: true);
            t.RotateBy((float)(_random.NextDouble() * 720 - 360), duration);
            t.ScaleFrom(new Vector3(0.2f, 0.2f, 1f), duration * 0.5f);
        }
    }
}
