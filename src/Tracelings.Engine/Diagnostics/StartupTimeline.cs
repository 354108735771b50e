using System.Diagnostics;

namespace Tracelings.Engine.Diagnostics;

/// <summary>
/// Start-up steps stamped against process start, printed to the error stream when
/// TRACELINGS_STARTUP_TIMELINE=1, so the slow ones can be found without a profiler. Off, a mark costs a flag test.
/// </summary>
public static class StartupTimeline
{
    public const string Variable = "TRACELINGS_STARTUP_TIMELINE";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly object Gate = new();
    private static long _last;
    private static bool _done;

    public static bool Enabled => On;

    /// <summary>Records that a step has just ended.</summary>
    public static void Mark(string step)
    {
        if (!On || _done) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart;
        try
        {
            sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (InvalidOperationException)
        {
            sinceStart = double.NaN;
        }
        lock (Gate)
        {
            double step_ms = _last == 0 ? 0 : Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            Console.Error.WriteLine(FormattableString.Invariant($"startup {sinceStart,8:0.0} ms  +{step_ms,7:0.0} ms  {step}"));
        }
    }

    /// <summary>The last mark; later ones are ignored, so frames after the first cost nothing.</summary>
    public static void End(string step)
    {
        Mark(step);
        _done = true;
    }
}
