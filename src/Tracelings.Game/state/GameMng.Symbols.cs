using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;

namespace Tracelings.Game.State;

public sealed partial class GameMng
{
    private const string NoSetsMessage = "Strange, no enabled symbols set";

    /// <summary>The enabled sets, always in the order uppercase, number, lowercase, cursive.</summary>
    public List<SymbolType> GetEnabledSymbolSets(bool excludeNumbers)
    {
        var sets = new List<SymbolType>();
        if (Settings.GetInt("ToggleUppercase", 1) == 1) sets.Add(SymbolType.uppercase);
        if (Settings.GetInt("ToggleNumber", 1) == 1 && !excludeNumbers) sets.Add(SymbolType.number);
        if (Settings.GetInt("ToggleLowercase", 0) == 1) sets.Add(SymbolType.lowercase);
        if (Settings.GetInt("ToggleCursive", 0) == 1) sets.Add(SymbolType.cursive);
        if (sets.Count == 0)
        {
            Log.Info(NoSetsMessage);
            sets.Add(SymbolType.uppercase);
        }
        return sets;
    }

    /// <summary>The next (or previous) symbol in sequence order, or a random one in random order.</summary>
    public StaticSymbol GetStaticSymbol(bool prev) => GetOrder() switch
    {
        Order.random => GetRandomStaticSymbol(),
        Order.practice => GetPracticeStaticSymbol(),
        _ => GetAnotherStaticSymbol(prev),
    };

    // The tracing panel asks again when a symbol does not suit it (no word starts with it); within one
    // turn each ask offers the next best symbol instead of the same one.
    private readonly HashSet<string> _practiceOffered = new();
    private long _practiceTurn = -1;

    /// <summary>
    /// The symbol the child needs most (spaced repetition over the learning history); like random order,
    /// it ignores the previous-symbol direction and leaves the sequence position alone.
    /// </summary>
    public StaticSymbol GetPracticeStaticSymbol()
    {
        History.LearningHistory.ReadPast();
        var schedule = History.LearningHistory.Practice;
        string lang = language.ToString();
        long turn = schedule.TurnOf(lang);
        if (turn != _practiceTurn)
        {
            _practiceTurn = turn;
            _practiceOffered.Clear();
        }
        var candidates = GetGroups(GetEnabledSymbolSets(false)).SelectMany(g => g).ToList();
        var symbol = schedule.Next(lang, candidates, s => s.Key, _practiceOffered) ?? GetAnotherStaticSymbol(false);
        _practiceOffered.Add(symbol.Key);
        return symbol;
    }

    public StaticSymbol GetAnotherStaticSymbol(bool prev)
    {
        if (!prev) lastStaticSymbolIndex++;
        else if (lastStaticSymbolIndex > 0) lastStaticSymbolIndex--;
        var symbol = GetElement(GetGroups(GetEnabledSymbolSets(false)), lastStaticSymbolIndex)!;
        Log.Info("lastStaticSymbolIndex " + lastStaticSymbolIndex);
        Settings.SetInt("lastStaticSymbolIndex", lastStaticSymbolIndex);
        return symbol;
    }

    public StaticSymbol GetRandomStaticSymbol() => GetRandomElement(GetGroups(GetEnabledSymbolSets(false)))!;

    /// <summary>A random letter of the enabled sets; never a digit.</summary>
    public StaticSymbol GetRandomStaticAlphaSymbol() => GetRandomElement(GetGroups(GetEnabledSymbolSets(true)))!;

    /// <summary>A random symbol of one set of the current alphabet (the space symbol included for uppercase).</summary>
    public StaticSymbol GetRandomStaticSymbol(SymbolType t)
    {
        if (!gameData.alphabet.TryGetValue(t, out var set) || set.Count == 0)
        {
            Log.Info("No " + t + " set in this alphabet, using uppercase");
            set = gameData.alphabet[SymbolType.uppercase];
            return set.GetAt(SharedRandom.Range(0, set.Count)).Value;
        }
        // Every symbol of a set has the set's type, so the first draw is the answer.
        StaticSymbol symbol;
        do symbol = set.GetAt(SharedRandom.Range(0, set.Count)).Value;
        while (symbol.type != t);
        return symbol;
    }

    public StaticSymbol? GetElement(List<List<StaticSymbol>> groups, int r) => Utilities.GetElement(groups, r);

    public StaticSymbol? GetRandomElement(List<List<StaticSymbol>> groups) => Utilities.GetRandomElement(groups);

    public StaticSymbol? GetSymbolForLetter(string letter) => gameData.GetSymbolForLetter(letter);

    /// <summary>
    /// One group per enabled set that the current alphabet has. When none of them is there (only cursive
    /// on with German current, say) the uppercase set stands in, so a caller always gets a symbol.
    /// </summary>
    internal List<List<StaticSymbol>> GetGroups(List<SymbolType> sets)
    {
        var groups = new List<List<StaticSymbol>>();
        foreach (var t in sets)
            if (gameData.alphabet.TryGetValue(t, out var set))
                groups.Add(set.Values.Where(s => !string.IsNullOrEmpty(s.sound)).ToList());
        if (groups.Sum(g => g.Count) == 0)
        {
            Log.Info(NoSetsMessage);
            groups.Clear();
            groups.Add(gameData.alphabet[SymbolType.uppercase].Values.ToList());
        }
        return groups;
    }
}
