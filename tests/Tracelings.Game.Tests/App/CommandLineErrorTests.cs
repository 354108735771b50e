/*
 * Runs the whole app in-process and headless against input it must refuse, in three groups: script
 * lines that do not parse, a tap whose target is missing once its time comes, and unusable
 * options. Each case goes through HeadlessRun.Start, which returns the exit code, the error text
 * and the log lines. A refusal means exit code 2 plus a known fragment in the error text. The
 * groups differ in timing: a parse error comes before any scene is logged, while a missing object
 * is found only in mid-run.
 */
namespace Tracelings.Game.Tests.App;

/// <summary>Whatever cannot be run as written stops the app with exit code 2 and says what was wrong, and where.</summary>
public sealed class CommandLineErrorTests
{
    /// <summary>
    /// Each row pairs a script line with a fragment of the error it must cause, quoting the line
    /// back in full. The two path rows show that one point is too few (100 500) and that a dangling
    /// coordinate (100 500 300) is refused too.
    /// </summary>
    public static TheoryData<string, string> BadScriptLines => new()
    {
        { "tap", "script line 2 \"tap\": expected a time and a command" },
        { "soon tap DemoButton", "script line 2 \"soon tap DemoButton\": the time must be a number" },
        { "-1 up", "script line 2 \"-1 up\": the time must be a number of seconds, at least 0" },
        { "1.0 wiggle 3", "script line 2 \"1.0 wiggle 3\": unknown command \"wiggle\"" },
        { "1.0 down 540", "script line 2 \"1.0 down 540\": expected down X Y" },
        { "1.0 move 5 six", "script line 2 \"1.0 move 5 six\": \"six\" is not a number" },
        { "1.0 up now", "script line 2 \"1.0 up now\": expected up" },
        { "1.0 drag 1 2 3 4", "script line 2 \"1.0 drag 1 2 3 4\": expected drag X0 Y0 X1 Y1 SECONDS" },
        { "1.0 drag 1 2 3 4 -1", "script line 2 \"1.0 drag 1 2 3 4 -1\": a duration cannot be negative" },
        { "1.0 path 1.0 100 500", "script line 2 \"1.0 path 1.0 100 500\": expected path SECONDS" },
        { "1.0 path 1.0 100 500 300", "script line 2 \"1.0 path 1.0 100 500 300\": expected path SECONDS" },
        { "1.0 key Tab", "script line 2 \"1.0 key Tab\": unknown key \"Tab\"" },
        { "1.0 pause maybe", "script line 2 \"1.0 pause maybe\": expected pause on or pause off" },
        { "1.0 tap", "script line 2 \"1.0 tap\": expected tap NAME" },
        { "1.0 quit now", "script line 2 \"1.0 quit now\": expected quit" },
    };

    [Theory]
    [MemberData(nameof(BadScriptLines))]
    public void A_script_line_that_cannot_be_parsed_names_itself_and_exits_2(string line, string expected)
    {
        using var dir = new TempDir();
        var script = dir.Write("bad.txt", "# the first line is fine\n" + line + "\n3.0 quit\n");

        var run = HeadlessRun.Start(dir, "--script", script);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Errors);
        // The script must be refused before a scene loads. A run that wrote no log gives an empty
        // array, which passes as well.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Scene ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1.0 tap NoSuchButton", "script line 3 \"1.0 tap NoSuchButton\": no object named \"NoSuchButton\"")]
    [InlineData("1.0 tap Canvas/DemoButton", "script line 3 \"1.0 tap Canvas/DemoButton\": no object named \"Canvas/DemoButton\"")]
    public void A_tap_on_an_object_that_does_not_exist_stops_the_run_when_it_comes_up(string line, string expected)
    {
        using var dir = new TempDir();
        var script = dir.Write("missing.txt", "0.5 tap DemoButton\n0.9 dump\n" + line + "\n5.0 quit\n");

        var run = HeadlessRun.Start(dir, "--script", script);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Errors);
        // The lines before it did run, and the game stopped right there rather than at the end.
        Assert.Contains("Demo tween to 2.5 0.6", run.Log);
        // Matching the prefix leaves room for the frame's fraction, so 1.02 would pass, while a
        // run that reached the quit at 5.0 would not.
        Assert.Contains(run.Log, l => l.StartsWith("Stopped after 1.0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option --bogus")]
    [InlineData(new[] { "--size", "540" }, "--size needs WxH")]
    [InlineData(new[] { "--size", "0x960" }, "--size needs WxH")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--clock", "yesterday" }, "--clock needs an ISO-8601 time")]
    [InlineData(new[] { "--quit-after", "-2" }, "--quit-after needs a number of seconds")]
    [InlineData(new[] { "--quit-after" }, "--quit-after needs a value")]
    [InlineData(new[] { "--log", "--headless" }, "--log needs a value")]
    [InlineData(new[] { "--log", "" }, "--log needs a file")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot needs FILE@SECONDS")]
    [InlineData(new[] { "--screenshot", "shot.png@soon" }, "--screenshot needs a number of seconds")]
    [InlineData(new[] { "--scene", "NoSuchScene" }, "No scene named NoSuchScene")]
    [InlineData(new[] { "--script", "/nonexistent/script.txt" }, "Cannot read the script /nonexistent/script.txt")]
    public void An_option_that_cannot_be_used_prints_the_usage_and_exits_2(string[] args, string expected)
    {
        using var dir = new TempDir();
        // These arguments land after the harness's own --data-dir and --log, so the rows repeating
        // one of those give it twice and the later, bad one must still be refused.
        var run = HeadlessRun.Start(dir, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Errors);
        Assert.Contains("Usage: Tracelings [options]", run.Errors);
    }
}
