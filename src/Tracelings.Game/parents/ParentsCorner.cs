/*
 * Shows how a child is doing in the current language and lets a parent save a report or switch the
 * stroke check. Start wires the buttons, lays out legend and tabs, and sends a worker to read the
 * history. Update polls the three task fields and passes each finished result on: the history to
 * Apply, a plot to SetPicture, a report to the status line. Apply shows a set and selects a
 * symbol; Select starts the replay and the next score plot. The component's fields are changed on
 * the frame, while workers compute from locals and arguments.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;
using Tracelings.Game.History;
using Tracelings.Game.Menus;
using Tracelings.Game.State;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Parents;

/// <summary>
/// The parents' corner for the game's current language. Everything slow happens on workers — reading the
/// history, drawing the plots, writing the report — and the frame only picks up what is ready.
/// </summary>
public sealed class ParentsCorner : Component
{
    /// <summary>
    /// Select replays the newest ones: of 12 traces, the 8th to the 12th; with fewer than five,
    /// whatever there is.
    /// </summary>
    public const int ReplayedAttempts = 5;

    /// <summary>
    /// Start reads it for the legend and the tabs, so it has to be set before Start runs.
    /// </summary>
    public CornerLayout layout = CornerLayout.Portrait;
    public Button? backBtn, exportBtn, checkBtn;
    public Text? title, legend, caption, status;
    public GameObject? tabs, grid;
    public InkReplay? replay;
    public Image? scorePlot, playPlot;

    /// <summary>
    /// A task field is non-null from the start of its job until Update has taken the result, which
    /// is what IsBusy relies on.
    /// </summary>
    private Task<Loaded>? _loading;
    private Task<byte[]?>? _scoreTask;
    private Task<ReportExport.Result>? _exporting;
    private Loaded? _loaded;
    /// <summary>
    /// The set on show, or the one wanted while the history is still being read; Apply changes it
    /// when the data has no such set.
    /// </summary>
    private SymbolType _set = SymbolType.uppercase;
    /// <summary>
    /// Background panel of each cell on show, by code point. ShowSet refills it and Highlight
    /// scales its entries.
    /// </summary>
    private readonly Dictionary<string, Image> _cells = new();

    public CornerData? Data => _loaded?.Data;
    public SymbolSummary? Selected { get; private set; }
    /// <summary>
    /// Counts a report that was asked for but not started, so the plotting code is not dropped at
    /// rest just before it is needed.
    /// </summary>
    public bool IsBusy => _loading != null || _scoreTask != null || _exporting != null || _exportAsked;
    public ReportExport.Result? LastExport { get; private set; }

    /// <summary>
    /// The raw lists stay beside the summary because the report is written from both; the play-time
    /// PNG serves the screen and the report.
    /// </summary>
    private sealed record Loaded(CornerData Data, List<StoredTrace> Traces, List<WordAttempt> Words, List<MiniGameRound> Rounds, byte[]? PlayPng);

    protected override void Start()
    {
        var mng = GameMng.getInstance();
        backBtn?.OnClick.AddListener(OnBack);
        exportBtn?.OnClick.AddListener(OnExport);
        checkBtn?.OnClick.AddListener(OnCheck);
        ShowCheck();
        BuildLegend();
        string language = mng.GetLanguage().ToString();
        // Copied into new dictionaries and lists on the frame, so the worker does not walk the
        // game's own collections.
        var alphabet = mng.gameData.alphabets[mng.GetLanguage()]
            .ToDictionary(kv => kv.Key, kv => (IReadOnlyList<StaticSymbol>)kv.Value.Values.ToList());
        float threshold = mng.getGameInfo(0)?.coverageThreshold ?? 45f;
        var today = DateOnly.FromDateTime(LearningHistory.Now.Date);
        BuildTabs(alphabet.Keys);
        // The history may not be open yet (it opens when first needed): the worker waits for it, not the frame.
        _loading = Task.Run(() => Load(language, alphabet, today, threshold));
    }

    /// <summary>
    /// Runs on a worker and is static, so it cannot touch the component. An exception here faults
    /// the task, and Update turns that into a failure message.
    /// </summary>
    private static Loaded Load(string language, IReadOnlyDictionary<SymbolType, IReadOnlyList<StaticSymbol>> alphabet, DateOnly today, float threshold)
    {
        var (traces, play, words, rounds) = LearningHistory.Read(
            f => (f.TraceAttempts(), f.PlayTimeByDay(), f.WordAttempts(), f.MiniGameRounds()),
            (new List<StoredTrace>(), new SortedDictionary<string, double>(), new List<WordAttempt>(), new List<MiniGameRound>()));
        var data = CornerData.Build(language, alphabet, traces, play, words, rounds, today, threshold);
        var png = ScorePlots.PlayTime(UiText.Format("parents.plot.minutes_title", CornerData.Days), data.PlayTime, 1040, 300);
        return new Loaded(data, traces, words, rounds, png);
    }

    protected override void Update()
    {
        if (_loading is { IsCompleted: true } loading)
        {
            // Cleared before the result is used, so a result is handled once even if handling it
            // throws. IsCompleted is also true for a failed task, hence the IsFaulted test before
            // Result, which would throw.
            _loading = null;
            if (loading.IsFaulted) Fail("Could not read the history", loading.Exception);
            else Apply(loading.Result);
            LetPlotsGoAgain();
        }
        if (_scoreTask is { IsCompleted: true } score)
        {
            _scoreTask = null;
            if (score.IsFaulted) Fail("Could not draw the plot", score.Exception);
            else SetPicture(scorePlot, score.Result, "score plot");
            LetPlotsGoAgain();
        }
        if (_exporting is { IsCompleted: true } export)
        {
            _exporting = null;
            LetPlotsGoAgain();
            if (export.IsFaulted) Fail("Could not save the report", export.Exception);
            else
            {
                LastExport = export.Result;
                if (status != null) status.Value = UiText.Format("parents.saved", export.Result.Html);
                Log.Info("Report saved " + export.Result.Html);
                PlatformServices.OpenDataSubfolder(export.Result.Folder);
            }
        }
    }

    private void Fail(string what, Exception? e)
    {
        // A task wraps its exception in an AggregateException. The search goes inwards and stops
        // at the first IOException or at the innermost one, so the log names the cause; the parent
        // only sees a general message.
        var inner = e?.InnerException ?? e;
        while (inner?.InnerException != null && inner is not IOException) inner = inner.InnerException;
        Log.Warning(what + ": " + inner?.GetType().Name + ": " + inner?.Message);
        if (status != null) status.Value = UiText.Get("parents.failed");
    }

    private void Apply(Loaded loaded)
    {
        _loaded = loaded;
        SetPicture(playPlot, loaded.PlayPng, "play plot");
        int traces = loaded.Data.AllSymbols.Sum(s => s.Attempts);
        if (status != null) status.Value = traces == 0 ? UiText.Get("parents.none") : UiText.Format("parents.count", traces);
        // Falls back to the first set the data holds. With no sets at all, ShowSet returns early
        // and nothing is selected.
        if (!loaded.Data.Sets.ContainsKey(_set)) _set = loaded.Data.Sets.Keys.FirstOrDefault();
        ShowSet(_set);
        // Prefers the first symbol with an attempt, so the corner opens on something to replay;
        // otherwise the first symbol of the set.
        var first = loaded.Data.Sets.TryGetValue(_set, out var list) ? list.FirstOrDefault(s => s.Attempts > 0) ?? list.FirstOrDefault() : null;
        if (first != null) Select(first);
        if (_exportAsked)
        {
            // Reset before the call. _loaded is set by now, so OnExport starts the report instead
            // of queueing it again.
            _exportAsked = false;
            OnExport();
        }
    }

    /// <summary>One coloured chip per standing, with its meaning.</summary>
    private void BuildLegend()
    {
        if (legend == null) return;
        // The label only marks the place: it is hidden, and the chips go into its parent, the
        // legend's rectangle.
        var row = legend.Transform.Parent!;
        legend.GameObject.SetActive(false);
        var standings = Enum.GetValues<SymbolStanding>().Reverse().ToArray();
        // Each standing gets an equal share w. With h = 40 the chip covers 16 to 44 of its share
        // and the word 52 to w - 4, which leaves a small gap before the next chip.
        float w = layout.Legend.W / standings.Length, h = layout.Legend.H;
        for (int i = 0; i < standings.Length; i++)
        {
            var chip = SceneKit.Rect(row, "Legend_" + standings[i], new Vector2(0, 0.5f), new Vector2(i * w + h * 0.4f, 0), new Vector2(h * 0.7f, h * 0.7f), new Vector2(0, 0.5f));
            SceneKit.Panel(chip, SymbolStandings.ColorOf(standings[i]));
            var text = SceneKit.Rect(row, "LegendText_" + standings[i], new Vector2(0, 0.5f), new Vector2(i * w + h * 1.3f, 0), new Vector2(w - h * 1.4f, h), new Vector2(0, 0.5f));
            var t = SceneKit.Label(text.Transform, "Text", SymbolStandings.WordOf(standings[i]), h * 0.6f, Palette.InkSoft);
            t.Alignment = TextAnchor.MiddleLeft;
        }
    }

    private void BuildTabs(IEnumerable<SymbolType> sets)
    {
        if (tabs == null) return;
        var list = sets.ToList();
        // Tabs share the width with gaps of 20, up to 220 each: in a width of 700, three sets get
        // 220 and four get (700 - 60) / 4 = 160. Math.Max keeps the divisor at one when there are
        // no sets.
        float w = Math.Min(220f, (layout.Tabs.W - 20f * (list.Count - 1)) / Math.Max(1, list.Count));
        for (int i = 0; i < list.Count; i++)
        {
            var type = list[i];
            var label = SetLabel(type);
            var b = SceneKit.Button(tabs.Transform, "Tab_" + type, new Vector2(0, 0.5f), new Vector2(i * (w + 20f) + w / 2, 0), new Vector2(w, layout.Tabs.H),
                Palette.Primary, label);
            b.OnClick.AddListener(() => ShowSet(type));
        }
    }

    /// <summary>A symbol set's name as the corner's tabs and the report write it.</summary>
    public static string SetLabel(SymbolType type) => type switch
    {
        SymbolType.uppercase => UiText.Get("options.uppercase"),
        SymbolType.lowercase => UiText.Get("options.lowercase"),
        SymbolType.number => "123",
        _ => UiText.Get("parents.cursive"),
    };

    public void ShowSet(SymbolType set)
    {
        // Remembered before the early return, so a tab tapped while the history is still loading
        // is the one Apply shows.
        _set = set;
        if (grid == null || _loaded == null || !_loaded.Data.Sets.TryGetValue(set, out var symbols)) return;
        // The children are copied to an array first, so destroying them cannot disturb the loop.
        foreach (var child in grid.Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
        _cells.Clear();
        var (cols, side) = GridShape(symbols.Count, layout.Grid.W - 20, layout.Grid.H - 20);
        // Rounds up: 26 symbols in 6 columns need 5 rows. The space left over is split evenly,
        // which centres the grid.
        int rows = (symbols.Count + cols - 1) / Math.Max(1, cols);
        float left = (layout.Grid.W - cols * side) / 2f, top = (layout.Grid.H - rows * side) / 2f;
        for (int i = 0; i < symbols.Count; i++)
        {
            var s = symbols[i];
            // Cell centres are measured from the grid's top left corner, with y negative
            // downwards. For i = 7 and 6 columns the cell is in column 1, row 1, so x is left +
            // 1.5 * side.
            var pos = new Vector2(left + (i % cols + 0.5f) * side, -top - (i / cols + 0.5f) * side);
            var cell = SceneKit.Rect(grid.Transform, "Cell_" + s.Symbol.unicodeCodePoint, new Vector2(0, 1), pos, new Vector2(side - 8, side - 8), FrameKit.Centre);
            var img = SceneKit.Panel(cell, SymbolStandings.ColorOf(s.Standing));
            cell.AddComponent<Button>().OnClick.AddListener(() => Select(s));
            var pic = SceneKit.Rect(cell.Transform, "Letter", FrameKit.Centre, new Vector2(0, side * 0.06f), new Vector2(side * 0.62f, side * 0.62f));
            SceneKit.Picture(pic, Resources.LoadSprite("letters/" + s.Symbol.unicodeCodePoint));
            var count = SceneKit.Rect(cell.Transform, "Count", new Vector2(1, 0), new Vector2(-6, 4), new Vector2(side * 0.5f, side * 0.3f), new Vector2(1, 0));
            var t = SceneKit.Label(count.Transform, "Text", s.Attempts.ToString(System.Globalization.CultureInfo.InvariantCulture), side * 0.24f, Color.White);
            t.Alignment = TextAnchor.LowerRight;
            t.Outline = new Color(0, 0, 0, 0.35f);
            _cells[s.Symbol.unicodeCodePoint] = img;
        }
        // New cells start at normal size, so the selected symbol has to be enlarged again after
        // each rebuild.
        Highlight();
    }

    /// <summary>The column count that gives the biggest square cells for <paramref name="n"/> symbols in the box.</summary>
    public static (int Cols, float Side) GridShape(int n, float w, float h)
    {
        int bestCols = 1;
        float best = 0;
        for (int cols = 1; cols <= Math.Max(1, n); cols++)
        {
            int rows = (n + cols - 1) / cols;
            float side = Math.Min(w / cols, h / Math.Max(1, rows));
            // Strictly greater, so a tie keeps the fewer columns. For 26 symbols in 600 by 500, 5
            // columns give 83.3, 6 give 100 and 7 give 85.7, so the result is (6, 100). With n = 0
            // the loop runs once and returns one column.
            if (side > best)
            {
                best = side;
                bestCols = cols;
            }
        }
        return (bestCols, best);
    }

    /// <summary>
    /// Makes a symbol the current one for the grid, the replay and the score plot. The choice
    /// outlives a change of tab: a set without that symbol then has no enlarged cell.
    /// </summary>
    public void Select(SymbolSummary s)
    {
        Selected = s;
        Highlight();
        if (replay != null)
        {
            if (replay.glyph != null) replay.glyph.Sprite = Resources.LoadSprite("symspr/" + s.Symbol.unicodeCodePoint + "_p");
            replay.Play(s.Traces.TakeLast(ReplayedAttempts));
        }
        // Turned into a list here, so the worker draws from its own points and not from the live
        // summary.
        var points = s.Traces.Select(t => (t.Attempt.At.LocalDateTime, t.Attempt.Score)).ToList();
        string name = ReportExport.Glyph(s);
        float threshold = s.Threshold;
        string title = UiText.Format("parents.plot.scores", name);
        // Replaces a plot still being drawn for an earlier symbol. Update only looks at the newest
        // task, so the earlier picture is dropped and cannot appear under the wrong symbol.
        _scoreTask = Task.Run(() => ScorePlots.Scores(title, points, threshold, 545, 480));
    }

    private void Highlight()
    {
        foreach (var (code, img) in _cells)
        {
            bool on = Selected?.Symbol.unicodeCodePoint == code;
            img.Transform.LocalScale = on ? new Vector3(1.12f, 1.12f, 1) : Vector3.One;
        }
    }

    private static void SetPicture(Image? target, byte[]? png, string name)
    {
        if (target == null) return;
        // The old texture is released only after the image has its new sprite, so the image does
        // not point at a released texture.
        var old = target.Sprite;
        if (png == null)
        {
            // No plotting code: the place stays empty, as before a plot arrives.
            target.Sprite = null;
            target.Color = Color.Clear;
            old?.Texture.Release();
            return;
        }
        var texture = ImageDecoder.Decode(png, name);
        // Once on the GPU the pixels (2.3 MB for both plots) are only memory; the PNG, a few kilobytes,
        // gives them again if anything reads them.
        texture.SetReloader(() => ImageDecoder.Decode(png, name).Pixels);
        target.Sprite = new Sprite(texture, name: name);
        // Undoes the clear colour left by an earlier result without a picture; otherwise the new
        // plot would stay invisible.
        target.Color = Color.White;
        old?.Texture.Release();
    }

    /// <summary>
    /// Set by OnExport when the history is not there yet and taken back by Apply, which then starts
    /// the report.
    /// </summary>
    private bool _exportAsked;

    public void OnExport()
    {
        // One report at a time: further taps are ignored until Update has picked up the running
        // one.
        if (_exporting != null) return;
        if (_loaded == null)
        {
            // Asked before the history is read: the report follows as soon as it is.
            _exportAsked = true;
            if (status != null) status.Value = UiText.Get("parents.writing");
            return;
        }
        var loaded = _loaded;
        string dataDir = LearningHistory.Folder ?? PlatformServices.PersistentDataPath;
        var now = LearningHistory.Now;
        if (status != null) status.Value = UiText.Get("parents.writing");
        // The worker gets the captured snapshot, so selecting symbols or changing sets meanwhile
        // does not alter the report. The callback draws a symbol's scores at 640 by 300, a
        // different shape from the 545 by 480 plot on screen.
        _exporting = Task.Run(() => ReportExport.Write(dataDir, loaded.Data, loaded.Traces, loaded.Words, loaded.Rounds,
            s => ScorePlots.Scores(UiText.Format("parents.plot.scores", ReportExport.Glyph(s)), s.Traces.Select(t => (t.Attempt.At.LocalDateTime, t.Attempt.Score)).ToList(), s.Threshold, 640, 300),
            loaded.PlayPng, now));
    }

    public void OnCheck()
    {
        var mng = GameMng.getInstance();
        mng.SetCheckStrokes(!mng.GetCheckStrokes());
        // The label is read back from the stored setting, so it shows what the game holds and not
        // what the tap intended.
        ShowCheck();
    }

    private void ShowCheck()
    {
        var label = checkBtn?.GameObject.GetComponentInChildren<Text>();
        if (label != null) label.Value = UiText.Get(GameMng.getInstance().GetCheckStrokes() ? "parents.check.on" : "parents.check.off");
    }

    public void OnBack() => SceneManager.LoadScene(MenuScene.Name);

    /// <summary>
    /// Stays true after the first rest, so each result picked up from then on asks the host for
    /// another full rest.
    /// </summary>
    private bool _rested;

    /// <summary>
    /// The plotting code goes while nobody looks; the next tap or visit loads it again. Not while plots are
    /// still to come (a report draws one per symbol): the rest after them lets it go instead of a load between two.
    /// </summary>
    protected override void OnAtRest()
    {
        _rested = true;
        if (!IsBusy) ScorePlots.Library.UnloadWhenIdle();
    }

    // A plot drawn after the corner rested loaded the plotting code again: the next rest lets it go too,
    // however short the moment between.
    private void LetPlotsGoAgain()
    {
        if (_rested) GameHost.Current?.RestFullyNext();
    }

    protected override void OnDestroy()
    {
        // SetPicture releases a texture only when a later result replaces it, so the last two have
        // to be released here.
        scorePlot?.Sprite?.Texture.Release();
        playPlot?.Sprite?.Texture.Release();
        // A report still being written keeps it until it is done.
        ScorePlots.Library.UnloadWhenIdle();
    }
}
