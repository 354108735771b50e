using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Tracing;

/// <summary>
/// The tutor's demonstration beside the tracing panel: a pencil writes the symbol's strokes in order at a
/// child's pace, leaving a soft trail that is never ink, with a numbered dot where each stroke begins;
/// then the trail fades. Driven by game time, so the headless loop plays it exactly as the window does.
/// Everything is kept in the sprite's pixels and mapped through the glyph as it is drawn each frame, so
/// the trail stays on the glyph when the screen is resized mid-demonstration.
/// </summary>
public sealed class TracingDemo : Component
{
    /// <summary>Sprite pixels a second: a capital takes three to four seconds, about as a teacher writes it for a child.</summary>
    public const float Pace = 700f;
    public const float StrokePause = 0.35f;
    public const float Linger = 0.5f;
    public const float FadeTime = 0.6f;

    public static readonly Color TrailColor = new(1f, 0.78f, 0.2f, 0.6f);

    /// <summary>Sprite pixels between two start dots, below which the later one slides along its own stroke.</summary>
    public const float MarkSpacing = 100f;

    // The same colours as the numbered start dots of the direction pictures.
    private static readonly Color[] MarkColors =
    {
        new(1f, 0.32f, 0.32f), new(1f, 0.7f, 0f), new(0f, 0.78f, 0.33f), new(0.16f, 0.47f, 1f), new(0.84f, 0f, 0.98f), new(1f, 0.43f, 0f),
    };

    // scene references
    public UILineRenderer? trail;
    public RectTransform? pen;
    public RectTransform? startMarks;
    public Func<RectTransform, int, GameObject>? makeStartMark;

    private enum Phase { Idle, Pause, Draw, Linger, Fade }

    private Phase _phase = Phase.Idle;
    private SymbolStrokes? _strokes;
    private SpriteRenderer? _glyph;
    private string _name = "";
    private int[] _order = Array.Empty<int>();
    private int _step;
    private float _along, _timer;
    private readonly List<(int Stroke, List<Vector2> Points)> _drawn = new();
    private readonly List<GameObject> _marks = new();
    private readonly List<Vector2> _markAt = new();

    /// <summary>A demonstration is being written or is fading.</summary>
    public bool IsPlaying => _phase != Phase.Idle;

    /// <summary>Every stroke is written; the trail lingers, then fades.</summary>
    public bool AllWritten => _phase is Phase.Linger or Phase.Fade;

    /// <summary>Strokes written so far, in sprite pixels, in the order they were written.</summary>
    public IReadOnlyList<(int Stroke, List<Vector2> Points)> Drawn => _drawn;

    public int CurrentStroke => _phase is Phase.Pause or Phase.Draw && _step < _order.Length ? _order[_step] : -1;

    /// <summary>How long a demonstration of these strokes takes, from start to the end of the fade.</summary>
    public static float Duration(SymbolStrokes strokes, IEnumerable<int> order) =>
        order.Sum(i => StrokePause + SymbolStrokes.Length(strokes.Strokes[i]) / Pace) + Linger + FadeTime;

    /// <summary>Writes every stroke, or only <paramref name="only"/> (the replay of a stroke that went wrong).</summary>
    public bool Play(string symbolName, SymbolStrokes? strokes, SpriteRenderer? glyph, int? only = null)
    {
        if (IsPlaying) Stop("replaced");
        if (strokes == null || glyph == null || strokes.Strokes.Count == 0) return false;
        _strokes = strokes;
        _glyph = glyph;
        _name = symbolName;
        _order = only is int k && k >= 0 && k < strokes.Strokes.Count ? new[] { k } : Enumerable.Range(0, strokes.Strokes.Count).ToArray();
        _step = 0;
        _drawn.Clear();
        ClearMarks();
        SetAlpha(1f);
        GameObject.SetActive(true);
        Begin(Phase.Pause);
        Log.Info("Demo start " + _name + (only is int s ? " stroke " + (s + 1).ToString(CultureInfo.InvariantCulture) : "")
            + " strokes " + _order.Length.ToString(CultureInfo.InvariantCulture));
        Redraw();
        return true;
    }

    /// <summary>Ends the demonstration at once and clears what it drew.</summary>
    public void Stop(string why)
    {
        if (!IsPlaying) return;
        Finish(why);
    }

    private void Finish(string why)
    {
        _phase = Phase.Idle;
        _drawn.Clear();
        ClearMarks();
        trail?.SetSegments(Array.Empty<Vector2[]>());
        if (pen != null) pen.GameObject.SetActive(false);
        Log.Info("Demo end " + _name + " (" + why + ")");
    }

    private void Begin(Phase p)
    {
        _phase = p;
        _timer = 0;
    }

    protected override void Update()
    {
        if (_phase == Phase.Idle || _strokes == null) return;
        float dt = Time.DeltaTime;
        while (dt > 0 && _phase != Phase.Idle) dt = Advance(dt);
    }

    // Runs after the scene's own updates: whatever moved or refitted the glyph this frame is already done.
    protected override void LateUpdate()
    {
        if (_phase != Phase.Idle) Redraw();
    }

