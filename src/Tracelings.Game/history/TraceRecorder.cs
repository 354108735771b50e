using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.History;

/// <summary>
/// Takes the panel's timed ink when Done is pressed (the panel clears it before the result) and keeps the
/// attempt when the result comes.
/// </summary>
internal sealed class TraceRecorder : Component
{
    public TracingPanel? panel;

    private bool _listening;
    private float _shownAt;
    private Snapshot? _pending;

    private sealed record Snapshot(IReadOnlyList<IReadOnlyList<InkPoint>> Ink, int DurationMs, string Symbol, string CodePoint, string Set, float Threshold);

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

    private void OnEnded() => _pending = Take();

    private void OnResult(string symName, string symSound, int points, bool success)
    {
        var s = _pending ?? Take();
        _pending = null;
        if (s == null) return;
        LearningHistory.Record(new TraceAttempt(LearningHistory.Now, LearningHistory.LanguageName, s.Symbol, s.CodePoint, s.Set,
            LearningHistory.ModeName, points, s.Threshold, success, s.DurationMs, s.Ink));
    }

    private Snapshot? Take()
    {
        if (panel?.staticSymbol is not { } symbol) return null;
        var glyph = panel.symbolSvg?.GetComponent<SpriteRenderer>()?.Bounds;
        var centre = glyph?.Center ?? Vector2.Zero;
        float height = glyph is { } b && b.Extents.Y > 0 ? 2 * b.Extents.Y : 1f;
        // A lone press draws nothing and is not kept.
        var strokes = panel.inkTimed.Where(s => s.Count >= 2).ToList();
        float start = strokes.SelectMany(s => s).Select(p => p.Time).DefaultIfEmpty(Time.GameTime).Min();
        var ink = strokes
            .Select(s => (IReadOnlyList<InkPoint>)s.Select(p => new InkPoint((p.Position.X - centre.X) / height, (p.Position.Y - centre.Y) / height,
                (int)MathF.Round((p.Time - start) * 1000f))).ToList())
            .ToList();
        return new Snapshot(ink, (int)MathF.Round((Time.GameTime - _shownAt) * 1000f), symbol.Key, symbol.unicodeCodePoint, symbol.type.ToString(),
            panel.gameInfo?.coverageThreshold ?? 0f);
    }

    protected override void OnDestroy()
    {
        if (panel == null || !_listening) return;
        panel.RemoveSymbolShownListener(OnShown);
        panel.RemoveTraceEndedListener(OnEnded);
        panel.RemoveTraceResultListener(OnResult);
    }
}
