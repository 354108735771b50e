namespace Tracelings.Engine.Tweening;

/// <summary>Easing curves for tweens. The default everywhere is <see cref="EaseOutExpo"/>.</summary>
public enum Ease
{
    EaseOutExpo,
    EaseOutSine,
    EaseInQuad,
    Linear,
    Punch,
}

public static class Easing
{
    /// <summary>Maps linear progress t in [0, 1] onto the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.EaseOutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.EaseInQuad => t * t,
            Ease.Punch => Punch(t),
            _ => t,
        };
    }

    /// <summary>A kick that overshoots and settles back to zero: 0 at both ends.</summary>
    public static float Punch(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        const float period = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin(t * 2f * MathF.PI / period);
    }
}
