using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.History;

/// <summary>
/// Watches the tracing panel's strokes as they grow, stamping each new point with the time it appeared,
/// takes the ink when Done is pressed (the panel clears it before the result) and keeps the attempt when
/// the result comes.
/// </summary>
internal sealed class TraceRecorder : Component
{
    public TracingPanel? panel;

    private bool _listening;
    private List<Vector2[]>? _seen;
    private readonly List<List<(Vector2 P, float T)>> _strokes = new();
    private float _shownAt;
    private Snapshot? _pending;

    private sealed record Snapshot(IReadOnlyList<IReadOnlyList<InkPoint>> Ink, int DurationMs, string Symbol, string CodePoint, string Set, float Threshold);

    // The scene wires the panel's events in its own start, replacing whatever listened before; joining
    // after every start has run keeps ours.
    protected override void LateUpdate()
    {
        if (panel == null) return;
        if (!_listening)
        {
            panel.AddSymbolShownListener(OnShown);
            panel.AddTraceEndedListener(OnEnded);
            panel.AddTraceResultListener(OnResult);
            _listening = true;
            _shownAt = Time.GameTime;
        }
        Sample();
    }

    private void Sample()
    {
        var segments = panel!.segmentsTrace;
        if (!ReferenceEquals(segments, _seen))
        {
            _seen = segments;
            _strokes.Clear();
        }
        if (segments == null) return;
        float now = Time.GameTime;
        for (int i = 0; i < segments.Count; i++)
        {
            var stroke = segments[i];
            while (_strokes.Count <= i) _strokes.Add(new());
            var kept = _strokes[i];
            // A one-point entry is the placeholder of a stroke not yet drawn.
            if (stroke.Length < 2) continue;
            if (stroke.Length < kept.Count) kept.Clear();
            for (int j = kept.Count; j < stroke.Length; j++) kept.Add((stroke[j], now));
        }
    }

    private void OnShown()
    {
        _shownAt = Time.GameTime;
        _pending = null;
    }

    private void OnEnded()
    {
        Sample();
        _pending = Take();
    }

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
        float start = _strokes.SelectMany(s => s).Select(p => p.T).DefaultIfEmpty(Time.GameTime).Min();
        var ink = _strokes.Where(s => s.Count >= 2)
            .Select(s => (IReadOnlyList<InkPoint>)s.Select(p => new InkPoint((p.P.X - centre.X) / height, (p.P.Y - centre.Y) / height,
                (int)MathF.Round((p.T - start) * 1000f))).ToList())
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
