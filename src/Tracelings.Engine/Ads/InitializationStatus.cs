namespace Tracelings.Engine.Ads;

/// <summary>What initialisation reports: each adapter and its state.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, string> adapters)
{
    /// <summary>Adapter names and their states.</summary>
    public IReadOnlyDictionary<string, string> GetAdapterStatusMap() => adapters;

    /// <inheritdoc />
    public override string ToString() => string.Join(", ", adapters.Select(a => a.Key + ": " + a.Value));
}
