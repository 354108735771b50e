namespace Tracelings.Game.Tests.App;

/// <summary>Edits an Ogg stream the way a damaged or hostile file would arrive: headers changed, checksums still valid.</summary>
internal static class OggPages
{
    /// <summary>The stream with its last page claiming <paramref name="granule"/> frames, its checksum recomputed.</summary>
    public static byte[] WithLastGranule(byte[] ogg, long granule)
    {
        byte[] copy = (byte[])ogg.Clone();
        int last = LastPage(copy);
        BitConverter.TryWriteBytes(copy.AsSpan(last + 6, 8), granule);
        Reseal(copy, last);
        return copy;
    }

    private static int LastPage(byte[] ogg)
    {
        for (int i = ogg.Length - 27; i >= 0; i--)
            if (ogg[i] == 'O' && ogg[i + 1] == 'g' && ogg[i + 2] == 'g' && ogg[i + 3] == 'S') return i;
        throw new InvalidDataException("no Ogg page");
    }

    private static void Reseal(byte[] ogg, int page)
    {
        int segments = ogg[page + 26];
        int length = 27 + segments;
        for (int s = 0; s < segments; s++) length += ogg[page + 27 + s];
        Array.Clear(ogg, page + 22, 4);
        uint crc = 0;
        for (int i = page; i < page + length; i++)
        {
            crc ^= (uint)ogg[i] << 24;
            for (int b = 0; b < 8; b++) crc = (crc & 0x80000000) != 0 ? crc << 1 ^ 0x04C11DB7 : crc << 1;
        }
        BitConverter.TryWriteBytes(ogg.AsSpan(page + 22, 4), crc);
    }
}
