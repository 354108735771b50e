using System.Globalization;

namespace Tracelings.Game.History;

/// <summary>The day an entry counts for, as the history stores and the corner groups it.</summary>
public static class HistoryDays
{
    public static string Day(DateTimeOffset at) => Day(DateOnly.FromDateTime(at.DateTime));

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
