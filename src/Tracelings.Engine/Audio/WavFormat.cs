/*
 * Finds where a WAVE file's samples lie and later turns them into floats. Read walks the chunks
 * from the start of a seekable stream until it reaches the data chunk, checking the format on the
 * way, and returns a record holding only numbers. Decode can therefore run much later on a newly
 * opened stream of the same file, as AudioClip does. Damaged or unsupported headers end in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tracelings.Engine.Audio;

/// <summary>The layout of a RIFF WAVE file's samples, found by reading its chunk headers only.</summary>
internal sealed record WavFormat(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long DataOffset, long DataLength)
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes in one frame across all channels: 16-bit stereo gives 2 * (16 / 8) = 4.
    /// </summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);

    public long FrameCount => DataLength / BlockAlign;

    /// <summary>Reads the headers; throws <see cref="InvalidDataException"/> for anything we cannot play.</summary>
    public static WavFormat Read(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        ReadExactly(stream, header);
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");

        int channels = 0, rate = 0, bits = 0;
        bool isFloat = false, haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            if (stream.Read(chunk) < 8)
                throw new InvalidDataException("no data chunk");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // The fields read below reach byte 16, and the upper limit keeps a damaged size
                // from causing a large allocation.
                if (size < 16 || size > 1024)
                    throw new InvalidDataException("bad fmt chunk");
                byte[] fmt = new byte[size];
                ReadExactly(stream, fmt);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // The extensible tag only says that the real encoding comes later, in the two
                // bytes at offset 24, hence the need for at least 26 bytes.
                if (tag == FormatExtensible && size >= 26)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                isFloat = tag == FormatFloat;
                if (tag != FormatPcm && tag != FormatFloat)
                    throw new InvalidDataException("unsupported WAVE encoding " + tag);
                if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
                    throw new InvalidDataException("unsupported sample size " + bits);
                if (channels < 1 || rate < 1)
                    throw new InvalidDataException("bad channel count or sample rate");
                haveFormat = true;
                SkipPadding(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // The frame size below needs the channel count and sample width, so a format chunk
                // must come first.
                if (!haveFormat)
                    throw new InvalidDataException("data before fmt");
                long offset = stream.Position;
                // Streamed WAVs (espeak-ng --stdout) leave the size as a huge placeholder: trust the file.
                long length = Math.Min(size, stream.Length - offset);
                // A partial last frame is cut off: 10 bytes of 16-bit stereo keep 8, so the
                // decoded samples always form whole frames.
                int block = channels * (bits / 8);
                return new WavFormat(channels, rate, bits, isFloat, offset, length - length % block);
            }
            else
            {
                // Chunks are padded to an even length, so one of 5 bytes is skipped as 6;
                // otherwise the next header would be read one byte early.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
    }

    /// <summary>Decodes the data chunk to interleaved floats in [-1, 1].</summary>
    public float[] Decode(Stream stream)
    {
        stream.Seek(DataOffset, SeekOrigin.Begin);
        byte[] raw = new byte[DataLength];
        ReadExactly(stream, raw);
        int bytesPer = BitsPerSample / 8;
        var samples = new float[raw.Length / bytesPer];
        ReadOnlySpan<byte> data = raw;
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. The 24-bit
            // case puts its three bytes at the top of an int, and the arithmetic shift back by 8
            // extends the sign: FF FF FF becomes -1 before the division.
            samples[i] = (BitsPerSample, IsFloat) switch
            {
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    private static void SkipPadding(Stream stream, uint size)
    {
        if ((size & 1) != 0)
            stream.Seek(1, SeekOrigin.Current);
    }

    private static void ReadExactly(Stream stream, Span<byte> buffer)
    {
        // A short file is reported as InvalidDataException, the same type that the header checks
        // throw.
        try
        {
            stream.ReadExactly(buffer);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("file ends early");
        }
    }
}
