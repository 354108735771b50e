using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Tests.Layout;

/// <summary>World rectangles of laid-out objects, for checking what covers what on screen.</summary>
internal static class Boxes
{
    public static Bounds Of(GameObject go)
    {
        var c = go.RectTransform!.GetWorldCorners();
        return Bounds.FromPoints(c.Select(p => new Vector2(p.X, p.Y)).ToArray());
    }

    /// <summary>Strictly overlapping: boxes that only touch along an edge do not count.</summary>
    public static bool Overlap(Bounds a, Bounds b, float slack = 1e-4f) =>
        a.Min.X < b.Max.X - slack && a.Max.X > b.Min.X + slack && a.Min.Y < b.Max.Y - slack && a.Max.Y > b.Min.Y + slack;

    public static bool Encloses(Bounds outer, Bounds inner, float slack = 1e-4f) =>
        inner.Min.X >= outer.Min.X - slack && inner.Max.X <= outer.Max.X + slack &&
        inner.Min.Y >= outer.Min.Y - slack && inner.Max.Y <= outer.Max.Y + slack;
}
