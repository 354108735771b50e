/*
 * Checks the word list and the sentence list against the alphabets, the icons and the recorded
 * clips. Words delivers one language's column, and the tests that take a prefix run once for each
 * entry of WordColumns. Ordinary words and the counting entries, which begin with a digit and a
 * space, share the same column, so tests tell them apart by those characters.
 */
using static Tracelings.Game.Tests.Assets.AssetFiles;

namespace Tracelings.Game.Tests.Assets;

public class WordListTests
{
    // Letters no child-friendly picture word of that language begins with. The test below also proves
    // each one really begins no word, so this list cannot hide a letter that we simply forgot.
    public static readonly Dictionary<string, string[]> NoWordLetters = new()
    {
        ["en"] = ["È", "É", "Ó", "Ú", "Í", "Á"],
        ["it"] = ["È", "É", "Ó", "Ú", "Í", "Á"],
        ["es"] = ["Ó", "É", "Ú", "Í", "Ü"],
        ["fr"] = ["È", "Ê", "À", "Ë", "Ï"],
        ["ru"] = ["K", "C", "Ъ", "Ы", "Ь"],
        ["de"] = ["ß"],
    };

    public static TheoryData<string> Prefixes => new(WordColumns);

    [Fact]
    public void Every_line_has_eight_columns_a_valid_set_and_a_picture()
    {
        var lines = WordLines();
        Assert.NotEmpty(lines);
        var sets = new HashSet<int>();
        foreach (var c in lines)
        {
            // Eight cells are the icon, the set and one word for each of the six languages.
            Assert.True(c.Length == 8, "line with " + c.Length + " columns: " + string.Join(",", c));
            Assert.True(int.TryParse(c[1], out var set) && set is >= 0 and <= 6, "bad set in " + c[0]);
            sets.Add(set);
            var icon = Path.GetFileNameWithoutExtension(c[0]);
            var (w, h, _) = ReadPng($"wordIcons/{icon}.png");
            Assert.True(w == 512 && h == 512, icon + " is " + w + "x" + h);
        }
        // Sets run from 0 to 6, and each of the seven must occur at least once.
        Assert.Equal(7, sets.Count);
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void Words_are_lowercase_and_spell_with_the_alphabet_tiles(string prefix)
    {
        var upper = ByPrefix(prefix).Set("uppercase").Select(s => s.Name).ToHashSet();
        foreach (var w in Words(prefix))
        {
            Assert.Equal(w.ToLowerInvariant(), w);
            // The leading digit needs no tile, but what follows it does: "3 cats" leaves " cats",
            // so the space must be among the upper-case tiles.
            var body = char.IsDigit(w[0]) ? w[1..] : w;
            foreach (var ch in body.ToUpperInvariant())
                Assert.True(upper.Contains(ch.ToString()), $"{prefix}: '{w}' has {ch}, which no tile shows");
        }
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void Every_letter_begins_a_word_except_the_listed_ones(string prefix)
    {
        var words = Words(prefix);
        var lang = ByPrefix(prefix);
        var letters = lang.Set("uppercase").Concat(lang.Set("lowercase")).Where(s => s.Name != " ");
        // The comparison is ordinal, so a word starting with "e" does not serve "é". Upper and
        // lower case of a missing letter are then merged into one entry.
        var missing = letters.Where(s => !words.Any(w => w.StartsWith(s.Sound, StringComparison.Ordinal)))
            .Select(s => s.Name.ToUpperInvariant()).Distinct().Order(StringComparer.Ordinal).ToList();
        // Both sides are sorted, so the order within NoWordLetters does not matter.
        Assert.Equal(NoWordLetters[prefix].Order(StringComparer.Ordinal), missing);
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void Each_digit_has_one_counting_entry_kept_out_of_the_word_games(string prefix)
    {
        var words = Words(prefix);
        for (char d = '0'; d <= '9'; d++)
        {
            // The digit must stand alone: an entry "10 ..." would be counted under "1" and fail,
            // as its second character is not a space.
            var entries = words.Where(w => w[0] == d).ToList();
            Assert.True(entries.Count == 1, $"{prefix}: {entries.Count} entries for {d}");
            Assert.Contains(' ', entries[0]);
            Assert.Equal(' ', entries[0][1]);
        }
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void Every_difficulty_band_has_enough_words(string prefix)
    {
        // Dropping words with a space removes the counting entries along with any phrases.
        var plain = Words(prefix).Where(w => !w.Contains(' ')).ToList();
        // Both ends are inclusive and the bands overlap: a six-letter word counts for 4-7 and for
        // 5-10.
        foreach (var (min, max) in new[] { (0, 4), (4, 7), (5, 10) })
        {
            int n = plain.Count(w => w.Length >= min && w.Length <= max);
            Assert.True(n >= 25, $"{prefix}: only {n} words of {min}-{max} letters");
        }
    }

    [Fact]
    public void Sentence_list_names_both_prompts_with_a_clip_per_language()
    {
        var lines = File.ReadAllText(PathOf("sentences.txt")).Split('\n')
            .Select(l => l.Split(',').Select(c => c.Trim()).ToArray()).Where(c => c.Length >= 2).ToList();
        // Seven cells are the key and one clip name per language.
        Assert.All(lines, c => Assert.Equal(7, c.Length));
        Assert.Equal(lines.Count, lines.Select(c => c[0]).Distinct().Count());
        foreach (var key in new[] { "trace_letter", "hit_object" })
        {
            // Single throws if the key is absent or listed twice.
            var line = lines.Single(c => c[0] == key);
            foreach (var sound in line.Skip(1))
                Assert.True(OggSeconds($"Sounds/sentences/{sound}.ogg") > 0.3, sound + " is missing or silent");
        }
    }
}
