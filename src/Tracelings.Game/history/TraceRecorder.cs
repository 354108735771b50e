using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.History;

/// <summary>
/// Holds on to the panel's timed ink when Done is pressed (the panel lets go of it before the result) and
/// keeps the attempt when the result comes.
/// </summary>
internal sealed class TraceRecorder : Component
{
    public TracingPanel? panel;

    private bool _listening;
    private float _shownAt;
    private Held? _pending;

    /// <summary>
    /// What Done leaves for the attempt: the panel's own stroke lists (held, not copied: no point is added to
    /// them once Done is pressed, and the panel only lets go of them), where the glyph was, and the times.
    /// </summary>
    private sealed record Held(List<List<TimedPoint>> Strokes, Vector2 Centre, float Height, int DurationMs, string Symbol, string CodePoint,
        SymbolType Set, float Threshold);

    // The scene wires the panel's events in its own start, replacing whatever listened before; joining
    // after every start has run keeps ours.
    protected override void LateUpdate()
    {
        if (panel == null || _listening) return;
        panel.AddSymbolShownListener(OnShown);
        panel.AddTraceEndedListener(OnEnded);
        panel.AddTraceResultListener(OnResult);
        _listening = true;
        _shownAt = Time.GameTime;
    }

    private void OnShown()
    {
        _shownAt = Time.GameTime;
        _pending = null;
    }

    // In the Done press itself: only what the panel is about to change is kept; the ink is converted when
    // the result comes, a frame of its own, so a long trace does not make the press longer.
    private void OnEnded() => _pending = Hold();

    private void OnResult(string symName, string symSound, int points, bool success)
    {
        var held = _pending ?? Hold();
        _pending = null;
        if (held == null) return;
        LearningHistory.Record(new TraceAttempt(LearningHistory.Now, LearningHistory.LanguageName, held.Symbol, held.CodePoint, held.Set.ToString(),
            LearningHistory.ModeName, points, held.Threshold, success, held.DurationMs, Ink(held)));
    }

    private Held? Hold()
    {
        if (panel?.staticSymbol is not { } symbol) return null;
        var glyph = panel.symbolSvg?.GetComponent<SpriteRenderer>()?.Bounds;
        var centre = glyph?.Center ?? Vector2.Zero;
        float height = glyph is { } b && b.Extents.Y > 0 ? 2 * b.Extents.Y : 1f;
        // A lone press draws nothing and is not kept.
        var strokes = new List<List<TimedPoint>>(panel.inkTimed.Count);
        foreach (var s in panel.inkTimed)
            if (s.Count >= 2) strokes.Add(s);
        // The set's name is spelt out with the result: naming an enum value costs more than the rest of this.
        return new Held(strokes, centre, height, (int)MathF.Round((Time.GameTime - _shownAt) * 1000f), symbol.Key, symbol.unicodeCodePoint,
            symbol.type, panel.gameInfo?.coverageThreshold ?? 0f);
    }

    /// <summary>The ink relative to the glyph's centre in glyph heights, its times in milliseconds from its first point.</summary>
    private static IReadOnlyList<IReadOnlyList<InkPoint>> Ink(Held held)
    {
        float start = held.Strokes.SelectMany(s => s).Select(p => p.Time).DefaultIfEmpty(Time.GameTime).Min();
        return held.Strokes
            .Select(s => (IReadOnlyList<InkPoint>)s.Select(p => new InkPoint((p.Position.X - held.Centre.X) / held.Height, (p.Position.Y - held.Centre.Y) / held.Height,
                (int)MathF.Round((p.Time - start) * 1000f))).ToList())
            .ToList();
    }

    protected override void OnDestroy()
    {
        if (panel == null || !_listening) return;
        panel.RemoveSymbolShownListener(OnShown);
        panel.RemoveTraceEndedListener(OnEnded);
        panel.RemoveTraceResultListener(OnResult);
    }
}
