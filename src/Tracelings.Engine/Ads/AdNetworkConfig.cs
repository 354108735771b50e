namespace Tracelings.Engine.Ads;

/// <summary>How the simulated ad network behaves: latency, failures, sizes, countdowns and rewards. Times are game seconds.</summary>
public sealed class AdNetworkConfig
{
    /// <summary>Delay before initialisation reports completion.</summary>
    public float InitializationLatencySeconds { get; set; } = 0.2f;

    /// <summary>Delay before any load reports success or failure.</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;

    /// <summary>Chance (0 to 1) that a load fails with "no fill".</summary>
    public double FailureProbability { get; set; }

    /// <summary>When set every load fails, whatever the probability says.</summary>
    public bool ForceFailure { get; set; }

    /// <summary>Height of an adaptive banner on a 1080-pixel-wide screen; it scales with the width.</summary>
    public int BannerHeightPixels { get; set; } = 150;

    /// <summary>How long an interstitial must be watched before it can be closed.</summary>
    public float InterstitialCountdownSeconds { get; set; } = 3f;

    /// <summary>How long a rewarded video runs before it pays and closes.</summary>
    public float RewardedCountdownSeconds { get; set; } = 5f;

    /// <summary>The amount a rewarded video pays.</summary>
    public double RewardAmount { get; set; } = 10.0;

    /// <summary>The currency a rewarded video pays in.</summary>
    public string RewardType { get; set; } = "coins";
}
