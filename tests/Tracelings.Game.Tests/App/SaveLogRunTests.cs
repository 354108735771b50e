using System.Text.Json;

namespace Tracelings.Game.Tests.App;

/// <summary>A run that is paused leaves its log record on disk, wherever it started.</summary>
public sealed class SaveLogRunTests
{
    [Theory]
    [InlineData("IntroScene")]
    [InlineData("MenuScene")]
    [InlineData("ComposeScene")]
    public void A_paused_run_saves_valid_json_holding_the_startup_and_the_scene(string scene)
    {
        using var dir = new TempDir();
        var script = dir.Write("pause.txt", """
            1.0 pause on
            1.2 pause off
            1.5 quit
            """);

        var run = HeadlessRun.Start(dir, "--scene", scene, "--script", script);

        Assert.Equal(0, run.ExitCode);
        string saved = Path.Combine(dir.File("data"), "data", "savelog.txt");
        Assert.True(File.Exists(saved), "no savelog after a pause");
        using var doc = JsonDocument.Parse(File.ReadAllText(saved));
        var conditions = doc.RootElement.GetProperty("logInfoList").EnumerateArray()
            .Select(e => e.GetProperty("condition").GetString() ?? "").ToList();
        // The start-up's lines and the scene's load prove the saver listened before either; one load, one line,
        // so the intro's own copy did not record beside the first one.
        Assert.Contains("Calling parseWords", conditions);
        Assert.Single(conditions, c => c == "Scene " + scene);
    }
}
