using System.Runtime.InteropServices;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// The C heap under the window: the graphics driver and the font builder free large blocks that the C
/// library keeps mapped for reuse; trimming hands them back to the system.
/// </summary>
internal static partial class NativeHeap
{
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
}
