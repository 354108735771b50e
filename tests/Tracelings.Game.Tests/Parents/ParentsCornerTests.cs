/*
 * Exercises the parents' corner from recorded history to what a parent sees: the coloured symbol
 * grid, the plots, the replay, the exported report, and the ways in and out. Most tests call
 * History to seed the learning history, open the corner through the fixture, tap objects by name
 * and read the result. Plots and reports are made in the background, so after a tap that starts
 * such work a test calls WaitIdle before looking. ScorePlots.Library is static and shared, so a
 * test that swaps it puts the old one back in a finally block. The layout tests at the end build a
 * fixture for each screen size instead.
 */
using System.Numerics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.UI;
using Tracelings.Game.History;
using Tracelings.Game.Menus;
using Tracelings.Game.Parents;
using Tracelings.Game.State;
using Tracelings.Game.Texts;
using Tracelings.Game.Tests.History;

namespace Tracelings.Game.Tests.Parents;

public sealed class ParentsCornerTests : IDisposable
{
    private readonly CornerFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A and B hold the same six scores in a different order, and both average 40 over all six.
    /// Only a window of the last five tells them apart: 230 / 5 = 46 for A, 150 / 5 = 30 for B. The
    /// counter m runs on through the three loops, so the 15 traces get the values 0 to 14 and keep
    /// their order. History has to run before the corner is opened.
    /// </summary>
    private void History()
    {
        int m = 0;
        foreach (var s in new[] { 10, 20, 30, 40, 50, 90 }) _f.Trace("A", s, m++); // last five average 46: just passes
        foreach (var s in new[] { 90, 10, 20, 30, 40, 50 }) _f.Trace("B", s, m++); // last five average 30: a struggle
        foreach (var s in new[] { 40, 44, 46 }) _f.Trace("C", s, m++);             // 43.3: nearly
        LearningHistory.RecordPlayTime(CornerFixture.Start, 600);
    }

    [Fact]
    public void The_grid_colours_each_symbol_by_its_last_five_scores_against_the_pass_mark_and_counts_its_traces()
    {
        History();
        var corner = _f.Open();

        // A cell is named by its symbol's code point in six hex digits: 000041 is A and 000044 is
        // D, which History never traces.
        Assert.Equal(SymbolStandings.ColorOf(SymbolStanding.Writes), _f.CellColor("000041"));
        Assert.Equal(SymbolStandings.ColorOf(SymbolStanding.Struggling), _f.CellColor("000042"));
        Assert.Equal(SymbolStandings.ColorOf(SymbolStanding.Nearly), _f.CellColor("000043"));
        Assert.Equal(SymbolStandings.ColorOf(SymbolStanding.NotTried), _f.CellColor("000044"));
        // The count covers every trace, not only the five that decide the colour, so A shows 6.
        Assert.Equal(("6", "6", "3", "0"), (_f.CellCount("000041"), _f.CellCount("000042"), _f.CellCount("000043"), _f.CellCount("000044")));
        // Both plots arrived from their workers as pictures.
        Assert.NotNull(corner.playPlot!.Sprite);
        Assert.NotNull(corner.scorePlot!.Sprite);
        Assert.Equal("A", corner.Selected!.Symbol.name);
    }

    [Fact]
    public void The_plots_let_their_pixels_go_once_shown_and_give_the_same_ones_again()
    {
        History();
        var corner = _f.Open();
        foreach (var plot in new[] { corner.playPlot!, corner.scorePlot! })
        {
            var texture = plot.Sprite!.Texture;
            // Copied before the pixels are dropped, so the later comparison is with independent
            // data and not with the texture's own buffer.
            var shown = texture.Pixels.ToArray();
            // What the window does once the picture is on the GPU.
            Assert.True(texture.DropCpuPixels(), texture.Name + " kept its pixels");
            // Checked before Pixels is read again, because that read has to bring the pixels back.
            Assert.False(texture.HasCpuPixels);
            Assert.Equal(shown, texture.Pixels);
        }
    }

    [Fact]
    public void At_rest_the_plotting_code_goes_and_a_tapped_symbol_brings_its_plot_back()
    {
        History();
        var corner = _f.Open();
        Assert.True(ScorePlots.Library.IsLoaded);
        // The rest signal unloads the plotting code at once, while the pictures already made stay
        // on screen.
        _f.Game.Host.TellAtRest();
        Assert.False(ScorePlots.Library.IsLoaded);
        var shown = corner.scorePlot!.Sprite;

        _f.Game.Tap("Cell_000042");
        _f.WaitIdle(corner);
        Assert.NotNull(corner.scorePlot.Sprite);
        // A different sprite shows that the tap really drew B's plot and did not just leave A's in
        // place.
        Assert.NotSame(shown, corner.scorePlot.Sprite);
        Assert.True(ScorePlots.Library.IsLoaded);
    }

