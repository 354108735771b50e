// Build: AdsManager.Build() → the inactive "AdsManager" object (tag "AdsManager") the intro activates; AdsManager.Find() → the running manager or null.
using System.Globalization;
using Tracelings.Engine.Ads;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Ads;

public delegate void OnRewardedAdAssignReward(int amount);

/// <summary>
/// The one advertising wrapper of the run: banner, interstitial and rewarded video. It decides nothing
/// about when ads appear; scenes ask. SDK events arrive on worker threads, so everything they trigger
/// is queued to the main loop.
/// </summary>
public sealed partial class AdsManager : Component
{
    public const string AdsTag = "AdsManager";
    public const string Keyword = "abc-kids";
    public const string ColorBgKey = "color_bg";
    public const string ColorBgValue = "9B30FF";

    public BannerView? bannerView;
    public volatile bool bannerViewReady;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public volatile bool MobileAdsInitialized;
    public List<string> deviceIds = new();

    // Written on the main thread, read by the reward handler on a worker.
    private volatile OnRewardedAdAssignReward? _rewardCallback;
    private volatile bool _interstitialLoaded;
    private bool _duplicate;

    /// <summary>The callback for the rewarded video being shown; replaced by every <see cref="ShowRewardedAd"/>.</summary>
    public event OnRewardedAdAssignReward? onRewardedAdAssignReward
    {
        add => _rewardCallback += value;
        remove => _rewardCallback -= value;
    }

    public static AdsManager? Find() => GameObject.FindWithTag(AdsTag)?.GetComponent<AdsManager>();

    public static GameObject Build()
    {
        var go = new GameObject("AdsManager") { Tag = AdsTag };
        go.SetActive(false);
        go.AddComponent<AdsManager>();
        return go;
    }

    protected override void Awake()
    {
        Log.Info("Ads awake");
        if (GameObject.FindGameObjectsWithTag(AdsTag).Length > 1)
        {
            // The copy that came with a later visit to the intro: the first one stays in charge.
            _duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (_duplicate || AdsSettings.IsBlockedPlatform()) return;
        MobileAds.SetiOSAppPauseOnBackground(true);
        deviceIds = AdUnits.TestDeviceIds();
        MobileAds.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.True,
            TestDeviceIds = new List<string>(deviceIds),
        });
        MobileAds.Initialize(status =>
        {
            MobileAdsInitialized = true;
            Log.Info("ADS initialized " + status);
            MobileAdsEventExecutor.ExecuteInUpdate(() =>
            {
                if (IsDestroyed) return;
                RequestBannerAd();
                RequestAndLoadInterstitialAd();
                RequestAndLoadRewardedAd();
            });
        });
    }

    public static AdRequest CreateAdRequest() =>
        new AdRequest.Builder().AddKeyword(Keyword).AddExtra(ColorBgKey, ColorBgValue).Build();

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        DestroyBannerAd();
        DestroyInterstitialAd();
    }
}
