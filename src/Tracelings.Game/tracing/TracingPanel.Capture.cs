using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.State;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Tracing;

public sealed partial class TracingPanel
{
    /// <summary>Alpha 0.99 and up counts as covered: for 8-bit alpha, a stored 253 or more.</summary>
    private const byte OpaqueAlphaByte = 253;

    /// <summary>
    /// The letter panel with only the glyph (symbol) or only the ink (trace) drawn, on a transparent
    /// ground, in exactly the geometry drawn on screen. Nothing else on the canvas reaches it: not the
    /// panel behind the glyph, not a menu opened over it, not the tutor or a surprise.
    /// </summary>
    public Texture2D? GetScreenshot(bool symbol, bool trace)
    {
        if (LetterPanelRect() is not { } rect) return null;
        StepAsideForCapture(glyph: !trace);
        bool Include(Renderer r) => (symbol && IsGlyph(r)) || (trace && IsInk(r));
        var capture = symbol
            ? glyphCapture = SceneCapture.Take(rect, Include, glyphCapture)
            : inkCapture = SceneCapture.Take(rect, Include, inkCapture);
        return capture.ToTexture(symbol ? "glyph" : "ink");
    }

    private GameObject? tutorToStepAside;

    // Kept from press to press: the glyph is drawn again only when it changed (once per shown symbol),
    // and a picture taken from a capture is good until the next capture of the same kind.
    private SceneCapture? glyphCapture, inkCapture;

    /// <summary>The captures' buffers go to the next visit's panel, whose first capture would otherwise fault in fresh pages.</summary>
    protected override void OnDestroy()
    {
        glyphCapture?.Release();
        inkCapture?.Release();
        glyphCapture = inkCapture = null;
    }

    /// <summary>The glyph's capture, taken from the glyph's own hierarchy (what <see cref="IsGlyph"/> accepts).</summary>
    private SceneCapture TakeGlyph(PixelRect rect) =>
        symbolSvg != null ? SceneCapture.Take(rect, symbolSvg, glyphCapture) : SceneCapture.Take(rect, IsGlyph, glyphCapture);

