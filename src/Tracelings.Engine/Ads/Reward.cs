namespace Tracelings.Engine.Ads;

/// <summary>What a rewarded video pays.</summary>
public sealed record Reward
{
    /// <summary>The amount, as the network reports it (not necessarily whole).</summary>
    public double Amount { get; init; }

    /// <summary>The currency, e.g. "coins".</summary>
    public string Type { get; init; } = string.Empty;
}
