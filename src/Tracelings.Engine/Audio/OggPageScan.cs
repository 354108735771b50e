using System.Buffers.Binary;

namespace Tracelings.Engine.Audio;

/// <summary>
/// Walks the pages of an Ogg file without decoding anything, to find the largest frame position any page
/// claims. The decoder trusts those positions: one past the int range sends it into a loop that never ends.
/// </summary>
internal static class OggPageScan
{
    /// <summary>The largest granule position of any page, or null when the file holds no Ogg page at all.</summary>
    public static long? LargestGranule(ReadOnlySpan<byte> file)
    {
        long? largest = null;
        int at = 0;
        while (true)
        {
            int page = file[at..].IndexOf("OggS"u8);
            if (page < 0)
                return largest;
            page += at;
            if (page + 27 > file.Length)
                return largest;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file[(page + 6)..]);
            // -1 marks a page on which no packet ends; any other value is a claim about the stream's length.
            if (granule != -1)
                largest = largest is { } l ? Math.Max(l, Unsigned(granule)) : Unsigned(granule);
            at = page + 4;
        }
    }

    // Negative positions (other than -1) are as damaged as huge ones; the largest value stands for both.
    private static long Unsigned(long granule) => granule < 0 ? long.MaxValue : granule;
}
