namespace Tracelings.Engine.Ads;

/// <summary>A banner's requested size in pixels; <see cref="FullWidth"/> means the screen's width.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>Width marker meaning "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The classic 320 × 50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>True when the network chooses the height.</summary>
    public bool IsAdaptive { get; private init; }

    /// <summary>An anchored adaptive banner of the given width (or <see cref="FullWidth"/>) whose height the network picks.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, 0) { IsAdaptive = true };
}
