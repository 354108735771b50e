// Build: SceneScreenFit.FitCamera(camera) when the controller is created; FitCanvas(canvasGo) and FitBackground(background) when it starts; Background(path) makes a full-screen backdrop sprite.
using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Menus;

/// <summary>
/// The camera, canvas and background sizing every scene controller performs, so that one world unit is
/// 100 design pixels and the world is 10.8 units wide whatever the screen.
/// </summary>
public static class SceneScreenFit
{
    /// <summary>Half the visible height in world units for a screen of w × h pixels (integer division first, on purpose).</summary>
    public static float OrthographicSizeFor(int w, int h) => (1080 * h / Math.Max(1, w)) / 200f;

    /// <summary>Canvas size in design pixels for a screen of w × h pixels.</summary>
    public static Vector2 CanvasSizeFor(int w, int h) => new(1080, 1080 * h / Math.Max(1, w));

    /// <summary>Step one, when the controller is created; logs the size as every controller does.</summary>
    public static Camera? FitCamera(Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null) return null;
        camera.OrthographicSize = OrthographicSizeFor(Screen.Width, Screen.Height);
        Log.Info("Orthographic size " + F(camera.OrthographicSize));
        return camera;
    }

    /// <summary>Step two, when the scene starts; logs and returns the screen's aspect W ÷ H.</summary>
    public static float FitCanvas(GameObject? canvas)
    {
        var rt = canvas?.RectTransform;
        if (rt != null && rt.Parent == null) rt.SizeDelta = CanvasSizeFor(Screen.Width, Screen.Height);
        canvas?.GetComponent<Canvas>()?.Fit();
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        Log.Info("aspect " + F(aspect));
        return aspect;
    }

    /// <summary>Step three: scales the background so it exactly covers the camera view, measured at scale 1.</summary>
    public static void FitBackground(SpriteRenderer? background, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (background == null || background.Sprite == null || camera == null) return;
        var t = background.Transform;
        t.LocalScale = Vector3.One;
        var size = background.Bounds.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float h = 2 * camera.OrthographicSize;
        t.LocalScale = new Vector3(h * camera.Aspect / size.X, h / size.Y, 1);
    }

    /// <summary>A backdrop in the world's background layer; falls back to "backgrounds/default", then to the camera colour.</summary>
    public static SpriteRenderer Background(string path = "backgrounds/default", string name = "background")
    {
        var sprite = Resources.LoadScreenSprite(path) ?? Resources.LoadScreenSprite("backgrounds/default");
        var renderer = SceneKit.WorldSprite(name, sprite, Vector3.Zero, "Background", -100);
        renderer.FillsWindow = true;
        return renderer;
    }

    /// <summary>
    /// A backdrop whose picture the scene's controller chooses when it starts. Nothing is decoded here: a
    /// full-screen picture is the dearest part of a scene load, and loading the default only to replace it
    /// at once doubled that. The backdrop is fitted once the picture is set, unless the controller fitted it itself, and shows the default when the
    /// controller has set none by the end of the first frame.
    /// </summary>
    public static SpriteRenderer ChosenBackground(string name = "background")
    {
        var renderer = SceneKit.WorldSprite(name, null, Vector3.Zero, "Background", -100);
        renderer.FillsWindow = true;
        renderer.GameObject.AddComponent<FitOnceShown>();
        return renderer;
    }
}

/// <summary>Fits a <see cref="SceneScreenFit.ChosenBackground"/> in the first frame its picture is known, then retires.</summary>
public sealed class FitOnceShown : Component
{
    protected override void LateUpdate()
    {
        var renderer = GetComponent<SpriteRenderer>();
        Enabled = false;
        if (renderer == null) return;
        if (renderer.Sprite == null) renderer.Sprite = Resources.LoadScreenSprite("backgrounds/default");
        // A controller that fitted after choosing has left its own scale; one that fitted before (nothing to
        // measure yet) left it at one.
        if (renderer.Transform.LocalScale == Vector3.One) SceneScreenFit.FitBackground(renderer);
    }
}
