/*
 * Pins down the alphabet tables that a new GameData already holds: which symbols each language
 * has, in what order, and the code point, sound and coverage each one carries. The table tests
 * index alphabets directly by language, then symbol type, then key. The lookup tests call
 * SetupAlphabet first, because GetSymbolForLetter is given a letter alone and answers from the
 * language set up last. What was logged is read back through LogLines of the base class.
 */
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.Content;

public class AlphabetTests : ManagerTestContext
{
    private readonly GameData _data = new();

    /// <summary>
    /// Joins names in the set's own enumeration order, so comparing the result checks order as well
    /// as content. A null name adds nothing, so a cursive set would come out as an empty string.
    /// </summary>
    private static string Names(SymbolSet set) => string.Concat(set.Values.Select(s => s.name));

    /// <summary>
    /// The space belongs to the uppercase set only. The Russian strings hold Latin K and C right
    /// after the Cyrillic letters of the same shape, and the escapes are the only visible sign of
    /// which is which.
    /// </summary>
    [Theory]
    [InlineData(Language.en_us, "ABCDEFGHIJKLMNOPQRSTUVWXYZÈÉÓÚÍÁ ", "abcdefghijklmnopqrstuvwxyz", true)]
    [InlineData(Language.it, "ABCDEFGHIJKLMNOPQRSTUVWXYZÈÉÓÚÍÁ ", "abcdefghijklmnopqrstuvwxyz", true)]
    [InlineData(Language.fr, "ABCDEFGHIJKLMNOPQRSTUVWXYZŒÂÈÉÊÎÀËÏ ", "abcdefghijklmnopqrstuvwxyz", true)]
    [InlineData(Language.de, "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖÜß ", "abcdefghijklmnopqrstuvwxyzäöüß", false)]
    [InlineData(Language.es, "ABCDEFGHIJKLMNÑOPQRSTUVWXYZÓÉÚÍÁÜ ", "abcdefghijklmnñopqrstuvwxyz", false)]
    [InlineData(Language.ru, "АБВГДЕЁЖЗИЙК\u004BЛМНОПРС\u0043ТУФХЦЧШЩЪЫЬЭЮЯ ", "абвгдеёжзийк\u006Bлмнопрс\u0063туфхцчшщъыьэюя", false)]
    public void Sets_hold_their_symbols_in_insertion_order(Language l, string upper, string lower, bool hasCursive)
    {
        var alphabet = _data.alphabets[l];
        Assert.Equal(upper, Names(alphabet[SymbolType.uppercase]));
        Assert.Equal(lower, Names(alphabet[SymbolType.lowercase]));
        Assert.Equal("0123456789", Names(alphabet[SymbolType.number]));
        Assert.Equal(hasCursive, alphabet.ContainsKey(SymbolType.cursive));
        Assert.Equal(hasCursive, _data.supportSet(SymbolType.cursive, l));
        // A symbol's own type must agree with the set it is filed under, since callers that hold
        // only the symbol read the type from it.
        Assert.All(alphabet, kv => Assert.All(kv.Value.Values, s => Assert.Equal(kv.Key, s.type)));
    }

    [Fact]
    public void English_and_italian_share_one_alphabet_object()
    {
        // One object serves both languages, so a change made to the Italian symbols would show up
        // in English too. The lookups below confirm it by instance, with a language switch in
        // between.
        Assert.Same(_data.alphabets[Language.en_us], _data.alphabets[Language.it]);
        _data.SetupAlphabet(Language.it);
        var fromItalian = _data.GetSymbolForLetter("È");
        _data.SetupAlphabet(Language.en_us);
        Assert.Same(fromItalian, _data.GetSymbolForLetter("È"));
    }

    [Fact]
    public void Cursive_letters_have_no_name_and_run_from_1d4ea_to_1d503()
    {
        // The list keeps the set's insertion order, so position i must be the i-th letter of the
        // alphabet.
        var cursive = _data.alphabets[Language.fr][SymbolType.cursive].ToList();
        Assert.Equal(26, cursive.Count);
        for (int i = 0; i < 26; i++)
        {
            var (key, symbol) = (cursive[i].Key, cursive[i].Value);
            string letter = ((char)('a' + i)).ToString();
            Assert.Null(symbol.name);
            // The key is the plain letter plus "c", so "a" is filed as "ac". With a null name, the
            // key and the sound are what identify a cursive symbol.
            Assert.Equal(letter + "c", key);
            Assert.Equal(letter, symbol.sound);
            // The last letter gives 0x1D4EA + 25 = 0x1D503. These values lie above 0xFFFF and do
            // not fit in one char, so they are compared as integers.
            Assert.Equal(0x1D4EA + i, symbol.unicode);
        }
        Assert.Equal("01d4ea", cursive[0].Value.unicodeCodePoint);
        Assert.Equal("01d503", cursive[25].Value.unicodeCodePoint);
    }

