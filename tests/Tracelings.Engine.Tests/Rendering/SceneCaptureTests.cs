/*
 * Checks that captures of one screen rectangle hold just the renderers asked for, and that ink
 * coverage counted from a line mask equals coverage read from drawn pixels. The constructor builds
 * one scene per test: a panel, a ring picture and a button as sprites, and a line renderer under a
 * canvas. Tests change that scene, take or retake a capture, and compare it with a reference:
 * PictureAlone for pixels, DrawnAndRead for counts. A capture handed back to Take carries its
 * counters on, so the order of calls matters wherever DrawCount, LineMaskRebuilds or
 * LineMaskRecounts is asserted.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Tests.Core;
using Tracelings.Engine.UI;

namespace Tracelings.Engine.Tests.Rendering;

/// <summary>
/// A capture of part of the screen draws only what its filter accepts: a translucent panel under the
/// picture and a button over it change nothing, and lines are counted from their mask exactly as if
/// they had been drawn and their pixels read back.
/// </summary>
public sealed class SceneCaptureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so scenes are not shared between cases. The
    /// field initialiser runs before the constructor body, so the host exists by the time the first
    /// GameObject is made.
    /// </summary>
    private readonly HostFixture _game = new(400, 400);
    private readonly SpriteRenderer _picture;
    private readonly UILineRenderer _ink;
    private readonly GameObject _panel, _button;
    private static readonly PixelRect Rect = new(50, 60, 300, 280);

    public SceneCaptureTests()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 2f; // 100 px a unit on a 400 px screen
        // Sprite sizes are texels over pixels per unit: the panel is 8 / 2 = 4 units and fills the
        // 400 px screen, the picture is 40 / 20 = 2 units, the button 4 / 4 = 1 unit. The button
        // overlaps the ring's hole, so letting it into a capture adds opaque pixels.
        _panel = Sprite("Panel", Solid(8, 8, 115), new Vector3(0, 0, 0), 2f, "Background");
        _picture = Sprite("Picture", Ring(40), new Vector3(0.1f, -0.2f, 0), 20f, "Default").GetComponent<SpriteRenderer>()!;
        _button = Sprite("Button", Solid(4, 4, 255), new Vector3(0.3f, 0.2f, 0), 4f, "Foreground");

        var canvas = new GameObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var ink = new GameObject("Ink", isUi: true);
        ink.Transform.SetParent(canvas.Transform, false);
        // The scale stretches the stroke's points but not its thickness: one unit between points
        // comes out at about 28 px, while a thickness of 30 comes out at about 8 px.
        ink.Transform.LocalScale = new Vector3(100, 100, 1);
        _ink = ink.AddComponent<UILineRenderer>();
        _ink.LineThickness = 30;
        _ink.Color = new Color(1, 0, 1, 1);
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    private static GameObject Sprite(string name, Texture2D texture, Vector3 at, float pixelsPerUnit, string layer)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, pixelsPerUnit);
        r.SortingLayerName = layer;
        return go;
    }

    private static Texture2D Solid(int w, int h, byte alpha)
    {
        var t = new Texture2D(w, h);
        for (int i = 0; i < w * h; i++) (t.Pixels[i * 4], t.Pixels[i * 4 + 3]) = (200, alpha);
        return t;
    }

    /// <summary>A ring with soft edges: opaque, half-transparent and clear texels.</summary>
    private static Texture2D Ring(int n)
    {
        var t = new Texture2D(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                // For n = 40 the distances in texels are: clear below 10, alpha 140 up to 11.2,
                // opaque up to 18, alpha 120 up to 20, then clear. At 20 texels a unit the opaque
                // band lies 0.56 to 0.9 world units from the centre, and the strokes below are
                // placed by it. Both soft alphas stay under the threshold of 253.
                byte a = d < n * 0.25f ? (byte)0 : d < n * 0.28f ? (byte)140 : d < n * 0.45f ? (byte)255 : d < n * 0.5f ? (byte)120 : (byte)0;
                t.Pixels[(y * n + x) * 4 + 1] = 90;
                t.Pixels[(y * n + x) * 4 + 3] = a;
            }
        return t;
    }

    /// <summary>
    /// Matches one renderer by reference, so even a child of the picture is turned away; the
    /// hierarchy test uses that to show its child adds pixels.
    /// </summary>
    private bool IsPicture(Renderer r) => r == _picture;
    private bool IsInk(Renderer r) => r == _ink;

    /// <summary>The picture drawn on its own with nothing else in the scene, as a reference.</summary>
    private byte[] PictureAlone()
    {
        // Goes round SceneCapture: the picture lists its own commands and a new rasterizer draws
        // them on a clear ground. It uses the picture's current state, so it can be called again
        // after a move. The panel and button are switched back on so that later captures in the
        // same test still have to reject them.
        _panel.SetActive(false);
        _button.SetActive(false);
        var r = new CpuRasterizer(Rect.X, Rect.Y, Rect.Width, Rect.Height, Color.Clear);
        var list = new DrawList();
        _picture.Draw(list);
        r.Draw(list, Camera.Main!);
        _panel.SetActive(true);
        _button.SetActive(true);
        return r.Pixels.ToArray();
    }

    [Fact]
    public void Only_what_the_filter_accepts_reaches_the_pixels()
    {
        var capture = SceneCapture.Take(Rect, IsPicture);
        Assert.Equal((Rect.Width, Rect.Height), (capture.Width, capture.Height));
        Assert.True(PictureAlone().AsSpan().SequenceEqual(capture.Pixels), "the panel or the button reached the capture");

        var everything = SceneCapture.Take(Rect, _ => true);
        // The opaque button over the hole changes this count; the panel's alpha of 115 is below
        // the threshold by itself.
        Assert.NotEqual(capture.CountOpaque(253), everything.CountOpaque(253));
    }

    [Fact]
    public void A_capture_of_an_objects_hierarchy_draws_what_a_filter_for_it_does()
    {
        // A child on a layer below the button, drawn after the picture by the scene's order.
        var child = Sprite("Child", Solid(4, 4, 255), new Vector3(0.5f, 0.4f, 0), 10f, "Foreground");
        child.Transform.SetParent(_picture.Transform, true);
        _game.Frames(1);
        bool InPicture(Renderer r) => r == _picture || r.GameObject == child;
        var filtered = SceneCapture.Take(Rect, InPicture);
        var byRoot = SceneCapture.Take(Rect, _picture.GameObject);
        Assert.True(filtered.Pixels.AsSpan().SequenceEqual(byRoot.Pixels), "the hierarchy's capture differs from the filter's");
        // Rules out both captures missing the child alike: it reaches from the hole to beyond the
        // opaque band, so drawing it must change the opaque count.
        Assert.NotEqual(filtered.CountOpaque(253), SceneCapture.Take(Rect, IsPicture).CountOpaque(253));

        _picture.GameObject.SetActive(false);
        // The capture handed back still holds the ring and the child, so a count of zero shows
        // that old pixels are dropped when the root is hidden.
        Assert.Equal(0, SceneCapture.Take(Rect, _picture.GameObject, byRoot).CountOpaque(253));
    }

    [Fact]
    public void An_unchanged_scene_is_drawn_once_and_a_change_is_drawn_again()
    {
        var capture = SceneCapture.Take(Rect, IsPicture);
        // The return value can be ignored because Take updates the capture passed in, and
        // DrawCount is read from that same object. The first take counts one; these repeats must
        // add nothing.
        for (int i = 0; i < 3; i++) SceneCapture.Take(Rect, IsPicture, capture);
        // what the filter turns away may change freely
        _button.Transform.LocalPosition += new Vector3(0.5f, 0, 0);
        SceneCapture.Take(Rect, IsPicture, capture);
        Assert.Equal(1, capture.DrawCount);

        _picture.Transform.LocalPosition += new Vector3(0.37f, 0, 0);
        SceneCapture.Take(Rect, IsPicture, capture);
        Assert.Equal(2, capture.DrawCount);
        Assert.True(PictureAlone().AsSpan().SequenceEqual(capture.Pixels), "the moved picture is not where it is drawn");

        _picture.Sprite = new Sprite(Solid(3, 3, 255), 20f);
        SceneCapture.Take(Rect, IsPicture, capture);
        Assert.Equal(3, capture.DrawCount);
    }

    /// <summary>
    /// Strokes passed through World are in world units, where the rectangle spans -1.5 to 1.5
    /// across and -1.4 to 1.4 up; the others are in the ink's own units. The test looks for parts
    /// of these names to choose extra checks, so rewording one can silently drop its check.
    /// </summary>
    public static TheoryData<string, Vector2[][]> Strokes => new()
    {
        { "across the ring", new[] { new[] { new Vector2(-1.2f, -0.2f), new Vector2(1.3f, 0.1f) } } },
        { "two strokes crossing, one leaving the rectangle", new[] { new[] { new Vector2(-0.5f, -1f), new Vector2(0.5f, 1f) }, new[] { new Vector2(-0.5f, 1f), new Vector2(0.8f, -2.5f), new Vector2(1.1f, 0f) } } },
        { "a scribble over itself", new[] { new[] { new Vector2(0, 0), new Vector2(0.4f, 0.3f), new Vector2(0.05f, 0.02f), new Vector2(0.6f, -0.5f), new Vector2(0, 0.01f) } } },
        { "nothing", Array.Empty<Vector2[]>() },
        { "straight through the ring, in and out of it", World(new[] { new Vector2(-1.45f, -0.2f), new Vector2(1.45f, -0.2f) }) },
        { "all in the ring's hole", World(new[] { new Vector2(0.05f, -0.25f), new Vector2(0.15f, -0.15f) }) },
        { "all on the ring", World(Arc(0.73f, 0, 40, 12)) },
        { "along the rectangle's four edges, half out", World(new[] { new Vector2(-1.5f, -1.4f), new Vector2(1.5f, -1.4f), new Vector2(1.5f, 1.4f), new Vector2(-1.5f, 1.4f), new Vector2(-1.5f, -1.4f) }) },
        { "wholly outside the rectangle", World(new[] { new Vector2(-1.9f, -1.9f), new Vector2(1.9f, -1.9f) }) },
    };

    /// <summary>
    /// World points as the ink's own: this screen's canvas makes one of the ink object's units 0.28 world
    /// units (and its 30 units of ink 8 px wide).
    /// </summary>
    private static Vector2[][] World(Vector2[] world) => new[] { world.Select(p => p * 3.6f).ToArray() };

    /// <summary>Points along an arc about the ring's centre (world units), angles in degrees.</summary>
    private static Vector2[] Arc(float radius, float from, float to, int steps) => Enumerable.Range(0, steps + 1)
        .Select(i => (from + (to - from) * i / steps) * MathF.PI / 180f)
        .Select(a => new Vector2(0.1f + radius * MathF.Cos(a), -0.2f + radius * MathF.Sin(a))).ToArray();

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Lines_counted_from_their_mask_match_lines_drawn_and_read_back(string name, Vector2[][] strokes)
    {
        _ink.SetSegments(strokes);
        var glyph = SceneCapture.Take(Rect, IsPicture);
        var counted = glyph.CountLines(IsInk, 253);

        var read = DrawnAndRead(glyph);
        // The glyph is the first picture given to AlphaOverlap and the ink the second, so Second
        // is all the ink in the rectangle and Both is the ink over opaque glyph pixels.
        Assert.Equal((read.Second, read.Both), (counted.Covered, counted.OverOpaque));
        Assert.Equal(read.First, glyph.CountOpaque(253));
        // Equal counts could both be wrong in the same way, so strokes whose place is known are
        // also held to it. The arc at radius 0.73 runs mid-band, and ink about 0.04 to each side
        // stays within 0.56 to 0.9.
        if (name.Contains("hole")) Assert.True(counted.Covered > 0 && counted.OverOpaque == 0, name + ": " + counted);
        if (name.Contains("on the ring")) Assert.True(counted.Covered > 0 && counted.OverOpaque == counted.Covered, name + ": " + counted);
        if (name.Contains("wholly outside")) Assert.Equal(new LineCoverage(0, 0), counted);
        if (name.Contains("edges")) Assert.True(counted.Covered > 0, name + ": the ink covers nothing");
    }

    /// <summary>The reference: the ink drawn into a capture of its own and both read back pixel by pixel.</summary>
    private AlphaOverlapCounts DrawnAndRead(SceneCapture glyph) =>
        AlphaOverlap.Count(glyph.Pixels, SceneCapture.Take(Rect, IsInk).Pixels, 253);

    [Fact]
    public void Lines_tracked_as_they_grow_count_what_the_whole_lines_would_and_any_other_change_starts_again()
    {
        var glyph = SceneCapture.Take(Rect, IsPicture);
        // After the arc the stroke leaves the rectangle and cuts back across itself, so a later
        // segment lands on pixels already inked, which must be counted once only.
        var stroke = World(Arc(0.6f, -30, 300, 60).Concat(new[] { new Vector2(1.45f, 1.35f), new Vector2(-1.6f, -1.45f), new Vector2(-1.45f, -0.25f), new Vector2(1.45f, -0.15f) }).ToArray())[0];
        var earlier = World(new[] { new Vector2(-1.2f, 1.1f), new Vector2(-0.4f, 1.3f) })[0];
        // Each round adds one point, from 1 to all 65, while the strokes before it stay the same.
        for (int n = 1; n <= stroke.Length; n++)
        {
            // A fresh array each time, as the panel makes one per frame for the stroke in progress.
            _ink.SetSegments(new[] { earlier, new[] { Vector2.Zero }, stroke[..n] });
            glyph.TrackLines(_ink, 253);
        }
        var read = DrawnAndRead(glyph);
        // Both ways of naming the ink must agree with the reference. The counters are asserted
        // after these calls, so neither call may lay or count the mask again.
        Assert.Equal(new LineCoverage(read.Second, read.Both), glyph.CountLines(IsInk, 253));
        Assert.Equal(new LineCoverage(read.Second, read.Both), glyph.CountLines(_ink, 253));
        // Laid once and counted once, at the first segment; every later segment was counted as it came.
        Assert.Equal((1, 1), (glyph.LineMaskRebuilds, glyph.LineMaskRecounts));

        // Each change either lays the mask again or, for a new drawing under the same ink, counts it again.
        var changes = new (string What, Action Change, bool Relaid)[]
        {
            ("the stroke in progress shortened", () => _ink.SetSegments(new[] { earlier, stroke[..20] }), true),
            ("the picture under the ink moved", () => _picture.Transform.LocalPosition += new Vector3(0.21f, 0.05f, 0), false),
            ("the earlier stroke erased", () => _ink.SetSegments(new[] { stroke[..20] }), true),
            ("a point moved", () => _ink.SetSegments(new[] { stroke[..19].Append(new Vector2(0.2f, 0.2f)).ToArray() }), true),
            ("thicker ink", () => _ink.LineThickness = 44, true),
            ("the camera moved", () => Camera.Main!.Transform.LocalPosition += new Vector3(0.13f, -0.07f, 0), true),
            ("everything erased", () => _ink.SetSegments(Array.Empty<Vector2[]>()), true),
        };
        // The changes run in order, each on the scene the last one left. The moved point, for
        // example, replaces the twentieth of 20 points, so the number of points stays equal and
        // only a position differs.
        foreach (var (what, change, relaid) in changes)
        {
            // The counters accumulate, so each change is measured from values read just before it.
            // DrawnAndRead draws the ink into a separate capture and leaves these counters alone.
            int rebuilds = glyph.LineMaskRebuilds, recounts = glyph.LineMaskRecounts;
            change();
            glyph = SceneCapture.Take(Rect, IsPicture, glyph);
            read = DrawnAndRead(glyph);
            Assert.True(new LineCoverage(read.Second, read.Both) == glyph.CountLines(IsInk, 253), what);
            Assert.True(glyph.LineMaskRebuilds == rebuilds + (relaid ? 1 : 0), what + ": the mask was " + (relaid ? "not " : "") + "laid again");
            if (!relaid) Assert.True(glyph.LineMaskRecounts == recounts + 1, what + ": the ink was not counted again");
        }
    }

    [Fact]
    public void Lines_less_opaque_than_the_threshold_cover_nothing()
    {
        _ink.SetSegments(new[] { new[] { new Vector2(-1, 0), new Vector2(1, 0) } });
        // The stroke lies inside the rectangle and would cover pixels if opaque; at 0.5 its alpha
        // is about 128, below 253.
        _ink.Color = new Color(1, 0, 1, 0.5f);
        var glyph = SceneCapture.Take(Rect, IsPicture);
        Assert.Equal(new LineCoverage(0, 0), glyph.CountLines(IsInk, 253));
    }
}