    [Fact]
    public void A_rest_while_a_report_draws_its_plots_leaves_the_plotting_code_to_the_rest_after_it()
    {
        History();
        var shared = ScorePlots.Library;
        var plots = new PlotLibrary(AppContext.BaseDirectory);
        // Swapped in before the corner opens, so its load count starts at zero and covers the
        // corner's own plots as well as the report's.
        ScorePlots.Library = plots;
        // Starts set, so the plots drawn while the corner opens pass straight through the hook.
        // Only after the Reset below does a drawing stop there.
        using var hold = new ManualResetEventSlim(true);
        using var held = new ManualResetEventSlim();
        plots.BeforeDrawing = () =>
        {
            if (hold.IsSet) return;
            // Tells the test that a drawing has begun and is now blocked. The timeouts on both
            // waits keep a failure from hanging the run.
            held.Set();
            hold.Wait(TimeSpan.FromSeconds(20));
        };
        try
        {
            var corner = _f.Open();
            hold.Reset();
            _f.Game.Tap("ExportButton");
            Assert.True(held.Wait(TimeSpan.FromSeconds(20)), "the report drew no plot");
            // The rest arrives in the middle of a drawing. Unloading now would break the report or
            // force a second load, and the load count below would show it.
            _f.Game.Host.TellAtRest();
            hold.Set();
            _f.WaitIdle(corner);
            // Every plot of the report was drawn by the one load.
            Assert.Equal(1, plots.Loads);
            Assert.True(plots.IsLoaded);
            Assert.Contains("data:image/png", File.ReadAllText(corner.LastExport!.Html));

            // With nothing being drawn any more, the next rest does unload the code.
            _f.Game.Host.TellAtRest();
            Assert.False(plots.IsLoaded);
        }
        finally
        {
            // Releases a drawing that is still blocked if an assertion failed above; the shared
            // library is then restored for the other tests.
            hold.Set();
            ScorePlots.Library = shared;
            plots.Unload();
        }
    }

    [Fact]
    public void Without_its_plotting_code_the_corner_shows_everything_but_the_plots_and_says_why_in_the_log()
    {
        History();
        using var empty = new Tracelings.Game.Tests.App.TempDir();
        var shared = ScorePlots.Library;
        // An empty folder holds no plot assembly, so each attempt to draw yields no picture.
        ScorePlots.Library = new PlotLibrary(empty.Path);
        try
        {
            var corner = _f.Open();
            Assert.Equal(SymbolStandings.ColorOf(SymbolStanding.Writes), _f.CellColor("000041"));
            foreach (var plot in new[] { corner.playPlot!, corner.scorePlot! })
            {
                Assert.Null(plot.Sprite);
                // Without a sprite the image has to be transparent, or it would show as a plain
                // coloured box.
                Assert.Equal(Color.Clear, plot.Color);
            }
            Assert.Contains(_f.Game.Log.OfType(Tracelings.Engine.Logging.LogType.Warning), m => m.Contains(PlotLibrary.AssemblyName, StringComparison.Ordinal));

            _f.Game.Tap("ExportButton");
            _f.WaitIdle(corner);
            var html = File.ReadAllText(corner.LastExport!.Html);
            // The report is still written: it has no embedded pictures, but the table of scores is
            // there.
            Assert.DoesNotContain("data:image/png", html);
            Assert.Contains("<td>90</td>", html);
        }
        finally
        {
            ScorePlots.Library = shared;
        }
    }

    [Fact]
    public void A_tapped_symbol_replays_its_last_attempts_at_the_speed_they_were_drawn()
    {
        History();
        var corner = _f.Open();
        _f.Game.Tap("Cell_000042");
        var replay = corner.replay!;
        Assert.Equal("B", corner.Selected!.Symbol.name);
        // B has six traces, but only the last five are replayed. The oldest, with score 90, is
        // left out, so attempt 1 is the one with score 10.
        Assert.Equal(5, replay.Count);

        // Points come every 100 ms: after one second about eleven are drawn, never all 21.
        _f.Game.Seconds(1f);
        Assert.InRange(replay.DrawnPoints, 10, 12);
        Assert.Contains("Attempt 1 of 5", corner.caption!.Value);
        Assert.Contains("score 10", corner.caption.Value);
        // That makes 2.2 seconds in all. The 21 points span 20 gaps of 100 ms, or 2.0 seconds, so
        // the whole trace is drawn and the hold has been running for about 0.2 seconds.
        _f.Game.Seconds(1.2f);
        Assert.Equal(21, replay.DrawnPoints);
        // Once drawn and held, the next attempt starts from nothing.
        _f.Game.Seconds(InkReplay.HoldSeconds);
        // Index counts from zero, so 1 is the second attempt. The 0.2 seconds left over from the
        // step before have already gone into it, which allows up to three points: at 0, 100 and
        // 200 ms.
        Assert.Equal(1, replay.Index);
        Assert.InRange(replay.DrawnPoints, 0, 3);
        Assert.Contains("score 20", corner.caption.Value);
    }

