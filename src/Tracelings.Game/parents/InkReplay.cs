using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.History;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Parents;

/// <summary>
/// Plays the child's last attempts of a symbol over its glyph, stroke by stroke at the speed they were
/// drawn, one after another and round again, with each attempt's score under it.
/// </summary>
public sealed class InkReplay : Component
{
    /// <summary>The pause after an attempt is fully drawn, before the next one starts.</summary>
    public const float HoldSeconds = 1.5f;

    public UILineRenderer? ink;
    public Image? glyph;
    public Text? caption;
    public Vector2 box;
    public float inkShare = 0.095f;

    private readonly List<StoredTrace> _attempts = new();
    private int _index;
    private float _start;

    public int Index => _index;
    public int Count => _attempts.Count;

    /// <summary>Points drawn so far of the attempt on show.</summary>
    public int DrawnPoints => ink?.Segments.Sum(s => s.Length) ?? 0;

    public void Play(IEnumerable<StoredTrace> attempts)
    {
        _attempts.Clear();
        _attempts.AddRange(attempts);
        _index = 0;
        _start = Time.GameTime;
        ink?.SetSegments(Array.Empty<Vector2[]>());
        ShowCaption();
    }

    protected override void Update()
    {
        if (_attempts.Count == 0 || ink == null) return;
        var strokes = _attempts[_index].Attempt.Ink;
        int elapsed = (int)((Time.GameTime - _start) * 1000f);
        int end = strokes.Count > 0 && strokes[^1].Count > 0 ? strokes[^1][^1].TimeMs : 0;
        if (elapsed > end + HoldSeconds * 1000f)
        {
            _index = (_index + 1) % _attempts.Count;
            _start = Time.GameTime;
            ShowCaption();
            elapsed = 0;
            strokes = _attempts[_index].Attempt.Ink;
        }
        float h = GlyphHeight();
        ink.LineThickness = inkShare * h * (Transform.LossyScale.X / Math.Max(1e-6f, ink.Canvas?.Transform.LossyScale.X ?? 1f));
        var segments = new List<Vector2[]>();
        foreach (var stroke in strokes)
        {
            var shown = stroke.TakeWhile(p => p.TimeMs <= elapsed).Select(p => new Vector2(p.X * h, p.Y * h)).ToArray();
            if (shown.Length > 0) segments.Add(shown);
            if (shown.Length < stroke.Count) break;
        }
        ink.SetSegments(segments);
    }

    /// <summary>The glyph's drawn height in the box's units, as a picture kept in proportion shows it.</summary>
    private float GlyphHeight()
    {
        var sprite = glyph?.Sprite;
        if (sprite == null || sprite.Width == 0) return box.Y;
        return Math.Min(box.Y, box.X * sprite.Height / (float)sprite.Width);
    }

    private void ShowCaption()
    {
        if (caption == null) return;
        if (_attempts.Count == 0)
        {
            caption.Value = UiText.Get("parents.no_attempts");
            return;
        }
        var a = _attempts[_index].Attempt;
        caption.Value = UiText.Format("parents.attempt", _index + 1, _attempts.Count, a.At.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            a.Score, a.Threshold.ToString("0", CultureInfo.InvariantCulture)) + (a.Success ? " ✓" : "");
    }
}
