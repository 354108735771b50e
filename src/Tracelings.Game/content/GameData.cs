using Tracelings.Engine.Logging;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;

namespace Tracelings.Game.Content;

/// <summary>The game's content: alphabets, word and sentence tables, per-mode tuning.</summary>
public sealed class GameData
{
    public GameData()
    {
        gameInfos = new Dictionary<GameMode, GameInfo>
        {
            [GameMode.Easy] = new GameInfo(50, 110, 45),
            [GameMode.Normal] = new GameInfo(40, 110, 50),
            [GameMode.Difficult] = new GameInfo(30, 110, 60),
        };
        prizePeriod = new List<float> { 25, 45, 65 };
        words = Enum.GetValues<Language>().ToDictionary(l => l, _ => new List<WordEntry>());
        wordsList = new List<WordEntry>();
        sentences = LoadSentences();
        alphabets = Alphabets.BuildAll();
        alphabet = alphabets[Language.en_us];
    }

    public Dictionary<Language, Alphabet> alphabets { get; }

    /// <summary>The alphabet of the current language.</summary>
    public Alphabet alphabet { get; private set; }

    /// <summary>Language last made current; the word list follows it across reloads.</summary>
    public Language currentLanguage { get; private set; } = Language.en_us;

    /// <summary>Word entries per language, shortest word first.</summary>
    public Dictionary<Language, List<WordEntry>> words { get; private set; }

    /// <summary>The current language's word entries.</summary>
    public List<WordEntry> wordsList { get; private set; }

    /// <summary>Sentence key → sound name, per language.</summary>
    public Dictionary<Language, Dictionary<string, string>> sentences { get; }

    public Dictionary<GameMode, GameInfo> gameInfos { get; }

    /// <summary>Seconds between surprises, indexed by game mode.</summary>
    public List<float> prizePeriod { get; }

    public void SetupAlphabet(Language l)
    {
        Log.Info("Setup language " + l);
        if (!alphabets.TryGetValue(l, out var chosen))
        {
            Log.Error("No alphabet for language " + (int)l);
            return;
        }
        currentLanguage = l;
        alphabet = chosen;
        wordsList = words[l];
    }

    public bool supportSet(SymbolType t, Language l) => alphabets.TryGetValue(l, out var a) && a.ContainsKey(t);

    /// <summary>The uppercase symbol with this text, or null (only the uppercase set is searched).</summary>
    public StaticSymbol? GetSymbolForLetter(string letter)
    {
        if (alphabet[SymbolType.uppercase].TryGetValue(letter, out var symbol)) return symbol;
        var code = string.IsNullOrEmpty(letter) ? "" : StaticSymbol.ToCodePointText(letter[0]);
        Log.Info("Letter " + letter + " unicode " + code);
        return null;
    }

    public void LoadWords()
    {
        Log.Info("Calling parseWords");
        var asset = Resources.LoadText(WordListParser.WordsAsset);
        if (asset == null)
        {
            Log.Error(WordListParser.WordsAsset + " could not be loaded; the word lists stay as they were");
            return;
        }
        for (int set = 0; set < WordListParser.NumSets; set++) Log.Info("Set " + set + " enabled");
        var parsed = WordListParser.ParseWords(asset.Text);
        Log.Info("en_us " + parsed[Language.en_us].Count + " it " + parsed[Language.it].Count
            + " es " + parsed[Language.es].Count + " w_fr " + parsed[Language.fr].Count
            + " w_ru " + parsed[Language.ru].Count + " w_de " + parsed[Language.de].Count);
        // OrderBy is stable: words of the same length keep their order in the file.
        words = parsed.ToDictionary(p => p.Key, p => p.Value.OrderBy(e => e.Word.Length).ToList());
        wordsList = words[currentLanguage];
    }

    public int GetNumWords() => words[Language.en_us].Count;

    /// <summary>
    /// A random word of l with min ≤ length ≤ max (max −1: no upper bound), never one with a space.
    /// When the band holds no such word it widens one letter each way until one turns up; when the
    /// language has none at all the word and icon are empty.
    /// </summary>
    public string GetWord(Language l, int min, int max, out string icon)
    {
        icon = "";
        var usable = words.TryGetValue(l, out var list)
            ? list.Where(e => e.Word.Length > 0 && !e.Word.Contains(' ')).ToList()
            : new List<WordEntry>();
        if (usable.Count == 0)
        {
            Log.Error("No word without a space for language " + l);
            return "";
        }
        int lo = min, hi = max;
        var kept = InBand(usable, lo, hi);
        while (kept.Count == 0)
        {
            lo--;
            if (hi != -1 && hi < int.MaxValue) hi++;
            kept = InBand(usable, lo, hi);
        }
        if (lo != min || hi != max)
            Log.Info("No word of " + min + " to " + max + " letters for " + l + ", using " + lo + " to " + hi);
        var entry = kept[SharedRandom.Range(0, kept.Count)];
        icon = entry.Icon;
        return entry.Word;
    }

    private static List<WordEntry> InBand(List<WordEntry> entries, int min, int max) =>
        entries.Where(e => e.Word.Length >= min && (max == -1 || e.Word.Length <= max)).ToList();

    /// <summary>
    /// The tuning for a mode; weapon indices 3 and above have none. Level is accepted for symmetry
    /// with the callers and does not change the answer.
    /// </summary>
    public GameInfo? GetGameInfo(GameMode mode, int level, int weaponIndex)
    {
        if (weaponIndex < 0 || weaponIndex >= 3) return null;
        return gameInfos.TryGetValue(mode, out var info) ? info : gameInfos[GameMode.Easy];
    }

    private static Dictionary<Language, Dictionary<string, string>> LoadSentences()
    {
        var asset = Resources.LoadText(WordListParser.SentencesAsset);
        if (asset == null)
        {
            Log.Error(WordListParser.SentencesAsset + " could not be loaded; no sentence will play");
            return WordListParser.ParseSentences("");
        }
        return WordListParser.ParseSentences(asset.Text);
    }
}
