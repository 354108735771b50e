/*
 * Checks how the comma-separated word and sentence tables become lists per language, and what is
 * logged about the lines that are refused. The first tests hand text straight to
 * WordListParser.ParseWords. The later ones go through GameData, which loads, sorts and picks the
 * current list, or through a manager built by ManagerWithWords. ErrorLines and LogLines come from
 * the base class, so a test can compare the logged messages word for word.
 */
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.Content;

public class WordListTests : ManagerTestContext
{
    /// <summary>
    /// Read from the enum, so a language added there joins these loops by itself. The eight-column
    /// test then fails on its dictionary lookup until the new language has an expected word.
    /// </summary>
    private static readonly Language[] All = Enum.GetValues<Language>();

    /// <summary>
    /// The same row three times: plain, with a trailing carriage return, and with uneven blanks and
    /// a full line ending. All must give equal entries, so fields are trimmed, and the empty rest
    /// after the last line break must not count as a bad line.
    /// </summary>
    [Theory]
    [InlineData("apple.png, 0, apple, mela, manzana, pomme, яблоко, apfel")]
    [InlineData("apple.png, 0, apple, mela, manzana, pomme, яблоко, apfel\r")]
    [InlineData("  apple.png ,0 ,apple,mela,manzana,pomme,яблоко,apfel  \r\n")]
    public void An_eight_column_line_adds_one_entry_per_language(string line)
    {
        var words = WordListParser.ParseWords(line);
        var expected = new Dictionary<Language, string>
        {
            [Language.en_us] = "apple", [Language.it] = "mela", [Language.es] = "manzana",
            [Language.fr] = "pomme", [Language.ru] = "яблоко", [Language.de] = "apfel",
        };
        foreach (var l in All)
        {
            var entry = Assert.Single(words[l]);
            Assert.Equal(new WordEntry("apple.png", expected[l]), entry);
            // The sprite path is derived from the icon: the extension goes and a folder is put in
            // front, so apple.png becomes wordIcons/apple.
            Assert.Equal("wordIcons/apple", entry.SpritePath);
        }
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_nil_column_adds_nothing_for_that_language_only()
    {
        // Columns run icon, set, en_us, it, es, fr, ru, de, so the nil in the sixth place is the
        // French one. The line still has eight columns and stays valid for the other five
        // languages.
        var words = WordListParser.ParseWords("ice.png,2,ice cream,gelato,helado,nil,мороженое,eis");
        Assert.Empty(words[Language.fr]);
        Assert.All(All.Where(l => l != Language.fr), l => Assert.Single(words[l]));
    }

    [Fact]
    public void A_word_may_say_what_the_voice_is_given_after_a_bar()
    {
        var words = WordListParser.ParseWords("one.png,6,1 sun,1 sole|un sole,1 sol|un sol,1 soleil,1 солнце|одно солнце,1 sonne|eine Sonne");
        Assert.Equal(new WordEntry("one.png", "1 sol", "un sol"), Assert.Single(words[Language.es]));
        Assert.Equal("eine Sonne", Assert.Single(words[Language.de]).SaidAs);
        Assert.Equal("1 sonne", Assert.Single(words[Language.de]).Word);
        // Without a bar the spoken form falls back to the word itself, so SaidAs can be used
        // without a check.
        Assert.Equal("1 sun", Assert.Single(words[Language.en_us]).SaidAs);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void The_voice_gets_a_word_s_spoken_form_in_any_letter_case_and_other_words_as_they_are()
    {
        var mng = ManagerWithWords(Language.de);
        Assert.Equal("die Sonne", mng.SaidAs("SONNE"));
        Assert.Equal("die Sonne", Assert.Single(mng.GetWordsStartingWith("s")).SaidAs);
        // A word with no spoken form of its own comes back exactly as passed in, capitals
        // included, and not as the list spells it.
        Assert.Equal("KATZE", mng.SaidAs("KATZE"));
        Assert.Equal("unbekannt", mng.SaidAs("unbekannt"));
    }

    /// <summary>
    /// A null error means the line is dropped silently: blank lines and text without a comma are no
    /// mistake. A line with commas but a wrong column count or set is reported.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("\r", null)]
    [InlineData("no commas here", null)]
    [InlineData("bad.png,1,too,few", "words_info line 2 skipped: 4 columns, 8 expected")]
    [InlineData("bad.png,1", "words_info line 2 skipped: 2 columns, 8 expected")]
    [InlineData("bad.png,one,a,b,c,d,e,f", "words_info line 2 skipped: set \"one\" is not a number")]
    [InlineData("bad.png,,a,b,c,d,e,f", "words_info line 2 skipped: set \"\" is not a number")]
    public void Bad_lines_are_skipped_and_the_rest_loads(string badLine, string? error)
    {
        // The bad line sits between two good ones, so the 2 in the messages shows that lines are
        // numbered from one, and the dog after it shows that parsing goes on.
        var words = WordListParser.ParseWords("cat.png,1,cat,gatto,gato,chat,кот,katze\n" + badLine + "\ndog.png,3,dog,cane,perro,chien,собака,hund");
        Assert.Equal(new[] { "cat", "dog" }, words[Language.en_us].Select(e => e.Word));
        Assert.Equal(new[] { "katze", "hund" }, words[Language.de].Select(e => e.Word));
        if (error == null) Assert.Empty(ErrorLines);
        else Assert.Equal(new[] { error }, ErrorLines);
    }

    [Fact]
    public void Loading_the_fixture_sorts_by_length_keeping_file_order_and_reports_counts()
    {
        var data = new GameData();
        Assert.Empty(data.wordsList);
        data.LoadWords();
        // The sort must be stable: cat, dog, ant and sun all have three letters and keep their
        // order in the file, followed by lengths 5, 5, 8 and 9.
        Assert.Equal(new[] { "cat", "dog", "ant", "sun", "apple", "Zebra", "elephant", "ice cream" },
            data.words[Language.en_us].Select(e => e.Word));
        Assert.Equal(8, data.GetNumWords());
        Assert.Contains("Calling parseWords", LogLines);
        for (int set = 0; set <= 6; set++) Assert.Contains("Set " + set + " enabled", LogLines);
        Assert.Contains("en_us 8 it 8 es 8 w_fr 7 w_ru 8 w_de 8", LogLines);
        // Refused sentence lines can land in the same error log, so the count is limited to
        // messages about words.
        Assert.Equal(2, ErrorLines.Count(e => e.StartsWith("words_info line ", StringComparison.Ordinal)));
        Assert.Contains("words_info line 7 skipped: 4 columns, 8 expected", ErrorLines);
        Assert.Contains("words_info line 8 skipped: set \"x\" is not a number", ErrorLines);
    }

    [Fact]
    public void A_reload_replaces_the_lists_and_the_current_list_follows_the_language()
    {
        var data = new GameData();
        data.LoadWords();
        data.SetupAlphabet(Language.it);
        data.LoadWords();
        // Eight again and not sixteen: a second load must not append to the first.
        Assert.Equal(8, data.GetNumWords());
        // Compares references, not contents. The language was set before the reload, so a current
        // list still pointing at the first load's list would fail here.
        Assert.Same(data.words[Language.it], data.wordsList);
        Assert.Equal("mela", data.wordsList.Single(e => e.Icon == "apple.png").Word);
    }

    [Fact]
    public void Sentences_keep_the_first_of_a_repeated_key_and_skip_short_lines()
    {
        var data = new GameData();
        // No load call is needed for the sentences, unlike the words: they are there once GameData
        // is built.
        Assert.Equal("en_trace", data.sentences[Language.en_us]["trace_letter"]);
        Assert.Equal("ru_trace", data.sentences[Language.ru]["trace_letter"]);
        Assert.Equal("de_hit", data.sentences[Language.de]["hit_object"]);
        Assert.All(All, l => Assert.Equal(2, data.sentences[l].Count));
        Assert.Contains("sentences line 3 skipped: 4 columns, 7 expected", ErrorLines);
        Assert.Contains("sentences line 4 skipped: key trace_letter repeated, the first one is kept", ErrorLines);
    }

    [Fact]
    public void Words_starting_with_a_symbol_sound_match_in_lowercase_only()
    {
        var mng = ManagerWithWords();
        // The symbol is lowercased before the comparison but the words are not: "A" finds ant and
        // apple, while "z" misses Zebra, which is in the loaded list.
        Assert.Equal(new[] { "ant", "apple" }, mng.GetWordsStartingWith("A").Select(e => e.Word));
        Assert.Empty(mng.GetWordsStartingWith("z"));
        Assert.Equal(new[] { "ice cream" }, mng.GetWordsStartingWith("i").Select(e => e.Word));
        mng.ConfigureLanguage(Language.ru);
        // The argument is a Cyrillic capital, so the lowercasing has to work beyond the Latin
        // letters.
        Assert.Equal(new[] { "кот" }, mng.GetWordsStartingWith("К").Select(e => e.Word));
    }
}
