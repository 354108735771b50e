/*
 * Creates the symbol tables that GameData keeps for each language. BuildAll describes each
 * language as sequences of uppercase and lowercase symbols, made by small helpers that pair a
 * character with its coverage value. Build turns them into ordered sets and adds the digits and,
 * where asked, the cursive letters. The order in which letters are written and concatenated here
 * becomes the order of the symbols, so moving a letter changes the game's sequence.
 */
using Tracelings.Game.State;

namespace Tracelings.Game.Content;

/// <summary>Builds the six alphabets, symbol by symbol, in the order the sequence mode walks them.</summary>
internal static class Alphabets
{
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    // One value per letter A..Z, shared by every alphabet that has the letter.
    private static readonly float[] UpperCoverage =
    {
        0.8f, 0.68f, 0.69f, 0.7f, 0.7f, 0.65f, 0.64f, 0.66f, 0.68f, 0.7f, 0.7f, 0.62f, 0.74f,
        0.690216f, 0.65f, 0.66f, 0.69f, 0.7f, 0.6868342f, 0.6526856f, 0.6359763f, 0.5545523f, 0.5387339f,
        0.7091258f, 0.7357963f, 0.6359338f,
    };

    /// <summary>
    /// Indexed by c - 'a', so it needs exactly one value per letter in alphabetical order; a
    /// missing or shifted entry gives later letters the wrong value.
    /// </summary>
    private static readonly float[] LowerCoverage =
    {
        0.53716743f, 0.50782657f, 0.6684981f, 0.5150939f, 0.54417247f, 0.51373106f, 0.5707958f, 0.52920556f,
        0.4090989f, 0.47438565f, 0.5314346f, 0.5823687f, 0.5715445f, 0.46455944f, 0.5594904f, 0.560747f,
        0.52190065f, 0.55049413f, 0.54816425f, 0.5068942f, 0.58497363f, 0.55162275f, 0.5266999f, 0.5664745f,
        0.5632334f, 0.6144502f,
    };

    /// <summary>
    /// Indexed by position, 0 for a to 25 for z, in step with the code points counted up from
    /// CursiveA.
    /// </summary>
    private static readonly float[] CursiveCoverage =
    {
        0.83085364f, 0.7777335f, 0.82441634f, 0.83032244f, 0.7742966f, 0.6567634f, 0.7071932f, 0.6850456f,
        0.8171812f, 0.7171403f, 0.6070737f, 0.7193996f, 0.6818321f, 0.6973773f, 0.83612484f, 0.7096065f,
        0.8192778f, 0.8003343f, 0.805279f, 0.6745137f, 0.70828354f, 0.6910325f, 0.71065307f, 0.68273574f,
        0.8682002f, 0.8112036f,
    };

    private static readonly float[] DigitCoverage = { 0.62f, 0.55f, 0.66f, 0.63f, 0.7f, 0.6f, 0.62f, 0.63f, 0.7f, 0.61f };

    /// <summary>
    /// Accented, German extra and Russian letters have no per-letter table; each group shares one
    /// flat value.
    /// </summary>
    private const float AccentCoverage = 0.7f;
    private const float SpaceCoverage = 0.7f;
    private const float GermanExtraCoverage = 0.6359338f;
    private const float RussianCoverage = 0.75f;

    /// <summary>First cursive letter (mathematical bold script small a).</summary>
    public const int CursiveA = 0x1D4EA;

