using System.Globalization;
using Tracelings.Game.State;

namespace Tracelings.Game.Texts;

/// <summary>
/// A moment as a letter's date line writes it in the interface language ("December 24, 2026, 10:00",
/// "24 décembre 2026 à 10:00"): month names, order and words come from the language's texts.
/// </summary>
public static class FullDates
{
    public const string MonthsKey = "date.months";
    public const string PatternKey = "date.written";

    /// <summary>{0} the day, {1} the month's name, {2} the year, {3} the time as the language writes it.</summary>
    public static string Written(DateTimeOffset at, Language language) =>
        string.Format(CultureInfo.InvariantCulture, UiText.Get(PatternKey, language), ShortDates.DayNumber(at.Day, language),
            ShortDates.Months(MonthsKey, language)[at.Month - 1], at.Year, ShortDates.Time(at.DateTime, language));
}
