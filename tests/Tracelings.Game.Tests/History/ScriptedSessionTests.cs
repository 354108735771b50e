/*
 * Plays four headless runs over one temp folder: a tracing session, a look at the word game, the
 * same word solved, and a balloon round. Each run leaves an exit code and a log, and the regexes
 * at the end pull the expected values out of the log lines. Once the last run is over, the history
 * database in that folder is opened and its rows are compared with those values. The order
 * matters, since the taps for the word are worked out from the look before them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tracelings.Game.History;
using Tracelings.History;
using Tracelings.Game.Tests.App;

namespace Tracelings.Game.Tests.History;

/// <summary>
/// The real app, headless and scripted, plays two traces, a word and a balloon round in one data folder;
/// the history it leaves says what the log said.
/// </summary>
public sealed partial class ScriptedSessionTests
{
    /// <summary>
    /// With seed and clock the same in each run, the word and tiles seen in the look come up again
    /// in the run that plays them. The date is also the day the stored rows are checked against.
    /// </summary>
    private static readonly string[] Fixed = { "--seed", "5", "--clock", "2026-03-02T09:00:00Z" };

    private static HeadlessRun Play(TempDir dir, string scene, string script) =>
        HeadlessRun.Start(dir, [.. Fixed, "--scene", scene, "--script", dir.Write(scene + ".txt", script)]);

    [Fact]
    public void Traces_a_word_and_a_balloon_round_are_stored_with_the_values_the_log_shows()
    {
        using var dir = new TempDir();

        // Two traces of the first symbol shown: a careful-ish B, then Done on an empty panel.
        var tracing = Play(dir, "MainScene", """
            1.0 path 1.0 300 1450 300 600
            2.2 path 2.0 300 1450 700 1350 720 1100 320 1030 760 900 720 640 300 600
            4.5 tap DoneButton
            13.0 tap DoneButton
            15.0 quit
            """);
        Assert.Equal(0, tracing.ExitCode);
        var results = tracing.Log.Select(l => ResultLine().Match(l)).Where(m => m.Success).ToList();
        // Taken in log order, so the symbol at index i belongs to the i-th result.
        var symbols = tracing.Log.Select(l => SymbolLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, results.Count);

        // The word game: learn the word and its tiles, then place them in order on the same start.
        var look = Play(dir, "ComposeScene", "1 dump\n1.1 quit\n");
        // Drops the five characters of "word ", so "word cat" gives "cat".
        string word = look.Log.First(l => l.StartsWith("word ", StringComparison.Ordinal))[5..];
        var tiles = look.Log.Select(l => TileLine().Match(l)).Where(m => m.Success).Select(m => (Name: m.Groups[1].Value, Letter: m.Groups[2].Value[0])).Distinct().ToList();
        var taps = new List<string>();
        foreach (char c in word)
        {
            // A tile already tapped is passed over, so a double letter takes two different tiles;
            // if none is left, First throws and the test stops here.
            var tile = tiles.First(t => t.Letter == c && !taps.Contains(t.Name));
            taps.Add(tile.Name);
        }
        // Taps come half a second apart from 1.0, so a tenth letter falls at 5.5, still before the
        // quit at 6. The invariant culture keeps the decimal point whatever the machine's locale.
        var script = string.Join("\n", taps.Select((t, i) => (1.0 + i * 0.5).ToString("0.0", CultureInfo.InvariantCulture) + " tap " + t)) + "\n6 quit\n";
        Assert.Equal(0, Play(dir, "ComposeScene", script).ExitCode);

        // A balloon round: one wrong pop and two right ones.
        var pop = Play(dir, "LettersPop", """
            3.0 tap Letter_00004f
            3.5 tap Letter_000043
            4.0 tap Letter_000043
            5.0 quit
            """);
        Assert.Equal(0, pop.ExitCode);
        Assert.Contains("Random selected 000043", pop.Log);

        using var store = new HistoryStore(dir.File("data/" + HistoryDatabase.FileName));
        var traces = store.Read(c => HistoryQueries.TraceAttempts(c));
        Assert.Equal(results.Count, traces.Count);
        for (int i = 0; i < traces.Count; i++)
        {
            var a = traces[i].Attempt;
            Assert.Equal(bool.Parse(results[i].Groups[1].Value), a.Success);
            Assert.Equal(int.Parse(results[i].Groups[2].Value, CultureInfo.InvariantCulture), a.Score);
            // An exact comparison: the threshold printed in the log must parse back to the very
            // float that was stored.
            Assert.Equal(float.Parse(results[i].Groups[3].Value, CultureInfo.InvariantCulture), a.Threshold);
            Assert.Equal(symbols[i], a.Symbol);
            Assert.Equal("en_us", a.Language);
            Assert.Equal("2026-03-02", traces[i].Day);
        }
        Assert.Equal(2, traces[0].Attempt.Ink.Count);
        // The second path starts 1.2 s after the first and runs for 2 s, so it ends near 3200 ms
        // on a clock shared by both strokes; timed from its own start it would stay near 2000 and
        // fail.
        Assert.True(traces[0].Attempt.Ink[1].Last().TimeMs > 2500, "the ink keeps its timing");
        Assert.Empty(traces[1].Attempt.Ink);

        var w = Assert.Single(store.Read(HistoryQueries.WordAttempts));
        Assert.Equal((word, "ComposeScene", true, 0, 0), (w.Word, w.Game, w.Success, w.WrongLetters, w.Hints));

        var round = Assert.Single(store.Read(HistoryQueries.MiniGameRounds));
        // The script pops 00004f once and 000043 twice; 43 is the hex code of C, hence two right
        // and one wrong.
        Assert.Equal(("LettersPop", "C", 2, 1), (round.Game, round.Letter, round.Right, round.Wrong));
        // The scripts quit at 15, 1.1, 6 and 5 seconds, so no single run reaches 20: the day's
        // total has to add the runs up.
        Assert.True(store.Read(c => HistoryQueries.PlayTimeByDay(c))["2026-03-02"] > 20);
    }

    [GeneratedRegex(@"^Success (True|False) score (\d+) threshold ([\d.]+)$")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"^Symbol (\S+) [0-9a-f]{6} sound")]
    private static partial Regex SymbolLine();

    /// <summary>
    /// Takes active tiles of the source row alone: group 1 is the name to tap, group 2 the single
    /// character after the underscore.
    /// </summary>
    [GeneratedRegex(@"^object Canvas/SourceRow/(Source\d+_(.)) active=true")]
    private static partial Regex TileLine();
}
