using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

public sealed partial class TracingPanel
{
    /// <summary>Alpha 0.99 and up counts as covered: for 8-bit alpha, a stored 253 or more.</summary>
    private const byte OpaqueAlphaByte = 253;

    /// <summary>
    /// Renders the letter panel with only the glyph (symbol) or only the ink (trace) showing, on a
    /// transparent ground, with the engine's CPU rasteriser in exactly the geometry drawn on screen.
    /// </summary>
    public Texture2D? GetScreenshot(bool symbol, bool trace)
    {
        int width = (int)Geom.letterPanelWidth, height = (int)Geom.letterPanelHeight;
        if (width <= 0 || height <= 0) return null;

        background?.SetActive(false);
        var surprises = GameObject.FindGameObjectsWithTag("Surprise");
        var tutor = GameObject.FindWithTag("Tutor");
        var ink = lineRendererTrace?.GameObject;
        // The demonstration's trail is never ink: it stays out of both pictures.
        var demoObject = demo?.GameObject;
        bool demoShown = demoObject?.ActiveSelf == true;
        demoObject?.SetActive(false);
        if (!trace)
        {
            ink?.SetActive(false);
            tutor!.Transform.LocalScale = Vector3.Zero;
            foreach (var s in surprises)
            {
                s.Transform.LocalScale = Vector3.Zero;
                GameObject.Destroy(s);
            }
        }
        if (!symbol)
        {
            symbolSvg?.SetActive(false);
            tutor!.Transform.LocalScale = Vector3.Zero;
            foreach (var s in surprises) s.Transform.LocalScale = Vector3.Zero;
        }

        Texture2D texture;
        try
        {
            texture = symbol
                ? Render(ref glyphCapture, width, height, "glyph")
                : Render(ref inkCapture, width, height, "ink");
        }
        finally
        {
            symbolSvg?.SetActive(true);
            ink?.SetActive(true);
            foreach (var s in surprises) s.Transform.LocalScale = Vector3.One;
            background?.SetActive(true);
            if (demoShown) demoObject!.SetActive(true);
        }
        return texture;
    }

    // Kept between Done presses: the panel is the same size each time, so only what the last capture
    // drew is cleared instead of two fresh panel-sized buffers per press. A picture from a capture is
    // only good until the next capture of the same kind (Done compares and releases both at once).
    private CpuRasterizer? glyphCapture, inkCapture;

    /// <summary>The letter panel's pixel rectangle, from its bottom-left corner.</summary>
    private static Texture2D Render(ref CpuRasterizer? rasterizer, int width, int height, string name)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game is running.");
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        var corner = Geom.letterPanelCornersPx[0];
        var list = new DrawList();
        GameHost.Fill(list, host.CollectRenderers());
        if (rasterizer == null) rasterizer = new CpuRasterizer((int)corner.X, (int)corner.Y, width, height, Color.Clear);
        else rasterizer.Reset((int)corner.X, (int)corner.Y, width, height, Color.Clear);
        rasterizer.Draw(list, camera);
        return rasterizer.ToTexture(name);
    }

    public int CompareTraces(Texture2D symbol, Texture2D trace)
    {
        Log.Info("Compare " + symbol.Width + " " + symbol.Height);
        var counts = AlphaOverlap.Count(symbol.Pixels, trace.Pixels, OpaqueAlphaByte);
        int totSymbol = 1 + counts.First, totTrace = 1 + counts.Second;
        int inside = counts.Both, outside = counts.Second - counts.Both;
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
