using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tracelings.Engine.Rendering;

/// <summary>Which pixels of an RGBA buffer are opaque enough, as one byte each (0xFF or 0), and how many.</summary>
internal static class OpaqueMask
{
    /// <summary>Fills <paramref name="mask"/> (grown to one byte per pixel) and returns the number of pixels at least <paramref name="threshold"/> opaque.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Build(ReadOnlySpan<byte> rgba, byte threshold, ref byte[] mask)
    {
        int pixels = rgba.Length / 4, count = 0, i = 0;
        if (mask.Length != pixels) mask = new byte[pixels];
        if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            // Little-endian RGBA: alpha is the top byte of each 32-bit pixel; 32 pixels make 32 mask bytes.
            var words = MemoryMarshal.Cast<byte, uint>(rgba[..(pixels * 4)]);
            var limit = Vector256.Create((uint)threshold);
            for (; i + 32 <= pixels; i += 32)
            {
                var a = Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(words.Slice(i, 8)), 24), limit);
                var b = Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(words.Slice(i + 8, 8)), 24), limit);
                var c = Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(words.Slice(i + 16, 8)), 24), limit);
                var d = Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(words.Slice(i + 24, 8)), 24), limit);
                // All-ones or zero lanes narrow to all-ones or zero bytes, in order.
                var ab = Vector256.Narrow(a, b);
                var cd = Vector256.Narrow(c, d);
                var bytes = Vector256.Narrow(ab, cd);
                bytes.CopyTo(mask.AsSpan(i, 32));
                count += BitOperations.PopCount(bytes.ExtractMostSignificantBits());
            }
        }
        for (; i < pixels; i++)
        {
            bool opaque = rgba[i * 4 + 3] >= threshold;
            mask[i] = opaque ? (byte)0xFF : (byte)0;
            if (opaque) count++;
        }
        return count;
    }
}
