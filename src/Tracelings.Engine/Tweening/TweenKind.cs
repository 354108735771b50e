namespace Tracelings.Engine.Tweening;

/// <summary>A new tween replaces a running one of the same kind on the same object.</summary>
public enum TweenKind
{
    Move,
    Scale,
    Rotate,
    PunchPosition,
    PunchScale,
    ShakePosition,
}
