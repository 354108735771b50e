using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.State;

/// <summary>Small shared helpers.</summary>
public static class Utilities
{
    public static int getAndroidApiLevel() => getAndroidApiLevel(PlatformServices.OperatingSystemDescription);

    /// <summary>
    /// The two characters after "API-" read as a number; 0 when they are not one. Without "API-" the
    /// characters at 3 and 4 are read the same way, which gives 0 on the usual desktop descriptions.
    /// </summary>
    public static int getAndroidApiLevel(string? osDescription)
    {
        if (string.IsNullOrEmpty(osDescription)) return 0;
        int start = osDescription.IndexOf("API-", StringComparison.Ordinal) + 4;
        if (start + 2 > osDescription.Length) return 0;
        return int.TryParse(osDescription.AsSpan(start, 2), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out int level) ? level : 0;
    }

    /// <summary>num distinct integers from [min, max) in the order drawn; null when the range is too small.</summary>
    public static List<int>? getUniqueRandomNumbers(int min, int max, int num)
    {
        if ((long)max - min < num) return null;
        var result = new List<int>();
        if (num <= 0) return result;
        var seen = new HashSet<int>();
        while (result.Count < num)
        {
            int n = SharedRandom.Range(min, max);
            if (seen.Add(n)) result.Add(n);
        }
        return result;
    }

    /// <summary>The element at position max(r, 0) mod total of the lists taken as one sequence; null when they are all empty.</summary>
    public static T? GetElement<T>(IReadOnlyList<IReadOnlyList<T>> lists, int r) where T : class
    {
        if (r < 0) r = 0;
        int total = lists.Sum(l => l.Count);
        int i = total == 0 ? r : r % total;
        foreach (var list in lists)
        {
            if (i < list.Count) return list[i];
            i -= list.Count;
        }
        return null;
    }

    /// <summary>A uniformly drawn element of the lists taken as one sequence, after reseeding from the clock's milliseconds.</summary>
    public static T? GetRandomElement<T>(IReadOnlyList<IReadOnlyList<T>> lists) where T : class
    {
        int total = lists.Sum(l => l.Count);
        SharedRandom.InitState(WallClock.Now.Millisecond);
        return GetElement(lists, SharedRandom.Range(0, total));
    }

    public static Vector2 ScreenToWorld(Vector2 screenPx) => Geom.ScreenToWorld(screenPx);
}
