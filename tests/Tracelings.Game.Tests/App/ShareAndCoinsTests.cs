/*
 * Drives MainScene headless with short tap scripts and reads the outcome from the log: scene
 * changes from its "Scene " lines, speech from its "tts" lines.
 */
namespace Tracelings.Game.Tests.App;

/// <summary>The share scene is reached from the tracing scene's menu and leads back; the coin number speaks when tapped.</summary>
public sealed class ShareAndCoinsTests
{
    [Fact]
    public void The_tracing_menu_opens_the_share_scene_and_its_back_button_returns()
    {
        using var dir = new TempDir();
        var script = dir.Write("share.txt", "1.5 tap MenuButton\n2.5 tap ShareButton\n4 tap BackButton\n5.5 quit\n");
        var run = HeadlessRun.Start(dir, "--scene", "MainScene", "--script", script);
        Assert.Equal(0, run.ExitCode);
        // The whole sequence is compared, so a scene entered twice or a Back that leads elsewhere
        // fails too.
        Assert.Equal(new[] { "Scene MainScene", "Scene Facebook", "Scene MainScene" },
            run.Log.Where(l => l.StartsWith("Scene ", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_coin_number_says_the_coins(bool tap)
    {
        using var dir = new TempDir();
        // The run without the tap is the control: it shows that "tts 0" comes from the tap and is
        // not spoken by the scene itself.
        var script = dir.Write("coins.txt", (tap ? "1.5 tap CoinsButton\n" : "") + "2.5 quit\n");
        var run = HeadlessRun.Start(dir, "--scene", "MainScene", "--script", script);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(tap, run.Log.Contains("tts 0"));
    }
}
