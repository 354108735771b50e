using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Menus;
using Tracelings.Game.State;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Menus;

/// <summary>
/// A headless game for one frame test: an empty store, the game's real assets, the frame's scenes
/// registered, no manager, a fresh ad network, and every log line captured.
/// </summary>
public sealed class FrameHost : IDisposable
{
    private static readonly string Assets = FindAssets();

    public FrameHost(int width = 1080, int height = 1920, bool wholeScreen = false)
    {
        GameState.Reset();
        EngineResources.Root = Assets;
        PlatformServices.UrlOpener = Urls;
        MenusScenes.Register();
        Backend = new HeadlessBackend(width, height) { WholeScreen = wholeScreen };
        Host = new GameHost(Backend);
        Log = new LogCapture();
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public LogCapture Log { get; }
    public RecordingUrlOpener Urls { get; } = new();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    public void Seconds(float seconds) => Frames((int)Math.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Loads a scene and runs its first frames (builder, starts).</summary>
    public void Load(string scene, int frames = 2)
    {
        Host.LoadSceneNow(scene);
        Frames(frames);
    }

    /// <summary>A camera and a canvas for pieces tested outside their scenes.</summary>
    public Transform Canvas()
    {
        SceneKit.Camera();
        return SceneKit.Canvas().Transform;
    }

    public GameObject Find(string name) => Host.FindByNameIncludingInactive(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Presses and releases the pointer on the centre of the named object, through the engine's input path.</summary>
    public void Tap(string name) => Tap(Find(name));

    public void Tap(GameObject go)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no camera");
        var c = go.RectTransform!.GetWorldCorners();
        // Input arrives in window pixels, as a real pointer's would.
        var centre = Screen.ToWindow(cam.WorldToScreen(new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f)));
        Input.Post(new InputEvent(InputEventKind.PointerDown, centre));
        Host.RunFrame();
        Input.Post(new InputEvent(InputEventKind.PointerUp, centre));
        Host.RunFrame();
    }

    public int Count(string message) => Log.Messages.Count(m => m == message);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        GameState.Reset();
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "ui"))) return candidate;
        }
        throw new DirectoryNotFoundException("the game's assets folder");
    }
}

/// <summary>Keeps the addresses the game asked to open instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return true;
    }
}
