using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Rewards;

/// <summary>
/// A headless host with the shop and trophy scenes registered, the game's own art, an empty in-memory store
/// (so the manager starts from a reset: the default character owned, no coins) and every log line captured.
/// "MainScene" and "MenuScene" are empty stand-ins: only the name of the scene loaded matters here.
/// </summary>
public sealed class RewardsFixture : IDisposable
{
    public GameHost Host { get; }
    public LogCapture Capture { get; } = new();

    public RewardsFixture(int width = 540, int height = 960)
    {
        GameState.Reset();
        EngineResources.Root = RepoAssets();
        RewardsScenes.Register();
        SceneManager.Register("MainScene", () => { });
        SceneManager.Register("MenuScene", () => { });
        Host = new GameHost(new HeadlessBackend(width, height));
        Audio = (HeadlessAudioDevice)AudioSystem.Device!;
        Mng = GameMng.getInstance();
    }

    public HeadlessAudioDevice Audio { get; }
    public GameMng Mng { get; }

    public static string RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "characters", "index.txt"))) return candidate;
        }
        throw new InvalidOperationException("the game's assets folder was not found");
    }

    public void SetCoins(int coins)
    {
        Mng.DecreaseScore(Mng.GetScore());
        Mng.IncreaseScore(coins);
    }

    /// <summary>Builds the scene; <paramref name="before"/> may change its scene data before anything starts.</summary>
    public void Load(string scene, Action? before = null)
    {
        Host.LoadSceneNow(scene);
        before?.Invoke();
        Frames(2);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(1 / 60f);
    }

    public void Seconds(float s) => Frames((int)Math.Ceiling(s * 60));

    public T Find<T>(string objectName) where T : class =>
        GameObject.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + objectName);

    /// <summary>Presses and releases on the centre of an object's rectangle or sprite, as a finger would.</summary>
    public void Tap(GameObject go)
    {
        Vector3 centre;
        if (go.RectTransform is { } rt)
        {
            var c = rt.GetWorldCorners();
            centre = (c[0] + c[2]) / 2;
        }
        else centre = go.Transform.Position;
        TapWorld(centre);
    }

    public void Tap(string objectName) => Tap(GameObject.Find(objectName) ?? throw new InvalidOperationException("no object " + objectName));

    public void TapWorld(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        var p = new Vector2(screen.X, screen.Y);
        Input.Post(new InputEvent(InputEventKind.PointerDown, p));
        Frames(1);
        Input.Post(new InputEvent(InputEventKind.PointerUp, p));
        Frames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        Capture.Dispose();
        GameState.Reset();
    }
}
