using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tracelings.Engine.Rendering;

/// <summary>What a capsule covers, one buffer row at a time: columns lx0..lx1 of the row (both local).</summary>
internal interface ICapsuleRows
{
    void Row(int row, int lx0, int lx1);
}

/// <summary>
/// The pixels a capsule (a segment with round ends) covers over a screen rectangle, row by row: a pixel
/// is covered when its centre is. Lines are drawn, and ink is counted, from these same rows, so a counted
/// line covers exactly the pixels a drawn one would.
/// </summary>
internal static class CapsuleMask
{
    /// <summary>
    /// Hands <paramref name="rows"/> each buffer row (from the top) of the capsule from <paramref name="a"/> to
    /// <paramref name="b"/> (screen pixels, y up) of radius <paramref name="r"/>, clipped to the rectangle
    /// whose bottom-left pixel is (originX, originY).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Rows<T>(int originX, int originY, int width, int height, Vector2 a, Vector2 b, float r, ref T rows)
        where T : struct, ICapsuleRows
    {
        int sy0 = Math.Max(originY, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r));
        int sy1 = Math.Min(originY + height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r));
        var d = b - a;
        bool hasBody = d.LengthSquared() > 1e-12f;
        Span<Vector2> poly = stackalloc Vector2[4];
        if (hasBody)
        {
            var dir = Vector2.Normalize(d);
            var nrm = new Vector2(-dir.Y, dir.X) * r;
            poly[0] = a + nrm;
            poly[1] = b + nrm;
            poly[2] = b - nrm;
            poly[3] = a - nrm;
        }
        for (int sy = sy0; sy <= sy1; sy++)
        {
            float y = sy + 0.5f;
            // The capsule is convex, so its slice by this row is one interval: the union of the two end
            // discs' slices and the slice of the swept rectangle.
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            DiscSlice(a, r, y, ref lo, ref hi);
            DiscSlice(b, r, y, ref lo, ref hi);
            if (hasBody) PolySlice(poly, y, ref lo, ref hi);
            if (lo > hi) continue;
            int x0 = Math.Max(originX, (int)MathF.Ceiling(lo - 0.5f)), x1 = Math.Min(originX + width - 1, (int)MathF.Floor(hi - 0.5f));
            if (x0 > x1) continue;
            rows.Row(originY + height - 1 - sy, x0 - originX, x1 - originX);
        }
    }

    private static void DiscSlice(Vector2 c, float r, float y, ref float lo, ref float hi)
    {
        float dy = y - c.Y;
        float h = r * r - dy * dy;
        if (h < 0) return;
        float s = MathF.Sqrt(h);
        lo = MathF.Min(lo, c.X - s);
        hi = MathF.Max(hi, c.X + s);
    }

    private static void PolySlice(ReadOnlySpan<Vector2> poly, float y, ref float lo, ref float hi)
    {
        for (int i = 0; i < 4; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % 4];
            if ((p.Y <= y && q.Y >= y) || (q.Y <= y && p.Y >= y))
            {
                float x = MathF.Abs(q.Y - p.Y) < 1e-9f ? p.X : p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X);
                lo = MathF.Min(lo, x);
                hi = MathF.Max(hi, x);
                if (MathF.Abs(q.Y - p.Y) < 1e-9f)
                {
                    lo = MathF.Min(lo, q.X);
                    hi = MathF.Max(hi, q.X);
                }
            }
        }
    }
}
