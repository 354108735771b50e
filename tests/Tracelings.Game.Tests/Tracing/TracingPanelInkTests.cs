/*
 * Checks how TracingPanel turns pointer samples into stored strokes, and when it reports that
 * tracing has begun. The tests send presses, moves and releases through PanelRig, then read
 * segmentsTrace, the current slot segmentTrace and the counter numPoints. That counter is not the
 * number of points: each accepted point after a stroke's first adds the stroke's new length. The
 * start signal depends on this sum and comes from a periodic check, so those tests must let time
 * pass after drawing.
 */
using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Objects;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>How the finger becomes ink: strokes, the letter-panel test, repeats and the start signal.</summary>
public sealed class TracingPanelInkTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_stroke_that_leaves_the_panel_and_comes_back_stays_one_polyline()
    {
        // The third and fourth points lie beyond the panel's right edge at 940.
        _rig.Stroke(new(300, 500), new(320, 500), new(1000, 500), new(1000, 600), new(340, 500), new(360, 500));
        var strokes = _rig.Panel.segmentsTrace!;
        // the points outside are dropped; the two parts join with one straight segment
        var drawn = strokes.Where(s => s.Length > 1).ToList();
        Assert.Single(drawn);
        Assert.Equal(4, drawn[0].Length);
        // The second, third and fourth points add 2, 3 and 4, giving 9; the release then moves on
        // to slot 1.
        Assert.Equal(2 + 3 + 4, _rig.Panel.numPoints);
        Assert.Equal(1, _rig.Panel.segmentTrace);
    }

    [Fact]
    public void A_sample_repeating_a_point_of_the_stroke_is_dropped()
    {
        // The third and fourth samples repeat earlier points, so 300, 320 and 340 remain.
        _rig.Stroke(new(300, 500), new(320, 500), new(300, 500), new(320, 500), new(340, 500));
        var drawn = _rig.Panel.segmentsTrace!.Single(s => s.Length > 1);
        Assert.Equal(3, drawn.Length);
        Assert.Equal(2 + 3, _rig.Panel.numPoints);
    }

    [Theory]
    [InlineData(139f, 500f)]
    [InlineData(140f, 500f)]
    [InlineData(940f, 500f)]
    [InlineData(500f, 140f)]
    [InlineData(500f, 940f)]
    [InlineData(500f, 1000f)]
    public void A_press_on_or_outside_the_panel_edge_starts_no_stroke(float x, float y)
    {
        // The later points are inside the panel, yet they draw nothing because the press was not
        // accepted. The edges at 140 and 940 count as outside.
        _rig.Stroke(new(x, y), new(500, 500), new(520, 520), new(540, 540));
        Assert.Equal(0, _rig.Panel.numPoints);
        Assert.Equal(0, _rig.Panel.segmentTrace);
        Assert.All(_rig.Panel.segmentsTrace!, s => Assert.Single(s));
    }

    [Fact]
    public void A_tap_draws_nothing_but_moves_to_the_next_stroke_slot()
    {
        _rig.Down(500, 500);
        _rig.Up();
        Assert.Equal(0, _rig.Panel.numPoints);
        Assert.Equal(1, _rig.Panel.segmentTrace);
        Assert.Equal(2, _rig.Panel.segmentsTrace!.Count);
        // An unused slot holds one point rather than none, hence Single.
        Assert.All(_rig.Panel.segmentsTrace!, s => Assert.Single(s));
        // the next stroke lands in the slot the tap moved to
        _rig.Stroke(new(300, 300), new(320, 300));
        Assert.Equal(2, _rig.Panel.segmentsTrace![1].Length);
        Assert.Single(_rig.Panel.segmentsTrace![0]);
    }

    [Theory]
    [InlineData(6, false)] // 2+3+4+5+6 = 20: not more than 20
    [InlineData(7, true)]  // 27
    public void Tracing_counts_as_started_at_the_first_tick_after_more_than_twenty(int points, bool starts)
    {
        _rig.Stroke(Enumerable.Range(0, points).Select(i => new Vector2(300 + 20 * i, 500)).ToArray());
        // Read before time passes, to show that the release itself does not raise the signal.
        int startedAtRelease = _rig.Started;
        _rig.Seconds(1.1f);
        Assert.Equal(0, startedAtRelease);
        Assert.Equal(starts ? 1 : 0, _rig.Started);
        var triggers = _rig.Panel.doneButton!.GetComponent<Animator>()!.TriggerHistory;
        // The last trigger sent to the Done button tells whether it is animated.
        Assert.Equal(starts ? "StartAnimation" : "StopAnimation", triggers[^1]);
    }

    [Fact]
    public void The_start_signal_is_raised_once_even_after_the_eraser()
    {
        _rig.Line(new(300, 300), new(300, 800));
        _rig.Seconds(1.1f);
        // The eraser sets the counter back to zero, so the second line passes twenty again and
        // would expose a repeated signal.
        _rig.Panel.OnEraserClicked(3);
        Assert.Equal(0, _rig.Panel.numPoints);
        _rig.Line(new(400, 300), new(400, 800));
        _rig.Seconds(2.2f);
        Assert.Equal(1, _rig.Started);
        Assert.True(_rig.Panel.traceStarted);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 1f)]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 0f, 1f, 1f)]
    [InlineData(3, 1f, 0f, 0f)]
    public void Pen_indices_choose_the_ink_colour(int idx, float r, float g, float b)
    {
        _rig.Panel.OnPenInkClicked(idx);
        var c = _rig.Panel.lineRendererTrace!.Color;
        Assert.Equal((r, g, b, 1f), (c.R, c.G, c.B, c.A));
        // Index 7 matches no pen and must leave the chosen colour as it was.
        _rig.Panel.OnPenInkClicked(7);
        Assert.Equal(c, _rig.Panel.lineRendererTrace!.Color);
    }
}
