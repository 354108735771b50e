/*
 * Holds a box as two corners and derives centre, size and hit tests from them; nothing reorders
 * the corners, so Min must not exceed Max.
 */
using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>An axis-aligned box in the xy plane.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => Size / 2f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Edges count, so boxes that only touch intersect: x ranges 0..2 and 2..5 pass.
    /// </summary>
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    public static Bounds FromPoints(ReadOnlySpan<Vector2> points)
    {
        // Starts inverted so the first point replaces both corners; an empty span returns this
        // inverted box, which contains no point.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public static Bounds FromCenter(Vector2 center, Vector2 size) => new(center - size / 2f, center + size / 2f);
}
