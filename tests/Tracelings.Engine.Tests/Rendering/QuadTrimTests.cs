using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Tests.Rendering;

/// <summary>A quad shrunk to its picture's inked part still maps every point to the same texel, and drops only clear ones.</summary>
public sealed class QuadTrimTests
{
    private static byte[] Picture(int w, int h, params (int X, int Y)[] inked)
    {
        var rgba = new byte[w * h * 4];
        foreach (var (x, y) in inked) rgba[(y * w + x) * 4 + 3] = 200;
        return rgba;
    }

    [Fact]
    public void The_content_is_the_inked_texels_widened_by_one_and_nothing_for_a_clear_picture()
    {
        Assert.Equal(new Vector4(3 / 10f, 1 / 8f, 8 / 10f, 6 / 8f), QuadTrim.ContentOf(Picture(10, 8, (4, 2), (6, 4)), 10, 8));
        // At the picture's edge the widening stops at the edge.
        Assert.Equal(new Vector4(0, 0, 1, 1), QuadTrim.ContentOf(Picture(4, 4, (0, 0), (3, 3)), 4, 4));
        Assert.Null(QuadTrim.ContentOf(Picture(4, 4), 4, 4));
    }

    public static TheoryData<Vector4> Uvs => new() { new(0, 0, 1, 1), new(1, 0, 0, 1), new(0.25f, 0.5f, 0.75f, 1f), new(0, 1, 1, 0) };

    [Theory]
    [MemberData(nameof(Uvs))]
    public void Trimmed_corners_sample_the_same_texels_as_the_whole_quad_did(Vector4 uv)
    {
        // A rotated, stretched parallelogram.
        Vector2 tl = new(10, 50), tr = new(90, 70), bl = new(0, 10);
        Vector2 br = tr + bl - tl;
        var content = new Vector4(0.3f, 0.6f, 0.7f, 0.9f);
        Vector2 ntl = tl, ntr = tr, nbl = bl, nbr = br;
        var nuv = uv;
        Assert.True(QuadTrim.Trim(ref ntl, ref ntr, ref nbl, ref nbr, ref nuv, content));

        // Where a trimmed corner lies in the old quad, the old quad had the trimmed corner's coordinates.
        void Same(Vector2 p, float u, float v)
        {
            // Solve p = tl + s (tr - tl) + t (bl - tl).
            Vector2 a = tr - tl, b = bl - tl, d = p - tl;
            float det = a.X * b.Y - a.Y * b.X;
            float s = (d.X * b.Y - d.Y * b.X) / det, t = (a.X * d.Y - a.Y * d.X) / det;
            Assert.Equal(uv.X + s * (uv.Z - uv.X), u, 4);
            Assert.Equal(uv.Y + t * (uv.W - uv.Y), v, 4);
        }
        Same(ntl, nuv.X, nuv.Y);
        Same(ntr, nuv.Z, nuv.Y);
        Same(nbl, nuv.X, nuv.W);
        Same(nbr, nuv.Z, nuv.W);
        // Nothing outside the content is kept, and the content inside the old coordinates is all kept.
        foreach (var (lo, hi, a, b) in new[] { (content.X, content.Z, nuv.X, nuv.Z), (content.Y, content.W, nuv.Y, nuv.W) })
        {
            Assert.InRange(Math.Min(a, b), lo - 1e-5f, hi + 1e-5f);
            Assert.InRange(Math.Max(a, b), lo - 1e-5f, hi + 1e-5f);
        }
        float area = Math.Abs((ntr - ntl).X * (nbl - ntl).Y - (ntr - ntl).Y * (nbl - ntl).X);
        float whole = Math.Abs((tr - tl).X * (bl - tl).Y - (tr - tl).Y * (bl - tl).X);
        float kept = Overlap(uv.X, uv.Z, content.X, content.Z) * Overlap(uv.Y, uv.W, content.Y, content.W);
        Assert.Equal(whole * kept, area, 1);
    }

    private static float Overlap(float a, float b, float lo, float hi) =>
        Math.Max(0, Math.Min(Math.Max(a, b), hi) - Math.Max(Math.Min(a, b), lo)) / Math.Abs(b - a);

    [Fact]
    public void A_quad_that_samples_only_clear_texels_draws_nothing_and_one_inside_the_content_is_left_alone()
    {
        Vector2 tl = new(0, 10), tr = new(10, 10), bl = new(0, 0), br = new(10, 0);
        var uv = new Vector4(0, 0, 0.2f, 0.2f);
        Assert.False(QuadTrim.Trim(ref tl, ref tr, ref bl, ref br, ref uv, new Vector4(0.5f, 0.5f, 1, 1)));

        uv = new Vector4(0.6f, 0.6f, 0.9f, 0.9f);
        Assert.True(QuadTrim.Trim(ref tl, ref tr, ref bl, ref br, ref uv, new Vector4(0.5f, 0.5f, 1, 1)));
        Assert.Equal((new Vector2(0, 10), new Vector2(10, 0), new Vector4(0.6f, 0.6f, 0.9f, 0.9f)), (tl, br, uv));
    }
}
