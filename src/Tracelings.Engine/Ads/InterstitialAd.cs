namespace Tracelings.Engine.Ads;

/// <summary>A full-screen ad shown between games; the child can close it after a short countdown.</summary>
public sealed class InterstitialAd
{
    private readonly object _gate = new();
    private bool _shown;
    private bool _destroyed;

    private InterstitialAd(string adUnitId) => AdUnitId = adUnitId;

    /// <summary>Raised on a worker when the ad covers the screen.</summary>
    public event Action? OnAdFullScreenContentOpened;

    /// <summary>Raised on a worker when the ad was closed.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Raised on a worker when the ad could not be shown.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>The ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Loads an interstitial; the callback runs on a worker after the latency with the ad or the error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> adLoadCallback)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(adLoadCallback);
        SimulatedAdNetwork.StartLoad("interstitial", adUnitId, request, error =>
        {
            InterstitialAd? ad = error is null ? new InterstitialAd(adUnitId) : null;
            SimulatedAdNetwork.Raise(() => adLoadCallback(ad, error));
        });
    }

    /// <summary>True when loaded, not yet shown and not destroyed: each ad shows once.</summary>
    public bool CanShowAd()
    {
        lock (_gate)
            return !_shown && !_destroyed;
    }

    /// <summary>Covers the screen with the ad, or raises <see cref="OnAdFullScreenContentFailed"/> when it cannot.</summary>
    public void Show()
    {
        lock (_gate)
        {
            if (_shown || _destroyed)
            {
                Fail(_destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
                return;
            }
            if (!SimulatedAdNetwork.Present(FullScreenAdKind.Interstitial, AdUnitId, SimulatedAdNetwork.Config.InterstitialCountdownSeconds, null, this, _ => Closed(), () => OnAdFullScreenContentOpened?.Invoke()))
            {
                Fail("Another full-screen ad is already showing.");
                return;
            }
            _shown = true;
        }
    }

    /// <summary>Releases the ad; if it is on screen it disappears without events.</summary>
    public void Destroy()
    {
        lock (_gate)
            _destroyed = true;
        SimulatedAdNetwork.Withdraw(this);
    }

    private void Closed() => SimulatedAdNetwork.Raise(() => OnAdFullScreenContentClosed?.Invoke());

    private void Fail(string message)
    {
        var error = new AdError(LoadAdError.InternalError, message);
        SimulatedAdNetwork.Raise(() => OnAdFullScreenContentFailed?.Invoke(error));
    }
}
