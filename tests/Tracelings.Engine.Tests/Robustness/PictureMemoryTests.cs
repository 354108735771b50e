/*
 * Checks when a texture gives up its CPU pixels, how it gets them back, and how large a picture is
 * decoded. Each test writes PNG files into a temporary folder that the constructor makes the
 * resource root, then loads them through the resource loader or hands their bytes to the decoder.
 * Resource root, scene registrations and cross-scene budget are static, so they are put back or
 * cleared after use. Tests that need a scene register it first, then load it and step a headless
 * host before looking at the result.
 */
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Scenes;
using Res = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// What a picture holds on the CPU: a window lets the copy go once it is on the GPU and reads it again when
/// asked; a backdrop is decoded no larger than the screen needs; the scene-to-scene budget counts what it holds.
/// </summary>
public sealed class PictureMemoryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tracelings-picmem-").FullName;
    private readonly string _oldRoot = Res.Root;

    public PictureMemoryTests()
    {
        // Registrations are static, so they are cleared on both sides of a test to keep scene
        // names such as "All" from leaking between tests.
        SceneManager.ClearRegistrations();
        Res.Root = _root;
    }

    public void Dispose()
    {
        SceneManager.ClearRegistrations();
        Res.Root = _oldRoot;
        Directory.Delete(_root, true);
    }

    /// <summary>A picture whose texel (x, y) has red x*10+y, green 2x, blue 3y, alpha 200+x.</summary>
    private static byte[] Gradient(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // In a picture 6 wide, texel (2, 1) starts at (1 * 6 + 2) * 4 = 32 and holds 21,
                // 4, 3, 202. The largest size used, 16 by 16, peaks at 165 in red and 215 in
                // alpha, so no value wraps.
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 10 + y), (byte)(2 * x), (byte)(3 * y), (byte)(200 + x));
            }
        return rgba;
    }

    [Fact]
    public void A_let_go_copy_is_read_back_exactly_and_a_changed_one_is_never_let_go()
    {
        PngWriter.Write(Path.Combine(_root, "pic.png"), 6, 4, Gradient(6, 4));
        var texture = Res.LoadSprite("pic")!.Texture;
        // ToArray makes a separate copy, so the later comparison cannot be an array compared with
        // itself.
        var original = texture.Pixels.ToArray();

        Assert.True(texture.DropCpuPixels());
        Assert.False(texture.HasCpuPixels);
        // Reading Pixels is what brings the copy back, so HasCpuPixels has to be checked as false
        // before this line and as true after it.
        Assert.Equal(original, texture.Pixels);
        Assert.True(texture.HasCpuPixels);

        texture.KeepCpuPixels = true;
        Assert.False(texture.DropCpuPixels());
        // The keep flag is cleared first, so the refusal below can only come from the change: the
        // file no longer holds these pixels, and reading it back would lose the edit.
        texture.KeepCpuPixels = false;
        texture.Pixels[0] = 1;
        texture.MarkChanged();
        Assert.False(texture.DropCpuPixels());
        Assert.Equal(1, texture.Pixels[0]);

        // A picture made in code has nowhere to be read back from.
        Assert.False(new Texture2D(2, 2).DropCpuPixels());
    }

    [Fact]
    public void At_rest_only_pictures_not_yet_shown_let_their_copy_go_and_read_back_the_same()
    {
        foreach (var n in new[] { "hidden", "shown", "kept", "drawn" }) PngWriter.Write(Path.Combine(_root, n + ".png"), 5, 3, Gradient(5, 3));
        var hidden = Res.LoadSprite("hidden")!.Texture;
        var original = hidden.Pixels.ToArray();
        var shown = Res.LoadSprite("shown")!.Texture;
        // A handle marks the texture as already shown; a plain object is enough because no real
        // backend draws it here.
        shown.BackendHandle = new object();
        var kept = Res.LoadSprite("kept")!.Texture;
        kept.KeepCpuPixels = true;
        var drawn = Res.LoadSprite("drawn")!.Texture;
        drawn.Pixels[0] = 7;
        drawn.MarkChanged();

        // Only "hidden" qualifies: the others have a handle, a keep flag or changed pixels, one
        // reason each.
        Assert.Equal(1, Res.DropUnshownPixels());

        Assert.False(hidden.HasCpuPixels);
        Assert.True(shown.HasCpuPixels && kept.HasCpuPixels && drawn.HasCpuPixels);
        Assert.Equal(original, hidden.Pixels);
        Assert.Equal(7, drawn.Pixels[0]);
        Res.UnloadAll();
    }

    [Fact]
    public void Keeping_a_picture_reads_it_back_at_once()
    {
        PngWriter.Write(Path.Combine(_root, "pic.png"), 4, 4, Gradient(4, 4));
        var texture = Res.LoadSprite("pic")!.Texture;
        texture.DropCpuPixels();
        // Pixels is not read in between, so the setter itself must do the reload.
        texture.KeepCpuPixels = true;
        Assert.True(texture.HasCpuPixels);
    }

    [Theory]
    [InlineData(8, 6, 1)]
    [InlineData(9, 7, 1)]
    [InlineData(16, 12, 2)]
    public void Halved_decodes_average_the_texels_they_cover(int w, int h, int halvings)
    {
        var rgba = Gradient(w, h);
        PngWriter.Write(Path.Combine(_root, "pic.png"), w, h, rgba);
        var bytes = File.ReadAllBytes(Path.Combine(_root, "pic.png"));
        // Each halving doubles the block side, so two halvings average 4 by 4 blocks. Division
        // rounds down: 9 by 7 halved once becomes 4 by 3, and the last column and row are left
        // out.
        int f = 1 << halvings, ow = w / f, oh = h / f;

        var reduced = ImageDecoder.Decode(bytes, bytes.Length, "pic", halvings);

        Assert.Equal((ow, oh), (reduced.Width, reduced.Height));
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < f; dy++)
                        for (int dx = 0; dx < f; dx++) sum += rgba[((y * f + dy) * w + x * f + dx) * 4 + c];
                    // Adding half the divisor rounds to nearest. For the first red value with f =
                    // 2 the texels are 0, 10, 1 and 11, so (22 + 2) / 4 = 6.
                    Assert.Equal((sum + f * f / 2) / (f * f), reduced.Pixels[(y * ow + x) * 4 + c]);
                }
    }

    [Theory]
    [InlineData(540, 960, 1, 540, 1170)]
    [InlineData(1080, 1920, 0, 1080, 2340)]
    [InlineData(270, 480, 2, 270, 585)]
    // A landscape window's play area is 540×720, so half the picture covers it.
    [InlineData(1280, 720, 1, 540, 1170)]
    public void AScreenPictureCoversTheScreenWithTheSameWorldSize(int screenW, int screenH, int halvings, int texW, int texH)
    {
        PngWriter.Write(Path.Combine(_root, "back.png"), 1080, 2340, new byte[1080 * 2340 * 4]);
        var (playW, playH) = Screen.PlayAreaFor(screenW, screenH);
        // For a play area 540 wide, one halving of 1080 by 2340 gives 540 by 1170, which still
        // covers it; a second would be only 270 wide.
        Assert.Equal(halvings, Res.HalvingsToCover(Path.Combine(_root, "back.png"), playW, playH));

        Sprite? sprite = null;
        SceneManager.Register("S", () => sprite = Res.LoadScreenSprite("back"));
        using var host = new GameHost(new HeadlessBackend(screenW, screenH));
        SceneManager.LoadScene("S");
        host.Step(1 / 60f);

        Assert.NotNull(sprite);
        Assert.Equal((texW, texH), (sprite.Width, sprite.Height));
        // The world size is the same in each case, so pixels per unit must shrink with the
        // texture: 1080 / 10.8 is 100, and 540 / 10.8 is 50.
        Assert.Equal(10.8f, sprite.Size.X, 3);
        Assert.Equal(23.4f, sprite.Size.Y, 3);
    }

    [Fact]
    public void Pictures_pushed_out_of_the_budget_are_released_and_the_budget_counts_the_cpu_copy()
    {
        long old = Res.CrossSceneBudgetBytes;
        try
        {
            // This is 1536 bytes, room for one 16 by 16 picture of 1024 bytes but not for two.
            Res.CrossSceneBudgetBytes = 3 * 16 * 16 * 4 / 2;
            for (int k = 0; k < 3; k++) PngWriter.Write(Path.Combine(_root, "p" + k + ".png"), 16, 16, Gradient(16, 16));
            var loaded = new List<Texture2D>();
            SceneManager.Register("All", () => { for (int k = 0; k < 3; k++) loaded.Add(Res.LoadSprite("p" + k)!.Texture); });
            // This scene loads no picture, so after the switch the three textures are held only
            // under the cross-scene budget.
            SceneManager.Register("Empty", () => new GameObject("nothing"));
            using var host = new GameHost(new HeadlessBackend(64, 64));
            SceneManager.LoadScene("All");
            host.Step(1 / 60f);
            loaded[2].DropCpuPixels();
            SceneManager.LoadScene("Empty");
            host.Step(1 / 60f);

            // p2 holds nothing (no GPU copy headless, its CPU copy let go); p0 is the oldest of the rest.
            Assert.Equal(16 * 16 * 4, Res.CrossSceneBytes);
            Assert.True(loaded[0].IsReleased);
            Assert.False(loaded[1].IsReleased);
        }
        finally
        {
            Res.CrossSceneBudgetBytes = old;
        }
    }
}
