using Tracelings.Engine.Ads;
using Tracelings.Engine.Logging;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Ads;

public sealed partial class AdsManager
{
    // A scene that asked for the banner before one had loaded gets it as soon as it loads, instead of an empty
    // strip for the whole visit (a scene started before the network was ready, or a failed first load).
    private bool _bannerWanted;

    public void RequestBannerAd()
    {
        DestroyBannerAd();
        var banner = new BannerView(AdUnits.Banner, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        banner.OnBannerAdLoaded += () =>
        {
            bannerViewReady = true;
            Log.Info("Banner loaded");
        };
        banner.OnBannerAdLoadFailed += error => Log.Info("Banner failed to load: " + error.GetMessage());
        banner.OnAdFullScreenContentOpened += () => Log.Info("Banner opened");
        banner.OnAdFullScreenContentClosed += () => Log.Info("Banner closed");
        bannerView = banner;
        banner.LoadAd(CreateAdRequest());
        banner.Hide();
        if (_bannerWanted) banner.Show();
    }

    /// <summary>Shows a loaded banner and returns its size in pixels; otherwise asks for a new one and returns (0, 0).</summary>
    public (float width, float height) ShowBanner()
    {
        _bannerWanted = true;
        if (bannerView is { IsLoaded: true } banner)
        {
            banner.Show();
            var (w, h) = (banner.GetWidthInPixels(), banner.GetHeightInPixels());
            Log.Info("Showing banner w " + F(w) + " h " + F(h));
            return (w, h);
        }
        RequestBannerAd();
        return (0, 0);
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        bannerView?.Hide();
    }

    public (float width, float height) GetBannerSize() =>
        bannerView is { } banner ? (banner.GetWidthInPixels(), banner.GetHeightInPixels()) : (0, 0);

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    /// <summary>The height a bottom banner would have on this screen, known without asking the network for an ad.</summary>
    public static float MeasureBannerHeight() =>
        new BannerView(AdUnits.Banner, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom).GetHeightInPixels();
}
