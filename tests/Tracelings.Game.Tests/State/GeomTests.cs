/*
 * Checks the conversion between pixels and world units, the banner height, camera bounds and
 * rectangle corners. StartHost creates a headless host with the given screen size and a main
 * camera, and runs a frame before Geom is used. Geom keeps its measurements in static members, so
 * the tests that read them call Geom.Initialize after StartHost. The usual 1080 by 1920 screen
 * gives 100 pixels per world unit, which makes the expected numbers easy to follow.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

public sealed class GeomTests : ManagerTestContext
{
    private GameHost? _host;

    // The camera every scene sets up: half-height (1080 × H div W) / 200.
    private Camera StartHost(int w, int h)
    {
        _host = new GameHost(new HeadlessBackend(w, h));
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        // The bracket is integer division, done before the float one: 1080 * 2048 / 1536 = 1440,
        // and 1440 / 200 gives 7.2, half of the 14.4 units expected for that screen.
        camera.OrthographicSize = (1080 * h / w) / 200f;
        _host.RunFrame();
        return camera;
    }

    /// <summary>
    /// The banner takes one part in `fraction` of the screen height. Its pixel height is cut to a
    /// whole number, 1920 / 13 = 147.69 becoming 147, but its world height is the exact 19.2 / 13.
    /// Without ads both are 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true, 13, 10.8f, 19.2f, 147f, 19.2f / 13)]
    [InlineData(1080, 1920, false, 13, 10.8f, 19.2f, 0f, 0f)]
    [InlineData(540, 960, true, 10, 10.8f, 19.2f, 96f, 1.92f)]
    [InlineData(1536, 2048, true, 13, 10.8f, 14.4f, 157f, 14.4f / 13)]
    public void Initialize_measures_the_world_and_the_banner(int w, int h, bool ads, int fraction, float widthWu, float heightWu, float adPx, float adWu)
    {
        StartHost(w, h);
        Geom.Initialize(ads, fraction);
        Assert.Equal(widthWu, Geom.screenWidthWu, 4);
        Assert.Equal(heightWu, Geom.screenHeightWu, 4);
        Assert.Equal(adPx, Geom.pxAdsHeight);
        Assert.Equal(adWu, Geom.worldAdsHeight, 4);
        Assert.Contains(LogLines, l => l.StartsWith("wsH ", StringComparison.Ordinal) && l.EndsWith(" pxH " + h + " pxW " + w, StringComparison.Ordinal));
        // The banner line is logged exactly when ads are on, so "adPixelHeight 0" must not appear
        // in the row without them.
        Assert.Equal(ads, LogLines.Contains("adPixelHeight " + adPx));
    }

    [Fact]
    public void Screen_to_world_puts_the_centre_at_the_origin()
    {
        var camera = StartHost(1080, 1920);
        Geom.Initialize(true, 13);
        Assert.Equal(Vector2.Zero, Geom.ScreenToWorld(new Vector2(540, 960)));
        var origin = Geom.ScreenToWorld(Vector2.Zero);
        Assert.Equal(-Geom.screenWidthWu / 2, origin.X, 4);
        Assert.Equal(-9.6f, origin.Y, 4);
        var p = new Vector2(100, 1500);
        Assert.Equal(camera.ScreenToWorld(p).X, Geom.ScreenToWorld(p).X, 4);
        Assert.Equal(camera.ScreenToWorld(p).Y, Geom.ScreenToWorld(p).Y, 4);
        Assert.Equal(Geom.ScreenToWorld(p), Utilities.ScreenToWorld(p));
    }

    [Fact]
    public void Orthographic_bounds_follow_the_camera()
    {
        var camera = StartHost(1080, 1920);
        camera.Transform.Position = new Vector3(1, 2, -10);
        var bounds = Geom.OrthographicBounds(camera);
        Assert.Equal(new Vector2(1, 2), bounds.Center);
        Assert.Equal(5.4f, bounds.Extents.X, 4);
        Assert.Equal(9.6f, bounds.Extents.Y, 4);
    }

    [Fact]
    public void Rectangle_corners_come_in_world_and_pixel_units()
    {
        StartHost(1080, 1920);
        var rect = (RectTransform)new GameObject("Panel", isUi: true).Transform;
        rect.SizeDelta = new Vector2(2, 4);
        rect.Position = new Vector3(1, 1, 0);
        var wu = Geom.GetCornersWu(rect);
        // The corners run bottom left, top left, top right, bottom right. A centre of (1, 1) and a
        // size of 2 by 4 give x from 0 to 2 and y from -1 to 3.
        Assert.Equal(new[] { new Vector2(0, -1), new Vector2(0, 3), new Vector2(2, 3), new Vector2(2, -1) }, wu);
        var px = Geom.GetCornersPx(rect);
        // World (0, -1) is 100 pixels below the screen centre (540, 960), hence (540, 860). The
        // opposite corner (2, 3) lands on (740, 1260).
        Assert.Equal(new Vector2(540, 860), px[0]);
        Assert.Equal(new Vector2(740, 1260), px[2]);
    }

    public override void Dispose()
    {
        _host?.Dispose();
        base.Dispose();
    }
}
