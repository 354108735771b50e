/*
 * Runs the game headless through HeadlessRun.Start and judges it from the outside: by its exit
 * code, its log lines, the rectangles its script dumps and the screenshot it writes. Each test
 * makes a TempDir of its own, puts its script or picture there, and lets the run come to its own
 * end before reading any results. Input and quitting are timed inside the script or on the command
 * line, so the tests themselves never wait or poll.
 */
namespace Tracelings.Game.Tests.App;

/// <summary>Scripts drive the real app headless: taps reach buttons by name and what they start shows in the log.</summary>
public sealed class ScriptReplayTests
{
    [Fact]
    public void Tapping_the_demo_button_by_name_sends_the_sprite_across_and_back()
    {
        using var dir = new TempDir();
        // The dumps catch the sprite at rest: the one at 2.0 comes 1.5 s after the first tap, the
        // one at 3.8 comes 1.6 s after the second.
        var script = dir.Write("tap.txt", """
            # where the sprite starts, then two taps with time to settle in between
            0.2 dump
            0.5 tap DemoButton    # goes right
            2.0 dump
            2.2 tap DemoButton    # comes back
            3.8 dump
            4.0 quit
            """);

        var run = HeadlessRun.Start(dir, "--script", script);

        Assert.Equal(0, run.ExitCode);
        // Where keeps the log's order, so this checks the direction of each tap as well as the
        // count; a tap that fired twice would add a third line.
        Assert.Equal(new[] { "Demo tween to 2.5 0.6", "Demo tween to -2.5 0.6" }, run.Log.Where(l => l.StartsWith("Demo tween to", StringComparison.Ordinal)));
        var rects = run.DumpedRects("DemoSprite");
        Assert.Equal(3, rects.Length);
        // 2.5 world units is 250 pixels on a 1080-wide screen, so each tap moves the sprite 500 pixels.
        Assert.InRange(rects[1][0] - rects[0][0], 495f, 505f);
        Assert.InRange(rects[2][0] - rects[0][0], -5f, 5f);
        Assert.Contains(run.Log, l => l.StartsWith("Stopped after 4.00 s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drag_held_on_the_button_and_released_elsewhere_is_not_a_click()
    {
        using var dir = new TempDir();
        // The button's centre is (540, 420) on the 1080x1920 screen; the drag leaves it before releasing.
        var script = dir.Write("drag.txt", """
            0.5 drag 540 420 540 1200 0.5
            1.5 path 0.3 540 420 560 430 540 420
            2.0 quit
            """);

        var run = HeadlessRun.Start(dir, "--script", script);

        Assert.Equal(0, run.ExitCode);
        // The path strays only 20 by 10 pixels and ends where it began, so it is the one click
        // here. Had the drag clicked too, a second line, to -2.5, would follow.
        Assert.Equal(new[] { "Demo tween to 2.5 0.6" }, run.Log.Where(l => l.StartsWith("Demo tween to", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_headless_run_quits_after_the_game_time_asked_for_and_logs_the_demo_scene()
    {
        using var dir = new TempDir();
        var run = HeadlessRun.Start(dir, "--quit-after", "2");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Scene DemoScene", run.Log);
        Assert.Contains(run.Log, l => l.StartsWith("Demo scene ready: 1080x1920", StringComparison.Ordinal));
        // 120 frames over 2.00 s is 60 frames for each second of game time.
        Assert.Contains(run.Log, l => l.StartsWith("Stopped after 2.00 s of game time, 120 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_screenshot_is_a_png_of_the_virtual_screen()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        // The number after @ is the time of the shot; 0.5 falls before the quit at 1, so the file
        // exists once the run has ended.
        var run = HeadlessRun.Start(dir, "--size", "540x960", "--screenshot", shot + "@0.5", "--quit-after", "1");

        Assert.Equal(0, run.ExitCode);
        var image = Tracelings.Engine.Resources.ImageDecoder.Decode(File.ReadAllBytes(shot), "shot");
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The button's green must be there, drawn by the CPU where the window would draw it.
        var (r, g, b) = PixelAt(image, 270, 960 - 210);
        // At half size the button's centre (540, 420) becomes (270, 210). Its height counts from
        // the bottom and PixelAt counts from the top, hence row 960 - 210 = 750.
        Assert.True(g > r + 40 && g > b + 40, $"expected the button's green at its centre, got {r},{g},{b}");
    }

    private static (int, int, int) PixelAt(Tracelings.Engine.Rendering.Texture2D t, int x, int yFromTop)
    {
        // Four bytes a pixel, row after row: (270, 750) in a 540-wide picture starts at byte (750
        // * 540 + 270) * 4 = 1621080.
        int i = (yFromTop * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
