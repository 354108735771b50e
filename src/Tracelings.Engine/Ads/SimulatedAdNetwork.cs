using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Ads;

/// <summary>
/// A local stand-in for an ad network. Loads and countdowns run in game time through
/// <see cref="Tick"/>; every callback and event is raised on a worker thread, in order, as a real
/// SDK would, so the game's main-thread hand-off is exercised for real.
/// </summary>
public static class SimulatedAdNetwork
{
    private static readonly object _gate = new();
    private static readonly List<PendingLoad> _pending = [];
    private static readonly List<BannerView> _shownBanners = [];
    private static AdNetworkConfig _config = new();
    private static Random _random = new();
    private static Session? _session;
    private static Task _events = Task.CompletedTask;
    private static int _screenWidth = 1080;
    private static int _screenHeight = 1920;

    /// <summary>The behaviour of the network; change it before loading.</summary>
    public static AdNetworkConfig Config
    {
        get
        {
            lock (_gate)
                return _config;
        }
        set
        {
            lock (_gate)
                _config = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>The full-screen ad being shown, or null.</summary>
    public static FullScreenAdState? Current
    {
        get
        {
            lock (_gate)
                return _session?.Snapshot();
        }
    }

    /// <summary>The banner drawn on screen (the last one shown that is loaded and visible), or null.</summary>
    public static AdRect? VisibleBannerRect
    {
        get
        {
            BannerView[] banners;
            int screenWidth, screenHeight;
            // Banners take their own lock; asking them outside ours keeps the lock order one-way.
            lock (_gate)
                (banners, screenWidth, screenHeight) = ([.. _shownBanners], _screenWidth, _screenHeight);
            BannerView? banner = banners.LastOrDefault(b => b.IsVisible);
            if (banner is null)
                return null;
            float width = banner.GetWidthInPixels();
            float height = banner.GetHeightInPixels();
            float y = banner.Position == AdPosition.Top ? screenHeight - height : 0f;
            return new AdRect((screenWidth - width) / 2f, y, width, height);
        }
    }

    /// <summary>The screen size banners are laid out on; the host sets it when the window changes.</summary>
    public static void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        lock (_gate)
            (_screenWidth, _screenHeight) = (width, height);
    }

    /// <summary>Makes "no fill" draws repeatable.</summary>
    public static void Seed(int seed)
    {
        lock (_gate)
            _random = new Random(seed);
    }

    /// <summary>Called once a frame on the main thread: advances loads and the full-screen countdown.</summary>
    public static void Tick(float deltaTime)
    {
        if (deltaTime < 0)
            return;
        var due = new List<(PendingLoad Load, LoadAdError? Error)>();
        lock (_gate)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                PendingLoad load = _pending[i];
                load.Remaining -= deltaTime;
                if (load.Remaining > 0)
                    continue;
                _pending.RemoveAt(i--);
                due.Add((load, Fails(out LoadAdError? error) ? error : null));
            }

            if (_session is { } session && session.Remaining > 0)
            {
                session.Remaining = Math.Max(0, session.Remaining - deltaTime);
                if (session.Remaining <= 0 && session.Kind == FullScreenAdKind.Rewarded)
                    End(session, watchedToEnd: true);
            }
        }
        // Completions touch the ads' own locks, so they run after ours is released.
        foreach ((PendingLoad load, LoadAdError? error) in due)
            load.Complete(error);
    }

    /// <summary>The close button: closes the current ad if it may be closed. A rewarded video closed early pays nothing.</summary>
    public static bool TapClose()
    {
        lock (_gate)
        {
            if (_session is not { } session || !session.CanClose)
                return false;
            End(session, watchedToEnd: false);
            return true;
        }
    }

    /// <summary>A tap on the visible banner: opens its landing page as a full-screen state, closable at once.</summary>
    public static bool TapBanner()
    {
        BannerView[] banners;
        lock (_gate)
            banners = [.. _shownBanners];
        BannerView? banner = banners.LastOrDefault(b => b.IsVisible);
        if (banner is null)
            return false;
        lock (_gate)
        {
            if (_session is not null)
                return false;
            _session = new Session(FullScreenAdKind.BannerLanding, banner.AdUnitId, 0f, null, banner, _ => banner.RaiseClosed());
            banner.RaiseOpened();
            return true;
        }
    }

    /// <summary>Waits until every event raised so far has been delivered; lets tests and replays stay deterministic.</summary>
    public static bool DrainEvents(TimeSpan timeout)
    {
        Task events;
        lock (_gate)
            events = _events;
        return events.Wait(timeout);
    }

    /// <summary>Forgets every load, banner and shown ad and restores the default behaviour; for tests.</summary>
    public static void Reset()
    {
        DrainEvents(TimeSpan.FromSeconds(5));
        lock (_gate)
        {
            _pending.Clear();
            _shownBanners.Clear();
            _session = null;
            _config = new AdNetworkConfig();
            _random = new Random();
            _events = Task.CompletedTask;
            (_screenWidth, _screenHeight) = (1080, 1920);
        }
        MobileAds.ResetState();
    }

    internal static int ScreenWidth
    {
        get
        {
            lock (_gate)
                return _screenWidth;
        }
    }

    /// <summary>Runs an event handler on a worker, after every event raised before it.</summary>
    internal static void Raise(Action handler)
    {
        lock (_gate)
        {
            _events = _events.ContinueWith(_ =>
            {
                try
                {
                    handler();
                }
                catch (Exception ex)
                {
                    // An SDK swallows listener faults too; the log still shows them.
                    Log.Exception(ex);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Starts a load that completes after the configured latency; <paramref name="complete"/> gets null on success.</summary>
    internal static object StartLoad(string kind, string adUnitId, AdRequest request, Action<LoadAdError?> complete)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log.Info("ad request " + kind + " unit=" + adUnitId + " " + request + " childDirected=" + MobileAds.ChildDirectedText);
        lock (_gate)
        {
            LoadAdError? invalid = string.IsNullOrWhiteSpace(adUnitId) ? new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: empty ad unit id") : null;
            var load = new PendingLoad(_config.LoadLatencySeconds, invalid is null ? complete : _ => complete(invalid));
            _pending.Add(load);
            return load;
        }
    }

    internal static void CancelLoad(object? token)
    {
        lock (_gate)
        {
            if (token is PendingLoad load)
                _pending.Remove(load);
        }
    }

    internal static void AfterLatency(float seconds, Action complete)
    {
        lock (_gate)
            _pending.Add(new PendingLoad(seconds, _ => complete()));
    }

    internal static void BannerShown(BannerView banner)
    {
        lock (_gate)
        {
            _shownBanners.Remove(banner);
            _shownBanners.Add(banner);
        }
    }

    internal static void BannerGone(BannerView banner)
    {
        lock (_gate)
        {
            _shownBanners.Remove(banner);
            if (_session?.Owner == banner)
                _session = null;
        }
    }

    /// <summary>Puts a full-screen ad on screen; false when another one is already there.</summary>
    internal static bool Present(FullScreenAdKind kind, string adUnitId, float countdown, Reward? reward, object owner, Action<bool> onEnd, Action onOpened)
    {
        lock (_gate)
        {
            if (_session is not null)
                return false;
            _session = new Session(kind, adUnitId, countdown, reward, owner, onEnd);
            // Raised while holding the lock so "opened" is always queued before "closed".
            Raise(onOpened);
            Log.Info("ad show " + (kind == FullScreenAdKind.Rewarded ? "rewarded" : "interstitial") + " unit=" + adUnitId);
            return true;
        }
    }

    /// <summary>Takes an ad off the screen without any event (its owner was destroyed).</summary>
    internal static void Withdraw(object owner)
    {
        lock (_gate)
        {
            if (_session?.Owner == owner)
                _session = null;
        }
    }

    private static void End(Session session, bool watchedToEnd)
    {
        _session = null;
        session.OnEnd(watchedToEnd);
    }

    private static bool Fails(out LoadAdError? error)
    {
        if (_config.ForceFailure)
        {
            error = new LoadAdError(LoadAdError.InternalError, "Internal error (forced by the simulated network)");
            return true;
        }
        if (_config.FailureProbability > 0 && _random.NextDouble() < _config.FailureProbability)
        {
            error = new LoadAdError(LoadAdError.NoFill, "No fill");
            return true;
        }
        error = null;
        return false;
    }

    private sealed class PendingLoad(float remaining, Action<LoadAdError?> complete)
    {
        public float Remaining { get; set; } = remaining;

        public Action<LoadAdError?> Complete { get; } = complete;
    }

    private sealed class Session(FullScreenAdKind kind, string adUnitId, float countdown, Reward? reward, object owner, Action<bool> onEnd)
    {
        public FullScreenAdKind Kind { get; } = kind;

        public float Remaining { get; set; } = countdown;

        public object Owner { get; } = owner;

        public Action<bool> OnEnd { get; } = onEnd;

        // Interstitials make the child wait; a rewarded video may be left at any time (it just pays nothing).
        public bool CanClose => Kind != FullScreenAdKind.Interstitial || Remaining <= 0;

        public FullScreenAdState Snapshot() => new(Kind, adUnitId, Remaining, CanClose, reward);
    }
}