    [Fact]
    public void Save_report_writes_a_self_contained_page_and_a_csv_into_the_data_folder_and_shows_that_folder()
    {
        History();
        // The word contains markup, to show that recorded text is escaped before it goes into the
        // page.
        LearningHistory.Record(new WordAttempt(CornerFixture.Start, "en_us", "ComposeScene", "<b>CAT</b>", "Easy", 1, 0, true));
        var corner = _f.Open();
        _f.Game.Tap("ExportButton");
        _f.WaitIdle(corner);

        var result = corner.LastExport!;
        Assert.Equal(Path.Combine(_f.Dir.Path, ReportExport.FolderName), result.Folder);
        var html = File.ReadAllText(result.Html);
        Assert.Contains("data:image/png;base64,", html);
        // No address of any kind may appear, so the page needs nothing from the network and its
        // pictures have to be embedded as data.
        Assert.DoesNotContain("http", html);
        Assert.DoesNotContain("<b>CAT</b>", html);
        Assert.Contains("&lt;b&gt;CAT&lt;/b&gt;", html);
        Assert.Contains("<td>90</td>", html);
        var csv = File.ReadAllLines(result.Csv);
        // One header line, the 6 + 6 + 3 traces from History and the one word attempt. The
        // recorded play time adds no line.
        Assert.Equal(1 + 15 + 1, csv.Length);
        Assert.StartsWith("kind,at,language", csv[0]);
        // Single fails on none or several, so the folder is opened exactly once per export.
        var opened = Assert.Single(_f.Game.Urls.Opened);
        Assert.Equal("file", opened.Scheme);
        // The trailing slash is trimmed on both sides, since a folder address may or may not end
        // with one.
        Assert.Equal(Path.GetFullPath(result.Folder).TrimEnd('/'), opened.LocalPath.TrimEnd('/'));
    }

    [Fact]
    public void The_report_is_written_in_the_interface_language_and_names_the_games_as_the_menu_does()
    {
        // Set before the corner is opened and the page is built, because the texts of the report
        // follow the interface language.
        GameMng.getInstance().SetLanguage(Language.it);
        LearningHistory.Record(new WordAttempt(CornerFixture.Start, "it", "ComposeScene", "GATTO", "Easy", 0, 1, true));
        LearningHistory.Record(new MiniGameRound(CornerFixture.Start, "it", "LettersPop", "G", 4, 1));
        var corner = _f.Open();
        // Built from a local time, so the page reads 10:05 in whatever time zone the test runs.
        var made = new DateTimeOffset(new DateTime(2026, 12, 1, 10, 5, 0, DateTimeKind.Local));

        // Called directly, without plots and with a fixed time, so that only the texts are under
        // test.
        var html = ReportExport.Html(corner.Data!, _ => null, null, made);

        Assert.Contains("<html lang=\"it\"", html);
        // HtmlEncode turns the º into a numeric entity, so the expected text has to be encoded in
        // the same way as the page.
        Assert.Contains(System.Net.WebUtility.HtmlEncode("1º dicembre 2026, ore 10:05"), html);
        foreach (var key in new[] { "menu.spell", "menu.pop", "common.yes", "report.correct", "report.right" })
            Assert.Contains(">" + System.Net.WebUtility.HtmlEncode(UiText.Get(key)) + "<", html);
        // No heading or column is left in English.
        var english = UiText.Catalogue(Language.en_us);
        // The search includes the surrounding > and <, so only an element whose whole text is the
        // English wording counts, not a word that happens to occur inside another text.
        foreach (var key in english.Keys.Where(k => k.StartsWith("report.", StringComparison.Ordinal) && k != "report.title"))
            Assert.DoesNotContain(">" + System.Net.WebUtility.HtmlEncode(english[key]) + "<", html);
    }

