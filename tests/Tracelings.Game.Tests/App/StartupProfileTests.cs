/*
 * Checks the two decisions StartupProfile makes about recording a start: whether a command line
 * qualifies at all, and when a start counts as finished. Both are asked with plain values, so no
 * game is run.
 */
using Tracelings.App.Startup;

namespace Tracelings.Game.Tests.App;

public sealed class StartupProfileTests
{
    [Theory]
    // the command line, whether the start is recorded (and the last one's replayed)
    [InlineData("", true)]
    [InlineData("--size 540x960 --data-dir /tmp/d", true)]
    [InlineData("--scene IntroScene", true)]
    [InlineData("--scene ParentsCorner", false)]
    [InlineData("--data-dir /tmp/d --scene MainScene --quit-after 4", false)]
    [InlineData("--headless", false)]
    [InlineData("--headless --scene IntroScene", false)]
    [InlineData("--scene", false)]
    public void Only_a_window_start_at_the_first_scene_is_recorded(string commandLine, bool recorded)
    {
        // Dropping empty entries turns "" into no arguments at all, where a plain split would give
        // one empty argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(recorded, StartupProfile.RecordsFor(args, "IntroScene"));
    }

    /// <summary>
    /// The ten seconds are inclusive, and leaving the first scene ends the start at once, even
    /// after 1 s.
    /// </summary>
    [Theory]
    [InlineData("IntroScene", 3.0, false)]
    [InlineData("IntroScene", 10.0, true)]
    [InlineData("MenuScene", 1.0, true)]
    public void The_start_is_over_when_the_first_scene_is_left_or_has_been_up_ten_seconds(string scene, double seconds, bool over) =>
        Assert.Equal(over, StartupProfile.StartIsOver("IntroScene", scene, seconds));
}
