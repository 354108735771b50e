namespace Tracelings.Engine;

/// <summary>Facts about the engine build that every layer may read.</summary>
public static class EngineInfo
{
    /// <summary>One world unit is this many design pixels (and sprite pixels, unless a sprite says otherwise).</summary>
    public const float PixelsPerUnit = 100f;
}
