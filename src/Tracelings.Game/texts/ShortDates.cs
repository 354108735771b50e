using Tracelings.Game.State;

namespace Tracelings.Game.Texts;

/// <summary>
/// A day as a chart's axis writes it in the interface language ("Nov 27", "27 nov", "27. Nov."): the month's
/// short name and the order come from the language's texts, since the game carries no culture data.
/// </summary>
public static class ShortDates
{
    public const string MonthsKey = "date.months_short";
    public const string PatternKey = "date.day_month";
    // The first of a month where a language does not write it as a plain number (French "1er").
    public const string FirstDayKey = "date.first_day";
    // A .NET time pattern; the invariant culture's designators are AM and PM.
    public const string TimeKey = "date.time";

    /// <summary>The twelve month names a text lists ("|" between them), January first; English's where a language's list is not twelve long.</summary>
    internal static string[] Months(string key, Language language)
    {
        var months = Split(UiText.Get(key, language));
        return months.Length == 12 ? months : Split(UiText.Get(key, Language.en_us));
    }

    /// <summary>The pattern, {0} the day and {1} the month's short name.</summary>
    private static string Pattern(Language language) => UiText.Get(PatternKey, language);

    public static string Format(DateOnly day, Language language) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Pattern(language), DayNumber(day.Day, language), Months(MonthsKey, language)[day.Month - 1]);

    /// <summary>A time of day as the language writes it (US English "1:30 PM", elsewhere "13:30").</summary>
    public static string Time(DateTime at, Language language) =>
        at.ToString(UiText.Get(TimeKey, language), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A day of the month as a date writes it: a number, but for the first where a language has a word of its own.</summary>
    public static string DayNumber(int day, Language language) =>
        day == 1 ? UiText.Get(FirstDayKey, language) : day.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] Split(string list) => list.Split('|', StringSplitOptions.TrimEntries);
}
