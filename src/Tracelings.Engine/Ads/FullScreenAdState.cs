namespace Tracelings.Engine.Ads;

/// <summary>A snapshot of the full-screen ad being shown, for the overlay that draws it.</summary>
/// <param name="Kind">Interstitial, rewarded video, or the page a tapped banner opened.</param>
/// <param name="AdUnitId">The unit that was shown.</param>
/// <param name="SecondsRemaining">Countdown left, in game seconds.</param>
/// <param name="CanClose">Whether a tap on close closes it now.</param>
/// <param name="Reward">What watching to the end pays; null unless rewarded.</param>
public sealed record FullScreenAdState(FullScreenAdKind Kind, string AdUnitId, float SecondsRemaining, bool CanClose, Reward? Reward);