    /// <summary>
    /// Sound is the lower-case letter even for uppercase symbols, and the bare letter for cursive
    /// keys such as "yc". Where there is no other case, as with digits and the space, it equals the
    /// key.
    /// </summary>
    [Theory]
    [InlineData(Language.en_us, SymbolType.uppercase, "A", 0.8f, "000041", "a")]
    [InlineData(Language.en_us, SymbolType.uppercase, "N", 0.690216f, "00004e", "n")]
    [InlineData(Language.en_us, SymbolType.uppercase, " ", 0.7f, "000020", " ")]
    [InlineData(Language.it, SymbolType.uppercase, "Í", 0.7f, "0000cd", "í")]
    [InlineData(Language.fr, SymbolType.uppercase, "Œ", 0.7f, "000152", "œ")]
    [InlineData(Language.fr, SymbolType.lowercase, "z", 0.6144502f, "00007a", "z")]
    [InlineData(Language.fr, SymbolType.cursive, "yc", 0.8682002f, "01d502", "y")]
    [InlineData(Language.en_us, SymbolType.cursive, "ac", 0.83085364f, "01d4ea", "a")]
    [InlineData(Language.de, SymbolType.uppercase, "ß", 0.6359338f, "0000df", "ß")]
    [InlineData(Language.de, SymbolType.lowercase, "ä", 0.6359338f, "0000e4", "ä")]
    [InlineData(Language.de, SymbolType.lowercase, "i", 0.4090989f, "000069", "i")]
    [InlineData(Language.es, SymbolType.uppercase, "Ñ", 0.690216f, "0000d1", "ñ")]
    [InlineData(Language.es, SymbolType.lowercase, "ñ", 0.46455944f, "0000f1", "ñ")]
    [InlineData(Language.es, SymbolType.uppercase, "Ü", 0.7f, "0000dc", "ü")]
    [InlineData(Language.ru, SymbolType.uppercase, "А", 0.75f, "000410", "а")]
    [InlineData(Language.ru, SymbolType.uppercase, "Ё", 0.75f, "000401", "ё")]
    [InlineData(Language.ru, SymbolType.uppercase, "K", 0.75f, "00004b", "k")]
    [InlineData(Language.ru, SymbolType.uppercase, " ", 0.7f, "000020", " ")]
    [InlineData(Language.ru, SymbolType.lowercase, "c", 0.75f, "000063", "c")]
    [InlineData(Language.ru, SymbolType.number, "0", 0.62f, "000030", "0")]
    [InlineData(Language.de, SymbolType.number, "9", 0.61f, "000039", "9")]
    [InlineData(Language.es, SymbolType.number, "4", 0.7f, "000034", "4")]
    public void Symbols_carry_code_sound_and_coverage(Language l, SymbolType set, string key, float coverage, string code, string sound)
    {
        var symbol = _data.alphabets[l][set][key];
        // Compared without a tolerance, so a row must give the exact float that is stored.
        Assert.Equal(coverage, symbol.maxCoverage);
        Assert.Equal(code, symbol.unicodeCodePoint);
        // The text and the number must name the same code point: "00004e" read as hexadecimal is
        // 78, the letter N.
        Assert.Equal(Convert.ToInt32(code, 16), symbol.unicode);
        Assert.Equal(sound, symbol.sound);
    }

    [Fact]
    public void Latin_letters_have_the_same_coverage_in_every_alphabet()
    {
        // The filter drops accented letters and the space, which not every alphabet shares.
        // Italian needs no comparison because it is the same object as English.
        foreach (var set in new[] { SymbolType.uppercase, SymbolType.lowercase })
            foreach (var key in _data.alphabets[Language.en_us][set].Keys.Where(k => k.Length == 1 && char.IsAsciiLetter(k[0])))
                foreach (var l in new[] { Language.fr, Language.de, Language.es })
                    Assert.Equal(_data.alphabets[Language.en_us][set][key].maxCoverage, _data.alphabets[l][set][key].maxCoverage);
    }

    public static TheoryData<Language> LatinLanguages => new() { Language.en_us, Language.it, Language.fr, Language.de, Language.es };

    [Theory]
    [MemberData(nameof(LatinLanguages))]
    public void Letter_lookup_searches_only_the_uppercase_set(Language l)
    {
        _data.SetupAlphabet(l);
        Assert.Same(_data.alphabets[l][SymbolType.uppercase]["A"], _data.GetSymbolForLetter("A"));
        Assert.Equal(32, _data.GetSymbolForLetter(" ")!.unicode);
        // Clearing first makes sure the line found below comes from the failed lookup of "a".
        ClearLog();
        // The lowercase set does hold "a", yet the lookup gives null and logs the code it was
        // asked for.
        Assert.Null(_data.GetSymbolForLetter("a"));
        Assert.Contains("Letter a unicode 000061", LogLines);
    }

    /// <summary>
    /// K and C appear twice, once as the Latin and once as the Cyrillic code. Both must be found as
    /// separate symbols, although they look alike on screen.
    /// </summary>
    [Theory]
    [InlineData("K", 0x004B)]
    [InlineData("C", 0x0043)]
    [InlineData("\u041A", 0x041A)]
    [InlineData("\u0421", 0x0421)]
    [InlineData(" ", 32)]
    public void Russian_lookups_tell_latin_letters_from_their_cyrillic_look_alikes(string letter, int code)
    {
        _data.SetupAlphabet(Language.ru);
        Assert.Equal(code, _data.GetSymbolForLetter(letter)!.unicode);
    }

    [Fact]
    public void Setup_logs_the_language_and_makes_it_current()
    {
        _data.SetupAlphabet(Language.de);
        Assert.Contains("Setup language de", LogLines);
        // The current alphabet is the table entry itself and not a copy.
        Assert.Same(_data.alphabets[Language.de], _data.alphabet);
        Assert.Equal(Language.de, _data.currentLanguage);
    }
}
