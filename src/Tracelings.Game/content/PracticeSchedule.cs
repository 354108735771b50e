namespace Tracelings.Game.Content;

/// <summary>
/// Spaced repetition counted in turns: each symbol sits in a box; a success moves it up a box and puts its
/// next turn further away (2, 3, 6, 12, 24, 48 turns), a failure puts it back in the first box, two turns
/// away. The next symbol is the weakest one due that is still being learnt; else the first never-seen symbol
/// in sequence order; else the most overdue of the known ones; else the one due soonest.
/// </summary>
public sealed class PracticeSchedule
{
    private static readonly int[] Intervals = { 2, 3, 6, 12, 24, 48 };

    /// <summary>From this box on a symbol counts as written well: it only comes back now and then.</summary>
    public const int MasteredBox = 3;

    private readonly object _gate = new();
    private readonly Dictionary<string, Lane> _lanes = new();

    private sealed class Lane
    {
        public long Turn;
        public readonly Dictionary<string, Entry> Entries = new();
    }

    public readonly record struct Entry(int Box, long Due, int Attempts);

    /// <summary>Takes one scored attempt of <paramref name="symbol"/> in <paramref name="language"/> into account.</summary>
    public void Observe(string language, string symbol, bool success)
    {
        lock (_gate)
        {
            var lane = LaneOf(language);
            lane.Turn++;
            lane.Entries.TryGetValue(symbol, out var e);
            int box = success ? Math.Min(e.Box + 1, Intervals.Length - 1) : 0;
            lane.Entries[symbol] = new Entry(box, lane.Turn + Intervals[box], e.Attempts + 1);
        }
    }

    /// <summary>
    /// The symbol to practise next among <paramref name="candidates"/> (in sequence order), leaving out the
    /// keys in <paramref name="skip"/> unless nothing else is left.
    /// </summary>
    public T? Next<T>(string language, IReadOnlyList<T> candidates, Func<T, string> key, IReadOnlySet<string>? skip = null) where T : class
    {
        if (candidates.Count == 0) return null;
        lock (_gate)
        {
            var lane = LaneOf(language);
            T? learning = null, unseen = null, review = null, soonest = null;
            Entry learningEntry = default, reviewEntry = default, soonestEntry = default;
            foreach (var c in candidates)
            {
                var k = key(c);
                if (skip != null && skip.Contains(k)) continue;
                if (!lane.Entries.TryGetValue(k, out var e))
                {
                    unseen ??= c;
                    continue;
                }
                bool due = e.Due <= lane.Turn;
                if (due && e.Box < MasteredBox && (learning == null || Weaker(e, learningEntry)))
                {
                    learning = c;
                    learningEntry = e;
                }
                if (due && e.Box >= MasteredBox && (review == null || Earlier(e, reviewEntry)))
                {
                    review = c;
                    reviewEntry = e;
                }
                if (soonest == null || Earlier(e, soonestEntry))
                {
                    soonest = c;
                    soonestEntry = e;
                }
            }
            // What is still being learnt comes first, then something new, then a look back at what is known.
            return learning ?? unseen ?? review ?? soonest ?? (skip is { Count: > 0 } ? Next(language, candidates, key) : null);
        }
    }

    private static bool Weaker(Entry a, Entry b) => a.Box < b.Box || (a.Box == b.Box && a.Due < b.Due);

    private static bool Earlier(Entry a, Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Box < b.Box);

    /// <summary>How many attempts of the language were taken into account.</summary>
    public long TurnOf(string language)
    {
        lock (_gate)
            return LaneOf(language).Turn;
    }

    public Entry? EntryOf(string language, string symbol)
    {
        lock (_gate)
            return LaneOf(language).Entries.TryGetValue(symbol, out var e) ? e : null;
    }

    public void Clear()
    {
        lock (_gate) _lanes.Clear();
    }

    private Lane LaneOf(string language)
    {
        if (!_lanes.TryGetValue(language, out var lane)) _lanes[language] = lane = new Lane();
        return lane;
    }
}
