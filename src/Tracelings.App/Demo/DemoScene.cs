/*
 * Builds a small scene in code: a camera, a sprite in the world, and a canvas with a title, a
 * line, a button and a hint. Register ties Build to the scene's name in SceneManager, which has to
 * happen before that name can be loaded. Build creates the smiley first because DemoController
 * needs its transform, then connects the button's click to the controller, which does the moving.
 * Child places the UI objects and Wave works out the line's points.
 */
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.App.Demo;

/// <summary>
/// A first screen that exercises the window: Latin and Cyrillic text, a button that starts a tween,
/// a sprite and a drawn line. It is where a run starts when the game has no intro registered, and
/// `--scene DemoScene` reaches it any time (the window smoke tests use it).
/// </summary>
public static class DemoScene
{
    public const string Name = "DemoScene";

    /// <summary>The scene a run starts in without --scene: the game's intro when there is one.</summary>
    public static string StartScene => SceneManager.IsRegistered("IntroScene") ? "IntroScene" : Name;

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = SceneScreenFit.OrthographicSizeFor(Screen.Width, Screen.Height);
        camera.BackgroundColor = Color.FromHex("#BFE6FF");
        // Repeats the size calculation above on each update, so the view keeps fitting when the
        // window is resized.
        cameraObject.AddComponent<CameraFit>();

        var smiley = new GameObject("DemoSprite");
        // Starts at x = -2.5, the left of the two places DemoController uses, so the first press,
        // which goes to 2.5, visibly crosses the screen.
        smiley.Transform.Position = new Vector3(-2.5f, 0.6f, 0);
        smiley.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        smiley.AddComponent<SpriteRenderer>().Sprite = DemoTextures.Smiley();

        var canvasObject = new GameObject("Canvas", isUi: true);
        canvasObject.AddComponent<Canvas>();

        var title = Child(canvasObject, "Title", new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(1000, 160));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Tracelings — Трейслинги";
        titleText.FontSize = 84;
        titleText.BestFit = true;
        titleText.Color = Color.FromHex("#23408E");

        var line = Child(canvasObject, "DemoLine", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(900, 80));
        var lineRenderer = line.AddComponent<UILineRenderer>();
        lineRenderer.LineThickness = 18;
        lineRenderer.Color = Color.FromHex("#FF7A45");
        lineRenderer.SetPoints(Wave(-420, 420, 9, 24));

        var controller = canvasObject.AddComponent<DemoController>();
        // Without this the button would do nothing, as OnButton returns at once while Sprite is
        // null.
        controller.Sprite = smiley.Transform;

        var button = Child(canvasObject, "DemoButton", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(620, 220));
        var image = button.AddComponent<Image>();
        image.Sprite = DemoTextures.RoundedPanel();
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 2f;
        image.Color = Color.FromHex("#3CB371");
        button.AddComponent<Button>().OnClick.AddListener(controller.OnButton);

        // Parented to the button and not to the canvas, so it stays centred on it; 560 by 180 fits
        // inside the button's 620 by 220.
        var label = Child(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 180));
        var labelText = label.AddComponent<Text>();
        labelText.Value = "Tap me! Жми!";
        labelText.FontSize = 72;
        labelText.Color = Color.White;

        var hint = Child(canvasObject, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(1000, 100));
        var hintText = hint.AddComponent<Text>();
        hintText.Value = "Écris les lettres · Пиши буквы";
        hintText.FontSize = 48;
        hintText.Bold = false;
        hintText.Color = Color.FromHex("#35506B");

        Log.Info("Demo scene ready: " + Screen.Width + "x" + Screen.Height);
    }

    /// <summary>
    /// Both anchors are set to the same point, so the size is taken as given and does not stretch
    /// with the parent, and the position is an offset from that point. The title's anchor (0.5, 1)
    /// with y = -180 therefore hangs 180 units below the middle of the canvas's top edge.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, isUi: true);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>
    /// Makes a zigzag of evenly spaced points that starts at minus the amplitude. Wave(-420, 420,
    /// 9, 24) steps by 105: (-420,-24), (-315,24), (-210,-24) and so on to (420,-24). It needs at
    /// least two points, because the spacing divides by points - 1.
    /// </summary>
    private static Vector2[] Wave(float from, float to, int points, float amplitude)
    {
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float t = i / (float)(points - 1);
            pts[i] = new Vector2(from + (to - from) * t, (i % 2 == 0 ? -1 : 1) * amplitude);
        }
        return pts;
    }
}
