/*
 * Checks how GameData.GetWord picks a word for a language and a band of lengths, and how GameMng
 * supplies the band of its current mode. LoadWords must run before a draw, otherwise the result is
 * an empty word. Draws vary, so the tests repeat them and compare the set of words seen with the
 * set expected. When a band holds no word it is widened and logged, and a language without any
 * usable word gives an empty string and an error.
 */
using Tracelings.Engine.Resources;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.Content;

public class GetWordTests : ManagerTestContext
{
    /// <summary>
    /// Must be high enough for each word of a band to turn up. With seven words drawn evenly, the
    /// chance of missing a given one is (6/7)^200, about 4 in 10^14.
    /// </summary>
    private const int Draws = 200;

    private static GameData LoadedData()
    {
        var data = new GameData();
        data.LoadWords();
        return data;
    }

    private static HashSet<string> DrawMany(GameData data, Language l, int min, int max)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < Draws; i++) seen.Add(data.GetWord(l, min, max, out _));
        return seen;
    }

    /// <summary>
    /// The lower bound is inclusive, as 8 still finds "elephant", and a maximum of -1 means no
    /// upper limit.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { "cat", "dog", "ant", "sun" })]
    [InlineData(4, 7, new[] { "apple", "Zebra" })]
    [InlineData(5, 10, new[] { "apple", "Zebra", "elephant" })]
    [InlineData(8, -1, new[] { "elephant" })]
    [InlineData(0, -1, new[] { "cat", "dog", "ant", "sun", "apple", "Zebra", "elephant" })]
    public void Draws_cover_the_band_and_never_give_a_word_with_a_space(int min, int max, string[] expected)
    {
        Assert.Equal(expected.ToHashSet(), DrawMany(LoadedData(), Language.en_us, min, max));
    }

    /// <summary>
    /// 9 to 9 becomes 8 to 10 and finds "elephant"; 10 to 12 needs two steps, 9 to 13 and then 8 to
    /// 14. An open maximum stays -1. 4 to 4 becomes 3 to 5, which holds several words, so no single
    /// one is expected.
    /// </summary>
    [Theory]
    [InlineData(9, 9, "elephant", "using 8 to 10")]
    [InlineData(10, 12, "elephant", "using 8 to 14")]
    [InlineData(9, -1, "elephant", "using 8 to -1")]
    [InlineData(4, 4, null, "using 3 to 5")]
    public void An_empty_band_widens_one_letter_each_way_until_a_word_turns_up(int min, int max, string? only, string band)
    {
        var data = LoadedData();
        ClearLog();
        var words = DrawMany(data, Language.en_us, min, max);
        if (only != null) Assert.Equal(new[] { only }, words);
        // It is nine characters long and would fit the 9 to 9 band if words with a space were
        // allowed.
        Assert.DoesNotContain("ice cream", words);
        Assert.Contains(LogLines, l => l.StartsWith("No word of " + min + " to " + max + " letters", StringComparison.Ordinal) && l.EndsWith(band, StringComparison.Ordinal));
    }

    [Fact]
    public void The_icon_comes_with_its_word()
    {
        var data = LoadedData();
        for (int i = 0; i < 50; i++)
        {
            var word = data.GetWord(Language.fr, 0, -1, out var icon);
            // Single also requires that one entry, and no more, has this icon.
            Assert.Equal(word, data.words[Language.fr].Single(e => e.Icon == icon).Word);
        }
    }

    [Fact]
    public void A_language_without_a_usable_word_gives_an_empty_word_and_an_error()
    {
        var folder = Directory.CreateTempSubdirectory("tracelings-words-");
        try
        {
            // The last column, the German one, is nil in both rows, so German has nothing to draw.
            // English keeps only "box", because "ice cream" has a space.
            File.WriteAllText(Path.Combine(folder.FullName, "words_info.txt"),
                "ice.png,2,ice cream,gelato,helado,glace,мороженое,nil\nbox.png,0,box,scatola,caja,boîte,коробка,nil\n");
            // Has to be set before LoadedData, which reads the word file from this folder.
            Resources.Root = folder.FullName;
            var data = LoadedData();
            Assert.Equal("", data.GetWord(Language.de, 0, 4, out var icon));
            Assert.Equal("", icon);
            Assert.Contains("No word without a space for language de", ErrorLines);
            // Six widenings take 9 to 9 down to 3 to 15, where "box" fits.
            Assert.Equal("box", data.GetWord(Language.en_us, 9, 9, out _));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void Before_any_load_the_word_is_empty()
    {
        Assert.Equal("", new GameData().GetWord(Language.en_us, 0, 4, out _));
    }

    [Theory]
    [InlineData(GameMode.Easy, new[] { "cat", "dog", "ant", "sun" })]
    [InlineData(GameMode.Normal, new[] { "apple", "Zebra" })]
    [InlineData(GameMode.Difficult, new[] { "apple", "Zebra", "elephant" })]
    public void The_manager_uses_the_band_of_the_current_mode(GameMode mode, string[] expected)
    {
        var mng = ManagerWithWords();
        mng.SetGameMode(mode);
        var seen = new HashSet<string>();
        for (int i = 0; i < Draws; i++)
        {
            mng.GetScrambledWord(out var word, out var scrambled, out var icon);
            Assert.Equal(word.Length, scrambled.Length);
            // The icon must still lead to the unscrambled word, so scrambling may not break the
            // pairing.
            Assert.Equal(word, mng.gameData.wordsList.Single(e => e.Icon == icon).Word);
            seen.Add(word);
        }
        Assert.Equal(expected.ToHashSet(), seen);
    }
}
