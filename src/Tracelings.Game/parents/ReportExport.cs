/*
 * Turns the parents' corner data into a web page and a spreadsheet file. Write is the way in: it
 * has Html or Csv build each text whole in memory, then passes it to WriteAtomically, so a builder
 * that throws leaves its earlier file untouched. The page is drawn from the summaries in
 * CornerData and the CSV from the three lists passed beside it, so the two need not cover the same
 * attempts. No state is kept between calls. The page's words follow UiText.Current, while the
 * CSV's header, numbers and times are the same in any language.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tracelings.Game.History;
using Tracelings.Game.Menus;
using Tracelings.Game.State;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Parents;

/// <summary>
/// Writes the report a grown-up can keep or send: one self-contained HTML page (the grid, the plots as
/// embedded pictures, a table per symbol) and a CSV of every attempt, in the data folder's "reports".
/// Every text from the history is escaped; nothing is fetched by the page.
/// </summary>
public static class ReportExport
{
    public const string FolderName = "reports";
    /// <summary>
    /// Fixed names: a new export replaces the previous one instead of adding to it.
    /// </summary>
    public const string HtmlName = "tracelings-report.html";
    public const string CsvName = "tracelings-attempts.csv";

    public sealed record Result(string Folder, string Html, string Csv);

    /// <summary>
    /// The page is in place before the CSV is built, so a failure in the second half leaves a new
    /// page beside the old CSV. Exceptions go to the caller, and Result is returned only when both
    /// files are written.
    /// </summary>
    public static Result Write(string dataDir, CornerData data, IReadOnlyList<StoredTrace> allTraces, IReadOnlyList<WordAttempt> allWords,
        IReadOnlyList<MiniGameRound> allRounds, Func<SymbolSummary, byte[]?> scorePlot, byte[]? playPlot, DateTimeOffset now)
    {
        var folder = Path.Combine(dataDir, FolderName);
        Directory.CreateDirectory(folder);
        var html = Path.Combine(folder, HtmlName);
        var csv = Path.Combine(folder, CsvName);
        WriteAtomically(html, Html(data, scorePlot, playPlot, now));
        WriteAtomically(csv, Csv(allTraces, allWords, allRounds));
        return new Result(folder, html, csv);
    }

    private static void WriteAtomically(string path, string text)
    {
        // The temporary file sits in the target's own folder, so the move is a rename within it
        // and a reader does not meet a half-written report. UTF8Encoding(false) leaves out the
        // byte order mark.
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text, new UTF8Encoding(false));
        File.Move(tmp, path, overwrite: true);
    }

    private static string E(string s) => WebUtility.HtmlEncode(s);

    // A report written without the plotting code has its tables and no pictures.
    private static string Img(byte[]? png, string alt) => png == null ? "" : "<img alt=\"" + E(alt) + "\" src=\"data:image/png;base64," + Convert.ToBase64String(png) + "\">";

    /// <summary>The symbol as text: its name, or its code point for letters that have no text of their own.</summary>
    public static string Glyph(SymbolSummary s) => s.Symbol.name ?? char.ConvertFromUtf32(s.Symbol.unicode);

    /// <summary>
    /// Calls scorePlot on the calling thread, once per tried symbol, while the page is being built.
    /// Pictures are embedded as base64, which makes each about a third larger than its PNG.
    /// </summary>
    public static string Html(CornerData data, Func<SymbolSummary, byte[]?> scorePlot, byte[]? playPlot, DateTimeOffset now)
    {
        var b = new StringBuilder();
        b.Append("<!DOCTYPE html>\n<html lang=\"").Append(UiText.Code(UiText.Current)).Append("\"><head><meta charset=\"utf-8\"><title>").Append(E(T("report.title"))).Append("</title>\n<style>")
         .Append("body{font-family:Andika,'DejaVu Sans',sans-serif;margin:24px;color:#2E2A5A;background:#F6F4FF}h1{color:#7B4DFF}")
         .Append(".grid{display:flex;flex-wrap:wrap;gap:6px;max-width:760px}.cell{width:70px;height:70px;border-radius:12px;text-align:center;color:#fff;")
         .Append("font-size:32px;line-height:52px;text-shadow:0 1px 2px #0006}.cell small{display:block;font-size:13px;line-height:14px}")
         .Append("table{border-collapse:collapse;margin:8px 0 24px}td,th{border:1px solid #ccc;padding:3px 8px;font-size:14px}th{background:#EDE8FF}")
         .Append(".legend span{display:inline-block;padding:2px 10px;border-radius:8px;color:#fff;margin-right:6px}img{max-width:100%}</style></head><body>\n");
        b.Append("<h1>").Append(E(T("report.heading"))).Append("</h1>\n<p>")
         .Append(E(UiText.Format("report.made", T("report.language_name"), FullDates.Written(now.ToLocalTime(), UiText.Current)))).Append("</p>\n<p class=\"legend\">");
        // Takes its colours from HexOf, as the grid cells do, so legend and grid agree. A standing
        // added to the enum shows up here by itself, in HexOf's default grey until it gets its own
        // case.
        foreach (var st in Enum.GetValues<SymbolStanding>())
            b.Append("<span style=\"background:").Append(SymbolStandings.HexOf(st)).Append("\">").Append(E(SymbolStandings.WordOf(st))).Append("</span>");
        b.Append("</p><p>").Append(E(UiText.Format("report.color", SymbolStandings.Recent))).Append("</p>\n");
        foreach (var (type, list) in data.Sets)
        {
            if (list.Count == 0) continue;
            b.Append("<h2>").Append(E(ParentsCorner.SetLabel(type))).Append("</h2><div class=\"grid\">");
            foreach (var s in list)
                b.Append("<div class=\"cell\" style=\"background:").Append(SymbolStandings.HexOf(s.Standing)).Append("\">").Append(E(Glyph(s)))
                 .Append("<small>").Append(s.Attempts).Append("</small></div>");
            b.Append("</div>\n");
        }
        // This heading stays even when playPlot is null; only the picture is dropped.
        b.Append("<h2>").Append(E(T("report.time_played"))).Append("</h2>").Append(Img(playPlot, T("report.minutes_alt"))).Append('\n');
        b.Append("<h2>").Append(E(T("report.each_symbol"))).Append("</h2>\n");
        // The grid above also shows untried symbols, with a count of 0; here they are skipped, as
        // they would give an empty table and a needless plot.
        foreach (var s in data.AllSymbols.Where(s => s.Attempts > 0))
        {
            b.Append("<h3>").Append(E(UiText.Format("report.symbol", Glyph(s), s.Attempts, SymbolStandings.WordOf(s.Standing)))).Append("</h3>\n");
            b.Append(Img(scorePlot(s), UiText.Format("parents.plot.scores", Glyph(s)))).Append("\n<table>")
             .Append(Heads("report.when", "report.score", "report.pass_mark", "report.passed", "report.seconds", "report.mode"));
            foreach (var t in s.Traces)
            {
                var a = t.Attempt;
                // Rounded for reading: a pass mark of 72.4 shows as 72 and 1234 ms as 1.2. The CSV
                // keeps the unrounded values.
                b.Append("<tr><td>").Append(E(When(a.At))).Append("</td><td>").Append(a.Score)
                 .Append("</td><td>").Append(a.Threshold.ToString("0", CultureInfo.InvariantCulture)).Append("</td><td>").Append(E(YesNo(a.Success)))
                 .Append("</td><td>").Append((a.DurationMs / 1000.0).ToString("0.0", CultureInfo.InvariantCulture)).Append("</td><td>").Append(E(ModeName(a.Mode))).Append("</td></tr>");
            }
            b.Append("</table>\n");
        }
        if (data.Words.Count > 0)
        {
            b.Append("<h2>").Append(E(T("report.words"))).Append("</h2><table>")
             .Append(Heads("report.when", "report.game", "report.word", "report.correct", "report.wrong_letters", "report.hints"));
            foreach (var w in data.Words)
                b.Append("<tr><td>").Append(E(When(w.At))).Append("</td><td>").Append(E(GameName(w.Game)))
                 .Append("</td><td>").Append(E(w.Word)).Append("</td><td>").Append(E(YesNo(w.Success))).Append("</td><td>").Append(w.WrongLetters)
                 .Append("</td><td>").Append(w.Hints).Append("</td></tr>");
            b.Append("</table>\n");
        }
        if (data.Rounds.Count > 0)
        {
            b.Append("<h2>").Append(E(T("report.letter_games"))).Append("</h2><table>")
             .Append(Heads("report.when", "report.game", "report.letter", "report.right", "report.wrong"));
            foreach (var r in data.Rounds)
                b.Append("<tr><td>").Append(E(When(r.At))).Append("</td><td>").Append(E(GameName(r.Game)))
                 .Append("</td><td>").Append(E(r.Letter)).Append("</td><td>").Append(r.Right).Append("</td><td>").Append(r.Wrong).Append("</td></tr>");
            b.Append("</table>\n");
        }
        b.Append("</body></html>\n");
        return b.ToString();
    }

    /// <summary>
    /// Returns plain text, to be escaped once where it enters the page. Img and Heads do that
    /// themselves, so giving them escaped text would escape an ampersand twice.
    /// </summary>
    private static string T(string key) => UiText.Get(key);

    /// <summary>
    /// The order of the keys must match the order of the cells each table appends by hand.
    /// </summary>
    private static string Heads(params string[] keys) => "<tr>" + string.Concat(keys.Select(k => "<th>" + E(T(k)) + "</th>")) + "</tr>";

    // Tables keep the sortable ISO form: a parent reads it in any language.
    private static string When(DateTimeOffset at) => at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string YesNo(bool yes) => T(yes ? "common.yes" : "common.no");

    // The difficulty as the intro names it; a mode the texts do not know is written as stored.
    private static string ModeName(string mode)
    {
        // Lower-cased, so a stored "Hard" looks for "mode.hard". The English catalogue decides
        // whether the key is known, whatever language is current.
        string key = "mode." + mode.ToLowerInvariant();
        return UiText.Catalogue(Language.en_us).ContainsKey(key) ? T(key) : mode;
    }

    // The game as its menu button names it; a scene that is not one of the games is written as stored.
    private static string GameName(string scene) => MenuSceneController.GameLabelKey(scene) is { } key ? T(key) : scene;

    /// <summary>
    /// Three kinds of row share one header of 14 columns, so each Row call must pass 14 cells, with
    /// "" where a column does not apply. Rows are grouped by kind, not merged by time.
    /// </summary>
    public static string Csv(IReadOnlyList<StoredTrace> traces, IReadOnlyList<WordAttempt> words, IReadOnlyList<MiniGameRound> rounds)
    {
        var b = new StringBuilder("kind,at,language,game_or_set,item,mode,score,pass_mark,success,duration_ms,ink_points,wrong,hints,right\n");
        // Keeps the entry's own offset and its milliseconds, where When converts to local time and
        // stops at minutes.
        string At(DateTimeOffset t) => t.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        foreach (var t in traces)
        {
            var a = t.Attempt;
            Row(b, "trace", At(a.At), a.Language, a.SymbolSet, a.Symbol, a.Mode, a.Score.ToString(CultureInfo.InvariantCulture),
                a.Threshold.ToString(CultureInfo.InvariantCulture), a.Success ? "1" : "0", a.DurationMs.ToString(CultureInfo.InvariantCulture),
                a.Ink.Sum(s => s.Count).ToString(CultureInfo.InvariantCulture), "", "", "");
        }
        foreach (var w in words)
            Row(b, "word", At(w.At), w.Language, w.Game, w.Word, w.Mode, "", "", w.Success ? "1" : "0", "", "",
                w.WrongLetters.ToString(CultureInfo.InvariantCulture), w.Hints.ToString(CultureInfo.InvariantCulture), "");
        // Success stays blank rather than "0", so a round is not counted as a failed attempt.
        foreach (var r in rounds)
            Row(b, "round", At(r.At), r.Language, r.Game, r.Letter, "", "", "", "", "", "", r.Wrong.ToString(CultureInfo.InvariantCulture), "",
                r.Right.ToString(CultureInfo.InvariantCulture));
        return b.ToString();
    }

    /// <summary>
    /// Does not check the number of cells: one too few shifts the later values under the wrong
    /// headings.
    /// </summary>
    private static void Row(StringBuilder b, params string[] cells)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(Cell(cells[i]));
        }
        b.Append('\n');
    }

    /// <summary>Quoted where needed; a leading = + - @ is kept as text, so a spreadsheet never runs it as a formula.</summary>
    public static string Cell(string s)
    {
        // Numbers are let through, so "-5" stays a number while "=1+1" becomes "'=1+1" and a lone
        // "-" becomes "'-". This comes before the quoting, so the apostrophe lands inside the
        // quotes.
        if (s.Length > 0 && "=+-@".Contains(s[0]) && !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) s = "'" + s;
        return s.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
    }
}
