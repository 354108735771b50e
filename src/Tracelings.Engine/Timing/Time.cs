namespace Tracelings.Engine.Timing;

/// <summary>Game time: advanced by the loop once per frame, never by the wall clock directly.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    // Summed in double: a float sum of 1/60 s frames drifts by seconds an hour and stops advancing at
    // all at 2^19 s, where one frame is less than half a float step.
    private static double _gameTime;

    /// <summary>Seconds of game time since the run started, at the start of this frame.</summary>
    public static float GameTime => (float)_gameTime;

    /// <summary>The same time without the float's rounding, for clocks and long runs.</summary>
    public static double GameTimeExact => _gameTime;

    /// <summary>Duration of the current frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Moves game time on by one frame.</summary>
    internal static void Advance(float dt) => _gameTime += dt;

    internal static void Reset()
    {
        _gameTime = 0;
        DeltaTime = 0;
        FrameCount = 0;
    }
}
