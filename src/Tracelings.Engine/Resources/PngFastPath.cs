using System.Buffers.Binary;
using System.IO.Compression;

namespace Tracelings.Engine.Resources;

/// <summary>
/// The common PNG case (8 bits per channel, grey, RGB, grey-alpha or RGBA, not interlaced) decoded with the
/// runtime's native inflater. Scene starts decode full-screen backgrounds; the managed decoder spends
/// about 50 ms on one, which alone breaks the load budget. Anything else returns null and goes the general way.
/// Its working buffers are pooled, so the only large array a decode makes is the picture itself: a scene
/// start used to leave three ten-megabyte arrays behind in the large-object heap, which fragmented it over
/// a session.
/// </summary>
internal static class PngFastPath
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height, byte[] Rgba)? TryDecode(byte[] bytes) => TryDecode(bytes, bytes.Length, 0);

    /// <summary>
    /// Decodes the first <paramref name="length"/> bytes; each of <paramref name="halvings"/> halves both
    /// sides, every output texel the plain average of the 2×2 (4×4, …) texels it covers, as a GPU's
    /// bilinear filter averages them when it draws a picture at half its size.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba)? TryDecode(byte[] bytes, int length, int halvings)
    {
        if (length < 33 || length > bytes.Length || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        int width = 0, height = 0, channels = 0;
        var idat = new ChunkStream(bytes);
        int pos = 8;
        while (pos + 12 <= length)
        {
            int chunk = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            if (chunk < 0 || pos + 12 + (long)chunk > length) return null;
            var type = bytes.AsSpan(pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, chunk);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (chunk < 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0 || data[10] != 0 || data[11] != 0) return null;
                if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) return null;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Add(pos + 8, chunk);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + chunk;
        }
        if (channels == 0) return null;
        int factor = 1 << Math.Clamp(halvings, 0, 8);
        if (width / factor < 1 || height / factor < 1) factor = 1;

        // The compressed bytes are only needed during the decode: pooled. The inflated rows are read one at a
        // time straight into the picture: inflating them all first took a buffer larger than the picture,
        // which the pool then kept for good (16 MB for every full-screen backdrop).
        int stride = width * channels;
        if ((long)(stride + 1) * height > int.MaxValue) return null;
        var pool = System.Buffers.ArrayPool<byte>.Shared;
        var compressed = pool.Rent(Math.Max(1, idat.Length));
        try
        {
            int n = idat.CopyTo(compressed);
            using var z = new ZLibStream(new MemoryStream(compressed, 0, n, writable: false), CompressionMode.Decompress);
            return factor == 1 ? Full(z, width, height, channels) : Reduced(z, width, height, channels, factor);
        }
        catch (InvalidDataException)
        {
            // Damaged data: the general decoder gets to try, and to report it.
            return null;
        }
        finally
        {
            pool.Return(compressed);
        }
    }

    /// <summary>Reads one filtered row (its filter byte, then its bytes); false when the data ends early.</summary>
    private static bool ReadRow(Stream z, out byte filter, Span<byte> line)
    {
        int f = z.ReadByte();
        filter = (byte)Math.Max(f, 0);
        if (f < 0) return false;
        while (line.Length > 0)
        {
            int got = z.Read(line);
            if (got == 0) return false;
            line = line[got..];
        }
        return true;
    }

    private static (int, int, byte[])? Full(Stream z, int width, int height, int channels)
    {
        int stride = width * channels;
        // Every byte is written below, so a buffer another picture let go of serves (its pages are in).
        var rgba = Rendering.PixelBuffers.Rent(width * height * 4);
        int rowBytes = width * 4;
        if (channels == 4)
        {
            // Rows are rebuilt straight in the output, each against the output row above it.
            for (int y = 0; y < height; y++)
            {
                var dst = rgba.AsSpan(y * rowBytes, rowBytes);
                if (!ReadRow(z, out byte filter, dst)) return Refuse(rgba);
                var above = y == 0 ? Span<byte>.Empty : rgba.AsSpan((y - 1) * rowBytes, rowBytes);
                if (!PngUnfilter.Row(filter, dst, above, 4)) return Refuse(rgba);
            }
            return (width, height, rgba);
        }
        var prior = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            if (!ReadRow(z, out byte filter, line)) return Refuse(rgba);
            if (!PngUnfilter.Row(filter, line, prior, channels)) return Refuse(rgba);
            Expand(line, rgba.AsSpan(y * rowBytes, rowBytes), channels);
            (prior, line) = (line, prior);
        }
        return (width, height, rgba);
    }

    private static (int, int, byte[])? Reduced(Stream z, int width, int height, int channels, int factor)
    {
        int stride = width * channels;
        int outW = width / factor, outH = height / factor;
        var rgba = Rendering.PixelBuffers.Rent(outW * outH * 4);
        var prior = new byte[stride];
        var line = new byte[stride];
        var row = new byte[width * 4];
        var sums = new int[outW * 4];
        int area = factor * factor;
        for (int y = 0; y < height; y++)
        {
            if (!ReadRow(z, out byte filter, line)) return Refuse(rgba);
            if (!PngUnfilter.Row(filter, line, prior, channels)) return Refuse(rgba);
            (prior, line) = (line, prior);
            int oy = y / factor;
            // Rows past the last whole block still had to be unfiltered (the next row depends on them).
            if (oy >= outH) continue;
            Expand(prior, row, channels);
            for (int ox = 0, s = 0; ox < outW; ox++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int i = 0; i < factor; i++, s += 4)
                {
                    r += row[s];
                    g += row[s + 1];
                    b += row[s + 2];
                    a += row[s + 3];
                }
                int k = ox * 4;
                sums[k] += r;
                sums[k + 1] += g;
                sums[k + 2] += b;
                sums[k + 3] += a;
            }
            if ((y + 1) % factor != 0) continue;
            var dst = rgba.AsSpan(oy * outW * 4, outW * 4);
            for (int i = 0; i < sums.Length; i++) dst[i] = (byte)((sums[i] + area / 2) / area);
            Array.Clear(sums);
        }
        return (outW, outH, rgba);
    }

    private static (int, int, byte[])? Refuse(byte[] rgba)
    {
        Rendering.PixelBuffers.Return(rgba);
        return null;
    }

    private static void Expand(ReadOnlySpan<byte> line, Span<byte> dst, int channels)
    {
        if (channels == 4)
        {
            line.CopyTo(dst);
            return;
        }
        for (int x = 0, s = 0; x < dst.Length; x += 4, s += channels)
        {
            byte r = line[s], g = channels >= 3 ? line[s + 1] : r, b = channels >= 3 ? line[s + 2] : r;
            dst[x] = r;
            dst[x + 1] = g;
            dst[x + 2] = b;
            dst[x + 3] = channels == 2 ? line[s + 1] : (byte)255;
        }
    }

    /// <summary>Where the IDAT chunks lie in the file, copied out one after another only once all are found.</summary>
    private sealed class ChunkStream(byte[] bytes)
    {
        private readonly List<(int Start, int Length)> _chunks = new();

        public int Length { get; private set; }

        public void Add(int start, int length)
        {
            if (length <= 0) return;
            _chunks.Add((start, length));
            Length += length;
        }

        public int CopyTo(byte[] target)
        {
            int at = 0;
            foreach (var (start, length) in _chunks)
            {
                bytes.AsSpan(start, length).CopyTo(target.AsSpan(at));
                at += length;
            }
            return at;
        }
    }
}
