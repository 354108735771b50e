/*
 * Builds small PNG files in memory, one for each pairing of colour type and row filter, and
 * requires the fast decoder to give the same RGBA bytes as the general one. Encode makes random
 * rows, filters them, compresses them and wraps them in chunks, with Paeth as the predictor for
 * filter 4 and Crc for the checksums. The random seed comes from the case, so a failure repeats
 * with the same picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tracelings.Engine.Resources;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// Every row filter on every channel layout the fast path accepts, on a small noisy image whose rows are
/// filtered the way an encoder would; the general decoder is the judge.
/// </summary>
public sealed class PngFilterTests
{
    public static TheoryData<byte, int> Cases()
    {
        var data = new TheoryData<byte, int>();
        // Colour types are grey, RGB, grey with alpha, and RGBA; with five filters each that makes
        // 20 cases.
        foreach (byte colour in new byte[] { 0, 2, 4, 6 })
            for (int filter = 0; filter <= 4; filter++) data.Add(colour, filter);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_filter_decodes_as_the_general_decoder(byte colour, int filter)
    {
        // 37 pixels wide so the vector loops leave a tail; the first row has no row above it.
        var png = Encode(37, 5, colour, (byte)filter);
        var general = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        var fast = PngFastPath.TryDecode(png);

        Assert.NotNull(fast);
        Assert.True(general.Data.AsSpan().SequenceEqual(fast.Value.Rgba), $"colour type {colour}, filter {filter}: pixels differ");
    }

    private static byte[] Encode(int w, int h, byte colour, byte filter)
    {
        // Bytes per pixel at 8 bits a channel, which is also how far back the filters look for the
        // left neighbour.
        int bpp = colour switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = w * bpp;
        var rng = new Random(colour * 10 + filter);
        var rows = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            rows[y] = new byte[stride];
            rng.NextBytes(rows[y]);
        }
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // These are the left, upper and upper-left bytes, taken from the unfiltered rows
                // because a decoder has those restored when it needs them. Neighbours outside the
                // image count as 0.
                int a = i >= bpp ? rows[y][i - bpp] : 0, b = y > 0 ? rows[y - 1][i] : 0, c = y > 0 && i >= bpp ? rows[y - 1][i - bpp] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256: 5 with a predictor of 10 is stored as 251, and
                // adding 10 back gives 261, which is 5 again.
                raw[y * (stride + 1) + 1 + i] = (byte)(rows[y][i] - predictor);
            }
        }
        var z = new MemoryStream();
        // Disposing the zlib stream writes its final bytes, so it must close before z is copied
        // out.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        var o = new MemoryStream();
        o.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8. The last three header bytes stay 0: standard compression, standard
        // filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = colour;
        Chunk(o, "IHDR"u8, ihdr);
        Chunk(o, "IDAT"u8, z.ToArray());
        Chunk(o, "IEND"u8, []);
        return o.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b
        // wins. Ties go to a, then b, and a decoder must break them the same way.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(MemoryStream o, ReadOnlySpan<byte> type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        o.Write(len);
        o.Write(type);
        o.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(type, data));
        o.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, byte[] data)
    {
        // Bitwise CRC-32 as PNG uses it, starting from all ones and inverted at the end; an empty
        // IEND chunk gives AE426082.
        uint c = 0xFFFFFFFF;
        foreach (var b in type.ToArray().Concat(data))
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
