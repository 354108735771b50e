using System.Numerics;
using Tracelings.Engine.Objects;

namespace Tracelings.Game.Menus;

/// <summary>
/// Mirrors where things sit inside a rectangle, left for right, without mirroring the things: a negative
/// scale would also turn every picture and every number around, and text drawn that way cannot be read.
/// </summary>
public static class MirrorLayout
{
    public static void Horizontally(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child is not RectTransform rt) continue;
            var min = rt.AnchorMin;
            var max = rt.AnchorMax;
            rt.AnchorMin = new Vector2(1 - max.X, min.Y);
            rt.AnchorMax = new Vector2(1 - min.X, max.Y);
            rt.Pivot = new Vector2(1 - rt.Pivot.X, rt.Pivot.Y);
            rt.AnchoredPosition = new Vector2(-rt.AnchoredPosition.X, rt.AnchoredPosition.Y);
        }
    }
}
