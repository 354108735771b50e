/*
 * Checks how GameMng chooses the next symbol to trace, in sequence or at random, from the sets
 * switched on in Settings. GetEnabledSymbolSets and GetGroups turn the toggles and the current
 * alphabet into groups, and GetStaticSymbol walks these as one list by a position that is also
 * stored in Settings. Tests call Fresh first and change toggles afterwards, and the changes count
 * from the next request. Random draws are seeded from WallClock, so tests that fix the clock must
 * release it.
 */
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.Content;

public class SymbolSelectionTests : ManagerTestContext
{
    /// <summary>
    /// 33 uppercase symbols, the space included, and 10 digits make 43. A is at index 0, the space
    /// at 32, "0" at 33 and "9" at 42.
    /// </summary>
    private const string FreshEnglishSequence = "ABCDEFGHIJKLMNOPQRSTUVWXYZÈÉÓÚÍÁ 0123456789";

    /// <summary>
    /// Cursive symbols have a null name, so the sound plus "c" stands for them, as in "ac".
    /// </summary>
    private static string Label(StaticSymbol s) => s.name ?? s.sound + "c";

    /// <summary>
    /// Selects the language on the current instance and leaves Settings as they are, so a stored
    /// position or toggle carries over.
    /// </summary>
    private static GameMng Fresh(Language l = Language.en_us)
    {
        var mng = GameMng.getInstance();
        mng.SetLanguage(l);
        mng.ConfigureLanguage(l);
        return mng;
    }

    private static void Toggles(int upper, int number, int lower, int cursive)
    {
        Settings.SetInt("ToggleUppercase", upper);
        Settings.SetInt("ToggleNumber", number);
        Settings.SetInt("ToggleLowercase", lower);
        Settings.SetInt("ToggleCursive", cursive);
    }

    /// <summary>
    /// The position moves before the symbol is read, so the first step gives B. The stored number
    /// keeps growing and only the lookup wraps: 44 is stored as 44, but 44 mod 43 = 1 gives B.
    /// </summary>
    [Theory]
    [InlineData(1, "B")]
    [InlineData(25, "Z")]
    [InlineData(26, "È")]
    [InlineData(32, " ")]
    [InlineData(33, "0")]
    [InlineData(42, "9")]
    [InlineData(43, "A")]
    [InlineData(44, "B")]
    [InlineData(86, "A")]
    public void A_fresh_english_store_walks_the_43_candidates_in_order(int position, string expected)
    {
        var mng = Fresh();
        Assert.Equal(0, mng.lastStaticSymbolIndex);
        StaticSymbol symbol = null!;
        for (int i = 0; i < position; i++) symbol = mng.GetStaticSymbol(false);
        Assert.Equal(expected, symbol.name);
        Assert.Equal(position, mng.lastStaticSymbolIndex);
        // The default of -1 tells a value that was never stored from a real position.
        Assert.Equal(position, Settings.GetInt("lastStaticSymbolIndex", -1));
        Assert.Contains("lastStaticSymbolIndex " + position, LogLines);
    }

    [Fact]
    public void The_whole_fresh_sequence_is_uppercase_then_digits()
    {
        var mng = Fresh();
        var walked = string.Concat(Enumerable.Range(0, 43).Select(_ => mng.GetStaticSymbol(false).name));
        // The walk covers indices 1 to 43, and the last of them wraps round to A.
        Assert.Equal(FreshEnglishSequence[1..] + "A", walked);
    }

    [Fact]
    public void Backward_steps_stop_at_position_zero()
    {
        var mng = Fresh();
        mng.GetStaticSymbol(false);
        mng.GetStaticSymbol(false);
        // Two forward steps reach index 2. Going back gives index 1 and then 0, where a further
        // step stays on A.
        Assert.Equal("B", mng.GetStaticSymbol(true).name);
        Assert.Equal("A", mng.GetStaticSymbol(true).name);
        Assert.Equal("A", mng.GetStaticSymbol(true).name);
        Assert.Equal(0, mng.lastStaticSymbolIndex);
        Assert.Equal(0, Settings.GetInt("lastStaticSymbolIndex", -1));
    }

