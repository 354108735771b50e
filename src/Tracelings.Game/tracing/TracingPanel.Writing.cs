using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

/// <summary>
/// The optional writing check: the child's ink as timed points, judged against the symbol's strokes at
/// Done; a trace that covers the glyph but was written wrongly is shown the stroke that went wrong.
/// </summary>
public sealed partial class TracingPanel
{
    /// <summary>The child's strokes since the symbol was shown (or the ink erased), in world units with their game times.</summary>
    public readonly List<List<TimedPoint>> inkTimed = new();

    /// <summary>The last writing check's answer; null when the check is off or did not run.</summary>
    public StrokeVerdict? writingVerdict;

    private void RecordPress(Vector2 world) => inkTimed.Add(new List<TimedPoint> { new(world, Time.GameTime) });

    private void RecordPoint(Vector2 world)
    {
        if (inkTimed.Count > 0) inkTimed[^1].Add(new TimedPoint(world, Time.GameTime));
    }

    /// <summary>Judges the ink against the shown symbol's strokes, in canvas units; null when the check is off or there is nothing to judge against.</summary>
    public StrokeVerdict? CheckWriting()
    {
        if (!GameMng.getInstance().GetCheckStrokes() || symbolStrokes == null) return null;
        if (symbolSvg?.GetComponent<SpriteRenderer>() is not { Sprite: not null } glyph) return null;
        const float canvasPerWorld = 1f / Canvas.UnitsToWorld;
        var corners = glyph.GetWorldCorners();
        var strokes = symbolStrokes.Strokes.Select(s => s.Select(p => symbolStrokes.ToWorld(corners, p) * canvasPerWorld).ToArray()).ToList();
        var child = inkTimed.Select(s => (IReadOnlyList<TimedPoint>)s.Select(p => p with { Position = p.Position * canvasPerWorld }).ToList()).ToList();
        float ink = lineRendererTrace?.LineThickness ?? 99f;
        return StrokeJudge.Judge(child, strokes, symbolStrokes.Marks, StrokeJudge.ToleranceFor(ink));
    }

    /// <summary>
    /// After the coverage rule passed: a wrongly written trace fails after all, and the demonstration writes
    /// the stroke that went wrong, its start marked. Returns how long that replay takes.
    /// </summary>
    private float JudgeWriting()
    {
        writingVerdict = null;
        if (!success || CheckWriting() is not { } verdict) return 0;
        writingVerdict = verdict;
        int n = symbolStrokes!.Strokes.Count;
        if (verdict.Passed)
        {
            Log.Info("Writing check passed");
            return 0;
        }
        success = false;
        Log.Info("Writing check failed: " + verdict.Describe(n));
        var glyph = symbolSvg?.GetComponent<SpriteRenderer>();
        var shower = replay ?? demo;
        if (shower == null || !shower.Play(DemoLabel, symbolStrokes, glyph, verdict.Stroke)) return 0;
        return TracingDemo.Duration(symbolStrokes, new[] { verdict.Stroke });
    }
}
