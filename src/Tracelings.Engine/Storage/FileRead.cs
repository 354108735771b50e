namespace Tracelings.Engine.Storage;

/// <summary>What <see cref="SafeFile.Read"/> found: the bytes, or why there are none.</summary>
/// <param name="Bytes">The bytes read; null when the file is missing or could not be read.</param>
/// <param name="Problem">Why the file could not be read; null when it was read or is simply missing.</param>
/// <param name="Truncated">True when the file is longer than the limit and only its start was read.</param>
public sealed record FileRead(byte[]? Bytes, string? Problem, bool Truncated = false)
{
    /// <summary>No file at the path.</summary>
    public static FileRead Missing { get; } = new(null, null);

    /// <summary>A file that is there but cannot be read.</summary>
    public static FileRead Failed(string problem) => new(null, problem);

    /// <summary>True when nothing is at the path.</summary>
    public bool IsMissing => Bytes is null && Problem is null;
}
