namespace Tracelings.Engine.Ads;

/// <summary>Settings applied to every ad request: the child-directed tag and the test devices.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Child-directed treatment of every request.</summary>
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = TagForChildDirectedTreatment.Unspecified;

    /// <summary>Devices that receive test ads.</summary>
    public List<string> TestDeviceIds { get; set; } = [];
}
