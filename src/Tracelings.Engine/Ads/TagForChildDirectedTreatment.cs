namespace Tracelings.Engine.Ads;

/// <summary>Whether requests are marked as made for children.</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}
