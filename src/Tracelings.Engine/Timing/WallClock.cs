namespace Tracelings.Engine.Timing;

/// <summary>
/// The time of day as the game sees it. Normally the machine's clock; automation can fix a start time,
/// after which the clock advances with game time so that runs repeat exactly.
/// </summary>
public static class WallClock
{
    private static DateTimeOffset? _fixedStart;
    private static float _fixedAtGameTime;

    public static DateTimeOffset Now =>
        _fixedStart is { } start ? start.AddSeconds(Time.GameTime - _fixedAtGameTime) : DateTimeOffset.Now;

    /// <summary>Milliseconds since the Unix epoch, as a tick count for reseeding.</summary>
    public static long TickCount => Now.ToUnixTimeMilliseconds();

    public static bool IsFixed => _fixedStart != null;

    public static void Fix(DateTimeOffset start)
    {
        _fixedStart = start;
        _fixedAtGameTime = Time.GameTime;
    }

    public static void Release() => _fixedStart = null;
}
