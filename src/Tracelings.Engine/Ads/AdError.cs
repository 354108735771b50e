namespace Tracelings.Engine.Ads;

/// <summary>Why an ad could not be shown.</summary>
public class AdError(int code, string message, string domain = "SimulatedAdNetwork")
{
    /// <summary>Numeric cause: 0 internal, 1 invalid request, 2 network, 3 no fill.</summary>
    public int GetCode() => code;

    /// <summary>Readable cause.</summary>
    public string GetMessage() => message;

    /// <summary>Which component reported it.</summary>
    public string GetDomain() => domain;

    /// <inheritdoc />
    public override string ToString() => "Code: " + code + ", Message: " + message + ", Domain: " + domain;
}
