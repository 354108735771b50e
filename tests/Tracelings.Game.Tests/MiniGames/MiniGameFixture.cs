/*
 * Sets up one headless game visit for the mini-game tests and offers the calls they drive it with.
 * The constructor resets the shared game state, fixes clock and random seed, registers the scenes,
 * sets the score, loads the wanted scene and runs its first frame. Tests then post pointer input
 * or let time pass, both of which end in Host.RunFrame, and read back objects, score, scene and
 * log lines. Much of this state is static, so a fixture must be disposed before the next one is
 * built.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Game.MiniGames;
using Tracelings.Game.State;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.MiniGames;

/// <summary>
/// One mini-game visit on a headless host: fresh store, manager, geometry and speech, a fixed clock and
/// seed, the game's real assets (or a given folder), a stand-in "MenuScene", and every log line kept.
/// </summary>
public sealed class MiniGameFixture : IDisposable
{
    private readonly List<string> _log = new();

    public MiniGameFixture(string scene, int width = 1080, int height = 1920, string? assets = null, int score = 0)
    {
        GameState.Reset();
        if (assets != null) EngineResources.Root = assets;
        // Subscribed before the host exists, so messages from start-up and scene loading are kept
        // too.
        Tracelings.Engine.Logging.Log.MessageReceived += OnLog;
        Host = new GameHost(new HeadlessBackend(width, height));
        WallClock.Fix(new DateTimeOffset(2025, 3, 1, 9, 30, 0, 123, TimeSpan.Zero));
        // Seeded before the scene loads, so its random choices repeat from run to run.
        SharedRandom.InitState(42);
        MiniGamesScenes.Register();
        // Lets a game leave for the menu, and Scene report it, without building the real one.
        SceneManager.Register("MenuScene", () => new GameObject("MenuStandIn"));
        GameScenes.PrepareStartup();
        var mng = GameMng.getInstance();
        mng.IncreaseScore(score);
        Host.LoadSceneNow(scene);
        Host.RunFrame();
    }

    public GameHost Host { get; }

    public IReadOnlyList<string> Lines => _log;

    public int Score => GameMng.getInstance().GetScore();

    public string Scene => Host.ActiveSceneName;

    public T Controller<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Evaluated anew on each enumeration, so objects destroyed since the last pass drop out.
    /// </summary>
    public IEnumerable<T> All<T>() where T : class =>
        Host.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).OfType<T>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds up: 0.125 s is 7.5, so 8 frames. The small
    /// subtraction stops a rounding error just above a whole number from adding a frame.
    /// </summary>
    public void Seconds(float s) => Frames((int)Math.Ceiling(s * 60f - 1e-3f));

    public Vector2 ToScreen(Vector3 world) => Camera.Main!.WorldToScreen(new Vector2(world.X, world.Y));

    public void Down(Vector2 screen, int button = 0)
    {
        // The event is queued first, so that the frame that follows handles it.
        Input.Post(new InputEvent(InputEventKind.PointerDown, screen, button));
        Host.RunFrame();
    }

    public void Up(Vector2 screen, int button = 0)
    {
        Input.Post(new InputEvent(InputEventKind.PointerUp, screen, button));
        Host.RunFrame();
    }

    public void Tap(Vector2 screen, int button = 0)
    {
        Down(screen, button);
        Up(screen, button);
    }

    private void OnLog(string message, string stackTrace, LogType type) => _log.Add(message);

    public void Dispose()
    {
        // The log event is static and would otherwise keep this fixture alive and collecting later
        // tests' lines.
        Tracelings.Engine.Logging.Log.MessageReceived -= OnLog;
        Host.Dispose();
        GameState.Reset();
    }
}
