using Tracelings.Game.State;
using Tracelings.Game.Texts;
using EngineFonts = Tracelings.Engine.Rendering.Fonts;

namespace Tracelings.Game.Parents;

/// <summary>
/// The corner's two plots as PNG pictures, drawn by the plotting code in its own load context
/// (<see cref="PlotLibrary"/>): the game's data goes in as plain arrays, with the texts in the game's
/// language and the game's font. Null when the plotting code is not there. Safe to call from a worker thread.
/// </summary>
public static class ScorePlots
{
    public static PlotLibrary Library { get; set; } = PlotLibrary.Shared;

    /// <summary>A symbol's scores by date, with its pass mark as a line.</summary>
    public static byte[]? Scores(string title, IReadOnlyList<(DateTime At, int Score)> points, float threshold, int width, int height) =>
        Library.Scores(title, points.Select(p => p.At.ToOADate()).ToArray(), points.Select(p => p.Score).ToArray(), threshold,
            UiText.Get("parents.plot.pass"), UiText.Get("parents.plot.score"), DayIn(UiText.Current), FontPath(), width, height);

    /// <summary>Minutes played on each of the last days.</summary>
    public static byte[]? PlayTime(string title, IReadOnlyList<(DateOnly Day, double Minutes)> days, int width, int height) =>
        Library.PlayTime(title, days.Select(d => d.Day.DayNumber).ToArray(), days.Select(d => d.Minutes).ToArray(),
            UiText.Get("parents.plot.minutes"), DayIn(UiText.Current), FontPath(), width, height);

    private static Func<DateTime, string> DayIn(Language language) => d =>
        ShortDates.Format(DateOnly.FromDateTime(d), language) + (d.TimeOfDay == TimeSpan.Zero ? "" : " " + ShortDates.Time(d, language));

    // The plotting library draws no text without a font file; the game's own text font serves.
    private static string? FontPath()
    {
        EngineFonts.Resolve();
        return EngineFonts.RegularPath;
    }
}
