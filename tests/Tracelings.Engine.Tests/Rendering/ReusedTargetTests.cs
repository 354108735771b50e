using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Tests.Rendering;

/// <summary>
/// Trace scoring keeps its two capture targets between presses and clears only what the last capture
/// drew; a reused target must hold exactly what a fresh one would, whatever was drawn on it before.
/// </summary>
public sealed class ReusedTargetTests
{
    private static readonly Texture2D Picture = MakePicture(37, 29);

    private static Texture2D MakePicture(int w, int h)
    {
        var rng = new Random(7);
        var p = new byte[w * h * 4];
        rng.NextBytes(p);
        for (int i = 3; i < p.Length; i += 4) p[i] = (p[i] % 4) switch { 0 => 0, 1 or 2 => 255, _ => p[i] };
        return new Texture2D(w, h, p);
    }

    /// <summary>Draws one named scene in screen pixels.</summary>
    private static void DrawScene(CpuRasterizer r, string scene)
    {
        switch (scene)
        {
            case "nothing":
                break;
            case "upright picture":
                r.FillQuad(new Vector2(3, 4), new Vector2(3, 4 + 29), new Vector2(3 + 37, 4), Picture, new Vector4(0, 0, 1, 1), new Color(1, 1, 1, 1));
                break;
            case "scaled picture":
                r.FillQuad(new Vector2(-5, 2.5f), new Vector2(-5, 2.5f + 51), new Vector2(-5 + 71.3f, 2.5f), Picture, new Vector4(0, 0, 1, 1), new Color(1, 1, 1, 1));
                break;
            case "turned tinted picture":
                r.FillQuad(new Vector2(30, 5), new Vector2(10, 35), new Vector2(55, 20), Picture, new Vector4(0, 0, 1, 1), new Color(1, 0.5f, 0.5f, 0.8f));
                break;
            case "thick ink":
                r.FillPolyline(new[] { new Vector2(2, 2), new Vector2(50, 40), new Vector2(60, 8) }, 9f, new Color(1, 0, 1, 1));
                break;
            case "soft ink":
                r.FillPolyline(new[] { new Vector2(60, 45), new Vector2(5, 30) }, 5f, new Color(0, 0.5f, 1, 0.4f));
                break;
            default:
                throw new ArgumentException(scene);
        }
    }

    public static TheoryData<string, string, bool> Sequences => new()
    {
        // what the target held, what is drawn after the reset, clear colour transparent?
        { "upright picture", "nothing", true },
        { "scaled picture", "thick ink", true },
        { "thick ink", "scaled picture", true },
        { "turned tinted picture", "soft ink", true },
        { "soft ink", "upright picture", false },
        { "thick ink", "turned tinted picture", false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_reused_target_holds_what_a_fresh_one_would(string before, string after, bool clearGround)
    {
        var clear = clearGround ? Color.Clear : new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var reused = new CpuRasterizer(-2, 1, 64, 48, clear);
        DrawScene(reused, before);
        reused.Reset(-2, 1, 64, 48, clear);
        DrawScene(reused, after);

        AssertHoldsWhatAFreshOneWould(reused, -2, 1, 64, 48, clear, after);
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_target_made_on_a_released_ones_buffer_holds_what_a_fresh_one_would(string before, string after, bool clearGround)
    {
        // The next visit's letter panel takes the last one's buffer: what it drew must not show through.
        var clear = clearGround ? Color.Clear : new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var released = new CpuRasterizer(-2, 1, 64, 48, clear);
        DrawScene(released, before);
        var buffer = released.Pixels;
        released.Release();
        var next = new CpuRasterizer(5, -3, 64, 48, clear);
        Assert.Same(buffer, next.Pixels);
        DrawScene(next, after);

        AssertHoldsWhatAFreshOneWould(next, 5, -3, 64, 48, clear, after);
    }

    [Theory]
    // a reset that changes the rectangle's size, its place, or the clear colour
    [InlineData(64, 48, 10, 10, false)]
    [InlineData(64, 49, -2, 1, false)]
    [InlineData(48, 64, -2, 1, false)]
    [InlineData(64, 48, -2, 1, true)]
    public void AResetToAnotherRectangleOrGroundStartsClean(int width, int height, int x, int y, bool otherGround)
    {
        var reused = new CpuRasterizer(-2, 1, 64, 48, Color.Clear);
        DrawScene(reused, "thick ink");
        DrawScene(reused, "scaled picture");
        var clear = otherGround ? new Color(0.9f, 0.1f, 0.1f, 1f) : Color.Clear;
        reused.Reset(x, y, width, height, clear);
        DrawScene(reused, "soft ink");

        AssertHoldsWhatAFreshOneWould(reused, x, y, width, height, clear, "soft ink");
    }

    /// <summary>A fresh target over the same rectangle, with <paramref name="scene"/> drawn on it, holds exactly what <paramref name="target"/> holds.</summary>
    private static void AssertHoldsWhatAFreshOneWould(CpuRasterizer target, int x, int y, int width, int height, Color clear, string scene)
    {
        var fresh = new CpuRasterizer(x, y, width, height, clear);
        DrawScene(fresh, scene);
        Assert.Equal(fresh.Width, target.Width);
        Assert.Equal(fresh.Height, target.Height);
        int firstDifference = fresh.Pixels.AsSpan().CommonPrefixLength(target.Pixels);
        Assert.True(firstDifference == fresh.Pixels.Length, $"pixel {firstDifference / 4} differs");
    }
}
