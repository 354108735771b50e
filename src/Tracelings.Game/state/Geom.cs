using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.State;

/// <summary>Screen and world sizes shared by every scene, and the tracing scene's letter panel.</summary>
public static class Geom
{
    public static float screenWidthWu;
    public static float screenHeightWu;
    public static float worldAdsHeight;
    public static float pxAdsHeight;

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world units.</summary>
    public static Vector2[] letterPanelCornersWu = new Vector2[4];

    /// <summary>The same corners in screen pixels.</summary>
    public static Vector2[] letterPanelCornersPx = new Vector2[4];

    public static float letterPanelWidth;
    public static float letterPanelHeight;

    private static bool _initialized, _following, _ads;
    private static int _adHeightFraction;

    public static void Initialize(bool ads, int adHeightFraction)
    {
        _initialized = true;
        _ads = ads;
        _adHeightFraction = adHeightFraction;
        if (!_following)
        {
            // Pixel sizes go stale when the window changes size; world sizes follow the camera.
            _following = true;
            Screen.Resized += Refit;
        }
        int w = Screen.Width, h = Screen.Height;
        var camera = Camera.Main;
        // Every scene sets its camera the same way; without one the standard half-height stands in.
        float halfWidth = camera != null
            ? OrthographicBounds(camera).Extents.X
            : Menus.SceneScreenFit.OrthographicSizeFor(w, h) * w / Math.Max(h, 1);
        screenWidthWu = 2 * halfWidth;
        screenHeightWu = w == 0 ? 0 : screenWidthWu / w * h;
        Log.Info("wsH " + F(screenHeightWu) + " wsW " + F(screenWidthWu) + " pxH " + h + " pxW " + w);
        if (ads && adHeightFraction > 0)
        {
            worldAdsHeight = screenHeightWu / adHeightFraction;
            pxAdsHeight = h / adHeightFraction;
            Log.Info("adPixelHeight " + F(pxAdsHeight));
        }
        else
        {
            worldAdsHeight = 0;
            pxAdsHeight = 0;
        }
    }

    /// <summary>The same sizes again for the play area as it is now, with the banner share chosen before.</summary>
    public static void Refit()
    {
        if (_initialized) Initialize(_ads, _adHeightFraction);
    }

    public static Bounds OrthographicBounds(Camera camera)
    {
        float halfHeight = camera.OrthographicSize;
        var extents = new Vector2(Screen.Height == 0 ? 0 : halfHeight * Screen.Width / Screen.Height, halfHeight);
        var center = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        return new Bounds(center - extents, center + extents);
    }

    /// <summary>Pixel (bottom-left origin) to world, for a camera centred on the origin.</summary>
    public static Vector2 ScreenToWorld(Vector2 screenPx) => new(
        screenPx.X / Screen.Width * screenWidthWu - screenWidthWu / 2,
        screenPx.Y / Screen.Height * screenHeightWu - screenHeightWu / 2);

    public static Vector2[] GetCornersWu(RectTransform rect) =>
        rect.GetWorldCorners().Select(c => new Vector2(c.X, c.Y)).ToArray();

    public static Vector2[] GetCornersPx(RectTransform rect)
    {
        var camera = Camera.Main;
        return GetCornersWu(rect).Select(c => camera != null ? camera.WorldToScreen(c) : c).ToArray();
    }

    /// <summary>Back to the values before the first menu scene (tests).</summary>
    public static void Reset()
    {
        screenWidthWu = screenHeightWu = worldAdsHeight = pxAdsHeight = 0;
        _initialized = false;
        letterPanelCornersWu = new Vector2[4];
        letterPanelCornersPx = new Vector2[4];
        letterPanelWidth = letterPanelHeight = 0;
    }
}
