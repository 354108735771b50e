/*
 * Encodes sample strokes to a blob and back, checking order, precision and size, then feeds the
 * decoder blobs it cannot fully read. SampleInk also supplies the ink for the other history tests,
 * so changing its shape shifts their size limits and point counts.
 */
using Tracelings.Game.History;

namespace Tracelings.Game.Tests.History;

public sealed class InkCodecTests
{
    /// <summary>A capital-sized trace: two strokes sampled every frame, as a child draws them.</summary>
    internal static List<IReadOnlyList<InkPoint>> SampleInk(int pointsPerStroke = 90)
    {
        var strokes = new List<IReadOnlyList<InkPoint>>();
        // One clock runs through both strokes: 17 ms a point and a 400 ms pause. With 30 points
        // the first stroke ends at 493 and the second starts at 910.
        int t = 0;
        for (int s = 0; s < 2; s++)
        {
            var stroke = new List<InkPoint>();
            for (int i = 0; i < pointsPerStroke; i++, t += 17)
                stroke.Add(new InkPoint(-0.3f + s * 0.6f + MathF.Sin(i * 0.1f) * 0.02f, 0.45f - i / (float)pointsPerStroke * 0.9f, t));
            t += 400;
            strokes.Add(stroke);
        }
        return strokes;
    }

    [Fact]
    public void Strokes_come_back_in_order_within_the_quantisation_and_cost_a_few_bytes_a_point()
    {
        var ink = SampleInk();
        var blob = InkCodec.Encode(ink);
        var back = InkCodec.Decode(blob);

        Assert.Equal(ink.Count, back.Count);
        for (int s = 0; s < ink.Count; s++)
        {
            Assert.Equal(ink[s].Count, back[s].Count);
            for (int i = 0; i < ink[s].Count; i++)
            {
                // Rounding to a grid of 1/Scale is off by half a step at most. Times below must
                // come back exactly.
                Assert.InRange(back[s][i].X - ink[s][i].X, -0.5f / InkCodec.Scale, 0.5f / InkCodec.Scale);
                Assert.InRange(back[s][i].Y - ink[s][i].Y, -0.5f / InkCodec.Scale, 0.5f / InkCodec.Scale);
                Assert.Equal(ink[s][i].TimeMs, back[s][i].TimeMs);
            }
        }
        // Two strokes of 90 points make 180, so the blob must take between 360 and 720 bytes.
        Assert.InRange(blob.Length / 180.0, 2.0, 4.0);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 9, 1, 1 })]
    [InlineData(new byte[] { 1, 2, 5, 0x80 })]
    public void A_blob_cut_short_or_of_another_format_gives_what_it_holds_and_never_throws(byte[] blob)
    {
        var strokes = InkCodec.Decode(blob);
        Assert.True(strokes.Sum(s => s.Count) <= 1);
    }
}
