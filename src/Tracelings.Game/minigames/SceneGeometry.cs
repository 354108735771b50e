using Tracelings.Engine.Logging;
using Tracelings.Game.Ads;
using Tracelings.Game.State;

namespace Tracelings.Game.MiniGames;

/// <summary>
/// The falling objects and the ship are placed with the screen geometry that the menu measures. A game
/// started without the menu would find it unset and drop every balloon halfway down, so it is set up here
/// the way the menu does by default.
/// </summary>
internal static class SceneGeometry
{
    public const int DefaultBannerFraction = 13;

    public static void Ensure()
    {
        if (Geom.screenHeightWu > 0f) return;
        Log.Info("Screen geometry not set up, using the default banner fraction");
        Geom.Initialize(AdsSettings.GetAdsStatus(), DefaultBannerFraction);
    }
}
