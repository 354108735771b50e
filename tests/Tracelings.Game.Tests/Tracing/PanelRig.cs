/*
 * Builds the smallest scene in which a tracing panel works, without loading the real one, and
 * plays a finger on it. The constructor resets the shared game state, creates the host, camera,
 * geometry, glyph, tutor and canvas, wires the panel, and runs one frame. Pointer helpers post an
 * event and step the host, so time moves only when a test asks for it. Results, counters and
 * captured logs collect what the panel reports. Game state and geometry are static, so rigs must
 * not overlap, and each must be disposed.
 */
using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// A bare tracing panel on a 1080×1080 screen (one canvas unit = one pixel): a letter panel from
/// (140, 140) to (940, 940), a 20×20 fixture glyph drawn 500 px square at the centre, and a tutor.
/// </summary>
public sealed class PanelRig : IDisposable
{
    public const int Size = 1080;
    public const float PanelMin = 140, PanelMax = 940;

    public readonly GameHost Host;
    public readonly TracingPanel Panel;
    public readonly GameObject Tutor;
    public readonly SpriteRenderer Glyph;
    public readonly LogCapture Logs = new();
    public readonly List<(string Name, string Sound, int Points, bool Success, float Time)> Results = new();
    public int Started, Ended;

    public PanelRig(string glyphRows = "bar", float maxCoverage = 0.6f)
    {
        GameState.Reset();
        Host = new GameHost(new HeadlessBackend(Size, Size) { WholeScreen = true });
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        // Half the view height is 5.4 units, so 10.8 units cover 1080 px and one world unit is 100
        // px.
        camGo.AddComponent<Camera>().OrthographicSize = 5.4f;
        Geom.Initialize(false, 13);
        // Set after Geom.Initialize so that these values stand. The order runs round the panel:
        // index 0 to 1 spans its height and 0 to 3 its width, which code using the corners relies
        // on.
        Geom.letterPanelCornersPx = new[] { new Vector2(PanelMin, PanelMin), new Vector2(PanelMin, PanelMax), new Vector2(PanelMax, PanelMax), new Vector2(PanelMax, PanelMin) };
        Geom.letterPanelCornersWu = Geom.letterPanelCornersPx.Select(Geom.ScreenToWorld).ToArray();
        Geom.letterPanelWidth = PanelMax - PanelMin;
        Geom.letterPanelHeight = PanelMax - PanelMin;

        var glyphGo = new GameObject("Symbol");
        Glyph = glyphGo.AddComponent<SpriteRenderer>();
        // 20 pixels at 4 per unit make 5 units, or 500 px on screen, so one glyph pixel covers 25
        // px.
        Glyph.Sprite = new Sprite(FixtureGlyph(glyphRows), pixelsPerUnit: 4f);

        Tutor = new GameObject("Tutor") { Tag = "Tutor" };
        var tutorSprite = Tutor.AddComponent<SpriteRenderer>();
        tutorSprite.Sprite = new Sprite(Solid(4, 4), pixelsPerUnit: 4f);
        tutorSprite.SortingLayerName = "Foreground";

        var canvasGo = new GameObject("Canvas", isUi: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<AudioSource>();
        var ink = new GameObject("Trace", isUi: true);
        ink.Transform.SetParent(canvasGo.Transform, false);
        // Scaling by 100 makes one unit of the line as long as one world unit on screen.
        ink.Transform.LocalScale = new Vector3(100, 100, 1);
        var line = ink.AddComponent<UILineRenderer>();
        var done = new GameObject("DoneButton");
        done.AddComponent<Animator>();

        Panel = canvasGo.AddComponent<TracingPanel>();
        Panel.lineRendererTrace = line;
        Panel.symbolSvg = glyphGo;
        Panel.doneButton = done;
        // Each result is stored with the game time at which it came, so tests can check delays;
        // the last callback is not recorded.
        Panel.Initialize((n, s, p, ok) => Results.Add((n, s, p, ok, Engine.Timing.Time.GameTime)), () => Started++, () => Ended++, () => { });
        Panel.staticSymbol = new StaticSymbol("A", SymbolType.uppercase, "a", maxCoverage);
        Panel.symbolName = "A";
        Panel.symbolSound = "a";
        Panel.gameInfo = new GameInfo(50, 110, 45);
        line.LineThickness = 99;
        // The first frame runs only now, once the panel's fields are filled.
        Host.Step(1 / 60f);
    }

    /// <summary>"bar": columns 8–11 opaque (a 100 px wide upright stroke on screen); "full": every pixel.</summary>
    public static Texture2D FixtureGlyph(string kind)
    {
        // For "bar", columns 8 to 11 start 200 px into the glyph, whose left edge is at 290, so
        // the stroke covers x from 490 to 590.
        var t = new Texture2D(20, 20);
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
                if (kind == "full" || (x >= 8 && x <= 11)) Set(t, x, y, 255);
        return t;
    }

    public static Texture2D Solid(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) Set(t, x, y, 255);
        return t;
    }

    private static void Set(Texture2D t, int x, int y, byte a)
    {
        // Four bytes per pixel, row after row: x = 8, y = 1 in a width of 20 gives (20 + 8) * 4 =
        // 112.
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = 20;
        t.Pixels[i + 1] = 40;
        t.Pixels[i + 2] = 200;
        t.Pixels[i + 3] = a;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(1 / 60f);
    }

    /// <summary>
    /// Rounding keeps a product that falls slightly below a whole number from losing a frame.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public void Down(float x, float y)
    {
        Input.Post(new InputEvent(InputEventKind.PointerDown, new Vector2(x, y)));
        Host.Step(1 / 60f);
    }

    public void Move(float x, float y)
    {
        Input.Post(new InputEvent(InputEventKind.PointerMove, new Vector2(x, y)));
        Host.Step(1 / 60f);
    }

    public void Up()
    {
        // Released at the last pointer position, so lifting the finger does not move it.
        Input.Post(new InputEvent(InputEventKind.PointerUp, Input.MousePosition));
        Host.Step(1 / 60f);
    }

    /// <summary>Press at the first point, one frame per further point, release.</summary>
    public void Stroke(params Vector2[] points)
    {
        // Needs at least one point; an empty call throws here.
        Down(points[0].X, points[0].Y);
        foreach (var p in points.Skip(1)) Move(p.X, p.Y);
        Up();
    }

    /// <summary>A straight stroke sampled every <paramref name="step"/> pixels.</summary>
    public void Line(Vector2 a, Vector2 b, float step = 20f)
    {
        // From (540, 300) to (540, 780) is 480 px, giving 24 steps and 25 points. The minimum of 1
        // avoids dividing by zero when both ends coincide.
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
        Stroke(Enumerable.Range(0, n + 1).Select(i => Vector2.Lerp(a, b, i / (float)n)).ToArray());
    }

    public int Coins => GameMng.getInstance().score;

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        // Reset again so that coins and settings do not reach the next test.
        GameState.Reset();
    }
}
