/*
 * Runs AdsManager against SimulatedAdNetwork inside a FrameHost, which advances game time by
 * frames or seconds and collects the log. The constructor puts test ad units into environment
 * variables, and Dispose removes them. Most tests call Running to get a manager whose first ads
 * have loaded; those concerned with early calls build it themselves and act before loading ends.
 * Results are read from the network's visible banner or current ad, the callbacks and the log
 * messages. The network's Config is static and is set before the manager is built.
 */
using Tracelings.Engine.Ads;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Threading;
using Tracelings.Game.Ads;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private static readonly string[] Units = { "ads.banner", "ads.interstitial", "ads.rewarded" };
    private readonly FrameHost _game = new();

    // The deployment names the ad units; without them the network gives no ads at all.
    public AdsManagerTests()
    {
        foreach (var key in Units) Environment.SetEnvironmentVariable(AppConfig.EnvironmentName(key), "test-" + key);
    }

    public void Dispose()
    {
        foreach (var key in Units) Environment.SetEnvironmentVariable(AppConfig.EnvironmentName(key), null);
        _game.Dispose();
    }

    [Fact]
    public void Without_configured_units_no_ad_loads()
    {
        // Undoes the constructor's setup, and must come before Running, which builds the manager
        // and lets it make its requests.
        foreach (var key in Units) Environment.SetEnvironmentVariable(AppConfig.EnvironmentName(key), null);
        var ads = Running();
        ads.ShowBanner();
        _game.Seconds(1f);
        Assert.Null(SimulatedAdNetwork.VisibleBannerRect);
        Assert.False(ads.bannerViewReady);
    }

    /// <summary>The manager as the intro brings it up, initialised and with its first ads loaded.</summary>
    private AdsManager Running(double rewardAmount = 10)
    {
        // The one-second countdown lets a shown rewarded video finish within the 1.5 seconds that
        // the tests wait.
        SimulatedAdNetwork.Config = new AdNetworkConfig { RewardAmount = rewardAmount, RewardedCountdownSeconds = 1f };
        var go = AdsManager.Build();
        go.SetActive(true);
        _game.Seconds(1.5f);
        return go.GetComponent<AdsManager>()!;
    }

    [Fact]
    public void Every_request_is_child_directed_with_the_keyword_and_the_colour()
    {
        var ads = Running();
        Assert.True(ads.MobileAdsInitialized);
        var requests = _game.Log.Messages.Where(m => m.StartsWith("ad request ", StringComparison.Ordinal)).ToList();
        // Three units are configured, and three requests are expected by the time Running returns.
        Assert.Equal(3, requests.Count);
        Assert.All(requests, r => Assert.EndsWith("keywords=[abc-kids] extras={color_bg=9B30FF} childDirected=true", r));
        Assert.Contains("SIMULATOR", MobileAds.GetRequestConfiguration().TestDeviceIds);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 2.9 pays 2, where rounding would pay 3. An amount of
    /// 0.5 still calls the callback, with 0.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(10.0, 10)]
    [InlineData(0.5, 0)]
    public void A_reward_earned_on_the_sdk_worker_is_paid_on_the_main_thread_truncated(double amount, int expected)
    {
        var ads = Running(amount);
        var paid = new List<(int Amount, bool OnMain)>();
        // The thread is noted inside the callback, at the moment of payment, since the list alone
        // couldn't show where it was called from.
        ads.ShowRewardedAd(a => paid.Add((a, MainThread.IsCurrent)));
        _game.Seconds(1.5f);

        // Comparing the whole list also proves that the reward is paid only once.
        Assert.Equal(new[] { (expected, true) }, paid);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for " + expected + " coins", _game.Log.Messages);
    }

    [Fact]
    public void Only_the_last_callback_given_to_ShowRewardedAd_is_paid_and_a_closed_video_pays_nothing()
    {
        var ads = Running();
        var first = new List<int>();
        var second = new List<int>();
        ads.ShowRewardedAd(first.Add);
        // No frame passes between the two calls, so the second callback replaces the first before
        // the video can earn anything.
        ads.ShowRewardedAd(second.Add);
        _game.Seconds(1.5f);
        Assert.Empty(first);
        Assert.Equal(new[] { 10 }, second);

        // The next video is requested by itself after closing; leaving it early earns nothing.
        _game.Seconds(1f);
        var third = new List<int>();
        ads.ShowRewardedAd(third.Add);
        _game.Frames(2);
        // Two frames are far less than the one-second countdown, so the video closes before its
        // reward is due.
        Assert.True(SimulatedAdNetwork.TapClose());
        _game.Seconds(1.5f);
        Assert.Empty(third);
    }

    [Fact]
    public void An_interstitial_asked_for_before_it_loaded_shows_nothing_and_is_requested_again()
    {
        // With a load time of three seconds, nothing is ready when the test asks half a second in.
        SimulatedAdNetwork.Config = new AdNetworkConfig { LoadLatencySeconds = 3f };
        var go = AdsManager.Build();
        go.SetActive(true);
        _game.Seconds(0.5f);
        var ads = go.GetComponent<AdsManager>()!;
        // Drops the manager's own first requests, so the single interstitial request counted below
        // comes from ShowInterstitialAd.
        _game.Log.Clear();

        ads.ShowInterstitialAd();
        _game.Frames(2);

        Assert.Null(SimulatedAdNetwork.Current);
        Assert.Single(_game.Log.Messages, m => m.StartsWith("ad request interstitial", StringComparison.Ordinal));
        // 3.5 seconds outlast the load time, so this time the ad is there to show.
        _game.Seconds(3.5f);
        ads.ShowInterstitialAd();
        _game.Frames(2);
        Assert.Equal(FullScreenAdKind.Interstitial, SimulatedAdNetwork.Current?.Kind);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_scene_changes()
    {
        Settings.SetString("version", "1");
        _game.Load("IntroScene");
        var first = AdsManager.Find();
        Assert.NotNull(first);
        _game.Seconds(0.5f);
        _game.Host.LoadSceneNow("MenuScene");
        // Coming back to the intro scene creates a second manager while the first is still alive.
        _game.Host.LoadSceneNow("IntroScene");
        _game.Frames(3);

        Assert.Single(GameObject.FindGameObjectsWithTag("AdsManager"));
        Assert.Same(first, AdsManager.Find());
        // Both managers woke, but only one is left and the network was initialised once, so the
        // duplicate went before starting it.
        Assert.Equal(2, _game.Count("Ads awake"));
        Assert.Single(_game.Log.Messages, m => m.StartsWith("ADS initialized", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_ads_flag_is_on_only_when_stored_as_one(int stored, bool on)
    {
        // Only 1 means on; a test for "not zero" would wrongly accept 2.
        Settings.SetInt("ads", stored);
        Assert.Equal(on, AdsSettings.GetAdsStatus());
        Assert.Contains("ADS are " + stored, _game.Log.Messages);
    }

    [Fact]
    public void A_banner_is_visible_only_after_ShowBanner_and_reports_its_size()
    {
        var ads = Running();
        Assert.Null(SimulatedAdNetwork.VisibleBannerRect);
        var (w, h) = ads.ShowBanner();
        Assert.Equal((1080f, 150f), (w, h));
        Assert.NotNull(SimulatedAdNetwork.VisibleBannerRect);
        ads.HideBanner();
        Assert.Null(SimulatedAdNetwork.VisibleBannerRect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_asked_for_before_the_network_was_ready_appears_once_it_loads_unless_hidden_since(bool hiddenSince)
    {
        SimulatedAdNetwork.Config = new AdNetworkConfig { RewardAmount = 10, RewardedCountdownSeconds = 1f };
        var go = AdsManager.Build();
        go.SetActive(true);
        var ads = go.GetComponent<AdsManager>()!;
        // The scene's start comes before the manager's own start and its first requests.
        Assert.Equal((0f, 0f), ads.ShowBanner());
        if (hiddenSince) ads.HideBanner();
        _game.Seconds(1.5f);

        // The banner loads in both cases; hiding it beforehand affects only whether it is seen.
        Assert.True(ads.bannerViewReady);
        Assert.Equal(!hiddenSince, SimulatedAdNetwork.VisibleBannerRect != null);
    }
}
