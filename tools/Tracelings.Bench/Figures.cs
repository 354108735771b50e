using System.Globalization;

namespace Tracelings.Bench;

/// <summary>One measured figure: the value, the reference it is divided by, and the goal for that ratio.</summary>
public sealed record Figure(string Name, double Value, string Unit, string Reference, double ReferenceValue, double Ratio, string Goal, bool Met)
{
    /// <summary>A figure that must be at least <paramref name="times"/> faster than a slower reference.</summary>
    public static Figure FasterThan(string name, double ms, string reference, double refMs, double times) =>
        new(name, ms, "ms", reference, refMs, refMs / ms, "≥ " + times.ToString("0.#", CultureInfo.InvariantCulture) + "× faster", refMs / ms >= times);

    /// <summary>A figure that may cost at most <paramref name="times"/> its (faster) reference.</summary>
    public static Figure WithinOf(string name, double value, string unit, string reference, double refValue, double times) =>
        new(name, value, unit, reference, refValue, value / refValue, "≤ " + times.ToString("0.##", CultureInfo.InvariantCulture) + "× the reference", value / refValue <= times);

    /// <summary>A figure with an absolute limit, printed against the reference it was measured beside.</summary>
    public static Figure Below(string name, double value, string unit, string reference, double refValue, double limit) =>
        new(name, value, unit, reference, refValue, value / refValue, "< " + limit.ToString("0.###", CultureInfo.InvariantCulture) + " " + unit, value < limit);

    /// <summary>A figure with an absolute floor.</summary>
    public static Figure AtLeast(string name, double value, string unit, string reference, double refValue, double floor) =>
        new(name, value, unit, reference, refValue, value / refValue, "≥ " + floor.ToString("0", CultureInfo.InvariantCulture) + " " + unit, value >= floor);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0,-46} {1,10:0.###} {2,-5} | ref {3,-34} {4,10:0.###} | ratio {5,7:0.00} | goal {6,-22} {7}",
        Name, Value, Unit, Reference, ReferenceValue, Ratio, Goal, Met ? "met" : "missed");
}

public static class Figures
{
    public static int Print(IEnumerable<Figure> figures)
    {
        int missed = 0;
        foreach (var f in figures)
        {
            Console.WriteLine(f);
            if (!f.Met) missed++;
        }
        Console.WriteLine(missed == 0 ? "every figure meets its goal" : missed + " figure(s) miss their goal");
        return 0;
    }

    /// <summary>The median of <paramref name="rounds"/> timings in milliseconds, after a few untimed warm-up calls.</summary>
    public static double MedianMs(Action action, int rounds, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            action();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }

    /// <summary>
    /// Medians of several actions timed in turn, round after round, so that a noisy neighbour slows
    /// all of them alike instead of whichever happened to run at the time.
    /// </summary>
    public static double[] InterleavedMediansMs(int rounds, params Action[] actions)
    {
        foreach (var a in actions) { a(); a(); }
        var times = actions.Select(_ => new double[rounds]).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < actions.Length; k++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                actions[k]();
                times[k][r] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        return times.Select(t => { Array.Sort(t); return t[rounds / 2]; }).ToArray();
    }
}
