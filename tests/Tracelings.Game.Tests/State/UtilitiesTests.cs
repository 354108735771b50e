/*
 * Checks the Utilities helpers that read an Android API level, draw unique random numbers, shuffle
 * a list and pick an element across nested lists. ManagerTestContext resets the shared game state
 * and seeds SharedRandom before each test. The number tests then reseed it in each round, so a
 * failing round can be repeated, while the random element test steers the pick through the fixed
 * WallClock.
 */
using Tracelings.Engine.Timing;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

public class UtilitiesTests : ManagerTestContext
{
    /// <summary>
    /// Exactly two characters after "API-" are read, so "API-3" gives 0. Without the marker the
    /// results match reading indexes 3 and 4, as a not-found index of -1 plus the marker's length
    /// of 4 would: "Abc12 desktop" gives 12, while "Ubuntu" offers "nt" and gives 0.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1.171019.011/4448085)", 27)]
    [InlineData("Android OS 4.0 / API-9 (IMM76D)", 9)]
    [InlineData("Android OS 14 / API-34", 34)]
    [InlineData("Android OS / API-", 0)]
    [InlineData("Android OS / API-3", 0)]
    [InlineData("Android OS / API-xy", 0)]
    [InlineData("Ubuntu 24.04.1 LTS", 0)]
    [InlineData("Microsoft Windows 10.0.22631", 0)]
    [InlineData("Darwin 23.4.0 Darwin Kernel Version 23.4.0", 0)]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu SMP", 0)]
    [InlineData("Abc12 desktop", 12)]
    [InlineData("Abc", 0)]
    [InlineData("", 0)]
    public void Api_level_reads_two_characters_after_the_marker(string description, int expected)
    {
        Assert.Equal(expected, Utilities.getAndroidApiLevel(description));
    }

    [Fact]
    public void The_api_level_of_this_desktop_leaves_ads_alone()
    {
        // The usual desktop descriptions have no digits where the level would be read.
        Assert.Equal(0, Utilities.getAndroidApiLevel());
    }

    /// <summary>
    /// The upper bound is exclusive: 0 to 5 has just five values, so asking for five must use up
    /// the whole range.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(0, 5, 2)]
    [InlineData(3, 9, 6)]
    [InlineData(-4, 0, 3)]
    public void Unique_numbers_are_distinct_and_below_max(int min, int max, int num)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            SharedRandom.InitState(seed);
            var numbers = Utilities.getUniqueRandomNumbers(min, max, num)!;
            Assert.Equal(num, numbers.Count);
            Assert.Equal(num, numbers.Distinct().Count());
            Assert.All(numbers, n => Assert.InRange(n, min, max - 1));
        }
    }

    [Fact]
    public void All_numbers_of_a_range_come_in_varying_order()
    {
        // Five numbers have 120 orders, so twenty seeds should give many; a result that came back
        // sorted would leave one.
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 20; seed++)
        {
            SharedRandom.InitState(seed);
            var numbers = Utilities.getUniqueRandomNumbers(0, 5, 5)!;
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, numbers.Order());
            orders.Add(string.Join(",", numbers));
        }
        Assert.True(orders.Count > 5);
    }

    /// <summary>
    /// True expects an empty list, false expects null. A count of zero or less is met by an empty
    /// list, but a range that cannot serve gives null, and (5, 0, 0) shows that a reversed range
    /// wins over a zero count.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 6, false)]
    [InlineData(0, 5, 0, true)]
    [InlineData(0, 5, -2, true)]
    [InlineData(5, 5, 1, false)]
    [InlineData(5, 0, 0, false)]
    public void Unique_numbers_at_the_edges(int min, int max, int num, bool empty)
    {
        var numbers = Utilities.getUniqueRandomNumbers(min, max, num);
        if (empty) Assert.Empty(numbers!);
        else Assert.Null(numbers);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    public void Shuffling_fewer_than_two_elements_changes_nothing(int[] items)
    {
        var list = items.ToList();
        list.Shuffle();
        Assert.Equal(items, list);
    }

    [Fact]
    public void Shuffling_reaches_every_arrangement_of_three()
    {
        // A fair shuffle misses one given arrangement in all 200 rounds with a chance of
        // (5/6)^200, about 1e-16.
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle();
            seen.Add(new string(list.ToArray()));
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// Read as one sequence this is a to f at 0 to 5; the empty second list must be skipped without
    /// using up an index.
    /// </summary>
    private static readonly List<List<string>> Groups = new()
    {
        new() { "a", "b" }, new(), new() { "c" }, new() { "d", "e", "f" },
    };

    /// <summary>
    /// Indexes past the end wrap around the six elements, so 13 gives 13 - 12 = 1, "b". Negative
    /// ones do not wrap: -3 gives the first element, not "d".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "c")]
    [InlineData(3, "d")]
    [InlineData(5, "f")]
    [InlineData(6, "a")]
    [InlineData(13, "b")]
    [InlineData(-3, "a")]
    public void Elements_are_taken_across_the_lists_as_one_sequence(int r, string expected)
    {
        Assert.Equal(expected, Utilities.GetElement(Groups, r));
    }

    [Fact]
    public void Empty_lists_have_no_element()
    {
        Assert.Null(Utilities.GetElement(new List<List<string>> { new(), new() }, 3));
        Assert.Null(Utilities.GetRandomElement(new List<List<string>>()));
    }

    [Fact]
    public void Random_elements_are_uniform_over_all_lists()
    {
        var counts = new Dictionary<string, int>();
        // The pick follows the clock's milliseconds, so each value from 0 to 999 is tried once. An
        // even spread is about 167 for each of the six elements.
        for (int ms = 0; ms < 1000; ms++)
        {
            WallClock.Fix(new DateTimeOffset(2024, 1, 1, 0, 0, 0, ms, TimeSpan.Zero));
            var e = Utilities.GetRandomElement(Groups)!;
            counts[e] = counts.GetValueOrDefault(e) + 1;
        }
        // Released before the counts are checked, so a failed check cannot leave the clock fixed
        // for later tests.
        WallClock.Release();
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 110, 230));
    }
}
