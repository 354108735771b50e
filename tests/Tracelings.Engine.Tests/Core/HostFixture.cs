/*
 * Gives engine tests a GameHost on a headless backend, with helpers to step frames, add a main
 * camera and tap the screen. Time passes only through Host.RunFrame, so a test decides exactly how
 * many frames go by. Engine state is static, so one fixture at a time can be in use, and it must
 * be disposed.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Tests.Core;

/// <summary>A headless game for one test: frames of exactly 1/60 s.</summary>
public sealed class HostFixture : IDisposable
{
    public HostFixture(int width = 1080, int height = 1920)
    {
        // The reset comes before the host is built so that the host starts from clean static
        // state.
        EngineState.Reset();
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)Math.Ceiling(seconds * 60f - 1e-3f));

    public Camera AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // Half the world height for a view 10.8 units wide: 1080 * 1920 / 1080 / 200 = 9.6.
        cam.OrthographicSize = 1080f * Backend.ScreenHeight / Backend.ScreenWidth / 200f;
        return cam;
    }

    public void Tap(Vector2 screen)
    {
        // Press and release get a frame each, so a tap advances the game by two frames.
        Input.Input.Post(new InputEvent(InputEventKind.PointerDown, screen));
        Host.RunFrame();
        Input.Input.Post(new InputEvent(InputEventKind.PointerUp, screen));
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineState.Reset();
    }
}
