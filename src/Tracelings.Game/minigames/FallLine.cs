using Tracelings.Game.State;

namespace Tracelings.Game.MiniGames;

/// <summary>Where falling balloons and orbs leave the game: just above the banner strip at the bottom.</summary>
internal static class FallLine
{
    public static float Y => 0.5f - Geom.screenHeightWu / 2f + 2f * Geom.worldAdsHeight;
}
