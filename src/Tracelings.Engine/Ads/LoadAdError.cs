namespace Tracelings.Engine.Ads;

/// <summary>Why an ad could not be loaded.</summary>
public sealed class LoadAdError(int code, string message, string domain = "SimulatedAdNetwork") : AdError(code, message, domain)
{
    internal const int InternalError = 0;
    internal const int InvalidRequest = 1;
    internal const int NoFill = 3;
}
