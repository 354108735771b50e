/*
 * Builds a small asset folder with two characters, the second with a damaged animation file, and
 * checks that tutors made from its template show the default character instead. The base class
 * resets the game state and collects the log lines, which must name the damaged file once and hold
 * no error.
 */
using Tracelings.Engine.Animation;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Tracelings.Game.Tests.State;
using Tracelings.Game.Tracing;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>A character whose animation file is damaged: said once, and the default character tutors instead.</summary>
public sealed class DamagedTutorTests : ManagerTestContext
{
    private readonly TempDir _assets = new();

    public override void Dispose()
    {
        // The base class resets the game state first, and only then is the folder that the asset
        // root pointed to disposed.
        base.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// In turn: JSON cut off midway, a file with no states, a word where a number belongs, and
    /// characters that are not JSON.
    /// </summary>
    public static TheoryData<string> Damages => new() { "{\"states\": {\"Idle\": {\"loop\": tru", "{\"initial\": \"Idle\"}", "{\"states\": {\"Idle\": {\"channels\": [{\"amplitude\": \"high\"}]}}}", "\u0000\u00ff" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_default_character_stands_in_and_the_fault_is_logged_once(string damage)
    {
        // The base constructor pointed the root at the fixtures; setting null makes the property
        // give the shipped assets again, from which the files are copied.
        EngineResources.Root = null!;
        string shipped = Path.Combine(EngineResources.Root, "characters");
        string characters = _assets.File("characters");
        Directory.CreateDirectory(characters);
        foreach (string name in new[] { GameMng.DefaultTutor, "Dog_Rex1" })
            File.Copy(Path.Combine(shipped, name + ".png"), Path.Combine(characters, name + ".png"));
        File.Copy(Path.Combine(shipped, GameMng.DefaultTutor + ".anim.json"), Path.Combine(characters, GameMng.DefaultTutor + ".anim.json"));
        File.WriteAllText(Path.Combine(characters, "Dog_Rex1.anim.json"), damage);
        // The index order decides the template order, so the damaged character becomes
        // templates[1].
        File.WriteAllText(Path.Combine(characters, "index.txt"), GameMng.DefaultTutor + "\nDog_Rex1\n");
        EngineResources.Root = _assets.Path;
        using var host = new GameHost(new HeadlessBackend(1080, 1920));

        var templates = TutorTemplates.All();
        // Three copies are made from one template, so a fault reported per copy would show up as
        // three log lines.
        var dogs = Enumerable.Range(0, 3).Select(_ => templates[1].Instantiate()).ToArray();

        Assert.Equal(2, templates.Length);
        foreach (var dog in dogs)
        {
            Assert.Equal(GameMng.DefaultTutor, dog.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.NotNull(dog.GetComponent<Animator>()!.Recipe);
        }
        Assert.Single(LogLines, l => l.Contains("Dog_Rex1.anim.json"));
        Assert.Empty(ErrorLines);
    }
}
