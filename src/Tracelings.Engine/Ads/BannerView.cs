namespace Tracelings.Engine.Ads;

/// <summary>A banner strip: loads in the background, then shows or hides on request.</summary>
public sealed class BannerView
{
    private readonly object _gate = new();
    private readonly AdSize _size;
    private object? _load;
    private bool _loaded;
    private bool _shown = true;
    private bool _destroyed;

    /// <summary>A banner for the unit, of the size, anchored at the position. Like the SDK's, it is visible once loaded unless hidden.</summary>
    public BannerView(string adUnitId, AdSize adSize, AdPosition position)
    {
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
        _size = adSize ?? throw new ArgumentNullException(nameof(adSize));
        Position = position;
    }

    /// <summary>Raised on a worker when a load succeeded.</summary>
    public event Action? OnBannerAdLoaded;

    /// <summary>Raised on a worker when a load failed.</summary>
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    /// <summary>Raised on a worker when a tap opened the banner's page.</summary>
    public event Action? OnAdFullScreenContentOpened;

    /// <summary>Raised on a worker when that page was closed.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Where it is anchored.</summary>
    public AdPosition Position { get; }

    /// <summary>True once a load succeeded.</summary>
    public bool IsLoaded
    {
        get
        {
            lock (_gate)
                return _loaded && !_destroyed;
        }
    }

    /// <summary>True when the drawing layer should draw it: loaded, shown and not destroyed.</summary>
    public bool IsVisible
    {
        get
        {
            lock (_gate)
                return _loaded && _shown && !_destroyed;
        }
    }

    /// <summary>Starts loading (replacing a load in progress); the log records the request.</summary>
    public void LoadAd(AdRequest request)
    {
        lock (_gate)
        {
            if (_destroyed)
                return;
            SimulatedAdNetwork.CancelLoad(_load);
            object? token = null;
            token = SimulatedAdNetwork.StartLoad("banner", AdUnitId, request, error => Completed(token!, error));
            _load = token;
        }
        if (_shown)
            SimulatedAdNetwork.BannerShown(this);
    }

    /// <summary>Shows the banner (once loaded).</summary>
    public void Show()
    {
        lock (_gate)
        {
            if (_destroyed)
                return;
            _shown = true;
        }
        SimulatedAdNetwork.BannerShown(this);
    }

    /// <summary>Hides the banner.</summary>
    public void Hide()
    {
        lock (_gate)
            _shown = false;
    }

    /// <summary>Removes the banner for good; no event is raised afterwards.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            SimulatedAdNetwork.CancelLoad(_load);
            _load = null;
        }
        SimulatedAdNetwork.BannerGone(this);
    }

    /// <summary>Height in screen pixels, known before loading.</summary>
    /// <remarks>An adaptive banner keeps the proportions of a phone banner: its configured height is for a
    /// 1080-pixel-wide screen and it scales with the width, so a small window is not half covered.</remarks>
    public float GetHeightInPixels() => _size.IsAdaptive
        ? MathF.Round(SimulatedAdNetwork.Config.BannerHeightPixels * GetWidthInPixels() / 1080f)
        : _size.Height;

    /// <summary>Width in screen pixels, known before loading.</summary>
    public float GetWidthInPixels() => _size.Width == AdSize.FullWidth ? SimulatedAdNetwork.ScreenWidth : _size.Width;

    internal void RaiseOpened() => SimulatedAdNetwork.Raise(() => OnAdFullScreenContentOpened?.Invoke());

    internal void RaiseClosed() => SimulatedAdNetwork.Raise(() => OnAdFullScreenContentClosed?.Invoke());

    private void Completed(object token, LoadAdError? error)
    {
        lock (_gate)
        {
            if (_destroyed || !ReferenceEquals(token, _load))
                return;
            _load = null;
            if (error is null)
                _loaded = true;
        }
        if (error is null)
            SimulatedAdNetwork.Raise(() => OnBannerAdLoaded?.Invoke());
        else
            SimulatedAdNetwork.Raise(() => OnBannerAdLoadFailed?.Invoke(error));
    }
}