    [Fact]
    public void The_position_survives_a_restart()
    {
        var mng = Fresh();
        for (int i = 0; i < 5; i++) mng.GetStaticSymbol(false);
        // Drops the manager but not the stored settings, so the next instance has to read position
        // 5 back; one step then gives index 6, G.
        GameMng.ResetForTests();
        mng = Fresh();
        Assert.Equal(5, mng.lastStaticSymbolIndex);
        Assert.Equal("G", mng.GetStaticSymbol(false).name);
    }

    [Theory]
    [InlineData("ToggleLowercase ToggleUppercase", "uppercase lowercase")]
    [InlineData("ToggleUppercase ToggleLowercase", "uppercase lowercase")]
    [InlineData("ToggleCursive ToggleLowercase ToggleNumber ToggleUppercase", "uppercase number lowercase cursive")]
    [InlineData("ToggleCursive ToggleNumber", "number cursive")]
    public void Sets_come_in_a_fixed_order_whatever_order_the_toggles_were_switched_on(string switchedOn, string expected)
    {
        var mng = Fresh(Language.fr);
        // A fresh store has uppercase and digits on, so all toggles are cleared before the listed
        // ones are set.
        Toggles(0, 0, 0, 0);
        foreach (var key in switchedOn.Split(' ')) Settings.SetInt(key, 1);
        var expectedOrder = expected.Split(' ').Select(Enum.Parse<SymbolType>).ToList();
        Assert.Equal(expectedOrder, mng.GetEnabledSymbolSets(false));
        var groups = mng.GetGroups(mng.GetEnabledSymbolSets(false));
        // The first symbol of a group is enough to tell which set the group came from.
        Assert.Equal(expectedOrder, groups.Select(g => g[0].type));
    }

    [Fact]
    public void Lowercase_follows_the_digits_in_the_sequence()
    {
        var mng = Fresh();
        Settings.SetInt("ToggleLowercase", 1);
        // 41 steps end on index 41, the digit 8. The next two are 42, "9", and 43, which is now
        // "a" because the longer list no longer wraps there.
        for (int i = 0; i < 41; i++) mng.GetStaticSymbol(false);
        Assert.Equal("9", mng.GetStaticSymbol(false).name);
        Assert.Equal("a", mng.GetStaticSymbol(false).name);
    }

    [Fact]
    public void Cursive_follows_the_others_in_french_and_drops_out_silently_in_german()
    {
        var mng = Fresh(Language.fr);
        Toggles(1, 0, 0, 1);
        var french = mng.GetGroups(mng.GetEnabledSymbolSets(false));
        // French uppercase has 26 plain letters, 9 others and the space.
        Assert.Equal(new[] { 36, 26 }, french.Select(g => g.Count));
        Assert.Equal("ac", Label(french[1][0]));

        // The toggles stay as they were, so cursive is still on, but German has no such set.
        // Uppercase remains, so the fallback and its log line are not needed.
        mng.ConfigureLanguage(Language.de);
        ClearLog();
        var german = mng.GetGroups(mng.GetEnabledSymbolSets(false));
        Assert.Equal(new[] { SymbolType.uppercase }, german.Select(g => g[0].type));
        Assert.Equal(31, german[0].Count);
        Assert.DoesNotContain("Strange, no enabled symbols set", LogLines);
    }

    /// <summary>
    /// In the first three rows the only enabled set does not exist in the language; in the last row
    /// nothing is enabled. Both leave no candidates.
    /// </summary>
    [Theory]
    [InlineData(Language.de, 0, 0, 0, 1)]
    [InlineData(Language.es, 0, 0, 0, 1)]
    [InlineData(Language.ru, 0, 0, 0, 1)]
    [InlineData(Language.en_us, 0, 0, 0, 0)]
    public void Without_candidates_the_uppercase_set_stands_in(Language l, int upper, int number, int lower, int cursive)
    {
        var mng = Fresh(l);
        Toggles(upper, number, lower, cursive);
        var uppercase = mng.gameData.alphabet[SymbolType.uppercase];
        ClearLog();
        // Index 1 is expected, since the fallback set is walked with the same step before reading.
        Assert.Equal(uppercase.GetAt(1).Value, mng.GetStaticSymbol(false));
        Assert.Contains("Strange, no enabled symbols set", LogLines);
        for (int i = 0; i < 30; i++)
        {
            Assert.Contains(mng.GetRandomStaticSymbol(), uppercase.Values);
            Assert.Contains(mng.GetRandomStaticAlphaSymbol(), uppercase.Values);
        }
    }

