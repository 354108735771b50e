/*
 * Checks the effect that breaks sprites into flying, fading pieces: which objects qualify, how
 * many pieces they yield, how those move and are drawn, and when completion is reported. Target
 * and Effect build the scene inside a HostFixture, a frame is played, and Trigger then breaks the
 * qualifying sprites within Radius of the effect's position. Trigger returns the number of sprites
 * broken, while FragmentCount and Pieces describe the pieces, which change as further frames are
 * played. Its callback reports how the run ended.
 */
using System.Numerics;
using Tracelings.Engine.Effects;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Tests.Core;

namespace Tracelings.Engine.Tests.Effects;

public class SpriteShatterTests
{
    /// <summary>A square sprite 1 world unit wide; <paramref name="leftHalfOnly"/> leaves its right half see-through.</summary>
    private static Sprite Square(bool leftHalfOnly = false)
    {
        // 20 pixels at 20 pixels per unit make the sprite 1 unit wide.
        const int n = 20;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                px[i] = 200; px[i + 1] = 40; px[i + 2] = 40;
                // Only alpha differs in the see-through half; its colour stays red, so leaving out
                // those pieces has to depend on alpha.
                px[i + 3] = (byte)(leftHalfOnly && x >= n / 2 ? 0 : 255);
            }
        return new Sprite(new Texture2D(n, n, px, "square"), 20f);
    }

    /// <summary>
    /// Without a sprite given, each target gets a new opaque square. The marker and the tag are set
    /// independently, so a test can have either one without the other.
    /// </summary>
    private static GameObject Target(string name, Vector2 at, bool marker = false, string tag = "Untagged", Sprite? sprite = null)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<SpriteRenderer>().Sprite = sprite ?? Square();
        if (marker) go.AddComponent<Explodable>();
        return go;
    }

    private static SpriteShatter Effect(bool useTag = false)
    {
        var go = new GameObject("Exploder");
        var fx = go.AddComponent<SpriteShatter>();
        fx.UseTag = useTag;
        // Gives a whole square 4 x 4 = 16 pieces, the number the tests' piece counts rest on.
        fx.PiecesAcross = 4;
        return fx;
    }

    /// <summary>
    /// UseTag picks one test and ignores the other: with it on, a marked object without the
    /// "Explodable" tag does not qualify, and with it off the tag alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Untagged", true)]
    [InlineData(false, false, "Explodable", false)]
    [InlineData(true, false, "Explodable", true)]
    [InlineData(true, true, "Untagged", false)]
    [InlineData(true, false, "Balloon", false)]
    public void Qualifies_by_tag_or_by_marker_as_configured(bool useTag, bool marker, string tag, bool expected)
    {
        using var f = new HostFixture();
        f.AddCamera();
        var fx = Effect(useTag);
        var target = Target("t", Vector2.Zero, marker, tag);
        f.Frames(1);
        Assert.Equal(expected, fx.IsExplodable(target));
        fx.Radius = 0.1f;
        // Target and effect both sit at the origin, so the radius excludes nothing and only the
        // qualification decides the count.
        Assert.Equal(expected ? 1 : 0, fx.Trigger());
    }

    [Fact]
    public void Shared_instance_is_found_even_while_its_object_is_inactive()
    {
        using var f = new HostFixture();
        var fx = Effect();
        // Switched off before any frame has been played, so finding the instance cannot depend on
        // the object having been active in one.
        fx.GameObject.SetActive(false);
        f.Frames(1);
        Assert.Same(fx, SpriteShatter.Instance);
        GameObject.Destroy(fx.GameObject);
        f.Frames(1);
        Assert.Null(SpriteShatter.Instance);
    }

    [Fact]
    public void Only_sprites_within_the_radius_break_and_their_pieces_fly_out_and_fade()
    {
        using var f = new HostFixture();
        f.AddCamera();
        var fx = Effect();
        var near = Target("near", new Vector2(0, 0), marker: true);
        Target("far", new Vector2(3, 0), marker: true);
        f.Frames(1);
        // Off the near sprite's centre but still inside it; the far sprite begins at x 2.5, well
        // out of reach.
        fx.Transform.Position = new Vector3(0.1f, 0.2f, 0);
        fx.Radius = 0.1f;

        (float Time, ShatterState State)? completed = null;
        int calls = 0;
        Assert.Equal(1, fx.Trigger((t, s) => { completed = (t, s); calls++; }));
        Assert.Equal(16, fx.FragmentCount);
        // every piece starts inside the broken sprite, and none belongs to the far one
        Assert.All(fx.Pieces, p => Assert.InRange(p.Center.X, -0.5f, 0.5f));
        // Taken before a frame passes, so this is the spread at the moment of breaking, measured
        // from the effect's position.
        float spreadBefore = fx.Pieces.Average(p => Vector2.Distance(p.Center, new Vector2(0.1f, 0.2f)));

        f.Seconds(0.3f);
        float spreadAfter = fx.Pieces.Average(p => Vector2.Distance(p.Center, new Vector2(0.1f, 0.2f)));
        Assert.True(spreadAfter > spreadBefore + 0.5f, $"pieces spread {spreadBefore} -> {spreadAfter}");
        Assert.All(fx.Pieces, p => Assert.InRange(p.Alpha, 0.01f, 0.99f));
        Assert.Null(completed);
        Assert.True(near.ActiveSelf && !near.IsDestroyed, "the effect leaves the broken object to its owner");

        // With the 0.3 s already played this runs past Duration, so the pieces must be gone and
        // the callback must have come.
        f.Seconds(fx.Duration);
        Assert.Equal(1, calls);
        Assert.Equal(ShatterState.Finished, completed!.Value.State);
        // The time handed to the callback may fall short of Duration, down to 60% of it, or exceed
        // it by up to 0.05 s, three frames.
        Assert.InRange(completed.Value.Time, 0.6f * fx.Duration, fx.Duration + 0.05f);
        Assert.Equal(0, fx.FragmentCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Nothing_in_range_still_completes_once_on_the_next_frame()
    {
        using var f = new HostFixture();
        f.AddCamera();
        var fx = Effect();
        Target("far", new Vector2(3, 0), marker: true);
        f.Frames(1);
        var states = new List<ShatterState>();
        Assert.Equal(0, fx.Trigger((_, s) => states.Add(s)));
        // The callback must not run inside Trigger, so a caller can finish its own setup first.
        Assert.Empty(states);
        // More frames than the one needed, to show that the report is not repeated.
        f.Frames(3);
        Assert.Equal(new[] { ShatterState.NothingInRange }, states);
    }

    [Fact]
    public void See_through_parts_of_a_sprite_make_no_pieces()
    {
        using var f = new HostFixture();
        f.AddCamera();
        var fx = Effect();
        Target("half", Vector2.Zero, marker: true, sprite: Square(leftHalfOnly: true));
        f.Frames(1);
        fx.Radius = 0.1f;
        fx.Trigger();
        // Half of the 16 grid cells lie over clear pixels and are left out.
        Assert.Equal(8, fx.FragmentCount);
        Assert.All(fx.Pieces, p => Assert.True(p.Uv.Z <= 0.5f + 1e-4f, "only the left half's texture is used"));
        // The sprite is centred on the origin, so its opaque half lies at negative x.
        Assert.All(fx.Pieces, p => Assert.True(p.Center.X < 0));
    }

    [Fact]
    public void Pieces_are_drawn_with_the_sprites_own_texture_on_top_of_the_scene()
    {
        using var f = new HostFixture(200, 200);
        var cam = f.AddCamera();
        cam.OrthographicSize = 2f;
        var fx = Effect();
        var target = Target("t", Vector2.Zero, marker: true);
        f.Frames(1);
        fx.Radius = 0.1f;
        fx.Trigger();
        // Hides the whole sprite, so that red pixels can come only from the pieces.
        target.SetActive(false);
        f.Frames(1);

        // Draws the host's collected renderers into a transparent 200x200 picture of its own,
        // where pixels with alpha above 0 were painted by the scene. The camera shows 4 units over
        // 200 pixels, so an unbroken square would fill about 2500.
        var raster = new CpuRasterizer(0, 0, 200, 200, Color.Clear);
        var list = new DrawList();
        Tracelings.Engine.Hosting.GameHost.Fill(list, f.Host.CollectRenderers());
        raster.Draw(list, cam);
        var tex = raster.ToTexture();
        int red = 0;
        for (int i = 0; i < tex.Pixels.Length; i += 4)
            if (tex.Pixels[i + 3] > 0 && tex.Pixels[i] > 150 && tex.Pixels[i + 1] < 90) red++;
        // a 1x1 unit sprite is 50x50 px here; its pieces, still close together, cover a good part of that
        Assert.InRange(red, 600, 6000);
        Assert.Equal("Foreground", fx.SortingLayerName);
    }
}
