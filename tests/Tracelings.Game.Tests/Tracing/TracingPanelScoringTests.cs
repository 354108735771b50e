/*
 * Checks what the panel does when Done is clicked: it compares the ink with the glyph, settles
 * score, success and coins at once, and sends the result later, after a delay that is longer for a
 * positive score. The drawing tests trace lines through the rig, call Done(), read the panel
 * straight away, then let game time run and look at the collected results. The CompareTraces
 * theory skips the drawing and feeds the comparison two hand-filled textures. Other tests take
 * away the tutor, the tuning record or the shown symbol and pin down the outcome.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Content;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// Done: the captures of glyph and ink, the score, the coins and the timing of the result. The fixture
/// glyph is an upright bar 100 px wide from y 290 to 790, centred on x 540.
/// </summary>
public sealed class TracingPanelScoringTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own rig, and Dispose takes it down afterwards.
    /// </summary>
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Calls the click handler directly, without a tap on screen. Score, success and coins are
    /// settled when it returns, so tests can assert on them without running a frame.
    /// </summary>
    private void Done() => _rig.Panel.OnDoneClicked(0);

    [Fact]
    public void Done_on_an_empty_panel_fails_with_no_coins_and_reports_after_point_nine_seconds()
    {
        float doneAt = Engine.Timing.Time.GameTime;
        Done();
        Assert.Contains("Success False score 0 threshold 45", _rig.Logs.Messages);
        Assert.Contains("Bad", _rig.Logs.Messages);
        Assert.Equal(0, _rig.Coins);
        _rig.Seconds(0.85f);
        Assert.Empty(_rig.Results);
        // 0.85 s plus 0.1 s makes 0.95 s, so the result has to arrive between the two checks; the
        // range below narrows that to about 0.9 s after the click.
        _rig.Seconds(0.1f);
        var r = Assert.Single(_rig.Results);
        Assert.Equal(("A", "a", 0, false), (r.Name, r.Sound, r.Points, r.Success));
        Assert.InRange(r.Time - doneAt, 0.89f, 0.93f);
    }

    public static TheoryData<string, Vector2[], int, int, bool> Traces => new()
    {
        // ink along the bar's centre line: most of it inside
        { "centre", new[] { new Vector2(540, 300), new Vector2(540, 780) }, 45, 200, true },
        // ink beside the bar, never touching it
        { "outside", new[] { new Vector2(300, 300), new Vector2(300, 780) }, 0, 0, false },
        // the bar covered, then three strokes beside it: outside pixels above half the glyph
        { "too much outside", new[] { new Vector2(540, 300), new Vector2(540, 780), new Vector2(700, 780), new Vector2(700, 300), new Vector2(860, 300), new Vector2(860, 780) }, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void Scores_follow_the_share_inside_minus_the_share_outside(string name, Vector2[] corners, int min, int max, bool success)
    {
        // Each corner is joined to the next one, so two corners give one line and six give five.
        for (int i = 0; i + 1 < corners.Length; i++) _rig.Line(corners[i], corners[i + 1]);
        Done();
        // The row's name goes into the failure, so a broken row says which trace it was.
        string got = name + ": score " + _rig.Panel.score + ", success " + _rig.Panel.success + ", coins " + _rig.Coins;
        Assert.True(_rig.Panel.score >= min && _rig.Panel.score <= max, got);
        Assert.True(_rig.Panel.success == success, got);
        Assert.True(_rig.Coins == (success ? 10 : 0), got);
    }

    /// <summary>
    /// The score is not capped at 100: a covered share near 1 divided by 0.6 gives about 166, less
    /// a little for the ink that runs past both ends of the bar.
    /// </summary>
    [Fact]
    public void A_trace_covering_more_than_max_coverage_scores_above_a_hundred()
    {
        // 99 px of ink on a 100 px bar, from end to end: inShare near 1, maxCoverage 0.6
        _rig.Line(new(540, 280), new(540, 800));
        Done();
        Assert.True(_rig.Panel.score > 100, "score " + _rig.Panel.score);
    }

    [Fact]
    public void A_positive_score_erases_the_ink_and_reports_after_two_point_eight_seconds()
    {
        _rig.Line(new(540, 300), new(540, 780));
        float doneAt = Engine.Timing.Time.GameTime;
        Done();
        _rig.Seconds(0.9f);
        Assert.False(_rig.Panel.lineRendererTrace!.GameObject.ActiveSelf);
        Assert.False(_rig.Panel.symbolSvg!.ActiveSelf);
        // Erasing leaves one entry in each segment list; the lists do not end up empty.
        Assert.All(_rig.Panel.segmentsTrace!, s => Assert.Single(s));
        Assert.Empty(_rig.Results);
        _rig.Seconds(2.0f);
        var r = Assert.Single(_rig.Results);
        Assert.True(r.Success);
        Assert.InRange(r.Time - doneAt, 2.78f, 2.83f);
    }

    [Fact]
    public void A_second_Done_and_ink_after_Done_are_ignored()
    {
        _rig.Line(new(540, 300), new(540, 780));
        Done();
        int score = _rig.Panel.score;
        // This line lies wholly beside the bar, so it would change the score if ink were still
        // accepted after Done.
        _rig.Line(new(300, 300), new(300, 780));
        Done();
        _rig.Seconds(3.5f);
        Assert.Single(_rig.Results);
        Assert.Equal(score, _rig.Results[0].Points);
        Assert.Equal(10, _rig.Coins);
        Assert.Equal(1, _rig.Ended);
    }

    [Fact]
    public void Tutor_and_surprises_are_left_out_of_both_captures()
    {
        // a tutor and a surprise covering the bar would otherwise count as glyph and as ink
        _rig.Tutor.Transform.LocalPosition = new Vector3(0, 0, 0);
        _rig.Tutor.Transform.LocalScale = new Vector3(1.2f, 5, 1);
        var surprise = new GameObject("Surprise") { Tag = "Surprise" };
        var sr = surprise.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(PanelRig.Solid(4, 4), pixelsPerUnit: 4f);
        sr.SortingLayerName = "Foreground";
        _rig.Frames(1);
        // No ink was drawn, so a score above zero would mean that the tutor or the surprise had
        // entered the captures.
        Done();
        Assert.Equal(0, _rig.Panel.score);
        Assert.Equal(Vector3.Zero, _rig.Tutor.Transform.LocalScale);
        _rig.Frames(1);
        Assert.True(surprise.IsDestroyed);
    }

    /// <summary>
    /// Done relies on the tutor being in the scene. The error is caught and logged inside the
    /// handler, so Done() returns normally and the missing result is what shows the failure.
    /// </summary>
    [Fact]
    public void A_scene_without_a_tutor_fails_Done_with_a_logged_error_and_sends_nothing()
    {
        GameObject.Destroy(_rig.Tutor);
        _rig.Frames(1);
        _rig.Line(new(540, 300), new(540, 780));
        Done();
        _rig.Seconds(3.5f);
        Assert.Empty(_rig.Results);
        Assert.True(_rig.Panel.onDoneClicked);
        Assert.Contains(_rig.Logs.Messages, m => m.StartsWith("Done handling failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_tuning_record_a_trace_succeeds_and_pays()
    {
        _rig.Panel.gameInfo = null;
        // No ink is drawn here, so the success comes from the missing record and not from the
        // coverage.
        Done();
        Assert.True(_rig.Panel.success);
        Assert.Equal(10, _rig.Coins);
    }

    /// <summary>
    /// The score is the covered share minus the outside share, divided by maxCoverage, in whole per
    /// cent: (0.5 - 0.1) / 0.6 gives 66. Two rows reach 0 by different ways: 5 001 outside pixels
    /// are more than half the glyph, while 4 000 covered against 5 000 outside gives a negative
    /// share. The last row expects 148, slightly under the 150 that 0.9 / 0.6 gives.
    /// </summary>
    [Theory]
    // the worked example: 10 000 glyph pixels, 5 000 covered, 1 000 outside, maxCoverage 0.6
    [InlineData(10000, 5000, 1000, 0.6f, 66)]
    [InlineData(10000, 0, 0, 0.6f, 0)]
    [InlineData(10000, 10000, 5001, 0.6f, 0)]
    [InlineData(10000, 4000, 5000, 0.6f, 0)]
    [InlineData(100, 90, 0, 0.6f, 148)]
    public void CompareTraces_counts_whole_arrays(int glyph, int covered, int outside, float maxCoverage, int expected)
    {
        // The two extra rows leave more than 200 pixels unused, so the very last pixel belongs to
        // neither glyph nor ink and can hold the nearly opaque sample.
        int w = 200, h = (glyph + outside) / 200 + 2;
        var g = new Texture2D(w, h);
        var ink = new Texture2D(w, h);
        // A pixel takes four bytes with alpha last, hence i * 4 + 3. The glyph alternates between
        // 255 and 253 because both must count as opaque, while 252 must not.
        for (int i = 0; i < glyph; i++) g.Pixels[i * 4 + 3] = (byte)(i % 2 == 0 ? 255 : 253);
        for (int i = 0; i < covered; i++) ink.Pixels[i * 4 + 3] = 255;
        for (int i = 0; i < outside; i++) ink.Pixels[(glyph + i) * 4 + 3] = 254;
        // nearly opaque is not opaque
        g.Pixels[(w * h - 1) * 4 + 3] = 252;
        ink.Pixels[(w * h - 1) * 4 + 3] = 252;
        _rig.Panel.staticSymbol = new StaticSymbol("A", SymbolType.uppercase, "a", maxCoverage);
        Assert.Equal(expected, _rig.Panel.CompareTraces(g, ink));
    }

    [Fact]
    public void Without_a_shown_symbol_the_score_is_zero()
    {
        // The same line scores at least 45 in the "centre" row, so the zero here comes from the
        // missing symbol.
        _rig.Panel.staticSymbol = null;
        _rig.Line(new(540, 300), new(540, 780));
        Done();
        Assert.Equal(0, _rig.Panel.score);
    }
}