    [Fact]
    public void Mini_game_letters_are_never_digits()
    {
        var mng = Fresh();
        var seen = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            // Reseeding from the clock would repeat one draw; a fresh seed per call spreads them out.
            WallClock.Fix(new DateTimeOffset(2024, 5, 1, 10, 0, 0, i % 1000, TimeSpan.Zero));
            var s = mng.GetRandomStaticAlphaSymbol();
            // The space counts as an uppercase symbol, so it may be drawn here and is looked for
            // below.
            Assert.Equal(SymbolType.uppercase, s.type);
            seen.Add(s.name!);
        }
        WallClock.Release();
        Assert.Contains(" ", seen);
        // There are 33 uppercase symbols, so the limit leaves room for a few that 400 draws miss.
        Assert.True(seen.Count > 25);
    }

    [Fact]
    public void Only_digits_enabled_still_gives_letters_to_the_mini_games()
    {
        var mng = Fresh();
        Toggles(0, 1, 0, 0);
        ClearLog();
        // Digits are left out for this draw, which empties the candidates and brings in the
        // uppercase set. The general draw below still gives digits.
        Assert.Equal(SymbolType.uppercase, mng.GetRandomStaticAlphaSymbol().type);
        Assert.Contains("Strange, no enabled symbols set", LogLines);
        Assert.Equal(SymbolType.number, mng.GetRandomStaticSymbol().type);
    }

    [Fact]
    public void Random_order_leaves_the_stored_position_alone()
    {
        var mng = Fresh();
        for (int i = 0; i < 7; i++) mng.GetStaticSymbol(false);
        mng.SetOrder(Order.random);
        // Neither direction may move the position in random order. Back in sequence, the walk goes
        // on from 7 to index 8, I.
        for (int i = 0; i < 20; i++)
        {
            mng.GetStaticSymbol(false);
            mng.GetStaticSymbol(true);
        }
        Assert.Equal(7, mng.lastStaticSymbolIndex);
        Assert.Equal(7, Settings.GetInt("lastStaticSymbolIndex", -1));
        mng.SetOrder(Order.sequence);
        Assert.Equal("I", mng.GetStaticSymbol(false).name);
    }

    [Fact]
    public void Random_draws_reseed_from_the_clock_milliseconds()
    {
        var mng = Fresh();
        WallClock.Fix(new DateTimeOffset(2024, 5, 1, 10, 0, 0, 321, TimeSpan.Zero));
        try
        {
            var first = mng.GetRandomStaticSymbol();
            // Puts the generator in another state, so the same symbol comes back only if the draw
            // itself reseeds from the fixed 321 milliseconds.
            SharedRandom.InitState(99);
            Assert.Same(first, mng.GetRandomStaticSymbol());
            Assert.Equal(321, SharedRandom.Seed);
        }
        finally
        {
            // Has to run even after a failed assertion, or later tests would draw with a frozen
            // clock.
            WallClock.Release();
        }
    }

    [Fact]
    public void A_reset_while_running_restarts_the_sequence()
    {
        var mng = Fresh();
        for (int i = 0; i < 10; i++) mng.GetStaticSymbol(false);
        mng.ResetPreferences();
        // The running manager must go back to position 0 as well, so that its next step gives B.
        Assert.Equal("B", mng.GetStaticSymbol(false).name);
    }

    /// <summary>
    /// The toggles do not limit this overload: lowercase and cursive are off in a fresh store and
    /// are still drawn.
    /// </summary>
    [Theory]
    [InlineData(Language.en_us, SymbolType.uppercase)]
    [InlineData(Language.ru, SymbolType.lowercase)]
    [InlineData(Language.fr, SymbolType.cursive)]
    [InlineData(Language.de, SymbolType.number)]
    public void A_random_symbol_of_one_set_has_that_type(Language l, SymbolType t)
    {
        var mng = Fresh(l);
        for (int i = 0; i < 50; i++) Assert.Equal(t, mng.GetRandomStaticSymbol(t).type);
    }

    [Fact]
    public void A_random_symbol_of_a_missing_set_falls_back_to_uppercase()
    {
        // German has no cursive set, so the requested type cannot be met.
        var mng = Fresh(Language.de);
        Assert.Equal(SymbolType.uppercase, mng.GetRandomStaticSymbol(SymbolType.cursive).type);
    }
}
