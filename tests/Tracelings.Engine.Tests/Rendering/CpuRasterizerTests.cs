/*
 * Checks the software rasterizer by counting opaque pixels and comparing them with areas worked
 * out by geometry. Sprites and UI lines go through the engine's own path, from GameHost.Fill into
 * a DrawList and then Draw with a camera, while the polyline tests call FillPolyline directly.
 * Pixels hold four bytes each with alpha last, hence the "* 4 + 3" in the lookups.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Tests.Core;
using Tracelings.Engine.UI;

namespace Tracelings.Engine.Tests.Rendering;

public class CpuRasterizerTests
{
    /// <summary>
    /// The threshold lies just under 255, so partly covered edge pixels are left out; the area
    /// checks allow a few percent for them.
    /// </summary>
    private static int Opaque(CpuRasterizer r) => r.ToTexture().CountOpaque(253);

    /// <summary>
    /// Turning must not change the area: 200 × 100 texels give 20000 pixels at each angle.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(45f)]
    public void A_solid_sprite_covers_its_area_whatever_its_turn(float degrees)
    {
        using var f = new HostFixture(1080, 1920);
        var cam = f.AddCamera();
        var tex = new Texture2D(200, 100);
        Array.Fill(tex.Pixels, (byte)255);
        var sr = new GameObject("glyph").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex);
        sr.Transform.LocalRotation = degrees;
        var list = new DrawList();
        GameHost.Fill(list, new[] { sr });
        var r = new CpuRasterizer(0, 0, 1080, 1920, Color.Clear);
        r.Draw(list, cam);
        // 2 × 1 world units at 100 px per unit
        Assert.InRange(Opaque(r), 20000 * 0.98, 20000 * 1.02);
    }

    [Fact]
    public void Transparent_texels_stay_transparent_and_the_rectangle_clips()
    {
        using var f = new HostFixture(1080, 1920);
        var cam = f.AddCamera();
        var tex = new Texture2D(100, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 50; x++) tex.Pixels[(y * 100 + x) * 4 + 3] = 255; // left half opaque
        var sr = new GameObject("half").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex);
        var list = new DrawList();
        GameHost.Fill(list, new[] { sr });
        // The sprite spans screen x 490..590, y 910..1010; capture only its top half.
        var r = new CpuRasterizer(440, 960, 200, 100, Color.Clear);
        r.Draw(list, cam);
        // The opaque half is 50 pixels wide, and of its rows only y 960..1010 fall inside the
        // capture, which leaves 50 × 50.
        Assert.Equal(50 * 50, Opaque(r));
        // The opaque half is on the left, in the bottom rows of the captured image.
        Assert.Equal(255, r.Pixels[((80 * 200) + 60) * 4 + 3]);
        // Column 120 is screen x 560, in the transparent half that starts at 540. Rows count from
        // the top, so row 80 is at about y 979, still inside the sprite.
        Assert.Equal(0, r.Pixels[((80 * 200) + 120) * 4 + 3]);
    }

    /// <summary>
    /// The last row is almost a point: its length adds next to nothing, so a disc of radius 30,
    /// about 2827 pixels, must remain.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 300f, 0f, 99f)]
    [InlineData(0f, 0f, 200f, 200f, 40f)]
    [InlineData(0f, 0f, 0f, 0.001f, 60f)]
    public void A_polyline_is_a_round_capped_capsule(float x0, float y0, float x1, float y1, float thickness)
    {
        // The negative origin leaves room for the caps, which reach up to 49.5 pixels beyond the
        // end points.
        var r = new CpuRasterizer(-400, -400, 1000, 1000, Color.Clear);
        r.FillPolyline(new[] { new Vector2(x0, y0), new Vector2(x1, y1) }, thickness, Color.Red);
        float len = Vector2.Distance(new Vector2(x0, y0), new Vector2(x1, y1));
        float rad = thickness / 2f;
        // A rectangle plus two half discs: for the first row 300 × 99 + π × 49.5², about 37398.
        double area = len * thickness + Math.PI * rad * rad;
        Assert.InRange(Opaque(r), area * 0.97, area * 1.03);
    }

    [Fact]
    public void Overlapping_segments_of_one_stroke_count_once()
    {
        var r = new CpuRasterizer(0, 0, 500, 500, Color.Clear);
        var there = new Vector2(400, 250);
        var back = new Vector2(100, 250);
        // The stroke runs over the same stretch three times. One coat gives alpha 0.5 × 255,
        // rounded to 128; three blended coats would give 0.875, about 223.
        r.FillPolyline(new[] { back, there, back, there }, 50, new Color(0, 0, 1, 0.5f));
        // one coat of half-transparent ink, not three
        Assert.Equal(128, r.Pixels[(250 * 500 + 250) * 4 + 3]);
    }

    [Fact]
    public void Ui_lines_are_drawn_in_canvas_thickness_under_the_finger()
    {
        using var f = new HostFixture(1080, 1920);
        var cam = f.AddCamera();
        var canvas = new GameObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var ink = new GameObject("Ink", isUi: true);
        ink.Transform.SetParent(canvas.Transform, false);
        ink.Transform.LocalScale = new Vector3(100, 100, 1); // points in world units
        var line = ink.AddComponent<UILineRenderer>();
        line.LineThickness = 99;
        line.SetPoints(new[] { new Vector2(-1, 0), new Vector2(1, 0) });
        f.Frames(1);
        var list = new DrawList();
        GameHost.Fill(list, new Renderer[] { line });
        var r = new CpuRasterizer(0, 0, 1080, 1920, Color.Clear);
        r.Draw(list, cam);
        // The points are 2 apart and scaled by 100, which makes 200 pixels; the thickness of 99 is
        // not scaled with them. The round caps add a disc of radius 49.5.
        double area = 200 * 99 + Math.PI * 49.5 * 49.5;
        Assert.InRange(Opaque(r), area * 0.97, area * 1.03);
        // centred on the screen centre, where world (0, 0) is
        Assert.Equal(255, r.Pixels[(960 * 1080 + 540) * 4 + 3]);
    }
}
