/*
 * Plays through the registered scenes on a headless host and collects the log messages about
 * missing resources. The constructor resets the game's static state, redirects its data folder and
 * subscribes to the log; Dispose undoes the subscription and resets the state again. In between,
 * the test sets a language, loads one scene after another, taps at random places and steps the
 * host by hand.
 */
using System.Numerics;
using Tracelings.App.Demo;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;

namespace Tracelings.Game.Tests.Assets;

/// <summary>
/// What the scenes load is what the assets hold: every scene, in every language, visited with taps on the
/// game's own assets, asks for no resource that is not there.
/// </summary>
public sealed class SceneResourceTests : IDisposable
{
    private const int W = 1080, H = 1920;
    private readonly TempDir _dir = new();
    private readonly List<string> _missing = new();

    public SceneResourceTests()
    {
        GameState.Reset();
        PlatformServices.SetDataPathOverride(_dir.File("data"));
        PlatformServices.UrlOpener = new Menus.RecordingUrlOpener();
        Log.MessageReceived += OnMessage;
    }

    public void Dispose()
    {
        // The event is static, so without this the finished instance would stay referenced and go
        // on collecting messages from later tests.
        Log.MessageReceived -= OnMessage;
        GameState.Reset();
        _dir.Dispose();
    }

    private void OnMessage(string message, string stack, LogType type)
    {
        // Depends on the exact start of the log message; if that wording changes, this must change
        // with it or nothing is collected.
        if (message.StartsWith("Missing resource ", StringComparison.Ordinal)) _missing.Add(message);
    }

    [Theory]
    [InlineData(Language.en_us)]
    [InlineData(Language.fr)]
    [InlineData(Language.es)]
    [InlineData(Language.it)]
    [InlineData(Language.de)]
    [InlineData(Language.ru)]
    public void Every_scene_finds_every_resource_it_asks_for(Language language)
    {
        // Fixed seeds repeat the same taps on each run, so a failure can be reproduced.
        var rng = new Random(5);
        SharedRandom.InitState(5);
        using var host = new GameHost(new HeadlessBackend(W, H));
        GameScenes.RegisterAll();
        DemoScene.Register();
        GameScenes.PrepareStartup();
        var mng = GameMng.getInstance();
        mng.SetLanguage(language);
        mng.ConfigureLanguage(language);
        var visited = new List<string>();
        // Walks a copy, so a change to the registered list during a visit cannot break the loop.
        foreach (var scene in SceneManager.RegisteredScenes.ToArray())
        {
            SceneManager.LoadScene(scene);
            host.Step(1 / 60f);
            if (host.ActiveSceneName == scene) visited.Add(scene);
            // Up to 90 steps, or 1.5 seconds of game time, with taps at steps 10, 30, 50 and 70.
            for (int f = 0; f < 90 && host.IsRunning; f++)
            {
                if (f % 20 == 10)
                {
                    var at = new Vector2(rng.Next(W), rng.Next(H));
                    Input.Post(new InputEvent(InputEventKind.PointerDown, at));
                    Input.Post(new InputEvent(InputEventKind.PointerUp, at));
                }
                host.Step(1 / 60f);
            }
        }
        Assert.Equal(SceneManager.RegisteredScenes, visited);
        Assert.True(host.IsRunning, "a tap quit the game before every scene was seen");
        Assert.Empty(_missing);
    }
}
