namespace Tracelings.Engine.Timing;

/// <summary>Game time: advanced by the loop once per frame, never by the wall clock directly.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time since the run started, at the start of this frame.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Duration of the current frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    internal static void Reset()
    {
        GameTime = 0;
        DeltaTime = 0;
        FrameCount = 0;
    }
}
