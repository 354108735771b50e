using System.Buffers.Binary;
using System.IO.Compression;

namespace Tracelings.Engine.Resources;

/// <summary>
/// The common PNG case (8 bits per channel, grey, RGB, grey-alpha or RGBA, not interlaced) decoded with the
/// runtime's native inflater. Scene starts decode full-screen backgrounds; the managed decoder spends
/// about 50 ms on one, which alone breaks the load budget. Anything else returns null and goes the general way.
/// </summary>
internal static class PngFastPath
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height, byte[] Rgba)? TryDecode(byte[] bytes)
    {
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 12 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            if (length < 0 || pos + 12 + (long)length > bytes.Length) return null;
            var type = bytes.AsSpan(pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0 || data[10] != 0 || data[11] != 0) return null;
                if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) return null;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + length;
        }
        if (channels == 0) return null;

        int stride = width * channels;
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }
        catch (InvalidDataException)
        {
            // Damaged data: the general decoder gets to try, and to report it.
            return null;
        }

        var rgba = new byte[(long)width * height * 4];
        if (channels == 4)
        {
            // Rows are rebuilt straight in the output, each against the output row above it: no line
            // buffers, no second copy.
            int rowBytes = width * 4;
            for (int y = 0; y < height; y++)
            {
                int rowStart = y * (stride + 1);
                var dst = rgba.AsSpan(y * rowBytes, rowBytes);
                raw.AsSpan(rowStart + 1, stride).CopyTo(dst);
                var above = y == 0 ? Span<byte>.Empty : rgba.AsSpan((y - 1) * rowBytes, rowBytes);
                if (!PngUnfilter.Row(raw[rowStart], dst, above, 4)) return null;
            }
            return (width, height, rgba);
        }
        var prior = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            raw.AsSpan(rowStart + 1, stride).CopyTo(line);
            if (!PngUnfilter.Row(raw[rowStart], line, prior, channels)) return null;
            Expand(line, rgba.AsSpan(y * width * 4, width * 4), channels);
            (prior, line) = (line, prior);
        }
        return (width, height, rgba);
    }

    private static void Expand(byte[] line, Span<byte> dst, int channels)
    {
        if (channels == 4)
        {
            line.AsSpan().CopyTo(dst);
            return;
        }
        for (int x = 0, s = 0; x < dst.Length; x += 4, s += channels)
        {
            byte r = line[s], g = channels >= 3 ? line[s + 1] : r, b = channels >= 3 ? line[s + 2] : r;
            dst[x] = r;
            dst[x + 1] = g;
            dst[x + 2] = b;
            dst[x + 3] = channels == 2 ? line[s + 1] : channels == 4 ? line[s + 3] : (byte)255;
        }
    }
}
