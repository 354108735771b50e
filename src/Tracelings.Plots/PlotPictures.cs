using System.Globalization;
using ScottPlot;

namespace Tracelings.Plots;

/// <summary>
/// The parents' corner's two plots as PNG pictures. Called through delegates from another load context, so
/// every parameter is a plain type and every text (titles, legend, axis labels) comes from the caller.
/// Not safe for two threads at once: the caller draws one plot at a time.
/// </summary>
public static class PlotPictures
{
    private const string FontName = "TracelingsText";
    private static string? _fontPath;

    /// <summary>
    /// A symbol's scores by date (OLE dates), with its pass mark as a dashed line; <paramref name="day"/> writes an
    /// axis label as the caller's language does (the day, and the time where a label has one).
    /// </summary>
    public static byte[] Scores(string title, double[] at, int[] scores, float threshold, string passText, string scoreLabel,
        Func<DateTime, string> day, string? fontPath, int width, int height)
    {
        if (at.Length != scores.Length) throw new ArgumentException("one date for every score");
        var plot = NewPlot(title, fontPath);
        if (at.Length > 0)
        {
            var ys = scores.Select(s => (double)s).ToArray();
            var line = plot.Add.Scatter(at, ys);
            line.Color = new Color(123, 77, 255);
            line.LineWidth = 3;
            line.MarkerSize = 9;
            var dates = plot.Axes.DateTimeTicksBottom();
            // Days as the time-played plot writes them, not the US month/day/year.
            if (dates.TickGenerator is ScottPlot.TickGenerators.DateTimeAutomatic auto)
                auto.LabelFormatter = day;
            double pad = Math.Max(1, at[^1] - at[0]) * 0.05 + 0.02;
            plot.Axes.SetLimitsX(at[0] - pad, at[^1] + pad);
        }
        var mark = plot.Add.HorizontalLine(threshold);
        mark.Color = new Color(255, 90, 110);
        mark.LinePattern = LinePattern.Dashed;
        mark.LineWidth = 2;
        mark.LegendText = passText;
        plot.Axes.SetLimitsY(0, Math.Max(100, scores.Length > 0 ? scores.Max() + 5 : 100));
        plot.YLabel(scoreLabel);
        return plot.GetImageBytes(width, height, ImageFormat.Png);
    }

    /// <summary>Minutes played on each day given (day numbers as <see cref="DateOnly.DayNumber"/>), as bars, the days written by <paramref name="day"/>.</summary>
    public static byte[] PlayTime(string title, int[] days, double[] minutes, string minutesLabel, Func<DateTime, string> day,
        string? fontPath, int width, int height)
    {
        if (days.Length != minutes.Length) throw new ArgumentException("one day for every figure");
        var plot = NewPlot(title, fontPath);
        var bars = minutes.Select((m, i) => new Bar { Position = i, Value = m, FillColor = new Color(46, 196, 230), LineWidth = 0 }).ToList();
        plot.Add.Bars(bars);
        int n = days.Length;
        var ticks = Enumerable.Range(0, n).Where(i => i % 7 == n % 7 || i == n - 1)
            .Select(i => new Tick(i, day(DateOnly.FromDayNumber(days[i]).ToDateTime(TimeOnly.MinValue)))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.SetLimitsY(0, Math.Max(10, n > 0 ? minutes.Max() * 1.15 : 10));
        plot.Axes.SetLimitsX(-0.7, n - 0.3);
        plot.YLabel(minutesLabel);
        return plot.GetImageBytes(width, height, ImageFormat.Png);
    }

    /// <summary>
    /// Empties Skia's process-wide caches (glyphs, typefaces and the fonts' mapped files): called before the
    /// plotting code is unloaded, since closing the native library does not free what its caches hold.
    /// </summary>
    public static void LetGo()
    {
        _fontPath = null;
        SkiaSharp.SKGraphics.PurgeAllCaches();
    }

    private static Plot NewPlot(string title, string? fontPath)
    {
        var plot = new Plot();
        // The plotting library draws no text without a font it can load; the game's own text font serves.
        if (!string.IsNullOrEmpty(fontPath))
        {
            if (_fontPath != fontPath)
            {
                ScottPlot.Fonts.AddFontFile(FontName, fontPath);
                _fontPath = fontPath;
            }
            plot.Font.Set(FontName);
        }
        plot.Title(title);
        plot.Axes.Title.Label.FontSize = 22;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 16;
        plot.Axes.Left.TickLabelStyle.FontSize = 16;
        plot.Axes.Left.Label.FontSize = 18;
        plot.FigureBackground.Color = Colors.White;
        return plot;
    }
}
