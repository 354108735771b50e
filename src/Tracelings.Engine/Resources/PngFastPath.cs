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
        var prior = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, line, 0, stride);
            if (!Unfilter(filter, line, prior, channels)) return null;
            Expand(line, rgba.AsSpan(y * width * 4, width * 4), channels);
            (prior, line) = (line, prior);
        }
        return (width, height, rgba);
    }

    private static bool Unfilter(byte filter, byte[] line, byte[] prior, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < n; i++) line[i] += line[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < n; i++) line[i] += prior[i];
                return true;
            case 3:
                for (int i = 0; i < bpp; i++) line[i] += (byte)(prior[i] >> 1);
                for (int i = bpp; i < n; i++) line[i] += (byte)((line[i - bpp] + prior[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < bpp; i++) line[i] += prior[i];
                for (int i = bpp; i < n; i++)
                {
                    int a = line[i - bpp], b = prior[i], c = prior[i - bpp];
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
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
