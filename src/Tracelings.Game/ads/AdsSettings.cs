using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;
using Tracelings.Game.State;

namespace Tracelings.Game.Ads;

/// <summary>Reads whether advertising is switched on.</summary>
public sealed class AdsSettings
{
    public const int ADS_DISABLED = 0;
    public const int ADS_ENABLED = 1;

    private static AdsSettings? instance;

    public static AdsSettings getInstance() => instance ??= new AdsSettings();

    internal static void Forget() => instance = null;

    /// <summary>Android 8.0 and 8.1 (API levels 26 and 27) never get ads.</summary>
    public static bool IsBlockedPlatform() => Utilities.getAndroidApiLevel() is 26 or 27;

    /// <summary>Static, so every scene asks the same way: <c>AdsSettings.GetAdsStatus()</c>.</summary>
    public static bool GetAdsStatus()
    {
        if (IsBlockedPlatform()) return false;
        int ads = Settings.GetInt("ads", ADS_ENABLED);
        Log.Info("ADS are " + ads);
        return ads == ADS_ENABLED;
    }
}
