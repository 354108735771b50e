using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;

namespace Tracelings.Engine.Tests.Core;

/// <summary>When a scene is tidied (the collector packs the heap, pictures not shown let their copies go): at rest, and once anyway in a scene that never rests.</summary>
public sealed class TidyTests : IDisposable
{
    /// <summary>A virtual screen that counts the tidies it is asked for.</summary>
    private sealed class CountingBackend(HeadlessBackend inner) : IBackend
    {
        public readonly List<int> TidiedAtFrame = new();
        public int Frame;
        // A window as far as the host can tell: only a window tidies a scene that never rests.
        public bool IsHeadless => false;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public float BeginFrame()
        {
            Frame++;
            return inner.BeginFrame();
        }
        public void Render(DrawList list, Camera? camera, Color clear) => inner.Render(list, camera, clear);
        public bool CloseRequested => inner.CloseRequested;
        public bool Focused => inner.Focused;
        public bool Minimized => inner.Minimized;
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public IAudioDevice CreateAudioDevice() => inner.CreateAudioDevice();
        public void ToggleFullScreen() => inner.ToggleFullScreen();
        public void ResizeWindow(int width, int height) => inner.ResizeWindow(width, height);
        public void AtRest() => TidiedAtFrame.Add(Frame);
        public void Dispose() => inner.Dispose();
    }

    /// <summary>Moves its object a little every frame, so every frame draws something new.</summary>
    private sealed class Drift : Component
    {
        protected internal override void Update() => Transform.LocalPosition += new Vector3(0.001f, 0, 0);
    }

    /// <summary>Moves its object every frame between two of its own updates, and holds still otherwise.</summary>
    private sealed class Burst : Component
    {
        public int From, To;
        public bool AsksForFullRest;
        private int _updates;
        protected internal override void Update()
        {
            _updates++;
            if (_updates == From && AsksForFullRest) GameHost.Current!.RestFullyNext();
            if (_updates >= From && _updates < To) Transform.LocalPosition += new Vector3(0.001f, 0, 0);
        }
    }

    public TidyTests() => SceneManager.ClearRegistrations();

    public void Dispose() => SceneManager.ClearRegistrations();

    private static List<int> TidiesOver(int frames, Action build, Action<int>? eachFrame = null)
    {
        EngineState.Reset();
        SceneManager.Register("S", build);
        var backend = new CountingBackend(new HeadlessBackend(108, 192));
        using var host = new GameHost(backend);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 1f;
        host.LoadSceneNow("S");
        host.Run(() =>
        {
            eachFrame?.Invoke(backend.Frame);
            return backend.Frame >= frames;
        });
        return backend.TidiedAtFrame;
    }

    [Fact]
    public void A_scene_that_rests_is_tidied_once_and_one_that_never_rests_once_a_few_seconds_in()
    {
        var still = TidiesOver(2 * GameHost.BusyTidyFrames, () => new GameObject("still").AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(4, 4)));
        Assert.Single(still);
        Assert.True(still[0] < GameHost.BusyTidyFrames);

        var moving = TidiesOver(2 * GameHost.BusyTidyFrames, () =>
        {
            var go = new GameObject("moving");
            go.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(4, 4));
            go.AddComponent<Drift>();
        });
        Assert.Equal(new[] { GameHost.BusyTidyFrames }, moving);

        // A finger held over the moment waits for the lift: a stroke is never paused.
        const int down = 100, up = GameHost.BusyTidyFrames + 60;
        var held = TidiesOver(2 * GameHost.BusyTidyFrames, () =>
        {
            var go = new GameObject("moving");
            go.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(4, 4));
            go.AddComponent<Drift>();
        }, frame =>
        {
            if (frame == down) Input.Input.Post(new InputEvent(InputEventKind.PointerDown, new Vector2(50, 50)));
            if (frame == up) Input.Input.Post(new InputEvent(InputEventKind.PointerUp, new Vector2(50, 50)));
        });
        Assert.Single(held);
        Assert.InRange(held[0], up, up + 2);
    }

    [Theory]
    // Rest, then a long spell of motion (the tracing scene's surprise), then rest again: tidied anew.
    [InlineData(GameHost.RetidyAfterDrawnFrames + 50, 2)]
    // A short animation (a button's bounce) between two rests is not worth another pause.
    [InlineData(GameHost.RetidyAfterDrawnFrames / 4, 1)]
    // Unless the scene took up something large again meanwhile and asks for it (the corner's plots).
    [InlineData(GameHost.RetidyAfterDrawnFrames / 4, 2, true)]
    public void A_scene_that_rests_again_after_moving_a_long_while_is_tidied_again(int movingFrames, int tidies, bool asked = false)
    {
        const int from = 100;
        var tidied = TidiesOver(from + movingFrames + 200, () =>
        {
            var go = new GameObject("sometimes");
            go.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(4, 4));
            var burst = go.AddComponent<Burst>();
            (burst.From, burst.To, burst.AsksForFullRest) = (from, from + movingFrames, asked);
        });
        Assert.Equal(tidies, tidied.Count);
        Assert.True(tidied[0] < from);
        if (tidies == 2) Assert.InRange(tidied[1], from + movingFrames, from + movingFrames + 60);
    }
}
