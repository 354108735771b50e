using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Tests.Rendering;

public sealed class PictureHalvingTests
{
    [Theory]
    // picture, drawn size, halvings: a texel per pixel both ways at least, at most three
    [InlineData(512, 512, 108, 108, 2)]
    [InlineData(512, 512, 129, 129, 1)]
    [InlineData(256, 256, 35, 35, 2)]
    [InlineData(256, 256, 70, 70, 1)]
    [InlineData(256, 256, 31, 31, 3)]
    [InlineData(512, 512, 20, 20, 3)]
    [InlineData(256, 256, 129, 129, 0)]
    [InlineData(560, 180, 202, 65, 1)]
    [InlineData(512, 512, 300, 60, 0)]
    // An odd side halves too, its last part-block a texel of its own: the tracing glyph drawn at half its size.
    [InlineData(726, 971, 363, 485.5f, 1)]
    [InlineData(726, 971, 364, 485.5f, 0)]
    [InlineData(726, 971, 100, 100, 2)]
    [InlineData(512, 512, 0, 0, 0)]
    [InlineData(512, 512, float.NaN, 40, 0)]
    public void A_picture_is_halved_only_while_it_keeps_a_texel_per_drawn_pixel(int w, int h, float drawnW, float drawnH, int level) =>
        Assert.Equal(level, PictureHalving.LevelFor(w, h, drawnW, drawnH));

    [Fact]
    public void A_block_cut_by_an_odd_edge_averages_the_texels_it_has()
    {
        // 3 x 3, opaque: the right column and the bottom row are part-blocks of their own in the 2 x 2 copy
        // and must stay opaque with their own colours, not fade towards clear or read past the picture.
        byte[] rgba =
        {
            10, 0, 0, 255,   30, 0, 0, 255,   200, 0, 0, 255,
            10, 0, 0, 255,   30, 0, 0, 255,   100, 0, 0, 255,
            0, 90, 0, 255,   0, 50, 0, 255,   0, 0, 70, 255,
        };
        var copy = new byte[2 * 2 * 4];
        PictureHalving.Halve(rgba, 3, 3, 1, copy);
        Assert.Equal(new byte[] { 20, 0, 0, 255, 150, 0, 0, 255, 0, 70, 0, 255, 0, 0, 70, 255 }, copy);
        Assert.True(PictureHalving.Covers(3, 3, 1, 2, 2));
        Assert.False(PictureHalving.Covers(3, 3, 1, 2.5f, 2));
    }

    [Fact]
    public void A_halved_texel_averages_its_block_with_colour_weighted_by_alpha()
    {
        // Left block: opaque red beside three clear white texels, which must not whiten it. Right block: two
        // half-covered texels of different colours, plain average of their colours, half of their cover.
        byte[] rgba =
        {
            255, 0, 0, 255,   255, 255, 255, 0,   10, 20, 30, 128,   30, 60, 90, 128,
            255, 255, 255, 0, 255, 255, 255, 0,   0, 0, 0, 0,        0, 0, 0, 0,
        };
        var half = new byte[2 * 1 * 4];
        PictureHalving.Halve(rgba, 4, 2, 1, half);
        Assert.Equal(new byte[] { 255, 0, 0, 64, 20, 40, 60, 64 }, half);
    }

    [Fact]
    public void A_clear_block_stays_clear_and_a_three_times_halved_copy_averages_eight_by_eight()
    {
        var rgba = new byte[16 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 8; x < 16; x++)
            {
                int i = (y * 16 + x) * 4;
                rgba[i] = (byte)(x * 10);
                rgba[i + 1] = 100;
                rgba[i + 2] = 200;
                rgba[i + 3] = 255;
            }
        var copy = new byte[2 * 1 * 4];
        PictureHalving.Halve(rgba, 16, 8, 3, copy);
        // Columns 8..15 carry 80..150 in red: their mean, 115.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 115, 100, 200, 255 }, copy);
    }
}
