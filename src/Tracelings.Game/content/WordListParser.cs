using System.Globalization;
using Tracelings.Engine.Logging;
using Tracelings.Game.State;

namespace Tracelings.Game.Content;

/// <summary>
/// Reads the two text assets. A malformed line is skipped with a log line that names it, so one typo in
/// the word list costs one word, not the whole list.
/// </summary>
internal static class WordListParser
{
    public const string WordsAsset = "words_info";
    public const string SentencesAsset = "sentences";
    public const int NumSets = 7;

    /// <summary>Word columns 2..7, in the order the file lists them.</summary>
    public static readonly Language[] WordColumns =
        { Language.en_us, Language.it, Language.es, Language.fr, Language.ru, Language.de };

    /// <summary>Sound-name columns 1..6 of the sentence list.</summary>
    public static readonly Language[] SentenceColumns = WordColumns;

    public static Dictionary<Language, List<WordEntry>> ParseWords(string text)
    {
        var words = Enum.GetValues<Language>().ToDictionary(l => l, _ => new List<WordEntry>());
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var columns = SplitLine(lines[i]);
            if (columns.Length < 2) continue;
            if (columns.Length != 2 + WordColumns.Length)
            {
                Skip(WordsAsset, i, columns.Length + " columns, " + (2 + WordColumns.Length) + " expected");
                continue;
            }
            if (!int.TryParse(columns[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Skip(WordsAsset, i, "set \"" + columns[1] + "\" is not a number");
                continue;
            }
            for (int c = 0; c < WordColumns.Length; c++)
            {
                // "word|said": the word as the tiles spell it, then what the voice must be given to say it right.
                var cell = columns[2 + c].Split('|', 2);
                var word = cell[0].Trim();
                var said = cell.Length > 1 && cell[1].Trim().Length > 0 ? cell[1].Trim() : null;
                if (word != "nil") words[WordColumns[c]].Add(new WordEntry(columns[0], word, said));
            }
        }
        return words;
    }

    public static Dictionary<Language, Dictionary<string, string>> ParseSentences(string text)
    {
        var sentences = Enum.GetValues<Language>().ToDictionary(l => l, _ => new Dictionary<string, string>());
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var columns = SplitLine(lines[i]);
            if (columns.Length < 2) continue;
            if (columns.Length != 1 + SentenceColumns.Length)
            {
                Skip(SentencesAsset, i, columns.Length + " columns, " + (1 + SentenceColumns.Length) + " expected");
                continue;
            }
            var key = columns[0];
            if (sentences[SentenceColumns[0]].ContainsKey(key))
            {
                Skip(SentencesAsset, i, "key " + key + " repeated, the first one is kept");
                continue;
            }
            for (int c = 0; c < SentenceColumns.Length; c++)
                sentences[SentenceColumns[c]][key] = columns[1 + c];
        }
        return sentences;
    }

    private static string[] SplitLine(string line) => line.Split(',').Select(c => c.Trim()).ToArray();

    private static void Skip(string asset, int index, string reason) =>
        Log.Error(asset + " line " + (index + 1) + " skipped: " + reason);
}
