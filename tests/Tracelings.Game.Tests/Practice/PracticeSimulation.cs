using Tracelings.Game.Content;

namespace Tracelings.Game.Tests.Practice;

/// <summary>
/// A simulated child: each symbol has a hidden skill (the chance that a trace of it succeeds) that starts
/// low and grows with every attempt, faster for easy symbols than for hard ones. A symbol is mastered when
/// its skill reaches 0.9. The simulation counts the visits (symbols shown and traced) until every symbol
/// is mastered, with the symbols picked in sequence, at random, or by the practice schedule.
/// </summary>
internal static class PracticeSimulation
{
    public const double Mastered = 0.9;
    public const int Cap = 100_000;

    public enum Picker
    {
        Sequence,
        Random,
        Practice,
    }

    public static int VisitsToMastery(Picker picker, int seed, int symbols = 26)
    {
        var world = new Random(seed);
        var skill = new double[symbols];
        var gain = new double[symbols];
        for (int s = 0; s < symbols; s++)
        {
            skill[s] = 0.05 + world.NextDouble() * 0.30;
            gain[s] = 0.06 + world.NextDouble() * 0.30;
        }
        var keys = Enumerable.Range(0, symbols).Select(i => ((char)('A' + i % 26)).ToString() + (i / 26)).ToList();
        var schedule = new PracticeSchedule();
        var picks = new Random(seed * 31 + 7);
        int left = symbols, position = -1;
        for (int visit = 1; visit <= Cap; visit++)
        {
            int s = picker switch
            {
                Picker.Sequence => position = (position + 1) % symbols,
                Picker.Random => picks.Next(symbols),
                _ => keys.IndexOf(schedule.Next("sim", keys, k => k)!),
            };
            bool success = world.NextDouble() < skill[s];
            bool wasMastered = skill[s] >= Mastered;
            skill[s] += gain[s] * (1 - skill[s]);
            if (!wasMastered && skill[s] >= Mastered && --left == 0) return visit;
            schedule.Observe("sim", keys[s], success);
        }
        return Cap;
    }

    public static int Median(IEnumerable<int> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }
}
