using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// Trace scores count the pixels a glyph covers, so the shortcut for unrotated pictures must cover
/// exactly the pixels, with exactly the texels, that the general path does.
/// </summary>
public sealed class UprightPictureTests : IDisposable
{
    public void Dispose() => CpuRasterizer.UprightFastPath = true;

    private static Texture2D Picture(int w, int h)
    {
        var rng = new Random(w * 31 + h);
        var p = new byte[w * h * 4];
        rng.NextBytes(p);
        // Mostly clear or opaque, as glyphs are, with some soft edge texels.
        for (int i = 3; i < p.Length; i += 4) p[i] = (p[i] % 5) switch { 0 or 1 => 0, 2 or 3 => 255, _ => p[i] };
        return new Texture2D(w, h, p);
    }

    [Theory]
    // texture w, h; quad origin x, y; quad width, height in pixels; uv sub-rectangle
    [InlineData(40, 30, 5f, 7f, 40f, 30f, 0f, 0f, 1f, 1f)]        // one texel per pixel
    [InlineData(40, 30, 5.5f, 7.25f, 40f, 30f, 0f, 0f, 1f, 1f)]   // off the pixel grid
    [InlineData(40, 30, 3f, 2f, 61.3f, 17.9f, 0f, 0f, 1f, 1f)]    // stretched one way, squeezed the other
    [InlineData(64, 64, -20f, -11f, 80f, 80f, 0f, 0f, 1f, 1f)]    // hanging over the target's corner
    [InlineData(64, 64, 10f, 10f, 32f, 32f, 0.25f, 0.5f, 0.75f, 1f)] // part of a sheet
    [InlineData(1, 1, 0f, 0f, 50f, 50f, 0f, 0f, 1f, 1f)]          // a single texel blown up
    [InlineData(130, 130, -41f, -3.5f, 108.4f, 108.4f, 0f, 0f, 1f, 1f)] // squeezed, as a glyph on a smaller panel
    public void TheShortcutDrawsWhatTheGeneralPathDraws(int tw, int th, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var picture = Picture(tw, th);
        byte[] Draw(bool shortcut)
        {
            CpuRasterizer.UprightFastPath = shortcut;
            var r = new CpuRasterizer(0, 0, 48, 40, new Color(0.2f, 0.4f, 0.6f, 0.5f));
            var o = new Vector2(x, y);
            r.FillQuad(o, o + new Vector2(0, h), o + new Vector2(w, 0), picture, new Vector4(u0, v0, u1, v1), new Color(1, 1, 1, 1));
            return r.Pixels;
        }

        var general = Draw(false);
        var shortcut = Draw(true);

        int firstDifference = general.AsSpan().CommonPrefixLength(shortcut);
        Assert.True(firstDifference == general.Length, $"pixel {firstDifference / 4} differs");
    }
}
