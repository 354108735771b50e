/*
 * Runs the game headless twice per scene, once tapping the back button and once pressing Escape,
 * and compares the sequences of "Scene" lines in the two logs.
 */
namespace Tracelings.Game.Tests.App;

/// <summary>In every scene with a back button, the back key (Escape) goes exactly where the button goes.</summary>
public sealed class BackKeyTests
{
    public static TheoryData<string> Scenes => new()
    {
        "MainScene", "ComposeScene", "CompleteScene", "LettersPop", "LittleGame", "ShopScene", "Trophies", "Facebook",
    };

    private static string[] ScenesVisited(string scene, string action)
    {
        using var dir = new TempDir();
        // The action comes at 2.5 seconds and the quit at 4.5, leaving two seconds for the next
        // scene to load.
        var script = dir.Write("back.txt", "2.5 " + action + "\n4.5 quit\n");
        var run = HeadlessRun.Start(dir, "--scene", scene, "--script", script);
        Assert.Equal(0, run.ExitCode);
        return run.Log.Where(l => l.StartsWith("Scene ", StringComparison.Ordinal)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_back_key_does_what_the_back_button_does(string scene)
    {
        var byButton = ScenesVisited(scene, "tap BackButton");
        var byKey = ScenesVisited(scene, "key Escape");
        // Without this check, two runs in which nothing happened would compare equal. The
        // second-to-last scene must be the starting one, so exactly one scene followed it.
        Assert.True(byButton.Length >= 2 && byButton[^2] == "Scene " + scene, "the back button left nothing: " + string.Join(", ", byButton));
        Assert.Equal(byButton, byKey);
    }
}
