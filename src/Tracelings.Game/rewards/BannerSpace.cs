using Tracelings.Engine.Rendering;
using Tracelings.Game.Ads;
using Tracelings.Game.State;

namespace Tracelings.Game.Rewards;

/// <summary>How much of the bottom of the canvas the advertising banner may cover, so nothing is put under it.</summary>
public static class BannerSpace
{
    /// <summary>A strip tall enough for the usual phone banner when the menu has not measured one.</summary>
    public const float FallbackPixelsPerWidth = 50f / 320f;

    public static float CanvasHeight()
    {
        if (!AdsSettings.GetAdsStatus()) return 0f;
        float px = Geom.pxAdsHeight > 0 ? Geom.pxAdsHeight : Screen.Width * FallbackPixelsPerWidth;
        return px * 1080f / Math.Max(1, Screen.Width);
    }
}
