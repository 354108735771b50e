using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Tweening;

namespace Tracelings.Game.Tracing;

/// <summary>The visit's row of stars; each new one flies in from the middle and shrinks into place.</summary>
public sealed class StarsDisplay : Component
{
    public GameObject[] stars = Array.Empty<GameObject>();
    public int num;

    public void clear()
    {
        foreach (var s in stars) s.SetActive(false);
    }

    public void addStar()
    {
        try
        {
            var star = stars[num];
            star.SetActive(true);
            var t = star.Transform;
            t.MoveFrom(new Vector3(0, 0, t.Position.Z), 2f, Ease.EaseOutExpo);
            var s = t.LocalScale;
            t.ScaleFrom(new Vector3(3, 3, s.Z), 2f, Ease.EaseOutExpo);
            num += 1;
        }
        catch (IndexOutOfRangeException)
        {
            // the row is full: nothing more to show
        }
    }
}
