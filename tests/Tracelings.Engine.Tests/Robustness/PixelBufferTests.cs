using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Res = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// A picture let go of hands its buffer to the next picture of its size: the next one's pixels must be
/// its own file's, every byte, and a late reader of the released one still gets that one's pixels.
/// </summary>
public sealed class PixelBufferTests() : AssetFolderTests("tracelings-pixbuf-")
{
    private static byte[] Picture(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + seed * 31 + i / 13);
        return rgba;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_picture_of_the_same_size_decodes_exactly_into_a_released_ones_buffer(bool onTheGpu)
    {
        PngWriter.Write(Path.Combine(_root, "a.png"), 24, 10, Picture(24, 10, 1));
        PngWriter.Write(Path.Combine(_root, "b.png"), 24, 10, Picture(24, 10, 2));
        Res.CrossSceneBudgetBytes = 0;
        Texture2D? a = null, b = null;
        SceneManager.Register("A", () => a = Res.LoadSprite("a")!.Texture);
        SceneManager.Register("B", () => b = Res.LoadSprite("b")!.Texture);
        using var host = new GameHost(new HeadlessBackend(64, 64));
        SceneManager.LoadScene("A");
        host.Step(1 / 60f);
        var buffer = a!.Pixels;
        // In a window the CPU copy goes once the picture is uploaded; headless it goes with the scene.
        if (onTheGpu) Assert.True(a.DropCpuPixels());

        SceneManager.LoadScene("B");
        host.Step(1 / 60f);

        Assert.Same(buffer, b!.Pixels);
        Assert.Equal(Picture(24, 10, 2), b.Pixels);
        Assert.Equal(Picture(24, 10, 1), a.Pixels);
    }

    [Fact]
    public void Waiting_buffers_stay_within_the_budget_and_only_serve_their_own_size()
    {
        PixelBuffers.BudgetBytes = 100;
        var first = new byte[40];
        var second = new byte[40];
        PixelBuffers.Return(first);
        PixelBuffers.Return(second);
        PixelBuffers.Return(new byte[40]);
        Assert.Equal(80, PixelBuffers.HeldBytes);

        Assert.Equal(24, PixelBuffers.Rent(24).Length);
        var rented = new[] { PixelBuffers.Rent(40), PixelBuffers.Rent(40) };
        Assert.Contains(rented, r => ReferenceEquals(r, first));
        Assert.Contains(rented, r => ReferenceEquals(r, second));
        Assert.Equal(0, PixelBuffers.HeldBytes);
        var fresh = PixelBuffers.Rent(40);
        Assert.False(ReferenceEquals(fresh, first) || ReferenceEquals(fresh, second));

        PixelBuffers.Return(first);
        PixelBuffers.BudgetBytes = 0;
        Assert.Equal(0, PixelBuffers.HeldBytes);
    }
}
