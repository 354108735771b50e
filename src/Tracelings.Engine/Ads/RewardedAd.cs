namespace Tracelings.Engine.Ads;

/// <summary>A full-screen video that pays its reward only when watched to the end.</summary>
public sealed class RewardedAd
{
    private readonly object _gate = new();
    private readonly Reward _reward;
    private bool _shown;
    private bool _destroyed;

    private RewardedAd(string adUnitId, Reward reward)
    {
        AdUnitId = adUnitId;
        _reward = reward;
    }

    /// <summary>Raised on a worker when the video covers the screen.</summary>
    public event Action? OnAdFullScreenContentOpened;

    /// <summary>Raised on a worker when the video closed, after the reward callback if it was earned.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Raised on a worker when the video could not be shown.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>The ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Loads a rewarded video; the callback runs on a worker after the latency with the ad or the error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> adLoadCallback)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(adLoadCallback);
        SimulatedAdNetwork.StartLoad("rewarded", adUnitId, request, error =>
        {
            AdNetworkConfig config = SimulatedAdNetwork.Config;
            RewardedAd? ad = error is null ? new RewardedAd(adUnitId, new Reward { Amount = config.RewardAmount, Type = config.RewardType }) : null;
            SimulatedAdNetwork.Raise(() => adLoadCallback(ad, error));
        });
    }

    /// <summary>What watching to the end pays.</summary>
    public Reward GetRewardItem() => _reward;

    /// <summary>True when loaded, not yet shown and not destroyed: each video shows once.</summary>
    public bool CanShowAd()
    {
        lock (_gate)
            return !_shown && !_destroyed;
    }

    /// <summary>
    /// Plays the video. <paramref name="userRewardEarnedCallback"/> runs on a worker only if the
    /// countdown ran out; closing early pays nothing.
    /// </summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        lock (_gate)
        {
            if (_shown || _destroyed)
            {
                Fail(_destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
                return;
            }
            bool presented = SimulatedAdNetwork.Present(FullScreenAdKind.Rewarded, AdUnitId, SimulatedAdNetwork.Config.RewardedCountdownSeconds, _reward, this, watchedToEnd =>
            {
                if (watchedToEnd)
                    SimulatedAdNetwork.Raise(() => userRewardEarnedCallback(_reward));
                SimulatedAdNetwork.Raise(() => OnAdFullScreenContentClosed?.Invoke());
            }, () => OnAdFullScreenContentOpened?.Invoke());
            if (!presented)
            {
                Fail("Another full-screen ad is already showing.");
                return;
            }
            _shown = true;
        }
    }

    /// <summary>Releases the video; if it is on screen it disappears without events or reward.</summary>
    public void Destroy()
    {
        lock (_gate)
            _destroyed = true;
        SimulatedAdNetwork.Withdraw(this);
    }

    private void Fail(string message)
    {
        var error = new AdError(LoadAdError.InternalError, message);
        SimulatedAdNetwork.Raise(() => OnAdFullScreenContentFailed?.Invoke(error));
    }
}
