namespace Tracelings.Engine.Platform;

/// <summary>Hands an already validated http(s) address to whatever opens it.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the absolute address; returns false when it could not.</summary>
    bool Open(Uri url);
}
