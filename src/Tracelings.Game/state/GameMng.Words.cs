using Tracelings.Engine.Logging;
using Tracelings.Game.Content;

namespace Tracelings.Game.State;

public sealed partial class GameMng
{
    private const int MaxScrambleAttempts = 100;

    /// <summary>Word-length band of the current game mode, bounds included.</summary>
    public (int Min, int Max) GetWordBand() => gameMode switch
    {
        GameMode.Normal => (4, 7),
        GameMode.Difficult => (5, 10),
        _ => (0, 4),
    };

    public void GetWord(out string word, out string icon)
    {
        var (min, max) = GetWordBand();
        word = gameData.GetWord(gameData.currentLanguage, min, max, out icon);
    }

    public void GetScrambledWord(out string word, out string scrambledWord, out string icon)
    {
        GetWord(out word, out icon);
        scrambledWord = Scramble(word);
    }

    /// <summary>
    /// The word cut into chunks (one letter, or two for words of 7 letters and more), shuffled until it
    /// differs from the word, upper-cased. A word whose chunks are all alike ("aaa") cannot differ; it
    /// comes back upper-cased after a bounded number of tries.
    /// </summary>
    public string Scramble(string word)
    {
        if (word.Length < 3) return word.ToUpperInvariant();
        int chunkSize = word.Length < 7 ? 1 : 2;
        var chunks = new List<string>();
        for (int i = 0; i < word.Length; i += chunkSize)
            chunks.Add(word.Substring(i, Math.Min(chunkSize, word.Length - i)));
        string joined;
        int attempts = 0;
        do
        {
            chunks.Shuffle();
            joined = string.Concat(chunks);
            attempts++;
        }
        while (joined == word && attempts < MaxScrambleAttempts);
        if (joined == word) Log.Info("Cannot scramble " + word);
        return joined.ToUpperInvariant();
    }

    /// <summary>Entries of the current language whose word starts with the text in lowercase.</summary>
    public List<WordEntry> GetWordsStartingWith(string start)
    {
        var prefix = start.ToLowerInvariant();
        return gameData.wordsList.Where(e => e.Word.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public int GetNumWords() => gameData.GetNumWords();

    /// <summary>What the voice is given for a word of the current language (in any letter case): its spoken form where the list gives one.</summary>
    public string SaidAs(string word)
    {
        foreach (var e in gameData.wordsList)
            if (e.Said != null && string.Equals(e.Word, word, StringComparison.OrdinalIgnoreCase)) return e.Said;
        return word;
    }
}
