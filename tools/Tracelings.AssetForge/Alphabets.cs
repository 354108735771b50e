/*
 * Turns the alphabet JSON into one LanguageInfo per language, with symbols in file order. Load
 * walks each language's sets and ParseSet expands a set's string, either a code point range or a
 * list split by spaces. AllDistinct then merges languages by code, keeping the first symbol met
 * for each.
 */
using System.Globalization;
using System.Text.Json;

namespace Tracelings.AssetForge;

/// <summary>
/// Load matches set names in the JSON against these names, ignoring case, so an unknown set name
/// throws.
/// </summary>
public enum SymbolKind { Uppercase, Lowercase, Cursive, Number }

/// <summary>One symbol as the game names its resources: code, sound and the text to draw.</summary>
public sealed record Symbol(string Text, int Code, string Sound, SymbolKind Kind)
{
    /// <summary>
    /// Padded to six lowercase digits: K is 75, which gives 00004b.
    /// </summary>
    public string CodeHex => Code.ToString("x6", CultureInfo.InvariantCulture);
    public bool IsSpace => Code == 32;
}

public sealed record LanguageInfo(string Id, string Prefix, string Voice, bool Directions, IReadOnlyList<Symbol> Symbols);

/// <summary>Reads data/alphabets.json, the same file the content tests read.</summary>
public static class Alphabets
{
    public static IReadOnlyList<LanguageInfo> Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var list = new List<LanguageInfo>();
        foreach (var lang in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            var symbols = new List<Symbol>();
            foreach (var set in lang.GetProperty("sets").EnumerateObject())
            {
                var kind = Enum.Parse<SymbolKind>(set.Name, ignoreCase: true);
                symbols.AddRange(ParseSet(set.Value.GetString()!, kind));
            }
            list.Add(new LanguageInfo(
                lang.GetProperty("id").GetString()!,
                lang.GetProperty("prefix").GetString()!,
                lang.GetProperty("voice").GetString()!,
                lang.GetProperty("directions").GetBoolean(),
                symbols));
        }
        return list;
    }

    private static IEnumerable<Symbol> ParseSet(string text, SymbolKind kind)
    {
        if (text.StartsWith("U+", StringComparison.Ordinal))
        {
            var parts = text.Split("..");
            // A range needs both ends, as in U+0430..U+0433; [2..] drops the U+ before parsing,
            // and the last code point is included.
            int first = int.Parse(parts[0][2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int last = int.Parse(parts[1][2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            for (int cp = first; cp <= last; cp++)
            {
                // The sound is a letter by position in the range: the first symbol gets a, the
                // second b.
                yield return new Symbol(char.ConvertFromUtf32(cp), cp, ((char)('a' + cp - first)).ToString(), kind);
            }
            yield break;
        }
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splitting removes real spaces, so the list writes the space symbol as ␠.
            var name = token == "␠" ? " " : token;
            // A and a share the sound a but keep their own codes, 65 and 97.
            yield return new Symbol(name, name[0], name.ToLowerInvariant(), kind);
        }
    }

    /// <summary>Every distinct symbol of every alphabet, keyed by its code.</summary>
    public static IReadOnlyList<Symbol> AllDistinct(IEnumerable<LanguageInfo> langs) =>
        langs.SelectMany(l => l.Symbols).GroupBy(s => s.Code).Select(g => g.First()).OrderBy(s => s.Code).ToList();
}
