using System.Numerics;
using System.Runtime.CompilerServices;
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
        if (WritingGlyph() is not { } glyph) return null;
        // Judged when the finger last lifted, if nothing has changed since: the same question has the same answer.
        if (judgedAhead is { } ahead && !ahead.Answer.IsFaulted && ahead.Question.Asks(StrokesNow(glyph), InkWidth, inkTimed))
            return ahead.Answer.GetAwaiter().GetResult();
        return Ask(glyph).Answer();
    }

    /// <summary>
    /// Starts judging the ink as it stands on a worker, as the finger lifts: the check of a long trace takes
    /// a millisecond or more, which Done, a moment later, then does not spend. Done takes this answer only
    /// if the question is still the same.
    /// </summary>
    private void JudgeAhead()
    {
        judgedAhead = null;
        if (WritingGlyph() is not { } glyph) return;
        var question = Ask(glyph);
        judgedAhead = (question, Task.Run(question.Answer));
    }

    private (WritingQuestion Question, Task<StrokeVerdict> Answer)? judgedAhead;

    private const float CanvasPerWorld = 1f / Canvas.UnitsToWorld;

    private float InkWidth => lineRendererTrace?.LineThickness ?? 99f;

    /// <summary>The glyph the writing is judged on; null when the check is off or there is nothing to judge against.</summary>
    private SpriteRenderer? WritingGlyph()
    {
        if (!GameMng.getInstance().GetCheckStrokes() || symbolStrokes == null) return null;
        return symbolSvg?.GetComponent<SpriteRenderer>() is { Sprite: not null } glyph ? glyph : null;
    }

    /// <summary>The symbol's strokes where the glyph is now, in canvas units.</summary>
    private Vector2[][] StrokesNow(SpriteRenderer glyph)
    {
        var corners = glyph.GetWorldCorners();
        return symbolStrokes!.Strokes.Select(s => s.Select(p => symbolStrokes.ToWorld(corners, p) * CanvasPerWorld).ToArray()).ToArray();
    }

    /// <summary>The child's ink and the symbol's strokes, copied, in canvas units.</summary>
    private WritingQuestion Ask(SpriteRenderer glyph)
    {
        var child = inkTimed.Select(s => s.Select(p => p with { Position = p.Position * CanvasPerWorld }).ToArray()).ToArray();
        return new WritingQuestion(child, StrokesNow(glyph), symbolStrokes!.Marks, InkWidth);
    }

    /// <summary>What the writing check is asked: nothing in it is shared with the panel, so a worker may answer it.</summary>
    private sealed record WritingQuestion(TimedPoint[][] Child, Vector2[][] Strokes, IReadOnlySet<int> Marks, float InkWidth)
    {
        public StrokeVerdict Answer() => StrokeJudge.Judge(Child, Strokes, Marks, StrokeJudge.ToleranceFor(InkWidth));

        /// <summary>Whether this is still the question for these strokes, this ink width and this ink (in world units, as the panel keeps it).</summary>
        // Optimised from the first call: Done runs this only now and then, over every point of the ink.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Asks(Vector2[][] strokes, float inkWidth, List<List<TimedPoint>> ink)
        {
            if (inkWidth != InkWidth || strokes.Length != Strokes.Length || ink.Count != Child.Length) return false;
            for (int i = 0; i < strokes.Length; i++)
                if (!strokes[i].AsSpan().SequenceEqual(Strokes[i])) return false;
            for (int i = 0; i < ink.Count; i++)
            {
                var stroke = ink[i];
                var asked = Child[i];
                if (stroke.Count != asked.Length) return false;
                // Compared as they would be copied, so a question asked again from the same ink matches exactly.
                for (int k = 0; k < asked.Length; k++)
                    if (stroke[k].Position * CanvasPerWorld != asked[k].Position || stroke[k].Time != asked[k].Time) return false;
            }
            return true;
        }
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
