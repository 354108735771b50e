/*
 * Checks that GameMng.Scramble upper-cases a word and shuffles it in chunks: single letters in the
 * rows of up to six letters, pairs in those of seven and eight. Results vary, so each word is
 * scrambled 100 times, cut back into chunks by SplitLike and compared in sorted order.
 */
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.Content;

public class ScrambleTests : ManagerTestContext
{
    [Theory]
    [InlineData("ab", "AB")]
    [InlineData("a", "A")]
    [InlineData("", "")]
    public void Words_under_three_letters_are_only_upper_cased(string word, string expected)
    {
        Assert.Equal(expected, GameMng.getInstance().Scramble(word));
    }

    /// <summary>
    /// "monkeys" has an odd length, so its last chunk is the single "s", which may land anywhere.
    /// </summary>
    [Theory]
    [InlineData("cat", new[] { "c", "a", "t" })]
    [InlineData("monkey", new[] { "m", "o", "n", "k", "e", "y" })]
    [InlineData("elephant", new[] { "el", "ep", "ha", "nt" })]
    [InlineData("monkeys", new[] { "mo", "nk", "ey", "s" })]
    [InlineData("abab", new[] { "a", "b", "a", "b" })]
    public void Scrambling_permutes_the_chunks_and_never_gives_the_word_back(string word, string[] chunks)
    {
        var mng = GameMng.getInstance();
        // Sorting removes the order but keeps repeats, so "abab" must give back two A and two B.
        var upperChunks = chunks.Select(c => c.ToUpperInvariant()).OrderBy(c => c, StringComparer.Ordinal).ToArray();
        var seen = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            var scrambled = mng.Scramble(word);
            Assert.NotEqual(word.ToUpperInvariant(), scrambled);
            Assert.Equal(upperChunks, SplitLike(scrambled, chunks).OrderBy(c => c, StringComparer.Ordinal).ToArray());
            seen.Add(scrambled);
        }
        Assert.True(seen.Count > 1, "the shuffle should vary");
    }

    /// <summary>
    /// "aaaaaaaa" is four times "aa", so no order differs from the word. The shuffle has to give up
    /// and log that once.
    /// </summary>
    [Theory]
    [InlineData("aaa")]
    [InlineData("aaaaaaaa")]
    public void A_word_of_equal_chunks_comes_back_upper_cased_after_bounded_tries(string word)
    {
        Assert.Equal(word.ToUpperInvariant(), GameMng.getInstance().Scramble(word));
        Assert.Single(LogLines, l => l == "Cannot scramble " + word);
    }

    // Cuts the scrambled text wherever it can be matched to one of the remaining chunks.
    private static List<string> SplitLike(string scrambled, string[] chunks)
    {
        var remaining = chunks.Select(c => c.ToUpperInvariant()).ToList();
        var parts = new List<string>();
        int pos = 0;
        while (pos < scrambled.Length)
        {
            // Taking the first match is enough, because in these rows no chunk is the start of a
            // different one.
            var next = remaining.FirstOrDefault(c => string.CompareOrdinal(scrambled, pos, c, 0, c.Length) == 0);
            Assert.NotNull(next);
            // Each chunk may be used only once, so a repeated or lost chunk is noticed.
            remaining.Remove(next);
            parts.Add(next);
            pos += next.Length;
        }
        return parts;
    }
}
