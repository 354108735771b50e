using System.Numerics;
using System.Text.Json;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;

namespace Tracelings.Bench;

/// <summary>
/// A letter panel on a 1080×1920 screen as the tracing scene builds it: a camera, a background, the
/// glyph of A and a child's wobbly ink along A's strokes on the canvas, 99 canvas units wide.
/// </summary>
internal sealed class ScoringRig : IDisposable
{
    public const int ScreenW = 1080, ScreenH = 1920;
    public const int PanelX = 0, PanelY = 300, PanelW = 1080, PanelH = 1300;

    private readonly GameHost _host;
    private readonly GameObject _glyph, _ink, _background;
    private readonly UILineRenderer _line;
    private SceneCapture? _kept;

    public ScoringRig()
    {
        _host = new GameHost(new HeadlessBackend(ScreenW, ScreenH));
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = camGo.AddComponent<Camera>();
        Camera.OrthographicSize = ScreenH / 200f;

        _background = new GameObject("Background");
        var bg = _background.AddComponent<SpriteRenderer>();
        bg.Sprite = Tracelings.Engine.Resources.Resources.LoadSprite("backgrounds/default");
        bg.SortingLayerName = "Background";

        _glyph = new GameObject("SymbolSvg");
        _glyph.AddComponent<SpriteRenderer>().Sprite = Tracelings.Engine.Resources.Resources.LoadSprite("symspr/000041_p")
            ?? throw new InvalidOperationException("the glyph symspr/000041_p is missing");

        var canvasGo = new GameObject("Canvas", isUi: true);
        canvasGo.AddComponent<Canvas>();
        _ink = new GameObject("Ink", isUi: true);
        _ink.Transform.SetParent(canvasGo.Transform, false);
        _ink.Transform.LocalScale = new Vector3(100, 100, 1);
        _line = _ink.AddComponent<UILineRenderer>();
        _line.LineThickness = 110 * 0.9f;
        _line.Color = new Color(1, 0, 1, 1);
        _line.SetSegments(ChildInk());
        _host.Step(1 / 60f);
        // As the panel does: the glyph is captured when it is shown, and the ink laid over it as it is drawn.
        _kept = SceneCapture.Take(Panel, r => r.GameObject == _glyph);
        _kept.CountOpaque(Threshold);
        _kept.TrackLines(_line, Threshold);
    }

    public const byte Threshold = 253;
    private static readonly PixelRect Panel = new(PanelX, PanelY, PanelW, PanelH);

    /// <summary>
    /// Scoring as a Done press does it: the glyph's capture taken again (kept, since the glyph has not changed)
    /// and the ink counted straight from its line mask over it. Returns the comparison's counts.
    /// </summary>
    public (int totSymbol, int inside, int outside) Score()
    {
        _kept = SceneCapture.Take(Panel, r => r.GameObject == _glyph, _kept);
        var lines = _kept.CountLines(r => r.GameObject == _ink, Threshold);
        return (_kept.CountOpaque(Threshold) + 1, lines.OverOpaque, lines.Covered - lines.OverOpaque);
    }

    /// <summary>How often the kept glyph capture really drew and the ink's mask was laid from nothing.</summary>
    public (int Draws, int MaskRebuilds) KeptWork => (_kept!.DrawCount, _kept.LineMaskRebuilds);

    public Camera Camera { get; }

    public int InkPoints { get; private set; }

    // Each kind of panel capture keeps its target between presses; other
    // rectangles (the full-screen reference) get a fresh one each time.
    private CpuRasterizer? _glyphTarget, _inkTarget;

    /// <summary>What the tracing panel's capture first did: hide the rest, draw what is left, clip to the panel.</summary>
    public Texture2D Capture(bool symbol, bool trace, int x = PanelX, int y = PanelY, int w = PanelW, int h = PanelH)
    {
        _background.SetActive(false);
        if (!trace) _ink.SetActive(false);
        if (!symbol) _glyph.SetActive(false);
        var list = new DrawList();
        GameHost.Fill(list, _host.CollectRenderers());
        CpuRasterizer r;
        if (x != PanelX || y != PanelY || w != PanelW || h != PanelH) r = new CpuRasterizer(x, y, w, h, Color.Clear);
        else
        {
            ref var kept = ref symbol ? ref _glyphTarget : ref _inkTarget;
            if (kept == null) kept = new CpuRasterizer(x, y, w, h, Color.Clear);
            else kept.Reset(x, y, w, h, Color.Clear);
            r = kept;
        }
        r.Draw(list, Camera);
        _glyph.SetActive(true);
        _ink.SetActive(true);
        _background.SetActive(true);
        return r.ToTexture(symbol ? "glyph" : "ink");
    }

    /// <summary>Strokes of A, sampled every 9 px as a finger moving at a steady speed would, with a hand's wobble.</summary>
    private IEnumerable<Vector2[]> ChildInk()
    {
        var file = Tracelings.Engine.Resources.Resources.FullPath("strokes/000041", ".json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        float w = json.RootElement.GetProperty("width").GetSingle(), h = json.RootElement.GetProperty("height").GetSingle();
        int n = 0;
        var result = new List<Vector2[]>();
        foreach (var stroke in json.RootElement.GetProperty("strokes").EnumerateArray())
        {
            var pts = stroke.EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray();
            var sampled = new List<Vector2>();
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[i + 1];
                int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 9));
                for (int s = 0; s < steps; s++)
                {
                    var p = Vector2.Lerp(a, b, s / (float)steps);
                    float wobble = 30 * MathF.Sin(n++ * 0.21f);
                    sampled.Add(new Vector2((p.X - w / 2 + wobble) / 100f, (h / 2 - p.Y) / 100f));
                }
            }
            sampled.Add(new Vector2((pts[^1].X - w / 2) / 100f, (h / 2 - pts[^1].Y) / 100f));
            result.Add(sampled.ToArray());
        }
        InkPoints = result.Sum(s => s.Length);
        return result;
    }

    public void Dispose() => _host.Dispose();
}
