using Tracelings.Game.Content;
using Xunit.Abstractions;
using static Tracelings.Game.Tests.Practice.PracticeSimulation;

namespace Tracelings.Game.Tests.Practice;

public sealed class PracticeOrderTests(ITestOutputHelper output)
{
    [Fact]
    public void Practice_needs_clearly_fewer_visits_to_master_every_symbol_than_sequence_or_random()
    {
        const int seeds = 200;
        var medians = new Dictionary<Picker, int>();
        foreach (var picker in Enum.GetValues<Picker>())
        {
            var visits = Enumerable.Range(1, seeds).Select(seed => VisitsToMastery(picker, seed)).ToList();
            medians[picker] = Median(visits);
            output.WriteLine($"{picker}: median {medians[picker]} visits, 10th-90th percentile {Percentile(visits, 0.1)}-{Percentile(visits, 0.9)}, never mastered {visits.Count(v => v == Cap)}");
        }
        // At least a fifth fewer than either; the figures were about 27 % and 33 % fewer when this was written.
        Assert.True(medians[Picker.Practice] < 0.8 * medians[Picker.Sequence], "practice " + medians[Picker.Practice] + " vs sequence " + medians[Picker.Sequence]);
        Assert.True(medians[Picker.Practice] < 0.8 * medians[Picker.Random], "practice " + medians[Picker.Practice] + " vs random " + medians[Picker.Random]);
    }

    private static int Percentile(List<int> v, double q) => v.OrderBy(x => x).ElementAt((int)(q * (v.Count - 1)));

    private static readonly string[] Abc = { "A", "B", "C", "D", "E" };

    [Fact]
    public void New_symbols_come_in_sequence_order_a_failed_one_returns_soon_and_a_mastered_one_rarely()
    {
        var s = new PracticeSchedule();
        string Next() => s.Next("en_us", Abc, k => k)!;

        Assert.Equal("A", Next());
        s.Observe("en_us", "A", false);
        Assert.Equal("B", Next());
        s.Observe("en_us", "B", true);
        Assert.Equal("C", Next());
        s.Observe("en_us", "C", true);
        // A failed two turns ago: it is back before the next new symbol, and B, written well, waits longer.
        Assert.Equal("A", Next());
        s.Observe("en_us", "A", true);
        Assert.Equal("D", Next());

        // E, written well again and again, climbs to the top box and then waits dozens of turns.
        for (int i = 0; i < 6; i++) s.Observe("en_us", "E", true);
        var e = s.EntryOf("en_us", "E")!.Value;
        Assert.True(e.Box >= PracticeSchedule.MasteredBox);
        Assert.True(e.Due - s.TurnOf("en_us") >= 24);
        // Another language keeps its own record.
        Assert.Null(s.EntryOf("it", "E"));
    }

    [Fact]
    public void Symbols_asked_again_in_the_same_turn_are_passed_over_until_none_is_left()
    {
        var s = new PracticeSchedule();
        var offered = new HashSet<string>();
        var order = new List<string>();
        for (int i = 0; i < Abc.Length + 1; i++)
        {
            var k = s.Next("en_us", Abc, x => x, offered)!;
            offered.Add(k);
            order.Add(k);
        }
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "A" }, order);
    }
}
