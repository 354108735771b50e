namespace Tracelings.Engine.Ads;

/// <summary>What is covering the screen.</summary>
public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    BannerLanding,
}
