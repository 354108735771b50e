using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Tweening;

/// <summary>One running animation of a transform's position, scale or rotation.</summary>
public sealed class Tween
{
    private readonly Action<Tween, float> _apply;
    private float _elapsed;
    private bool _begun;
    private Vector3? _rest;

    internal Tween(Transform target, TweenKind kind, float duration, Ease ease, Action<Tween> begin, Action<Tween, float> apply)
    {
        Target = target;
        Kind = kind;
        Duration = Math.Max(0f, duration);
        Ease = ease;
        Begin = begin;
        _apply = apply;
    }

    public Transform Target { get; }
    public TweenKind Kind { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public float Delay { get; set; }
    public Action? OnComplete { get; set; }
    public bool IsDone { get; private set; }
    public bool Completed { get; private set; }

    internal Action<Tween> Begin { get; }
    internal Vector3 From;
    internal Vector3 To;
    internal float FromRotation;
    internal float ByRotation;
    internal Vector3 Amount;

    public float Elapsed => _elapsed;

    /// <summary>Stops the tween where it is; its completion never fires.</summary>
    public void Kill() => IsDone = true;

    /// <summary>True for tweens that swing about a rest value and come back to it.</summary>
    internal bool ReturnsToRest => Kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.ShakePosition;

    /// <summary>
    /// Takes over from <paramref name="replaced"/>, a punch or shake of the same kind cut off half-way:
    /// this one swings about the same rest value, not about wherever the other had got to. Otherwise
    /// every quick repeat would start from an already enlarged size, and the object would grow for good.
    /// </summary>
    internal void TakeRestFrom(Tween replaced)
    {
        if (!ReturnsToRest || replaced.Kind != Kind)
            return;
        if (replaced._rest is { } rest)
            _rest = rest;
        else if (replaced._begun)
            _rest = replaced.From;
    }

    internal void Advance(float deltaTime)
    {
        if (IsDone) return;
        if (Delay > 0f)
        {
            Delay -= deltaTime;
            if (Delay > 0f) return;
            deltaTime = -Delay;
            Delay = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            Begin(this);
            if (_rest is { } rest)
                From = rest;
        }
        _elapsed += deltaTime;
        float t = Duration <= 0f ? 1f : Math.Min(1f, _elapsed / Duration);
        _apply(this, t);
        if (t >= 1f)
        {
            IsDone = true;
            Completed = true;
            try { OnComplete?.Invoke(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // Shakes draw from their own generator so that they never disturb the game's shared sequence.
    private static readonly Random ShakeRandom = new(7);

    internal static float Shake(float amount, float t) => amount * (1f - t) * (float)(ShakeRandom.NextDouble() * 2 - 1);
}
