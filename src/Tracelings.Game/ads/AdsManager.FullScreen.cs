/*
 * Loads and shows the two full-screen ads, interstitial and rewarded video. A load callback never
 * stores its ad directly: it queues that step with ExecuteInUpdate, and the queued step checks
 * IsDestroyed because the manager may have gone in the meantime. Closing an ad queues the next
 * load, so one is normally waiting. A show method displays the stored ad or, lacking one, only
 * starts a load; the caller has to ask again later. Rewards travel from Show through
 * HandleUserEarnedReward to the callback kept in _rewardCallback.
 */
using Tracelings.Engine.Ads;
using Tracelings.Engine.Logging;

namespace Tracelings.Game.Ads;

public sealed partial class AdsManager
{
    public void RequestAndLoadInterstitialAd()
    {
        DestroyInterstitialAd();
        InterstitialAd.Load(AdUnits.Interstitial, CreateAdRequest(), (ad, error) =>
        {
            if (ad == null)
            {
                Log.Info("Interstitial failed to load: " + error?.GetMessage());
                return;
            }
            ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial opened");
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Interstitial closed");
                MobileAdsEventExecutor.ExecuteInUpdate(() =>
                {
                    if (!IsDestroyed) RequestAndLoadInterstitialAd();
                });
            };
            ad.OnAdFullScreenContentFailed += e => Log.Info("Interstitial failed to show: " + e.GetMessage());
            Log.Info("Interstitial loaded");
            // The ad object is handed to the main loop; only there does it replace the current one.
            MobileAdsEventExecutor.ExecuteInUpdate(() =>
            {
                // The manager can be destroyed between the load and this queued step. Nothing
                // would then own the ad, so it is released here instead of being stored.
                if (IsDestroyed)
                {
                    ad.Destroy();
                    return;
                }
                // Two overlapping requests can both deliver an ad. The later one wins, and the
                // earlier is destroyed before its reference is lost.
                interstitialAd?.Destroy();
                interstitialAd = ad;
                _interstitialLoaded = true;
            });
        });
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && _interstitialLoaded && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
            return;
        }
        // This also discards a stored ad that can no longer be shown, because the request begins
        // with DestroyInterstitialAd.
        RequestAndLoadInterstitialAd();
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        _interstitialLoaded = false;
    }

    public void RequestAndLoadRewardedAd()
    {
        RewardedAd.Load(AdUnits.Rewarded, CreateAdRequest(), (ad, error) =>
        {
            if (ad == null)
            {
                Log.Info("Rewarded video failed to load: " + error?.GetMessage());
                return;
            }
            Log.Info("Rewarded video loaded");
            ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded video opening");
            ad.OnAdFullScreenContentFailed += e => Log.Info("Rewarded video failed to show: " + e.GetMessage());
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Rewarded video closed");
                MobileAdsEventExecutor.ExecuteInUpdate(() =>
                {
                    if (!IsDestroyed) RequestAndLoadRewardedAd();
                });
            };
            MobileAdsEventExecutor.ExecuteInUpdate(() =>
            {
                if (!IsDestroyed) rewardedAd = ad;
            });
        });
    }

    /// <summary>
    /// Keeps <paramref name="callback"/> as the only reward listener, then shows the video, or asks for
    /// one when none has arrived yet. Not gated by the ads flag: the child asked for it.
    /// </summary>
    public void ShowRewardedAd(OnRewardedAdAssignReward callback)
    {
        _rewardCallback = callback;
        if (rewardedAd != null)
        {
            rewardedAd.Show(HandleUserEarnedReward);
            return;
        }
        RequestAndLoadRewardedAd();
    }

    /// <summary>Runs on the SDK's worker: the amount is truncated and the payment queued to the main loop.</summary>
    internal void HandleUserEarnedReward(Reward reward)
    {
        int amount = (int)reward.Amount;
        // The local copy ties the payment to the listener present now: a ShowRewardedAd call that
        // replaces the field before the queue runs cannot redirect it.
        var callback = _rewardCallback;
        if (callback != null) MobileAdsEventExecutor.ExecuteInUpdate(() => callback(amount));
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount + " " + reward.Type);
    }
}
