using System.Numerics;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Rendering;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>A picture drawn much smaller than it is goes up to the GPU halved, looks the same, and goes up whole again when drawn large, read again from its file if the window rested meanwhile.</summary>
[Trait("Category", "Window")]
public sealed class HalvedPictureWindowTests(ITestOutputHelper output)
{
    private const int W = 540, H = 960;

    [Fact]
    public void A_small_drawn_picture_goes_up_halved_looks_as_the_whole_one_and_goes_up_whole_when_drawn_large()
    {
        if (WindowGate.Skip(output, nameof(A_small_drawn_picture_goes_up_halved_looks_as_the_whole_one_and_goes_up_whole_when_drawn_large), needsDisplay: true)) return;
        using var window = new InProcessWindow(W, H, "halved picture check");
        // 50 pixels per world unit.
        var (backend, camera) = (window.Backend, window.Camera);

        var picture = Picture("word picture");
        int readAgain = 0;
        var file = picture.Pixels.ToArray();
        picture.SetReloader(() => { readAgain++; return file.ToArray(); });
        // The same pixels as a picture that changes (a canvas): always drawn from all of its texels.
        var whole = Picture("canvas");
        whole.MarkChanged();

        // 110 pixels across: a quarter of its side (128 texels) still gives every pixel a texel.
        var small = Draw(backend, camera, picture, 2.2f);
        Assert.Equal(2, GpuTextures.LevelOf(picture));
        // Kept while it may still grow (a pop-in), let go once the window rests.
        Assert.True(picture.HasCpuPixels);
        var reference = Draw(backend, camera, whole, 2.2f);
        Assert.Equal(0, GpuTextures.LevelOf(whole));

        int inked = 0, far = 0;
        long total = 0;
        for (int i = 0; i < small.Length; i += 4)
        {
            if (reference[i + 3] == 0 && small[i + 3] == 0) continue;
            inked++;
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(small[i + c] - reference[i + c]));
            total += d;
            if (d > 48) far++;
        }
        output.WriteLine($"inked {inked}, mean largest channel difference {(double)total / inked:0.00}, far off {far}");
        Assert.True(inked > 5000, "the picture drew too little to compare: " + inked);
        // Filtered rather than skipped texels differ a little along the edges (the disc's rim is a few
        // per cent of its pixels); a shifted, flipped or wrongly coloured copy differs everywhere, the
        // notch alone a quarter of the disc.
        Assert.True((double)total / inked < 6, "the halved copy does not look like the picture");
        Assert.True(far < inked / 25, far + " pixels are far from the picture's");

        backend.AtRest();
        Assert.False(picture.HasCpuPixels);
        Draw(backend, camera, picture, 9f);
        Assert.Equal(0, GpuTextures.LevelOf(picture));
        Assert.Equal(1, readAgain);
    }

    private static byte[] Draw(RaylibBackend backend, Camera camera, Texture2D texture, float size)
    {
        var list = new DrawList();
        var h = new Vector2(size / 2f, 0);
        var v = new Vector2(0, size / 2f);
        list.Quad(texture, -h - v, -h + v, h + v, h - v, new Vector4(0, 0, 1, 1), Color.White);
        backend.DrawOffscreen(list, camera, Color.Clear, W, H);
        return backend.ReadFrame(out _, out _)!;
    }

    /// <summary>A 512 × 512 disc shaded left to right and top to bottom, with a notch cut from its top-right, so a flip shows.</summary>
    private static Texture2D Picture(string name)
    {
        const int size = 512;
        var px = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                bool inside = dx * dx + dy * dy <= c * c && !(dx > 0 && dy < 0);
                int i = (y * size + x) * 4;
                px[i] = (byte)(x / 2);
                px[i + 1] = (byte)(255 - y / 2);
                px[i + 2] = 90;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        return new Texture2D(size, size, px, name);
    }
}
