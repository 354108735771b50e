using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tracelings.Engine.Resources;

/// <summary>
/// Undoes one PNG row filter in place. Backgrounds are ten megabytes of pixels that inflate in a few
/// milliseconds, so this loop is most of a scene start: the "up" filter (by far the commonest in our
/// gradients) is added a vector at a time, the others run without bounds checks.
/// </summary>
internal static class PngUnfilter
{
    /// <summary>An empty <paramref name="above"/> is the row above the first one (all zero).</summary>
    // Fully optimised from the first call: a scene start decodes before tiered compilation catches up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Row(byte filter, Span<byte> line, ReadOnlySpan<byte> above, int bpp)
    {
        int n = line.Length;
        bool top = above.Length < n;
        ref byte l = ref MemoryMarshal.GetReference(line);
        ref byte p = ref top ? ref l : ref MemoryMarshal.GetReference(above);
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < n; i++) Unsafe.Add(ref l, i) += Unsafe.Add(ref l, i - bpp);
                return true;
            case 2:
                if (top) return true;
                Up(line, above);
                return true;
            case 3:
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref l, i) += (byte)((top ? 0 : Unsafe.Add(ref p, i)) >> 1);
                if (top)
                    for (int i = bpp; i < n; i++) Unsafe.Add(ref l, i) += (byte)(Unsafe.Add(ref l, i - bpp) >> 1);
                else
                    for (int i = bpp; i < n; i++) Unsafe.Add(ref l, i) += (byte)((Unsafe.Add(ref l, i - bpp) + Unsafe.Add(ref p, i)) >> 1);
                return true;
            case 4:
                if (top)
                {
                    // With nothing above, Paeth picks the left neighbour: the "sub" filter.
                    for (int i = bpp; i < n; i++) Unsafe.Add(ref l, i) += Unsafe.Add(ref l, i - bpp);
                    return true;
                }
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref l, i) += Unsafe.Add(ref p, i);
                for (int i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref l, i - bpp), b = Unsafe.Add(ref p, i), c = Unsafe.Add(ref p, i - bpp);
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    Unsafe.Add(ref l, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Up(Span<byte> line, ReadOnlySpan<byte> above)
    {
        int n = line.Length, i = 0;
        if (Vector256.IsHardwareAccelerated)
            for (; i + 32 <= n; i += 32)
                (Vector256.Create<byte>(line.Slice(i, 32)) + Vector256.Create<byte>(above.Slice(i, 32))).CopyTo(line.Slice(i, 32));
        else if (Vector128.IsHardwareAccelerated)
            for (; i + 16 <= n; i += 16)
                (Vector128.Create<byte>(line.Slice(i, 16)) + Vector128.Create<byte>(above.Slice(i, 16))).CopyTo(line.Slice(i, 16));
        for (; i < n; i++) line[i] += above[i];
    }
}
