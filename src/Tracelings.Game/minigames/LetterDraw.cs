using Tracelings.Engine.Logging;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;
using Tracelings.Game.State;

namespace Tracelings.Game.MiniGames;

/// <summary>
/// The random letter draws of the two mini-games, with a bound. The manager's random letter reseeds the
/// shared generator from the clock's millisecond, so draws made within one millisecond (a whole frame when
/// the clock is fixed) all return the same letter: an unbounded "draw again" loop could spin for ever.
/// After one pass's worth of draws the choice is made from the letters that qualify instead.
/// The enabled letters are those of the enabled sets (digits never), or uppercase when none is enabled.
/// </summary>
internal static class LetterDraw
{
    /// <summary>A letter that begins at least one word (with its words), or null when the language has none.</summary>
    public static StaticSymbol? AskedLetter(GameMng mng, out List<WordEntry> words)
    {
        int bound = Math.Max(1, EnabledLetters(mng).Count);
        for (int i = 0; i < bound; i++)
        {
            var s = mng.GetRandomStaticAlphaSymbol();
            if (s == null) break;
            var list = mng.GetWordsStartingWith(s.sound);
            Log.Info("Words " + list.Count);
            if (list.Count > 0)
            {
                words = list;
                return s;
            }
        }
        var pick = Fallback(mng, s => mng.GetWordsStartingWith(s.sound).Count > 0,
            "no drawn letter begins a word");
        words = pick != null ? mng.GetWordsStartingWith(pick.sound) : new List<WordEntry>();
        return pick;
    }

    /// <summary>
    /// A letter other than <paramref name="asked"/> (and never the space); with <paramref name="needsWords"/>
    /// it must also begin a word. Null when no letter of the language qualifies.
    /// </summary>
    /// <remarks>
    /// Drawn from the same letters as the manager's random letter, but without its clock reseed: forty
    /// balloons are made within a millisecond, and reseeding before each draw would give every wrong
    /// balloon the same letter and make the balloons after it repeat the same few draws over and over.
    /// </remarks>
    public static StaticSymbol? OtherLetter(GameMng mng, StaticSymbol asked, bool needsWords)
    {
        bool Fits(StaticSymbol s) => s.unicode != asked.unicode && s.unicode != 32
            && (!needsWords || mng.GetWordsStartingWith(s.sound).Count > 0);

        var letters = EnabledLetters(mng);
        for (int i = 0; i < letters.Count; i++)
        {
            var s = letters[SharedRandom.Range(0, letters.Count)];
            if (Fits(s)) return s;
        }
        return Fallback(mng, Fits, needsWords ? "no drawn letter other than the asked one begins a word" : "no drawn letter differs from the asked one");
    }

    /// <summary>Letters of the enabled sets first; when none fits, any letter of the current alphabet.</summary>
    private static StaticSymbol? Fallback(GameMng mng, Func<StaticSymbol, bool> fits, string why)
    {
        var pool = EnabledLetters(mng).Where(fits).ToList();
        string from = "the enabled sets";
        if (pool.Count == 0)
        {
            pool = AllLetters(mng).Where(fits).ToList();
            from = "the whole alphabet";
        }
        if (pool.Count == 0)
        {
            Log.Error("No letter of the current alphabet can be used: " + why);
            return null;
        }
        Log.Info("Letter fallback: " + why + ", choosing among " + pool.Count + " letters of " + from);
        return pool[SharedRandom.Range(0, pool.Count)];
    }

    private static List<StaticSymbol> EnabledLetters(GameMng mng)
    {
        var alphabet = mng.gameData.alphabet;
        var list = new List<StaticSymbol>();
        foreach (var t in mng.GetEnabledSymbolSets(true))
            if (alphabet.TryGetValue(t, out var set)) list.AddRange(set.Values);
        if (list.Count == 0 && alphabet.TryGetValue(SymbolType.uppercase, out var upper)) list.AddRange(upper.Values);
        return list;
    }

    private static IEnumerable<StaticSymbol> AllLetters(GameMng mng) =>
        mng.gameData.alphabet.Where(kv => kv.Key != SymbolType.number).SelectMany(kv => kv.Value.Values);
}
