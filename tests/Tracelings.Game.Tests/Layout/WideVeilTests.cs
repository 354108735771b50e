using Tracelings.Engine.Resources;
using Tracelings.Game.Tests.App;

namespace Tracelings.Game.Tests.Layout;

/// <summary>In a window wider than the play area, an open pop-up dims the whole window, the side columns too.</summary>
public sealed class WideVeilTests
{
    [Fact]
    public void The_options_veil_dims_the_columns_beside_the_play_area_too()
    {
        using var dir = new TempDir();
        string closed = dir.File("closed.png"), open = dir.File("open.png");
        var script = dir.Write("options.txt", """
            1.0 tap MenuToggle
            2.0 tap OptionsButton
            4.0 quit
            """);
        var run = HeadlessRun.Start(dir, "--scene", "MenuScene", "--size", "1280x720", "--script", script,
            "--screenshot", closed + "@0.8", "--screenshot", open + "@3.5");
        Assert.Equal(0, run.ExitCode);

        var before = ImageDecoder.Decode(File.ReadAllBytes(closed), "closed");
        var after = ImageDecoder.Decode(File.ReadAllBytes(open), "open");
        Assert.Equal((1280, 720), (after.Width, after.Height));
        // The play area is 540 wide in the middle; the outer 300 pixels on each side are backdrop only. The veil
        // is a dark colour at 55 %: what it covers loses about half its brightness (the card hides the middle).
        double left = Darkening(before, after, 0, 300), right = Darkening(before, after, 980, 1280);
        Assert.True(left > 0.3 && right > 0.3, $"the sides were dimmed by {left:0.00} and {right:0.00}");
    }

    /// <summary>How much darker the columns [x0, x1) became, as a share of their brightness before (mean over rows).</summary>
    private static double Darkening(Engine.Rendering.Texture2D before, Engine.Rendering.Texture2D after, int x0, int x1)
    {
        double b = 0, a = 0;
        for (int y = 0; y < before.Height; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                int i = (y * before.Width + x) * 4;
                b += before.Pixels[i] + before.Pixels[i + 1] + before.Pixels[i + 2];
                a += after.Pixels[i] + after.Pixels[i + 1] + after.Pixels[i + 2];
            }
        return b <= 0 ? 0 : (b - a) / b;
    }
}