    private bool IsGlyph(Renderer r)
    {
        if (symbolSvg == null) return false;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.GameObject == symbolSvg) return true;
        return false;
    }

    private bool IsInk(Renderer r) => lineRendererTrace != null && r == lineRendererTrace;

    /// <summary>The letter panel's pixel rectangle, from its bottom-left corner; none before the panel is laid out.</summary>
    private static PixelRect? LetterPanelRect()
    {
        int width = (int)Geom.letterPanelWidth, height = (int)Geom.letterPanelHeight;
        if (width <= 0 || height <= 0) return null;
        var corner = Geom.letterPanelCornersPx[0];
        return new PixelRect((int)corner.X, (int)corner.Y, width, height);
    }

    /// <summary>
    /// What Done does to the tutor and the surprises, whichever capture runs: the tutor shrinks to nothing
    /// (its walk to the centre grows it back) and, at the glyph capture, the surprises leave the scene.
    /// The captures themselves never draw either of them.
    /// </summary>
    private void StepAsideForCapture(bool glyph)
    {
        // Found once a scene: looking it up goes through every object, and Done should not.
        if (tutorToStepAside is not { IsDestroyed: false } tutor)
            tutorToStepAside = tutor = GameObject.FindWithTag("Tutor") ?? throw new InvalidOperationException("The scene has no tutor.");
        tutor.Transform.LocalScale = Vector3.Zero;
        if (!glyph) return;
        foreach (var s in GameObject.FindGameObjectsWithTag("Surprise")) GameObject.Destroy(s);
    }

    /// <summary>
    /// Draws the new glyph's capture as it is shown, so the Done press only counts the ink over it (the
    /// capture draws it again only if it has changed by then).
    /// </summary>
    private void PrepareGlyphCapture()
    {
        if (Camera.Main == null || LetterPanelRect() is not { } rect) return;
        glyphCapture = TakeGlyph(rect);
        glyphCapture.CountOpaque(OpaqueAlphaByte);
    }

    /// <summary>
    /// Puts up a glyph; the one it replaces is no longer read at every press, so its CPU copy goes where it
    /// can be read again (each symbol of a visit kept 2.8 MB until the scene ended).
    /// </summary>
    private void ShowGlyph(SpriteRenderer renderer, Sprite? sprite)
    {
        var previous = renderer.Sprite?.Texture;
        renderer.Sprite = sprite;
        glyphLetGo = null;
        if (previous == null || previous == sprite?.Texture) return;
        previous.KeepCpuPixels = false;
        previous.DropCpuPixels();
    }

    // The glyph whose CPU copy was let go at rest, read back on a worker at the next touch.
    private Texture2D? glyphLetGo;

    /// <summary>
    /// At rest the glyph's capture is brought up to date (drawn on the CPU, unseen), so a press finds nothing
    /// of the glyph to draw again, and the glyph's own CPU copy is let go while nobody touches the screen.
    /// </summary>
    protected override void OnAtRest()
    {
        if (symbolSvg?.GetComponent<SpriteRenderer>()?.Sprite?.Texture is not { KeepCpuPixels: true } texture) return;
        if (Camera.Main == null || LetterPanelRect() == null) return;
        PrepareGlyphCapture();
        texture.KeepCpuPixels = false;
        if (texture.DropCpuPixels()) glyphLetGo = texture;
        else texture.KeepCpuPixels = true;
    }

    /// <summary>A touch after a rest: the glyph's pixels come back on a worker, long before a press could read them.</summary>
    private void KeepGlyphAgainOnTouch()
    {
        if (glyphLetGo is not { } glyph || !(Input.GetMouseButton(0) || Input.TouchCount > 0)) return;
        glyphLetGo = null;
        glyph.KeepCpuPixelsSoon();
    }

    /// <summary>
    /// Lays the ink's new stretch over the glyph's capture as the finger moves, so Done only counts: a
    /// press costs the same after a minute of tracing as after a second.
    /// </summary>
    private void TrackInk()
    {
        if (glyphCapture == null || lineRendererTrace == null || Camera.Main == null) return;
        glyphCapture.TrackLines(lineRendererTrace, OpaqueAlphaByte);
    }

    /// <summary>
    /// Done's score: the glyph captured (drawn again only if it changed) and the ink counted straight
    /// from its line mask over it, so a press costs what the ink covers rather than two panel drawings.
    /// Null when the panel has no size yet.
    /// </summary>
    private int? ScoreInk()
    {
        if (LetterPanelRect() is not { } rect) return null;
        StepAsideForCapture(glyph: true);
        glyphCapture = TakeGlyph(rect);
        var lines = lineRendererTrace != null ? glyphCapture.CountLines(lineRendererTrace, OpaqueAlphaByte) : default;
        int glyphPixels = glyphCapture.CountOpaque(OpaqueAlphaByte);
        Log.Info("Compare " + glyphCapture.Width + " " + glyphCapture.Height);
        return Score(glyphPixels, lines.Covered, lines.OverOpaque);
    }

    public int CompareTraces(Texture2D symbol, Texture2D trace)
    {
        Log.Info("Compare " + symbol.Width + " " + symbol.Height);
        var counts = AlphaOverlap.Count(symbol.Pixels, trace.Pixels, OpaqueAlphaByte);
        return Score(counts.First, counts.Second, counts.Both);
    }

    /// <summary>The score from opaque pixel counts: of the glyph, of the ink, and of the ink over the glyph.</summary>
    private int Score(int glyphPixels, int inkPixels, int inkOverGlyph)
    {
        int totSymbol = 1 + glyphPixels, totTrace = 1 + inkPixels;
        int inside = inkOverGlyph, outside = inkPixels - inkOverGlyph;
        float result = checkResult(inside, totSymbol, outside, totTrace);
        Log.Info("totSymbol " + totSymbol + " totTrace " + totTrace + " outside " + outside + " inside " + inside + " result " + F(result));
        if (staticSymbol == null) return 0;
        return (int)(result / staticSymbol.maxCoverage * 100);
    }

    public float checkResult(int inside, int totSymbol, int outside, int totTrace)
    {
        float inShare = (float)inside / totSymbol;
        float outShare = (float)outside / totSymbol;
        Log.Info("outShare " + F(outShare) + " inShare " + F(inShare));
        if (outShare > 0.5f) return 0;
        return inShare > outShare ? inShare - outShare : 0;
    }
}
