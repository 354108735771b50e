using System.Diagnostics;
using System.Globalization;

namespace Tracelings.Engine.Diagnostics;

/// <summary>
/// Start-up steps stamped against process start, printed to the error stream when
/// TRACELINGS_STARTUP_TIMELINE=1, so the slow ones can be found without a profiler. Off, a mark costs a flag test.
/// On, it costs little more: process start is read once, and the clock never asks for the time zone.
/// </summary>
public static class StartupTimeline
{
    public const string Variable = "TRACELINGS_STARTUP_TIMELINE";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly object Gate = new();
    private static long _first, _last;
    private static double _startedBefore;
    private static bool _done;

    public static bool Enabled => On;

    /// <summary>Records that a step has just ended.</summary>
    public static void Mark(string step)
    {
        if (!On || _done) return;
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (_first == 0)
            {
                _first = now;
                _startedBefore = SinceProcessStart();
            }
            double sinceStart = _startedBefore + Stopwatch.GetElapsedTime(_first, now).TotalMilliseconds;
            double stepMs = _last == 0 ? 0 : Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            Console.Error.WriteLine(FormattableString.Invariant($"startup {sinceStart,8:0.0} ms  +{stepMs,7:0.0} ms  {step}"));
        }
    }

    /// <summary>The last mark; later ones are ignored, so frames after the first cost nothing.</summary>
    public static void End(string step)
    {
        Mark(step);
        _done = true;
    }

    /// <summary>
    /// Milliseconds since the process started. On Linux from the kernel's own counts (as the process list
    /// reads them): asking the runtime for the start as a local time first loads the time zone, which cost
    /// the very start it was timing several milliseconds.
    /// </summary>
    private static double SinceProcessStart()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // Field 22 of /proc/self/stat is the start in clock ticks since boot (USER_HZ, 100 a second);
                // the name in brackets before it may hold spaces.
                string stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double startedAt = long.Parse(fields[19], CultureInfo.InvariantCulture) / 100.0;
                double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
                return (uptime - startedAt) * 1000;
            }
            return (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }
}
