/*
 * Checks the simulated ad network by loading, showing, closing and destroying ads while the test
 * itself moves time on. Run feeds the network fixed frames and then waits for its callbacks, which
 * arrive on another thread, so assertions come after Run. Note records what a callback reported
 * and whether it ran on the main thread. The network, log and main-thread state are static, so the
 * constructor and Dispose reset them around each test.
 */
using System.Collections.Concurrent;
using Tracelings.Engine.Ads;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Threading;

namespace Tracelings.Engine.Tests.Ads;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    /// <summary>
    /// One tick at 60 frames a second, the step in which Run advances the network.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly LogCapture _log;
    /// <summary>
    /// Both collections are concurrent because callbacks fill them off the test's thread. This one
    /// keeps arrival order; the bag below does not, so its entries are only checked as a whole.
    /// </summary>
    private readonly ConcurrentQueue<string> _events = new();
    private readonly ConcurrentBag<bool> _onMainThread = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one, theory rows
    /// included.
    /// </summary>
    public SimulatedAdNetworkTests()
    {
        Log.ResetForTests();
        SimulatedAdNetwork.Reset();
        MainThreadQueue.Clear();
        // Makes the test's own thread the main one, the reference for MainThread.IsCurrent in
        // Note.
        MainThread.Mark();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        SimulatedAdNetwork.Reset();
        MainThreadQueue.Clear();
        MainThread.Reset();
        Log.ResetForTests();
    }

    /// <summary>
    /// The keyword and the extra reappear word for word in the log lines that the request logging
    /// test expects.
    /// </summary>
    private static AdRequest KidsRequest() => new AdRequest.Builder().AddKeyword("abc-kids").AddExtra("color_bg", "9B30FF").Build();

    /// <summary>
    /// The thread is noted before the event, so an event seen in the queue already has its thread
    /// entry.
    /// </summary>
    private void Note(string what)
    {
        _onMainThread.Add(MainThread.IsCurrent);
        _events.Enqueue(what);
    }

    /// <summary>
    /// Plays the given time frame by frame, then requires the pending callbacks to finish within
    /// five seconds, so a test can read what they wrote.
    /// </summary>
    private static void Run(float seconds)
    {
        // The small margin keeps rounding in the summed floats from adding a frame: Run(Frame)
        // ticks exactly once, and Run(0.45f) ticks 27 times.
        for (float t = 0; t < seconds - 1e-4f; t += Frame)
            SimulatedAdNetwork.Tick(Frame);
        Assert.True(SimulatedAdNetwork.DrainEvents(TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// Returns an ad that is ready to show. The listeners are attached after the load, so the
    /// events list starts with what showing the ad brings.
    /// </summary>
    private InterstitialAd LoadInterstitial()
    {
        InterstitialAd? loaded = null;
        InterstitialAd.Load("interstitial-unit", KidsRequest(), (ad, _) => loaded = ad);
        // The extra frame carries the clock past the latency even if the summed frames fall
        // slightly short of it.
        Run(SimulatedAdNetwork.Config.LoadLatencySeconds + Frame);
        Assert.NotNull(loaded);
        loaded.OnAdFullScreenContentOpened += () => Note("opened");
        loaded.OnAdFullScreenContentClosed += () => Note("closed");
        loaded.OnAdFullScreenContentFailed += e => Note("failed " + e.GetMessage());
        return loaded;
    }

    /// <summary>
    /// Works as LoadInterstitial does but attaches no failure listener, so a refused Show would
    /// leave no event here.
    /// </summary>
    private RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        RewardedAd.Load("rewarded-unit", KidsRequest(), (ad, _) => loaded = ad);
        Run(SimulatedAdNetwork.Config.LoadLatencySeconds + Frame);
        Assert.NotNull(loaded);
        loaded.OnAdFullScreenContentOpened += () => Note("opened");
        loaded.OnAdFullScreenContentClosed += () => Note("closed");
        return loaded;
    }

    /// <summary>
    /// The two runs stop on either side of the 0.5 second latency: 27 frames make 0.45 seconds and
    /// 6 more make 0.55.
    /// </summary>
    [Fact]
    public void Initialisation_completes_after_its_latency_on_a_worker_thread()
    {
        SimulatedAdNetwork.Config.InitializationLatencySeconds = 0.5f;
        string? status = null;
        MobileAds.Initialize(s => { status = s.ToString(); Note("initialized"); });

        Run(0.45f);
        Assert.Null(status);
        Assert.False(MobileAds.IsInitialized);

        Run(0.1f);
        Assert.Equal("SimulatedAdNetwork: Ready", status);
        Assert.True(MobileAds.IsInitialized);
        Assert.Equal([false], _onMainThread);
    }

    /// <summary>
    /// Run ticks only the ad network, so the work stays queued until RunPending is called from the
    /// marked thread.
    /// </summary>
    [Fact]
    public void Work_handed_to_the_executor_runs_on_the_main_thread_at_the_next_frame()
    {
        bool? onMain = null;
        MobileAds.Initialize(_ => MobileAdsEventExecutor.ExecuteInUpdate(() => onMain = MainThread.IsCurrent));
        Run(0.3f);
        Assert.Null(onMain);

        MainThreadQueue.RunPending();

        Assert.True(onMain);
    }

    /// <summary>
    /// No Run is needed before the assertions: the request is logged when the load is asked for,
    /// not when it is answered. The exact list also proves that nothing else was logged.
    /// </summary>
    [Fact]
    public void Every_load_logs_its_keywords_extras_and_child_directed_flag()
    {
        MobileAds.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.True,
            TestDeviceIds = ["SIMULATOR", "0123456789abcdef0123456789abcdef"],
        });
        MobileAds.SetiOSAppPauseOnBackground(true);

        new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom).LoadAd(KidsRequest());
        InterstitialAd.Load("interstitial-unit", KidsRequest(), (_, _) => { });
        // A bare request still prints its empty keywords and extras, so the line keeps its shape.
        RewardedAd.Load("rewarded-unit", new AdRequest(), (_, _) => { });

        Assert.Equal(
        [
            "ad request banner unit=banner-unit keywords=[abc-kids] extras={color_bg=9B30FF} childDirected=true",
            "ad request interstitial unit=interstitial-unit keywords=[abc-kids] extras={color_bg=9B30FF} childDirected=true",
            "ad request rewarded unit=rewarded-unit keywords=[] extras={} childDirected=true",
        ], _log.Messages);
        Assert.Equal(["SIMULATOR", "0123456789abcdef0123456789abcdef"], MobileAds.GetRequestConfiguration().TestDeviceIds);
        Assert.True(MobileAds.IosAppPauseOnBackground);
    }

    /// <summary>
    /// With a latency of one second, 57 frames (0.95 seconds) bring no answer and 63 frames (1.05
    /// seconds) do.
    /// </summary>
    [Fact]
    public void Loads_answer_only_after_their_latency_and_off_the_main_thread()
    {
        SimulatedAdNetwork.Config.LoadLatencySeconds = 1f;
        InterstitialAd? ad = null;
        InterstitialAd.Load("interstitial-unit", KidsRequest(), (loaded, error) => { ad = loaded; Note("loaded " + (error is null)); });

        Run(0.95f);
        Assert.Null(ad);
        Run(0.1f);

        Assert.NotNull(ad);
        Assert.True(ad.CanShowAd());
        Assert.Equal(["loaded True"], _events);
        Assert.Equal([false], _onMainThread);
    }

    /// <summary>
    /// Columns are the ad kind, forced failure, failure probability and expected code. A forced
    /// failure gives code 0 even at probability 0, a failure by probability gives 3, and null means
    /// the load must succeed.
    /// </summary>
    public static TheoryData<string, bool, double, int?> Failures => new()
    {
        { "banner", true, 0, 0 },
        { "interstitial", true, 0, 0 },
        { "rewarded", true, 0, 0 },
        { "interstitial", false, 1.0, 3 },
        { "rewarded", false, 1.0, 3 },
        { "banner", false, 1.0, 3 },
        { "interstitial", false, 0.0, null },
    };

    /// <summary>
    /// Banners report through events and the other two through one load callback, so each branch
    /// reduces its answer to the same two variables, compared once at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void Configured_failures_reach_the_load_callback(string kind, bool forced, double probability, int? expectedCode)
    {
        SimulatedAdNetwork.Config.ForceFailure = forced;
        SimulatedAdNetwork.Config.FailureProbability = probability;
        int? code = null;
        bool succeeded = false;
        switch (kind)
        {
            case "banner":
                var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom);
                banner.OnBannerAdLoaded += () => succeeded = true;
                banner.OnBannerAdLoadFailed += e => code = e.GetCode();
                banner.LoadAd(KidsRequest());
                break;
            case "interstitial":
                InterstitialAd.Load("unit", KidsRequest(), (ad, e) => { succeeded = ad is not null; code = e?.GetCode(); });
                break;
            default:
                RewardedAd.Load("unit", KidsRequest(), (ad, e) => { succeeded = ad is not null; code = e?.GetCode(); });
                break;
        }

        Run(1f);

        Assert.Equal(expectedCode, code);
        Assert.Equal(expectedCode is null, succeeded);
    }

    /// <summary>
    /// After 175 frames (about 2.92 seconds) a tap on close is refused and the ad stays; after 187
    /// (about 3.12 seconds) it is accepted.
    /// </summary>
    [Fact]
    public void Interstitial_closes_only_after_its_countdown()
    {
        InterstitialAd ad = LoadInterstitial();

        ad.Show();
        Run(Frame);
        Assert.Equal((FullScreenAdKind.Interstitial, false), (SimulatedAdNetwork.Current!.Kind, SimulatedAdNetwork.Current.CanClose));
        Assert.False(ad.CanShowAd());

        Run(2.9f);
        Assert.False(SimulatedAdNetwork.TapClose());
        Assert.NotNull(SimulatedAdNetwork.Current);

        Run(0.2f);
        Assert.True(SimulatedAdNetwork.Current!.CanClose);
        Assert.True(SimulatedAdNetwork.TapClose());
        Run(Frame);

        Assert.Null(SimulatedAdNetwork.Current);
        Assert.Equal(["opened", "closed"], _events);
        Assert.All(_onMainThread, Assert.False);
    }

    /// <summary>
    /// The refused Show does not use up the second ad, which can still be shown at the end, whereas
    /// the first stays spent after closing.
    /// </summary>
    [Fact]
    public void An_ad_shows_once_and_never_over_another()
    {
        InterstitialAd first = LoadInterstitial();
        InterstitialAd second = LoadInterstitial();

        first.Show();
        second.Show();
        Run(Frame);
        Assert.Equal(["opened", "failed Another full-screen ad is already showing."], _events);

        // Long enough for the first ad's countdown, so the tap closes it and the next refusal is
        // for being already shown, not for an ad in the way.
        Run(3f);
        SimulatedAdNetwork.TapClose();
        first.Show();
        Run(Frame);
        Assert.Equal("failed The ad has already been shown.", _events.Last());
        Assert.True(second.CanShowAd());
    }

    /// <summary>
    /// The reward can be read from the showing ad before it is earned. At 4.9 seconds nothing is
    /// paid; by 5.1 it is paid and the ad has closed by itself, with the reward arriving before the
    /// closed event.
    /// </summary>
    [Fact]
    public void Reward_is_paid_only_when_the_video_runs_to_the_end()
    {
        RewardedAd watched = LoadRewarded();
        var rewards = new ConcurrentQueue<Reward>();

        watched.Show(r => { rewards.Enqueue(r); Note("reward"); });
        Run(4.9f);
        Assert.Empty(rewards);
        Assert.Equal(FullScreenAdKind.Rewarded, SimulatedAdNetwork.Current!.Kind);
        Assert.Equal(new Reward { Amount = 10.0, Type = "coins" }, SimulatedAdNetwork.Current.Reward);

        Run(0.2f);
        Assert.Null(SimulatedAdNetwork.Current);
        Assert.Equal([new Reward { Amount = 10.0, Type = "coins" }], rewards);
        Assert.Equal(["opened", "reward", "closed"], _events);

        // Only the events are cleared. The rewards queue keeps its one entry, so Assert.Single
        // later proves that the skipped video added none.
        _events.Clear();
        RewardedAd skipped = LoadRewarded();
        skipped.Show(r => { rewards.Enqueue(r); Note("reward"); });
        Run(4.5f);
        Assert.True(SimulatedAdNetwork.TapClose());
        // Goes on to 6.5 seconds, past the point where the watched video paid, to catch a late
        // reward.
        Run(2f);

        Assert.Single(rewards);
        Assert.Equal(["opened", "closed"], _events);
        Assert.All(_onMainThread, Assert.False);
    }

    /// <summary>
    /// An amount that is not whole would expose rounding on the way to the callback or to
    /// GetRewardItem.
    /// </summary>
    [Fact]
    public void Reward_amount_and_type_come_from_the_configuration()
    {
        SimulatedAdNetwork.Config.RewardAmount = 2.9;
        SimulatedAdNetwork.Config.RewardType = "stars";
        SimulatedAdNetwork.Config.RewardedCountdownSeconds = 1f;
        RewardedAd ad = LoadRewarded();
        Reward? paid = null;

        ad.Show(r => paid = r);
        Run(1.1f);

        Assert.Equal(new Reward { Amount = 2.9, Type = "stars" }, paid);
        Assert.Equal(paid, ad.GetRewardItem());
    }

    /// <summary>
    /// Six more seconds outlast the default video, so neither a reward nor a closed event may
    /// follow the destruction.
    /// </summary>
    [Fact]
    public void Destroying_a_shown_ad_removes_it_silently()
    {
        RewardedAd ad = LoadRewarded();
        bool paid = false;
        ad.Show(_ => paid = true);
        Run(Frame);

        ad.Destroy();
        Run(6f);

        Assert.Null(SimulatedAdNetwork.Current);
        Assert.False(paid);
        Assert.Equal(["opened"], _events);
        Assert.False(ad.CanShowAd());
    }

    /// <summary>
    /// Rectangles are x, y, width and height, with y counted from the bottom of the screen. The
    /// small top banner sits at x = (1080 - 320) / 2 = 380 and y = 2340 - 50 = 2290.
    /// </summary>
    [Fact]
    public void Adaptive_banner_spans_the_screen_at_the_bottom_once_loaded_and_shown()
    {
        SimulatedAdNetwork.SetScreenSize(1080, 2340);
        SimulatedAdNetwork.Config.BannerHeightPixels = 168;
        var banner = new BannerView("banner-unit", AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => Note("loaded");

        Assert.Equal((1080f, 168f), (banner.GetWidthInPixels(), banner.GetHeightInPixels()));
        banner.LoadAd(KidsRequest());
        // Hiding during the load must outlast it: the banner finishes loading but stays out of
        // sight until Show.
        banner.Hide();
        Assert.Null(SimulatedAdNetwork.VisibleBannerRect);

        Run(0.6f);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);
        Assert.Null(SimulatedAdNetwork.VisibleBannerRect);

        banner.Show();
        Assert.Equal(new AdRect(0, 0, 1080, 168), SimulatedAdNetwork.VisibleBannerRect);

        var small = new BannerView("other", AdSize.Banner, AdPosition.Top);
        small.LoadAd(KidsRequest());
        Run(0.6f);
        Assert.Equal(new AdRect(380, 2290, 320, 50), SimulatedAdNetwork.VisibleBannerRect);

        // While both banners are up the small one is reported; destroying it brings the first
        // one's rectangle back.
        small.Destroy();
        Assert.Equal(new AdRect(0, 0, 1080, 168), SimulatedAdNetwork.VisibleBannerRect);
        Assert.Equal(["loaded"], _events);
    }

    /// <summary>
    /// The first load would have answered by 0.6 seconds. The second, begun at 0.3, restarts the
    /// wait, so nothing has arrived at 0.6 and exactly one event has by 0.9.
    /// </summary>
    [Fact]
    public void Reloading_or_destroying_a_banner_cancels_the_load_in_flight()
    {
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => Note("loaded");
        banner.LoadAd(KidsRequest());
        Run(0.3f);
        banner.LoadAd(KidsRequest());
        Run(0.3f);
        Assert.Empty(_events);
        Run(0.3f);
        Assert.Equal(["loaded"], _events);

        var doomed = new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom);
        doomed.OnBannerAdLoaded += () => Note("doomed loaded");
        doomed.LoadAd(KidsRequest());
        doomed.Destroy();
        Run(1f);
        Assert.Equal(["loaded"], _events);
        Assert.False(doomed.IsVisible);
    }

    /// <summary>
    /// A tap has no effect until a banner has loaded. The landing page can be closed at once,
    /// without the countdown an interstitial has.
    /// </summary>
    [Fact]
    public void Tapping_the_banner_opens_a_page_that_closes_on_tap()
    {
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom);
        banner.OnAdFullScreenContentOpened += () => Note("opened");
        banner.OnAdFullScreenContentClosed += () => Note("closed");
        Assert.False(SimulatedAdNetwork.TapBanner());
        banner.LoadAd(KidsRequest());
        Run(0.6f);

        Assert.True(SimulatedAdNetwork.TapBanner());
        Assert.Equal(FullScreenAdKind.BannerLanding, SimulatedAdNetwork.Current!.Kind);
        Assert.True(SimulatedAdNetwork.TapClose());
        Run(Frame);

        Assert.Equal(["opened", "closed"], _events);
    }

    /// <summary>
    /// The ad is kept before the throw so the test can go on to show it; the opened event then
    /// proves that the exception did not stop later callbacks.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_later_events_still_arrive()
    {
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit", KidsRequest(), (loaded, _) =>
        {
            ad = loaded;
            throw new InvalidOperationException("game bug");
        });
        Run(0.6f);
        ad!.OnAdFullScreenContentOpened += () => Note("opened");
        ad.Show();
        Run(Frame);

        Assert.Equal(["opened"], _events);
        Assert.Contains("InvalidOperationException: game bug", _log.OfType(LogType.Exception));
    }

    /// <summary>
    /// The refusal comes through the load callback, not as an exception from Load, so the test
    /// waits as for any other load.
    /// </summary>
    [Fact]
    public void Empty_ad_unit_is_an_invalid_request()
    {
        LoadAdError? error = null;
        InterstitialAd.Load("", KidsRequest(), (_, e) => error = e);
        Run(0.6f);
        Assert.Equal(1, error!.GetCode());
    }
}
