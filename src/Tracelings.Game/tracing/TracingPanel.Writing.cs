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
        if (AskWriting() is not { } question) return null;
        // Judged when the finger last lifted, if nothing has changed since: the same question has the same answer.
        if (judgedAhead is { } ahead && ahead.Question.SameAs(question) && !ahead.Answer.IsFaulted)
            return ahead.Answer.GetAwaiter().GetResult();
        return question.Answer();
    }

    /// <summary>
    /// Starts judging the ink as it stands on a worker, as the finger lifts: the check of a long trace takes
    /// a millisecond or more, which Done, a moment later, then does not spend. Done asks again, and takes
    /// this answer only if the question is still the same.
    /// </summary>
    private void JudgeAhead()
    {
        judgedAhead = null;
        if (AskWriting() is not { } question) return;
        judgedAhead = (question, Task.Run(question.Answer));
    }

    private (WritingQuestion Question, Task<StrokeVerdict> Answer)? judgedAhead;

    /// <summary>The child's ink and the symbol's strokes, copied, in canvas units; null when the check is off.</summary>
    private WritingQuestion? AskWriting()
    {
        if (!GameMng.getInstance().GetCheckStrokes() || symbolStrokes == null) return null;
        if (symbolSvg?.GetComponent<SpriteRenderer>() is not { Sprite: not null } glyph) return null;
        const float canvasPerWorld = 1f / Canvas.UnitsToWorld;
        var corners = glyph.GetWorldCorners();
        var strokes = symbolStrokes.Strokes.Select(s => s.Select(p => symbolStrokes.ToWorld(corners, p) * canvasPerWorld).ToArray()).ToArray();
        var child = inkTimed.Select(s => s.Select(p => p with { Position = p.Position * canvasPerWorld }).ToArray()).ToArray();
        float ink = lineRendererTrace?.LineThickness ?? 99f;
        return new WritingQuestion(child, strokes, symbolStrokes.Marks, StrokeJudge.ToleranceFor(ink));
    }

    /// <summary>What the writing check is asked: nothing in it is shared with the panel, so a worker may answer it.</summary>
    private sealed record WritingQuestion(TimedPoint[][] Child, Vector2[][] Strokes, IReadOnlySet<int> Marks, float Tolerance)
    {
        public StrokeVerdict Answer() => StrokeJudge.Judge(Child, Strokes, Marks, Tolerance);

        public bool SameAs(WritingQuestion o) =>
            Tolerance == o.Tolerance && ReferenceEquals(Marks, o.Marks) && Same(Child, o.Child) && Same(Strokes, o.Strokes);

        private static bool Same<T>(T[][] a, T[][] b) where T : IEquatable<T>
        {
            if (a.Length != b.Length) return false;
            for (int i = 0; i < a.Length; i++)
                if (!a[i].AsSpan().SequenceEqual(b[i])) return false;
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
