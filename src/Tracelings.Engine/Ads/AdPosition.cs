namespace Tracelings.Engine.Ads;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}
