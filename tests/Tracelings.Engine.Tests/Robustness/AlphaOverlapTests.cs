using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Tests.Robustness;

public sealed class AlphaOverlapTests
{
    // Sizes around the eight-pixel blocks, so both the block loop and the tail are checked; alphas sit
    // on and around the threshold, where an off-by-one or a signed compare would show.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(1080 * 13 + 5, 5)]
    public void Counts_match_a_pixel_by_pixel_count(int pixels, int seed)
    {
        var random = new Random(seed);
        byte[] alphas = { 0, 1, 127, 128, 200, 252, 253, 254, 255 };
        var a = new byte[pixels * 4];
        var b = new byte[pixels * 4];
        random.NextBytes(a);
        random.NextBytes(b);
        for (int i = 3; i < a.Length; i += 4)
        {
            a[i] = alphas[random.Next(alphas.Length)];
            b[i] = alphas[random.Next(alphas.Length)];
        }

        int first = 0, second = 0, both = 0;
        for (int i = 3; i < a.Length; i += 4)
        {
            bool oa = a[i] / 255.0 >= 0.99, ob = b[i] / 255.0 >= 0.99;
            if (oa) first++;
            if (ob) second++;
            if (oa && ob) both++;
        }

        Assert.Equal(new AlphaOverlapCounts(first, second, both), AlphaOverlap.Count(a, b, 253));
    }

    [Fact]
    public void Colour_bytes_never_count_as_alpha()
    {
        // Opaque-looking colour channels with transparent alpha: nothing is covered.
        var a = new byte[64 * 4];
        Array.Fill(a, (byte)255);
        for (int i = 3; i < a.Length; i += 4) a[i] = 0;

        Assert.Equal(new AlphaOverlapCounts(0, 0, 0), AlphaOverlap.Count(a, a, 253));
    }
}
