using System.Numerics;
using Tracelings.App.Demo;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.UI;

namespace Tracelings.App.Startup;

/// <summary>
/// What a second copy started by a double click shows instead of the game: a small window saying the game
/// is already open, which closes after a few seconds or at a tap. It touches nothing in the data folder.
/// </summary>
public static class AlreadyRunningWindow
{
    public const string SceneName = "AlreadyRunning";
    public const float Seconds = 6f;

    // Read by whoever double-clicked, so in the computer's own language where the game speaks it.
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["en"] = "Tracelings is already open in another window.",
        ["de"] = "Tracelings ist schon in einem anderen Fenster geöffnet.",
        ["fr"] = "Tracelings est déjà ouvert dans une autre fenêtre.",
        ["es"] = "Tracelings ya está abierto en otra ventana.",
        ["it"] = "Tracelings è già aperto in un'altra finestra.",
        ["ru"] = "Tracelings уже открыт в другом окне.",
    };

    /// <summary>The text for a two-letter language code (the computer's, see <see cref="ComputerLanguage"/>), English where the game has no such language.</summary>
    public static string Text(string language) =>
        Texts.TryGetValue(language, out string? text) ? text : Texts["en"];

    /// <summary>
    /// Says it in the window the game opened while it found its folder taken, and returns when the window is
    /// to close. The screenshots asked for on the command line are taken here too.
    /// </summary>
    public static void Show(RaylibBackend backend, IEnumerable<ScreenshotRequest> screenshots)
    {
        SceneManager.Register(SceneName, Build);
        using var host = new GameHost(backend);
        host.LoadSceneNow(SceneName);
        var schedule = new Automation.RunSchedule(host, screenshots, null);
        host.EndOfFrame = schedule.Tick;
        host.Run();
        host.EndOfFrame = null;
    }

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Tracelings.Game.Menus.SceneScreenFit.OrthographicSizeFor(Screen.Width, Screen.Height);
        camera.BackgroundColor = Color.FromHex("#BFE6FF");
        cameraObject.AddComponent<CameraFit>();

        var canvasObject = new GameObject("Canvas", isUi: true);
        canvasObject.AddComponent<Canvas>();
        var message = new GameObject("Message", isUi: true);
        message.Transform.SetParent(canvasObject.Transform, false);
        var rt = message.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(960, 400);
        var text = message.AddComponent<Text>();
        text.Value = Text(ComputerLanguage.Code());
        text.FontSize = 72;
        text.BestFit = true;
        text.Color = Color.FromHex("#23408E");
        canvasObject.AddComponent<Closer>();
    }

    private sealed class Closer : Component
    {
        protected override void Start() => Invoke(PlatformServices.Quit, Seconds);

        protected override void Update()
        {
            if (Engine.Input.Input.GetMouseButtonDown(0) || Engine.Input.Input.GetKeyDown(Engine.Input.Key.Escape)) PlatformServices.Quit();
        }
    }
}
