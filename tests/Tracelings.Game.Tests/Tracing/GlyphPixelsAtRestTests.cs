using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// The glyph's CPU copy, which only the panel's capture reads, is let go while the scene is at rest and
/// comes back on a worker at the next touch; a press scores exactly as if it had never gone.
/// </summary>
public sealed class GlyphPixelsAtRestTests
{
    /// <summary>The rig's glyph as a picture read from a file is: it can be read again, and the panel keeps it.</summary>
    private static Texture2D Reloadable(PanelRig rig)
    {
        var glyph = rig.Glyph.Sprite!.Texture;
        glyph.SetReloader(() => PanelRig.FixtureGlyph("bar").Pixels);
        glyph.KeepCpuPixels = true;
        return glyph;
    }

    private static void WaitForPixels(Texture2D t)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!t.HasCpuPixels && DateTime.UtcNow < deadline) Thread.Sleep(5);
    }

    [Fact]
    public void At_rest_the_glyph_lets_go_of_its_pixels_and_a_press_without_a_touch_needs_none_of_them()
    {
        using var rig = new PanelRig();
        var glyph = Reloadable(rig);
        rig.Host.TellAtRest();
        Assert.False(glyph.HasCpuPixels);
        Assert.False(glyph.KeepCpuPixels);

        rig.Panel.OnDoneClicked(0);
        // The capture made at rest was still good: nothing was read again for the press.
        Assert.False(glyph.HasCpuPixels);
        Assert.Contains("Success False score 0 threshold 45", rig.Logs.Messages);
    }

    [Fact]
    public void A_touch_after_the_rest_brings_the_pixels_back_and_the_trace_scores_as_without_the_rest()
    {
        int Score(bool rest)
        {
            using var rig = new PanelRig();
            var glyph = Reloadable(rig);
            if (rest) rig.Host.TellAtRest();
            rig.Line(new Vector2(540, 300), new Vector2(540, 780));
            Assert.True(glyph.KeepCpuPixels);
            WaitForPixels(glyph);
            Assert.True(glyph.HasCpuPixels, "read back after the touch");
            rig.Panel.OnDoneClicked(0);
            return rig.Panel.score;
        }

        int unrested = Score(false);
        Assert.True(unrested > 0);
        Assert.Equal(unrested, Score(true));
    }

    [Fact]
    public void A_glyph_replaced_by_the_next_symbol_lets_go_of_its_pixels()
    {
        using var rig = new SceneRig();
        Texture2D Shown() => rig.Panel.symbolSvg!.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        var first = Shown();
        Assert.True(first.HasCpuPixels && first.KeepCpuPixels);
        rig.Tap("NextButton");
        var second = Shown();
        Assert.NotSame(first, second);
        Assert.True(second.HasCpuPixels && second.KeepCpuPixels);
        Assert.False(first.KeepCpuPixels);
        Assert.False(first.HasCpuPixels);
    }
}