    /// <summary>Every alphabet by language; en_us and it share one object.</summary>
    public static Dictionary<Language, Alphabet> BuildAll()
    {
        var result = new Dictionary<Language, Alphabet>();
        var englishItalian = Build(
            upper: LatinUpper().Concat(Accented("ÈÉÓÚÍÁ")).Append(Space()),
            lower: LatinLower(),
            cursive: true);
        // Both keys point to the same instance, so a change made through one language shows in the
        // other.
        result[Language.it] = englishItalian;
        result[Language.en_us] = englishItalian;

        // The accented letters are added to the uppercase set only; the lowercase set stays plain
        // a to z.
        result[Language.fr] = Build(
            upper: LatinUpper().Concat(Accented("ŒÂÈÉÊÎÀËÏ")).Append(Space()),
            lower: LatinLower(),
            cursive: true);

        result[Language.de] = Build(
            upper: LatinUpper().Concat(Named("ÄÖÜß", SymbolType.uppercase, GermanExtraCoverage)).Append(Space()),
            lower: LatinLower().Concat(Named("äöüß", SymbolType.lowercase, GermanExtraCoverage)),
            cursive: false);

        // The Latin run is split after N so that Ñ lands between N and O. Ñ and ñ carry the same
        // coverage as N and n, given directly because the tables cover only the 26 basic letters.
        result[Language.es] = Build(
            upper: LatinUpper("ABCDEFGHIJKLMN")
                .Append(Symbol("Ñ", SymbolType.uppercase, 0.690216f))
                .Concat(LatinUpper("OPQRSTUVWXYZ"))
                .Concat(Accented("ÓÉÚÍÁÜ"))
                .Append(Space()),
            lower: LatinLower("abcdefghijklmn")
                .Append(Symbol("ñ", SymbolType.lowercase, 0.46455944f))
                .Concat(LatinLower("opqrstuvwxyz")),
            cursive: false);

        // The Latin K, k, C and c sit beside their Cyrillic look-alikes, so words typed either way find a symbol.
        result[Language.ru] = Build(
            upper: Named("АБВГДЕЁЖЗИЙКKЛМНОПРСCТУФХЦЧШЩЪЫЬЭЮЯ", SymbolType.uppercase, RussianCoverage).Append(Space()),
            lower: Named("абвгдеёжзийкkлмнопрсcтуфхцчшщъыьэюя", SymbolType.lowercase, RussianCoverage),
            cursive: false);
        return result;
    }

    private static Alphabet Build(IEnumerable<StaticSymbol> upper, IEnumerable<StaticSymbol> lower, bool cursive)
    {
        var alphabet = new Alphabet
        {
            { SymbolType.uppercase, ToSet(upper) },
            { SymbolType.lowercase, ToSet(lower) },
        };
        // Without cursive the key is left out rather than given an empty set, so
        // GameData.supportSet answers false for German, Spanish and Russian.
        if (cursive) alphabet.Add(SymbolType.cursive, ToSet(Cursive()));
        alphabet.Add(SymbolType.number, ToSet(Digits()));
        return alphabet;
    }

    private static SymbolSet ToSet(IEnumerable<StaticSymbol> symbols)
    {
        var set = new SymbolSet();
        // The LINQ sequences are lazy and run only in this loop, so an index outside a coverage
        // table throws here, not where the sequence was composed.
        foreach (var s in symbols) set.Add(s);
        return set;
    }

    /// <summary>
    /// The third argument is the lowercase form: "É" gives "é", while digits, the space and "ß"
    /// stay as they are.
    /// </summary>
    private static StaticSymbol Symbol(string name, SymbolType type, float maxCoverage) =>
        new(name, type, name.ToLowerInvariant(), maxCoverage);

    /// <summary>
    /// 'C' - 'A' is 2, which picks 0.69. Only A to Z may be passed: 'Ñ' would give 144, far past
    /// the end of the table.
    /// </summary>
    private static IEnumerable<StaticSymbol> LatinUpper(string letters = Latin) =>
        letters.Select(c => Symbol(c.ToString(), SymbolType.uppercase, UpperCoverage[c - 'A']));

    private static IEnumerable<StaticSymbol> LatinLower(string letters = "abcdefghijklmnopqrstuvwxyz") =>
        letters.Select(c => Symbol(c.ToString(), SymbolType.lowercase, LowerCoverage[c - 'a']));

    private static IEnumerable<StaticSymbol> Accented(string letters) => Named(letters, SymbolType.uppercase, AccentCoverage);

    /// <summary>
    /// Walks the string char by char, so each letter must be a single UTF-16 unit; a letter typed
    /// as base plus combining accent would become two symbols.
    /// </summary>
    private static IEnumerable<StaticSymbol> Named(string letters, SymbolType type, float maxCoverage) =>
        letters.Select(c => Symbol(c.ToString(), type, maxCoverage));

    /// <summary>
    /// The space belongs to the uppercase set because GetSymbolForLetter searches only there.
    /// </summary>
    private static StaticSymbol Space() => Symbol(" ", SymbolType.uppercase, SpaceCoverage);

    /// <summary>
    /// These code points lie above 0xFFFF and do not fit in a char, so the symbol is built from the
    /// number. For i = 2 that is 0x1D4EC, paired with the plain letter "c" and coverage 0.82441634.
    /// </summary>
    private static IEnumerable<StaticSymbol> Cursive() =>
        Enumerable.Range(0, 26).Select(i =>
            new StaticSymbol(CursiveA + i, SymbolType.cursive, ((char)('a' + i)).ToString(), CursiveCoverage[i]));

    private static IEnumerable<StaticSymbol> Digits() =>
        Enumerable.Range(0, 10).Select(i => Symbol(i.ToString(), SymbolType.number, DigitCoverage[i]));
}
