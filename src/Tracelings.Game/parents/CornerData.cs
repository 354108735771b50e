/*
 * Gathers the history of one language into the figures the corner shows. Build filters traces,
 * words and rounds by language, sums up each symbol of the alphabet and lays the play time out by
 * day; the result is then read through its properties, AllSymbols and Find. Play time is not
 * filtered here, so the caller passes the seconds that should count.
 */
using Tracelings.Game.Content;
using Tracelings.Game.History;

namespace Tracelings.Game.Parents;

/// <summary>One symbol's line in the corner: how often it was traced, how well lately, and its attempts.</summary>
public sealed record SymbolSummary(StaticSymbol Symbol, int Attempts, double? RecentAverage, float Threshold, SymbolStanding Standing,
    IReadOnlyList<StoredTrace> Traces);

/// <summary>What the corner shows for one language, read from the history in one go (off the frame).</summary>
public sealed class CornerData
{
    /// <summary>The days shown in the time-played plot.</summary>
    public const int Days = 28;

    public required string Language { get; init; }
    public required IReadOnlyDictionary<SymbolType, List<SymbolSummary>> Sets { get; init; }
    public required IReadOnlyList<(DateOnly Day, double Minutes)> PlayTime { get; init; }
    public required IReadOnlyList<WordAttempt> Words { get; init; }
    public required IReadOnlyList<MiniGameRound> Rounds { get; init; }

    /// <summary>The pass mark used for symbols never traced (the current mode's).</summary>
    public float DefaultThreshold { get; init; } = 45f;

    public IEnumerable<SymbolSummary> AllSymbols => Sets.Values.SelectMany(s => s);

    /// <summary>
    /// Null when no summary has this code point, which includes the space that Build leaves out.
    /// </summary>
    public SymbolSummary? Find(string codePoint) => AllSymbols.FirstOrDefault(s => s.Symbol.unicodeCodePoint == codePoint);

    public static CornerData Build(string language, IReadOnlyDictionary<SymbolType, IReadOnlyList<StaticSymbol>> alphabet, IReadOnlyList<StoredTrace> traces,
        IReadOnlyDictionary<string, double> playTime, IReadOnlyList<WordAttempt> words, IReadOnlyList<MiniGameRound> rounds, DateOnly today, float defaultThreshold)
    {
        // Grouping keeps the order of the traces, and the recent figures below take the end of
        // each group, so traces must come oldest first.
        var byCode = traces.Where(t => t.Attempt.Language == language).GroupBy(t => t.Attempt.CodePoint).ToDictionary(g => g.Key, g => g.ToList());
        var sets = new Dictionary<SymbolType, List<SymbolSummary>>();
        foreach (var (type, symbols) in alphabet)
        {
            var list = new List<SymbolSummary>();
            foreach (var s in symbols)
            {
                // 32 is the Unicode space, which gets no summary.
                if (s.unicode == 32) continue;
                var mine = byCode.TryGetValue(s.unicodeCodePoint, out var l) ? l : new List<StoredTrace>();
                var recent = mine.TakeLast(SymbolStandings.Recent).ToList();
                double? avg = recent.Count > 0 ? recent.Average(t => t.Attempt.Score) : null;
                // The pass mark comes from the latest attempt, while the average spans the recent
                // ones: scores 60 and 80 give 70, judged by the second attempt's mark. A symbol
                // never traced has a null average and the default mark.
                float threshold = recent.Count > 0 ? recent[^1].Attempt.Threshold : defaultThreshold;
                list.Add(new SymbolSummary(s, mine.Count, avg, threshold, SymbolStandings.Of(avg, threshold), mine));
            }
            sets[type] = list;
        }
        var days = new List<(DateOnly, double)>();
        // Counts down from 27 to 0, so the list runs from the oldest day to today. Days without an
        // entry are kept as 0, and 90 seconds become 1.5 minutes.
        for (int i = Days - 1; i >= 0; i--)
        {
            var d = today.AddDays(-i);
            days.Add((d, playTime.TryGetValue(HistoryDays.Day(d), out var s) ? s / 60.0 : 0));
        }
        return new CornerData
        {
            Language = language,
            Sets = sets,
            PlayTime = days,
            Words = words.Where(w => w.Language == language).ToList(),
            Rounds = rounds.Where(r => r.Language == language).ToList(),
            DefaultThreshold = defaultThreshold,
        };
    }
}