    /// <summary>Spends some of the frame's time on the current phase; returns what is left over.</summary>
    private float Advance(float dt)
    {
        switch (_phase)
        {
            case Phase.Pause:
            {
                if (_timer == 0) StartStroke();
                float left = StrokePause - _timer;
                if (dt < left)
                {
                    _timer += dt;
                    return 0;
                }
                Begin(Phase.Draw);
                _along = 0;
                return dt - left;
            }
            case Phase.Draw:
            {
                var stroke = _strokes!.Strokes[_order[_step]];
                float length = SymbolStrokes.Length(stroke);
                float need = (length - _along) / Pace;
                if (dt < need)
                {
                    _along += dt * Pace;
                    SetDrawn(stroke, _along);
                    return 0;
                }
                SetDrawn(stroke, length);
                _step++;
                Begin(_step < _order.Length ? Phase.Pause : Phase.Linger);
                return dt - need;
            }
            case Phase.Linger:
            {
                if (pen != null) pen.GameObject.SetActive(false);
                float left = Linger - _timer;
                if (dt < left)
                {
                    _timer += dt;
                    return 0;
                }
                Begin(Phase.Fade);
                return dt - left;
            }
            case Phase.Fade:
            {
                float left = FadeTime - _timer;
                if (dt < left)
                {
                    _timer += dt;
                    SetAlpha(1f - _timer / FadeTime);
                    return 0;
                }
                Finish("done");
                return 0;
            }
        }
        return 0;
    }

    private void StartStroke()
    {
        int stroke = _order[_step];
        _drawn.Add((stroke, new List<Vector2> { _strokes!.Strokes[stroke][0] }));
        if (startMarks != null && makeStartMark != null)
        {
            var mark = makeStartMark(startMarks, stroke + 1);
            if (mark.GetComponent<Image>() is { } dot) dot.Color = MarkColors[stroke % MarkColors.Length];
            mark.Name = "DemoStart" + (stroke + 1).ToString(CultureInfo.InvariantCulture);
            _marks.Add(mark);
            _markAt.Add(MarkPlace(_strokes.Strokes[stroke]));
        }
        if (pen != null) pen.GameObject.SetActive(true);
    }

    /// <summary>The current stroke's trail from its start to <paramref name="along"/> sprite pixels.</summary>
    private void SetDrawn(Vector2[] stroke, float along)
    {
        var pts = _drawn[^1].Points;
        pts.Clear();
        pts.Add(stroke[0]);
        float acc = 0;
        for (int i = 1; i < stroke.Length; i++)
        {
            float d = Vector2.Distance(stroke[i - 1], stroke[i]);
            if (acc + d >= along)
            {
                if (d > 0) pts.Add(Vector2.Lerp(stroke[i - 1], stroke[i], (along - acc) / d));
                return;
            }
            pts.Add(stroke[i]);
            acc += d;
        }
    }

    private void Redraw()
    {
        if (_strokes == null || _glyph == null) return;
        var corners = _glyph.GetWorldCorners();
        var segments = new List<Vector2[]>(_drawn.Count);
        foreach (var (_, pts) in _drawn)
        {
            // A dot is a stroke of one point: give it a hair of length so the trail draws a round blob.
            var world = pts.Select(p => _strokes.ToWorld(corners, p)).ToList();
            if (world.Count == 1) world.Add(world[0] + new Vector2(0.001f, 0));
            segments.Add(world.ToArray());
        }
        trail?.SetSegments(segments);
        if (pen != null && _drawn.Count > 0) Place(pen, _strokes.ToWorld(corners, _drawn[^1].Points[^1]));
        for (int i = 0; i < _marks.Count && i < _markAt.Count; i++)
            if (_marks[i].RectTransform is { } rt) Place(rt, _strokes.ToWorld(corners, _markAt[i]));
    }

    /// <summary>
    /// Where a stroke's number goes: its start, or a little along it where an earlier number already sits
    /// (B's bowl starts where its stem does), so both numbers stay readable.
    /// </summary>
    private Vector2 MarkPlace(Vector2[] stroke)
    {
        var start = stroke[0];
        if (!_markAt.Any(m => Vector2.Distance(m, start) < MarkSpacing)) return start;
        float want = Math.Min(SymbolStrokes.Length(stroke) * 0.5f, MarkSpacing * 1.1f), acc = 0;
        for (int i = 1; i < stroke.Length; i++)
        {
            float d = Vector2.Distance(stroke[i - 1], stroke[i]);
            if (acc + d >= want && d > 0) return Vector2.Lerp(stroke[i - 1], stroke[i], (want - acc) / d);
            acc += d;
        }
        return stroke[^1];
    }

    private static void Place(RectTransform rt, Vector2 world)
    {
        var parent = rt.Parent;
        var local = parent != null ? parent.InverseTransformPoint(new Vector3(world, 0)) : new Vector3(world, 0);
        rt.AnchoredPosition = new Vector2(local.X, local.Y);
    }

    private void SetAlpha(float a)
    {
        if (trail != null) trail.Color = TrailColor with { A = TrailColor.A * a };
        foreach (var m in _marks)
            foreach (var g in m.GetComponentsInChildren<Graphic>(true))
                g.Color = g.Color with { A = a };
    }

    private void ClearMarks()
    {
        foreach (var m in _marks) GameObject.Destroy(m);
        _marks.Clear();
        _markAt.Clear();
    }
}
