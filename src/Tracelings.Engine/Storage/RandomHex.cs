namespace Tracelings.Engine.Storage;

/// <summary>
/// Unguessable lowercase hex for file names and ids. The runtime's GUIDs come from the system's secure
/// random source; the cryptography library's generator would load OpenSSL (about 5 MB resident) into a game
/// that never needs it otherwise.
/// </summary>
public static class RandomHex
{
    /// <summary><paramref name="length"/> hex digits (1–32), all random except, at 13 and 17, the GUID's version and variant.</summary>
    public static string Of(int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, 32);
        return Guid.NewGuid().ToString("N")[..length];
    }
}
