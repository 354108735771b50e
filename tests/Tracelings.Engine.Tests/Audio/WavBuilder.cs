/*
 * Lays out a RIFF/WAVE image in memory: the header, an optional LIST chunk, the fmt chunk and then
 * the data chunk. Pcm16 and Float32 turn sample values into the little-endian bytes that Build
 * copies in unchanged. The caller must pick a format tag and bit depth that match those bytes,
 * because nothing here compares them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tracelings.Engine.Tests.Audio;

/// <summary>Writes small WAVE files byte by byte, so each test states exactly the layout it feeds the loader.</summary>
internal static class WavBuilder
{
    public static byte[] Build(ushort formatTag, int channels, int rate, int bits, byte[] data, bool extensible = false, uint? declaredDataSize = null, bool listChunkFirst = false)
    {
        using var stream = new MemoryStream();
        void Ascii(string s) => stream.Write(Encoding.ASCII.GetBytes(s));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); stream.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); stream.Write(b); }

        Ascii("RIFF");
        // The RIFF size never matches the real length, so a loader can pass these tests only if it
        // does not depend on it.
        U32(0xFFFFFFFF);
        Ascii("WAVE");
        if (listChunkFirst)
        {
            Ascii("LIST");
            // The odd size 3 leaves out the trailing pad byte that RIFF requires. A reader that
            // skips exactly 3 bytes would look for the fmt chunk one byte too early.
            U32(3);
            stream.Write([1, 2, 3, 0]);
        }
        Ascii("fmt ");
        // 40 is the basic 16 bytes, a 2-byte extension size and the 22-byte extension.
        U32(extensible ? 40u : 16u);
        U16(extensible ? (ushort)0xFFFE : formatTag);
        U16((ushort)channels);
        U32((uint)rate);
        U32((uint)(rate * channels * bits / 8));
        U16((ushort)(channels * bits / 8));
        U16((ushort)bits);
        if (extensible)
        {
            U16(22);
            U16((ushort)bits);
            U32(0);
            // In the extensible form the real format tag is the first two bytes of the 16-byte
            // subformat; the other 14 stay zero.
            U16(formatTag);
            stream.Write(new byte[14]);
        }
        Ascii("data");
        // An override changes just the declared size; the bytes written remain data.
        U32(declaredDataSize ?? (uint)data.Length);
        stream.Write(data);
        return stream.ToArray();
    }

    public static byte[] Pcm16(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        return bytes;
    }

    public static byte[] Float32(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }
}
