using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tracelings.Engine.Rendering;

/// <summary>How many pixels of two same-sized RGBA images are opaque in the first, in the second, and in both.</summary>
public readonly record struct AlphaOverlapCounts(int First, int Second, int Both);

/// <summary>
/// Counts opaque pixels of two RGBA buffers in one pass. Trace scoring runs this inside the Done tap on a
/// million-pixel panel, so it reads the alpha bytes eight pixels at a time instead of one by one.
/// </summary>
public static class AlphaOverlap
{
    /// <summary>Pixels whose alpha is at least <paramref name="threshold"/> in a, in b, and in both.</summary>
    public static AlphaOverlapCounts Count(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, byte threshold)
    {
        int n = Math.Min(a.Length, b.Length) & ~3;
        int first = 0, second = 0, both = 0, i = 0;
        if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian && n >= 32)
        {
            // Little-endian RGBA: alpha is the top byte of each 32-bit pixel.
            var pa = MemoryMarshal.Cast<byte, uint>(a[..n]);
            var pb = MemoryMarshal.Cast<byte, uint>(b[..n]);
            var limit = Vector256.Create((uint)threshold);
            int j = 0;
            for (; j + 8 <= pa.Length; j += 8)
            {
                var oa = Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(pa.Slice(j, 8)), 24), limit);
                var ob = Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(pb.Slice(j, 8)), 24), limit);
                first += BitOperations.PopCount(oa.ExtractMostSignificantBits());
                second += BitOperations.PopCount(ob.ExtractMostSignificantBits());
                both += BitOperations.PopCount((oa & ob).ExtractMostSignificantBits());
            }
            i = j * 4;
        }
        for (; i < n; i += 4)
        {
            bool oa = a[i + 3] >= threshold, ob = b[i + 3] >= threshold;
            if (oa) first++;
            if (ob) second++;
            if (oa && ob) both++;
        }
        return new AlphaOverlapCounts(first, second, both);
    }
}
