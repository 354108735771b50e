using ScottPlot;
using EngineFonts = Tracelings.Engine.Rendering.Fonts;

namespace Tracelings.Game.Parents;

/// <summary>
/// The corner's two plots as PNG pictures. The only place the plotting library is named, so it is loaded
/// when the corner first draws a plot and never during play. Safe to call from a worker thread.
/// </summary>
public static class ScorePlots
{
    private static readonly object Gate = new();
    private static string? _font;

    /// <summary>A symbol's scores by date, with its pass mark as a line.</summary>
    public static byte[] Scores(string title, IReadOnlyList<(DateTime At, int Score)> points, float threshold, int width, int height)
    {
        lock (Gate)
        {
            var plot = NewPlot(title);
            if (points.Count > 0)
            {
                var xs = points.Select(p => p.At.ToOADate()).ToArray();
                var ys = points.Select(p => (double)p.Score).ToArray();
                var line = plot.Add.Scatter(xs, ys);
                line.Color = new ScottPlot.Color(123, 77, 255);
                line.LineWidth = 3;
                line.MarkerSize = 9;
                var dates = plot.Axes.DateTimeTicksBottom();
                // Days as the time-played plot writes them, not the US month/day/year.
                if (dates.TickGenerator is ScottPlot.TickGenerators.DateTimeAutomatic auto)
                    auto.LabelFormatter = d => d.ToString(d.Hour == 0 && d.Minute == 0 ? "d MMM" : "d MMM HH:mm", System.Globalization.CultureInfo.InvariantCulture);
                double pad = Math.Max(1, xs[^1] - xs[0]) * 0.05 + 0.02;
                plot.Axes.SetLimitsX(xs[0] - pad, xs[^1] + pad);
            }
            var mark = plot.Add.HorizontalLine(threshold);
            mark.Color = new ScottPlot.Color(255, 90, 110);
            mark.LinePattern = LinePattern.Dashed;
            mark.LineWidth = 2;
            mark.LegendText = Texts.UiText.Get("parents.plot.pass");
            plot.Axes.SetLimitsY(0, Math.Max(100, points.Count > 0 ? points.Max(p => p.Score) + 5 : 100));
            plot.YLabel(Texts.UiText.Get("parents.plot.score"));
            return plot.GetImageBytes(width, height, ImageFormat.Png);
        }
    }

    /// <summary>Minutes played on each of the last days.</summary>
    public static byte[] PlayTime(string title, IReadOnlyList<(DateOnly Day, double Minutes)> days, int width, int height)
    {
        lock (Gate)
        {
            var plot = NewPlot(title);
            var bars = days.Select((d, i) => new Bar { Position = i, Value = d.Minutes, FillColor = new ScottPlot.Color(46, 196, 230), LineWidth = 0 }).ToList();
            plot.Add.Bars(bars);
            var ticks = days.Select((d, i) => (i, d)).Where(t => t.i % 7 == days.Count % 7 || t.i == days.Count - 1)
                .Select(t => new Tick(t.i, t.d.Day.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture))).ToArray();
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
            plot.Axes.SetLimitsY(0, Math.Max(10, days.Count > 0 ? days.Max(d => d.Minutes) * 1.15 : 10));
            plot.Axes.SetLimitsX(-0.7, days.Count - 0.3);
            plot.YLabel(Texts.UiText.Get("parents.plot.minutes"));
            return plot.GetImageBytes(width, height, ImageFormat.Png);
        }
    }

    private static Plot NewPlot(string title)
    {
        _font ??= FontName();
        var plot = new Plot();
        if (_font.Length > 0) plot.Font.Set(_font);
        plot.Title(title);
        plot.Axes.Title.Label.FontSize = 22;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 16;
        plot.Axes.Left.TickLabelStyle.FontSize = 16;
        plot.Axes.Left.Label.FontSize = 18;
        plot.FigureBackground.Color = ScottPlot.Colors.White;
        return plot;
    }

    // The plotting library draws no text without a font it can load; the game's own text font serves.
    private static string FontName()
    {
        EngineFonts.Resolve();
        var path = EngineFonts.RegularPath;
        if (path == null) return "";
        ScottPlot.Fonts.AddFontFile("TracelingsText", path);
        return "TracelingsText";
    }
}
