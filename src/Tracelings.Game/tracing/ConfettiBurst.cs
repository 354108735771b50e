using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;

namespace Tracelings.Game.Tracing;

/// <summary>The celebration: every time it is switched on its pieces fly out from the middle and spin.</summary>
public sealed class ConfettiBurst : Component
{
    protected override void OnEnable()
    {
        foreach (var piece in Transform.Children)
        {
            piece.LocalPosition = Vector3.Zero;
            float angle = SharedRandom.Range(0f, MathF.Tau);
            float reach = SharedRandom.Range(250f, 520f);
            piece.MoveTo(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach + 80, 0), SharedRandom.Range(0.8f, 1.4f), Ease.EaseOutExpo, local: true);
            piece.RotateBy(SharedRandom.Range(-540f, 540f), 2f, Ease.EaseOutSine);
        }
    }
}
