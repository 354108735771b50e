namespace Tracelings.Engine.Timing;

/// <summary>
/// The time of day as the game sees it. Normally the machine's clock; automation can fix a start time,
/// after which the clock advances with game time so that runs repeat exactly.
/// </summary>
public static class WallClock
{
    private static DateTimeOffset? _fixedStart;
    private static double _fixedAtGameTime;

    /// <summary>Now; a fixed clock run past either end of the calendar stays at that end rather than failing.</summary>
    public static DateTimeOffset Now =>
        _fixedStart is { } start ? Advanced(start, Time.GameTimeExact - _fixedAtGameTime) : DateTimeOffset.Now;

    /// <summary>Milliseconds since the Unix epoch, as a tick count for reseeding.</summary>
    public static long TickCount => Now.ToUnixTimeMilliseconds();

    public static bool IsFixed => _fixedStart != null;

    public static void Fix(DateTimeOffset start)
    {
        _fixedStart = start;
        _fixedAtGameTime = Time.GameTimeExact;
    }

    public static void Release() => _fixedStart = null;

    internal static DateTimeOffset Advanced(DateTimeOffset start, double seconds)
    {
        // Both the clock time and its UTC instant have to stay inside the calendar.
        TimeSpan room = TimeSpan.FromTicks(Math.Min(DateTime.MaxValue.Ticks - start.DateTime.Ticks, DateTime.MaxValue.Ticks - start.UtcDateTime.Ticks));
        if (!(seconds < room.TotalSeconds))
            return start.Add(room);
        // Game time restarts with every host, so a clock fixed before that can also be asked about its past.
        TimeSpan back = TimeSpan.FromTicks(Math.Min(start.DateTime.Ticks, start.UtcDateTime.Ticks) - DateTime.MinValue.Ticks);
        if (!(seconds > -back.TotalSeconds))
            return start.Subtract(back);
        return start.AddSeconds(seconds);
    }
}
