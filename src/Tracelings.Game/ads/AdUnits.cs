using Tracelings.Engine.Platform;

namespace Tracelings.Game.Ads;

/// <summary>
/// Ad unit and test device identifiers come from the deployment's configuration; none is built in, so
/// an unconfigured build asks the network with an empty unit and simply gets no ad.
/// </summary>
public static class AdUnits
{
    public static string Banner => AppConfig.Get("ads.banner")?.Trim() ?? "";
    public static string Interstitial => AppConfig.Get("ads.interstitial")?.Trim() ?? "";
    public static string Rewarded => AppConfig.Get("ads.rewarded")?.Trim() ?? "";

    /// <summary>Videos for coins need a rewarded unit: without one, their buttons are not shown.</summary>
    public static bool RewardedConfigured => Rewarded.Length > 0;

    /// <summary>The simulator marker and, when configured and well formed, the one test device (32 hex digits).</summary>
    public static List<string> TestDeviceIds()
    {
        var ids = new List<string> { "SIMULATOR" };
        var device = AppConfig.Get("ads.testDevice")?.Trim();
        if (device is { Length: 32 } && device.All(char.IsAsciiHexDigit)) ids.Add(device);
        return ids;
    }
}
