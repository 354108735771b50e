using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// Where a picture has clear margins (a letter in the middle of its square, a balloon and its string), the
/// quad that draws it can shrink to the part that has any ink without changing a pixel: blended over the
/// frame, a texel of alpha 0 leaves the pixel under it as it was. The software renderer behind a window
/// spends its time per covered pixel, so pixels it need not cover are work saved.
/// </summary>
public static class QuadTrim
{
    /// <summary>
    /// The part of an RGBA picture (rows from the top) with any alpha, as texture coordinates (u0, v0, u1, v1),
    /// widened by a texel each way so that no filtered sample near its edge reaches outside; null when
    /// every texel is clear.
    /// </summary>
    public static Vector4? ContentOf(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            for (int x = width - 1; x >= first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
            y0 = Math.Min(y0, y);
            y1 = y;
        }
        if (x1 < 0) return null;
        return new Vector4(Math.Max(0, x0 - 1) / (float)width, Math.Max(0, y0 - 1) / (float)height,
                           Math.Min(width, x1 + 2) / (float)width, Math.Min(height, y1 + 2) / (float)height);
    }

    /// <summary>
    /// Shrinks a parallelogram quad (corners top-left, top-right, bottom-left, bottom-right; texture
    /// coordinates u0, v0 at the top-left, u1, v1 at the bottom-right, either may run backwards) to the part
    /// that samples <paramref name="content"/>. False when nothing of the content is inside (nothing to draw).
    /// </summary>
    public static bool Trim(ref Vector2 tl, ref Vector2 tr, ref Vector2 bl, ref Vector2 br, ref Vector4 uv, Vector4 content)
    {
        if (!Span(uv.X, uv.Z, content.X, content.Z, out float s0, out float s1)) return false;
        if (!Span(uv.Y, uv.W, content.Y, content.W, out float t0, out float t1)) return false;
        if (s0 <= 0 && s1 >= 1 && t0 <= 0 && t1 >= 1) return true;
        Vector2 o = tl, across = tr - tl, down = bl - tl;
        Vector2 At(float s, float t) => o + s * across + t * down;
        (tl, tr, bl, br) = (At(s0, t0), At(s1, t0), At(s0, t1), At(s1, t1));
        uv = new Vector4(Lerp(uv.X, uv.Z, s0), Lerp(uv.Y, uv.W, t0), Lerp(uv.X, uv.Z, s1), Lerp(uv.Y, uv.W, t1));
        return true;
    }

    private static float Lerp(float a, float b, float s) => a + s * (b - a);

    /// <summary>The fractions of the way from <paramref name="a"/> to <paramref name="b"/> between which the coordinate lies inside [lo, hi].</summary>
    private static bool Span(float a, float b, float lo, float hi, out float s0, out float s1)
    {
        s0 = 0;
        s1 = 1;
        if (a == b) return a >= lo && a <= hi;
        float f0 = (lo - a) / (b - a), f1 = (hi - a) / (b - a);
        if (f0 > f1) (f0, f1) = (f1, f0);
        s0 = Math.Max(0, f0);
        s1 = Math.Min(1, f1);
        return s0 < s1;
    }
}