    /// <summary>
    /// A leading = gets an apostrophe so that a spreadsheet reads it as text, while -3 stays a
    /// plain number. A comma puts the cell in quotes, and quotes inside it are doubled: say "hi"
    /// becomes "say ""hi""".
    /// </summary>
    [Theory]
    [InlineData("=HYPERLINK(1)", "'=HYPERLINK(1)")]
    [InlineData("-3", "-3")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    public void Csv_cells_are_quoted_and_never_start_a_formula(string cell, string written) => Assert.Equal(written, ReportExport.Cell(cell));

    [Fact]
    public void The_check_switch_of_the_writing_is_the_same_setting_the_options_show()
    {
        var corner = _f.Open();
        // Read first, so the test holds whichever way the setting starts: the tap has to flip it,
        // and the label has to end with the new state.
        bool before = Tracelings.Game.State.GameMng.getInstance().GetCheckStrokes();
        _f.Game.Tap("CheckButton");
        Assert.Equal(!before, Tracelings.Game.State.GameMng.getInstance().GetCheckStrokes());
        Assert.EndsWith(before ? "off" : "on", corner.checkBtn!.GameObject.GetComponentInChildren<Text>()!.Value);
        _f.Game.Tap("BackButton");
        _f.Game.Frames(1);
        Assert.Equal(MenuScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_options_open_the_corner_only_through_the_gate()
    {
        _f.Game.Canvas();
        var panel = OptionsPanel.Build(_f.Game.Canvas());
        _f.Game.Frames(1);
        panel.showPanel(_ => { });
        _f.Game.Frames(2);
        _f.Game.Tap("ParentsButton");
        var gate = _f.Game.Find(ParentalGate.ObjectName).GetComponent<ParentalGate>()!;
        Assert.True(gate.IsOpen);
        _f.Game.Tap("GateCloseButton");
        _f.Game.Frames(2);
        // Closing the gate has to leave the player where they were.
        Assert.NotEqual(ParentsCornerScene.Name, SceneManager.ActiveSceneName);

        _f.Game.Tap("ParentsButton");
        // The gate object found earlier serves the second ask too. Its answer is read once, after
        // that ask and before the first key, so the digits belong to the sum now showing.
        foreach (var c in gate.Answer.ToString()) _f.Game.Tap("GateKey" + c);
        _f.Game.Frames(2);
        Assert.Equal(ParentsCornerScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_confirmed_reset_clears_the_history_too_and_says_so()
    {
        History();
        var panel = OptionsPanel.Build(_f.Game.Canvas());
        _f.Game.Frames(1);
        panel.showPanel(_ => { });
        _f.Game.Frames(2);
        _f.Game.Tap("ResetButton");
        // The warning has to be readable before the reset is confirmed.
        Assert.Contains("learning history", _f.Game.Find("ResetNote").GetComponentInChildren<Text>()!.Value);
        _f.Game.Tap("ResetYesButton");

        var store = LearningHistory.Store!;
        Assert.Empty(store.TraceAttempts());
        Assert.Empty(store.PlayTimeByDay());
        // The practice schedule is built from the same history, so its entries have to go along
        // with the stored attempts.
        Assert.Null(LearningHistory.Practice.EntryOf("en_us", "A"));
        Assert.Contains("Learning history cleared", _f.Game.Log.Messages);
    }
}

/// <summary>
/// Opens the corner at several screen sizes, portrait and landscape, and compares the screen
/// rectangles of its named parts. A part added to the corner is covered only once its name is in
/// the list.
/// </summary>
public sealed class ParentsCornerLayoutTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Every_part_of_the_corner_is_on_screen_and_none_overlaps_another(int width, int height)
    {
        using var f = new CornerFixture(width, height);
        f.Open();
        var cam = Camera.Main!;
        var names = new[] { "BackButton", "Title", "SetTabs", "Grid", "Replay", "ScorePlot", "Caption", "PlayPlot", "ExportButton", "CheckButton", "Status" };
        var rects = names.ToDictionary(n => n, n =>
        {
            // Corners 0 and 2 are diagonal opposites. Taking the Min and Max of the two gives a
            // proper rectangle whichever way the screen's y axis runs.
            var c = f.Game.Find(n).RectTransform!.GetWorldCorners();
            var a = cam.WorldToScreen(new Vector2(c[0].X, c[0].Y));
            var b = cam.WorldToScreen(new Vector2(c[2].X, c[2].Y));
            return (Min: Vector2.Min(a, b), Max: Vector2.Max(a, b));
        });
        foreach (var (n, r) in rects)
        {
            // Half a pixel of tolerance absorbs rounding when world positions are turned into
            // screen positions.
            Assert.True(r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f, n + " is off screen: " + r);
            Assert.True(r.Max.X - r.Min.X > 20 && r.Max.Y - r.Min.Y > 10, n + " is too small: " + r);
        }
        // The ordinal comparison of names takes each pair once and never a part with itself: 11
        // names give 55 pairs. Parts may touch or share up to half a pixel.
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(ra.Min.X < rb.Max.X - 0.5f && rb.Min.X < ra.Max.X - 0.5f && ra.Min.Y < rb.Max.Y - 0.5f && rb.Min.Y < ra.Max.Y - 0.5f, a + " overlaps " + b);
    }
}
