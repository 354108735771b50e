/*
 * Boots the real main scene without a display and drives it frame by frame for the tests. The
 * constructor resets the global game state, fixes the clock and the random seed, and loads the
 * scene; the helpers then post pointer events and step the host at 60 frames per second. Game
 * state, settings and the input queue are shared globals, so a rig must be disposed before the
 * next one is built.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>The real "MainScene" on a headless 1080×1920 screen, with pointer helpers.</summary>
public sealed class SceneRig : IDisposable
{
    public readonly GameHost Host;
    public readonly LogCapture Logs = new();

    /// <summary>
    /// The order matters: prepare runs after the startup preparation but before the scene loads, so
    /// its settings shape the scene. One frame is stepped at the end, so callers get a scene that
    /// has already updated once.
    /// </summary>
    public SceneRig(int width = 1080, int height = 1920, bool ads = false, Action<GameMng>? prepare = null)
    {
        GameState.Reset();
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register("MenuScene", () => new GameObject("MenuMarker"));
        Host = new GameHost(new HeadlessBackend(width, height));
        // The scene seeds its symbol choice from the clock: a fixed one makes every run pick the same symbols.
        WallClock.Fix(new DateTimeOffset(2025, 3, 1, 9, 30, 0, 123, TimeSpan.Zero));
        Settings.SetInt("ads", ads ? 1 : 0);
        GameScenes.PrepareStartup();
        var gm = GameMng.getInstance();
        prepare?.Invoke(gm);
        SharedRandom.InitState(7);
        Host.LoadSceneNow(MainScene.Name);
        Host.Step(1 / 60f);
    }

    public TracingPanel Panel => GameObject.Find("Canvas")!.GetComponent<TracingPanel>()!;
    public MainSceneScript Controller => GameObject.Find("MainSceneScript")!.GetComponent<MainSceneScript>()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(1 / 60f);
    }

    /// <summary>
    /// Rounds to whole frames: 1.1 seconds becomes 66.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public void Post(InputEventKind kind, Vector2 p)
    {
        Input.Post(new InputEvent(kind, p));
        Host.Step(1 / 60f);
    }

    /// <summary>Press at the first point, one frame per point, release at the last.</summary>
    public void Stroke(IReadOnlyList<Vector2> points)
    {
        // Needs at least one point. The last point is posted twice when there are several, as a
        // move and as the release.
        Post(InputEventKind.PointerDown, points[0]);
        for (int i = 1; i < points.Count; i++) Post(InputEventKind.PointerMove, points[i]);
        Post(InputEventKind.PointerUp, points[^1]);
    }

    /// <summary>Presses and releases on the centre of an active object's rectangle.</summary>
    public void Tap(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException("No active object " + name);
        var c = go.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 are diagonally opposite, so their average is the centre.
        var centre = (new Vector2(c[0].X, c[0].Y) + new Vector2(c[2].X, c[2].Y)) / 2f;
        var px = Engine.Rendering.Camera.Main!.WorldToScreen(centre);
        Post(InputEventKind.PointerDown, px);
        Post(InputEventKind.PointerUp, px);
    }

    public int Coins => GameMng.getInstance().score;

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GameState.Reset();
    }
}
