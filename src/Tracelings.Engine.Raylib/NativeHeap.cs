using System.Runtime.InteropServices;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// The C heap under the window: the graphics driver and the font builder free large blocks that the C
/// library keeps mapped for reuse; trimming hands them back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3, ArenaMaxOption = -8;

    // Under a software renderer every texture is a C heap block. By default the C library raises its
    // threshold for mapping blocks of their own to the largest block freed so far (the 8 MB font atlas at
    // start), so every picture after it lands in the shared heap and its pages stay after it is freed.
    // A fixed threshold gives each large block its own mapping, returned whole when freed (about 10 MB less
    // in every scene, CPU while animating unchanged). Two arenas instead of one per thread: the renderer's
    // and the runtime's threads keep fewer half-empty heaps.
    private const int MmapThresholdBytes = 128 * 1024, Arenas = 2;

    private static bool _configured;

    /// <summary>Sets how the C library keeps large blocks; once, before the window and the font builders allocate.</summary>
    public static void Configure()
    {
        if (_configured || !OperatingSystem.IsLinux()) return;
        _configured = true;
        try
        {
            mallopt(MmapThresholdOption, MmapThresholdBytes);
            mallopt(ArenaMaxOption, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator, left as it is.
        }
    }

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim this way.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
