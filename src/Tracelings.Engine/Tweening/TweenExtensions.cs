/*
 * Builds tweens of a transform's position, scale or rotation and hands them to a host's scheduler.
 * Each starter passes two delegates: the first records the start value when the tween first
 * advances, after any delay, and the second writes the value for linear progress p, applying the
 * curve itself. The end value or amount is set after construction but before Add, so it is in
 * place when the scheduler first steps the tween. Adding a tween kills a running one of the same
 * kind on that transform.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Tweening;

/// <summary>Tweens as extension methods on the transform they animate. Times are game seconds.</summary>
public static class TweenExtensions
{
    public const float DefaultDuration = 1f;

    private static Tween Add(Tween tween)
    {
        // The object's own host wins over the current one; with neither there is no scheduler to
        // step the tween, so this throws.
        var host = tween.Target.GameObject.Host ?? GameHost.Current ?? throw new InvalidOperationException("No running game.");
        host.Scheduler.AddTween(tween);
        return tween;
    }

    public static Tween MoveTo(this Transform t, Vector3 target, float duration = DefaultDuration, Ease ease = Ease.EaseOutExpo,
        Action? onComplete = null, bool local = false)
    {
        var tween = new Tween(t, TweenKind.Move, duration, ease,
            tw => tw.From = local ? tw.Target.LocalPosition : tw.Target.Position,
            (tw, p) =>
            {
                // With EaseOutExpo most of the way is covered early: at p = 0.5 the curve gives 1
                // - 2^-5, about 0.97, so a move from 0 to 100 is already near 97.
                var v = Vector3.Lerp(tw.From, tw.To, Easing.Evaluate(tw.Ease, p));
                if (local) tw.Target.LocalPosition = v; else tw.Target.Position = v;
            })
        { OnComplete = onComplete };
        tween.To = target;
        return Add(tween);
    }

    /// <summary>Jumps to <paramref name="from"/> at once and tweens back to where the object is now.</summary>
    public static Tween MoveFrom(this Transform t, Vector3 from, float duration = DefaultDuration, Ease ease = Ease.EaseOutExpo,
        Action? onComplete = null)
    {
        // The goal must be read before the jump overwrites it. Both are world positions, matching
        // MoveTo's default of local = false.
        var target = t.Position;
        t.Position = from;
        return t.MoveTo(target, duration, ease, onComplete);
    }

    public static Tween ScaleTo(this Transform t, Vector3 target, float duration = DefaultDuration, Ease ease = Ease.EaseOutExpo,
        Action? onComplete = null)
    {
        var tween = new Tween(t, TweenKind.Scale, duration, ease,
            tw => tw.From = tw.Target.LocalScale,
            (tw, p) => tw.Target.LocalScale = Vector3.Lerp(tw.From, tw.To, Easing.Evaluate(tw.Ease, p)))
        { OnComplete = onComplete };
        tween.To = target;
        return Add(tween);
    }

    public static Tween ScaleFrom(this Transform t, Vector3 from, float duration = DefaultDuration, Ease ease = Ease.EaseOutExpo,
        Action? onComplete = null)
    {
        // Same order as MoveFrom: save the present scale as the goal, then overwrite it.
        var target = t.LocalScale;
        t.LocalScale = from;
        return t.ScaleTo(target, duration, ease, onComplete);
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about z.</summary>
    public static Tween RotateBy(this Transform t, float degrees, float duration = DefaultDuration, Ease ease = Ease.EaseOutExpo,
        Action? onComplete = null)
    {
        // The turn is relative to the rotation found at the first step: 90 degrees from 30 heads
        // for 120, and negative degrees turn the other way.
        var tween = new Tween(t, TweenKind.Rotate, duration, ease,
            tw => tw.FromRotation = tw.Target.LocalRotation,
            (tw, p) => tw.Target.LocalRotation = tw.FromRotation + tw.ByRotation * Easing.Evaluate(tw.Ease, p))
        { OnComplete = onComplete };
        tween.ByRotation = degrees;
        return Add(tween);
    }

    /// <summary>Kicks the position by <paramref name="amount"/> and lets it spring back.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 amount, float duration = DefaultDuration, Action? onComplete = null)
    {
        // The curve is exactly 0 at p = 1, so the last step writes the rest position itself. From
        // may be replaced by the rest value of a punch this one cut off.
        var tween = new Tween(t, TweenKind.PunchPosition, duration, Ease.Punch,
            tw => tw.From = tw.Target.LocalPosition,
            (tw, p) => tw.Target.LocalPosition = tw.From + tw.Amount * Easing.Punch(p))
        { OnComplete = onComplete };
        tween.Amount = amount;
        return Add(tween);
    }

    /// <summary>Kicks the scale by <paramref name="amount"/> and lets it spring back.</summary>
    public static Tween PunchScale(this Transform t, Vector3 amount, float duration = DefaultDuration, Action? onComplete = null)
    {
        // At p = 0.075 the curve is about 0.59, so an amount of 0.2 on a scale of 1 shows about
        // 1.12.
        var tween = new Tween(t, TweenKind.PunchScale, duration, Ease.Punch,
            tw => tw.From = tw.Target.LocalScale,
            (tw, p) => tw.Target.LocalScale = tw.From + tw.Amount * Easing.Punch(p))
        { OnComplete = onComplete };
        tween.Amount = amount;
        return Add(tween);
    }

    /// <summary>Shakes the position randomly within <paramref name="amount"/>, dying down to where it started.</summary>
    public static Tween ShakePosition(this Transform t, Vector3 amount, float duration = DefaultDuration, Action? onComplete = null)
    {
        var tween = new Tween(t, TweenKind.ShakePosition, duration, Ease.Linear,
            tw => tw.From = tw.Target.LocalPosition,
            (tw, p) =>
            {
                // The end lands exactly on the rest position without drawing random numbers.
                if (p >= 1f) { tw.Target.LocalPosition = tw.From; return; }
                var a = tw.Amount;
                // Each axis draws its own offset, and the range shrinks linearly: an amount of 10
                // gives at most 5 either way at p = 0.5.
                tw.Target.LocalPosition = tw.From + new Vector3(Tween.Shake(a.X, p), Tween.Shake(a.Y, p), Tween.Shake(a.Z, p));
            })
        { OnComplete = onComplete };
        tween.Amount = amount;
        return Add(tween);
    }

    /// <summary>
    /// Unlike Add, this does nothing when there is no host. Stopped tweens leave the last written
    /// value and never call onComplete.
    /// </summary>
    public static void StopTweens(this Transform t) => (t.GameObject.Host ?? GameHost.Current)?.Scheduler.KillTweens(t);
}
